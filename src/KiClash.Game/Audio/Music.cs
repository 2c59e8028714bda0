using KiClash.Engine;

namespace KiClash;

/// <summary>One music track of the audio manager's table; it loops.</summary>
public sealed class Music
{
    public MusicIndex musicIndex = MusicIndex.None;
    public AudioClip clip;
    public float volume = 1f;
    public float pitch = 1f;
    /// <summary>The source it plays on; the audio manager gives each entry its own, looping.</summary>
    public AudioSource source;
    /// <summary>The bank's name of the clip, fetched once it is made (until then <see cref="clip"/> is empty).</summary>
    public string clipName;

    /// <summary>Asked to play while its clip was still being made: it starts once the clip is there.</summary>
    internal bool waiting;

    /// <summary>True once there is a clip to play (fetching it if it has just been made).</summary>
    public bool isReady => GameClips.TryGet(clipName, ref clip);

    /// <summary>True while the track sounds, or is held by the music switch, or waits for its clip.</summary>
    internal bool isOn => waiting || (source != null && (source.isPlaying || held));

    /// <summary>Paused by the music switch.</summary>
    internal bool held;

    /// <summary>Sets the source's volume and pitch from the entry and plays the clip from the start.</summary>
    public void Play() => PlayFrom(0f);

    /// <summary>As <see cref="Play"/>, from so many seconds into the clip.</summary>
    public void PlayFrom(float seconds)
    {
        waiting = false;
        held = false;
        if (source == null || !isReady) return;
        if (source.clip != clip) source.clip = clip;
        source.loop = true;
        source.volume = volume;
        source.pitch = pitch;
        source.Stop();
        if (seconds > 0f) source.time = seconds;
        source.Play();
    }

    public void Stop()
    {
        waiting = false;
        held = false;
        if (source != null) source.Stop();
    }
}
