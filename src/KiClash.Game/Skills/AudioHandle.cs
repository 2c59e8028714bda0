using KiClash.Content;
using KiClash.Engine;

namespace KiClash;

/// <summary>
/// A fighter's sounds: one audio source per entry of its sound table, played by key (the first entry of a
/// key wins). Sound switched off in the settings when the match starts mutes it for the whole match.
/// </summary>
public sealed class AudioHandle : Behaviour
{
    /// <summary>An entry of the table and the source that plays it.</summary>
    public sealed class Sound
    {
        public SoundData soundData;
        public AudioSource source;
        internal float fadeLeft, fadeFrom;
    }

    /// <summary>Seconds a smooth stop takes to fade out.</summary>
    public const float SmoothStopTime = 0.4f;

    public Sound[] sounds = Array.Empty<Sound>();
    public bool isMute;

    /// <summary>Makes one source per entry, named after the fighter.</summary>
    public void InitAudio(SoundData[] list)
    {
        isMute = !FightLinks.soundOn;
        list ??= Array.Empty<SoundData>();
        sounds = new Sound[list.Length];
        for (int i = 0; i < list.Length; i++)
        {
            var go = new GameObject(gameObject.name + "_sound_" + i, transform);
            var src = go.AddComponent<AudioSource>();
            src.playOnAwake = false;
            src.Stop(); // added enabled: without this it would start at its first frame
            sounds[i] = new Sound { source = src };
            Assign(sounds[i], list[i]);
        }
    }

    /// <summary>Replaces the entries of the table with a new level's (which must not be longer than level 0's).</summary>
    public void LoadAudio(SoundData[] list)
    {
        if (isMute || list == null) return;
        int n = Math.Min(list.Length, sounds.Length);
        for (int i = 0; i < n; i++) Assign(sounds[i], list[i]);
    }

    static void Assign(Sound s, SoundData data)
    {
        s.soundData = data ?? new SoundData();
        s.fadeLeft = 0f;
        s.source.clip = string.IsNullOrEmpty(s.soundData.clip) ? null : SoundBank.Get(s.soundData.clip);
        s.source.loop = s.soundData.isLoop;
    }

    Sound Find(SoundIndex key)
    {
        for (int i = 0; i < sounds.Length; i++)
            if (sounds[i].soundData.soundIndex == key) return sounds[i];
        return null;
    }

    /// <summary>Plays the key's sound from the start at its volume and pitch.</summary>
    public void PlaySound(SoundIndex key)
    {
        if (isMute || key == SoundIndex.None) return;
        var s = Find(key);
        if (s == null || s.source.clip == null) return;
        s.fadeLeft = 0f;
        s.source.volume = s.soundData.volume;
        s.source.pitch = s.soundData.pitch;
        s.source.Play();
    }

    public void StopSound(SoundIndex key)
    {
        if (isMute) return;
        var s = Find(key);
        if (s == null) return;
        s.fadeLeft = 0f;
        s.source.Stop();
    }

    /// <summary>Fades the key's sound out over <see cref="SmoothStopTime"/>, then stops it.</summary>
    public void StopSoundSmooth(SoundIndex key)
    {
        if (isMute) return;
        var s = Find(key);
        if (s == null || !s.source.isPlaying || s.fadeLeft > 0f) return;
        s.fadeFrom = s.source.volume;
        s.fadeLeft = SmoothStopTime;
    }

    public void PauseSound(SoundIndex key)
    {
        if (isMute) return;
        Find(key)?.source.Pause();
    }

    public void ResumeSound(SoundIndex key)
    {
        if (isMute) return;
        Find(key)?.source.UnPause();
    }

    /// <summary>True while the key's sound plays.</summary>
    public bool IsPlaying(SoundIndex key) => Find(key)?.source.isPlaying ?? false;

    protected override void Update()
    {
        float dt = Time.deltaTime;
        for (int i = 0; i < sounds.Length; i++)
        {
            var s = sounds[i];
            if (s.fadeLeft <= 0f) continue;
            s.fadeLeft -= dt;
            if (s.fadeLeft <= 0f) { s.fadeLeft = 0f; s.source.Stop(); }
            else s.source.volume = s.fadeFrom * (s.fadeLeft / SmoothStopTime);
        }
    }
}
