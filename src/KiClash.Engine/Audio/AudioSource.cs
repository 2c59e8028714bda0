namespace KiClash.Engine;

/// <summary>
/// Plays a clip through <see cref="AudioSystem.device"/>, plus any number of overlapping one-shots. Disabling or
/// destroying the source stops everything it plays. With <see cref="playOnAwake"/> the clip starts when the
/// source is enabled (or, when the clip is assigned just after adding the source, at its Start), unless the
/// source was told to play or stop before.
/// A source holds a device voice only while it sounds or is paused: stopping it, or its clip playing out,
/// gives the voice back, so a scene full of quiet sources does not use up the device.
/// </summary>
public sealed class AudioSource : Behaviour
{
    struct Shot { public int voice; public float scale; }

    AudioClip _clip;
    float _volume = 1f, _pitch = 1f;
    bool _loop, _mute, _paused, _autoPlayPending;
    int _voice = -1;
    /// <summary>The main voice has been started: once it is neither playing nor paused it is given back.</summary>
    internal bool _mainStarted;
    Shot[] _shots;
    internal int _shotCount;
    internal int _systemIndex = -1;

    public bool playOnAwake = true;

    static IAudioDevice device => AudioSystem.device;

    /// <summary>The main clip. Assigning another one stops the current one.</summary>
    public AudioClip clip
    {
        get => _clip;
        set
        {
            if (value == _clip) return;
            ReleaseMain();
            _clip = value;
        }
    }

    public float volume
    {
        get => _volume;
        set { _volume = Mathf.Clamp01(value); ApplyVolume(); }
    }

    /// <summary>Playback speed (and so the pitch), 0.05..4.</summary>
    public float pitch
    {
        get => _pitch;
        set
        {
            _pitch = Mathf.Clamp(value, 0.05f, 4f);
            if (_voice >= 0) device.SetPitch(_voice, _pitch);
            for (int i = 0; i < _shotCount; i++) device.SetPitch(_shots[i].voice, _pitch);
        }
    }

    public bool loop
    {
        get => _loop;
        set { _loop = value; if (_voice >= 0) device.SetLoop(_voice, value); }
    }

    public bool mute
    {
        get => _mute;
        set { _mute = value; ApplyVolume(); }
    }

    /// <summary>True while the clip or a one-shot plays (false while paused).</summary>
    public bool isPlaying
    {
        get
        {
            if (_voice >= 0 && device.IsPlaying(_voice)) return true;
            for (int i = 0; i < _shotCount; i++) if (device.IsPlaying(_shots[i].voice)) return true;
            return false;
        }
    }

    /// <summary>Seconds into the main clip. Setting it before <see cref="Play"/> starts there.</summary>
    public float time
    {
        get => _voice >= 0 ? device.GetTime(_voice) : 0f;
        set { if (EnsureVoice()) device.SetTime(_voice, value); }
    }

    /// <summary>Plays the clip from the start (or from a <see cref="time"/> set while stopped).</summary>
    public void Play()
    {
        _autoPlayPending = false;
        if (!CanPlay(_clip)) return;
        bool running = _voice >= 0 && (device.IsPlaying(_voice) || _paused);
        if (!EnsureVoice()) return;
        if (running) device.Stop(_voice);
        ResumeShots();
        device.Play(_voice);
        _mainStarted = true;
    }

    /// <summary>Plays a clip over whatever this source plays, at volume × volumeScale.</summary>
    public void PlayOneShot(AudioClip oneShot, float volumeScale = 1f)
    {
        _autoPlayPending = false;
        if (!CanPlay(oneShot)) return;
        int v = device.CreateVoice(oneShot);
        if (v < 0) return;
        _shots ??= new Shot[4];
        if (_shotCount == _shots.Length) Array.Resize(ref _shots, _shotCount * 2);
        _shots[_shotCount++] = new Shot { voice = v, scale = Mathf.Clamp01(volumeScale) };
        device.SetPitch(v, _pitch);
        device.SetVolume(v, EffectiveVolume(volumeScale));
        device.Play(v);
        if (_paused) device.Pause(v);
    }

