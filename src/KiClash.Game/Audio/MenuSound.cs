using KiClash.Engine;

namespace KiClash;

/// <summary>One interface sound of the audio manager's table.</summary>
public sealed class MenuSound
{
    public MenuSoundIndex soundIndex = MenuSoundIndex.None;
    public AudioClip clip;
    public float volume = 0.7f;
    public float pitch = 1f;
    /// <summary>The source it plays on; the audio manager gives each entry its own.</summary>
    public AudioSource source;
    /// <summary>The bank's name of the clip, fetched once it is made (until then <see cref="clip"/> is empty).</summary>
    public string clipName;
    /// <summary>Real seconds a request may wait for the clip to be made before it is dropped.</summary>
    public float maxWait = AudioMix.CLICK_MAX_WAIT;

    /// <summary>When a request began waiting for the clip (unscaled time); negative when none waits.</summary>
    internal double waitingSince = -1;

    /// <summary>True once there is a clip to play (fetching it if it has just been made).</summary>
    public bool isReady => GameClips.TryGet(clipName, ref clip);

    /// <summary>Sets the source's volume and pitch from the entry and plays the clip from the start.</summary>
    public void Play()
    {
        if (source == null || !isReady) return;
        if (source.clip != clip) source.clip = clip;
        source.volume = volume;
        source.pitch = pitch;
        source.Play();
    }
}