    /// <summary>Holds the clip and the one-shots where they are.</summary>
    public void Pause()
    {
        _autoPlayPending = false;
        _paused = true;
        if (_voice >= 0) device.Pause(_voice);
        for (int i = 0; i < _shotCount; i++) device.Pause(_shots[i].voice);
    }

    /// <summary>Carries on after <see cref="Pause"/>.</summary>
    public void UnPause()
    {
        if (!_paused) return;
        if (_voice >= 0) device.Resume(_voice);
        ResumeShots();
    }

    /// <summary>Stops the clip (rewinding it) and ends the one-shots; their voices go back to the device.</summary>
    public void Stop()
    {
        _autoPlayPending = false;
        _paused = false;
        ReleaseMain();
        ReleaseShots();
    }

    // ---------------------------------------------------------------- lifecycle

    protected override void OnEnable()
    {
        AudioSystem.Add(this);
        _autoPlayPending = playOnAwake;
        if (_autoPlayPending && _clip != null) Play();
    }

    protected override void Start()
    {
        if (_autoPlayPending && _clip != null) Play();
        _autoPlayPending = false;
    }

    protected override void OnDisable()
    {
        ReleaseVoices();
        AudioSystem.Remove(this);
    }

    protected override void OnDestroy() => ReleaseVoices();

    // ---------------------------------------------------------------- voices

    bool CanPlay(AudioClip c)
    {
        if (c == null) return false;
        if (isActiveAndEnabled) return true;
        Log.Warning($"Audio source on '{gameObject?.name}' is disabled: '{c.name}' not played.");
        return false;
    }

    bool EnsureVoice()
    {
        if (_voice >= 0) return true;
        if (_clip == null || !isActiveAndEnabled) return false;
        _voice = device.CreateVoice(_clip);
        if (_voice < 0) return false;
        device.SetLoop(_voice, _loop);
        device.SetPitch(_voice, _pitch);
        device.SetVolume(_voice, EffectiveVolume(1f));
        return true;
    }

    void ResumeShots()
    {
        _paused = false;
        for (int i = 0; i < _shotCount; i++) device.Resume(_shots[i].voice);
    }

    float EffectiveVolume(float scale) => _mute ? 0f : _volume * scale * AudioSystem.masterVolume;

    internal void ApplyVolume()
    {
        if (_voice >= 0) device.SetVolume(_voice, EffectiveVolume(1f));
        for (int i = 0; i < _shotCount; i++) device.SetVolume(_shots[i].voice, EffectiveVolume(_shots[i].scale));
    }

    /// <summary>Frees the voices of one-shots that have played out (each frame, from the audio system).</summary>
    internal void ReleaseFinishedShots()
    {
        if (_paused) return;
        for (int i = _shotCount - 1; i >= 0; i--)
        {
            int v = _shots[i].voice;
            if (device.IsPlaying(v)) continue;
            device.Release(v);
            _shots[i] = _shots[--_shotCount];
        }
    }

    /// <summary>Gives back the main voice once its clip has played out (each frame, from the audio system).</summary>
    internal void ReleaseFinishedMain()
    {
        if (_paused || (_voice >= 0 && device.IsPlaying(_voice))) return;
        ReleaseMain();
    }

    void ReleaseMain()
    {
        _mainStarted = false;
        if (_voice < 0) return;
        device.Stop(_voice);
        device.Release(_voice);
        _voice = -1;
    }

    void ReleaseShots()
    {
        for (int i = 0; i < _shotCount; i++)
        {
            device.Stop(_shots[i].voice);
            device.Release(_shots[i].voice);
        }
        _shotCount = 0;
    }

    /// <summary>Stops and frees every voice of this source.</summary>
    internal void ReleaseVoices()
    {
        ReleaseMain();
        ReleaseShots();
        _paused = false;
    }
}
