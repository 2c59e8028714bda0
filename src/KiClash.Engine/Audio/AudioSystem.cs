namespace KiClash.Engine;

/// <summary>
/// The sound device and the enabled audio sources. Sound runs in real time: a time scale of 0 does not stop it,
/// the game pauses its sources itself. <see cref="Tick"/> runs once a frame, after LateUpdate.
/// </summary>
public static class AudioSystem
{
    /// <summary>Voices a device offers unless told otherwise: the sound card's and the silent device's alike, so a
    /// headless run meets the same limit as the window.</summary>
    public const int MaxVoices = 32;

    static IAudioDevice _device = new NullAudioDevice();
    static float _masterVolume = 1f;
    static readonly List<AudioSource> _sources = new(64);
    static bool _updateFailed;

    public static IAudioDevice device => _device;

    /// <summary>Multiplies every source's volume (0..1).</summary>
    public static float masterVolume
    {
        get => _masterVolume;
        set
        {
            value = Mathf.Clamp01(value);
            if (value == _masterVolume) return;
            _masterVolume = value;
            for (int i = 0; i < _sources.Count; i++) _sources[i].ApplyVolume();
        }
    }

    /// <summary>Enabled sources.</summary>
    public static int sourceCount => _sources.Count;

    /// <summary>Switches to another device, which the audio system then owns. Every source stops; the previous
    /// device is disposed. Null means the silent device.</summary>
    public static void Use(IAudioDevice newDevice)
    {
        for (int i = 0; i < _sources.Count; i++) _sources[i].ReleaseVoices();
        var old = _device;
        _device = newDevice ?? new NullAudioDevice();
        _updateFailed = false;
        if (old != null && old != _device)
        {
            try { old.Dispose(); } catch (Exception e) { Log.Error($"Closing the sound device failed: {e.Message}"); }
        }
    }

    internal static void Add(AudioSource s)
    {
        if (s._systemIndex >= 0) return;
        s._systemIndex = _sources.Count;
        _sources.Add(s);
    }

    internal static void Remove(AudioSource s)
    {
        int i = s._systemIndex;
        if (i < 0 || i >= _sources.Count || _sources[i] != s) return;
        int last = _sources.Count - 1;
        var moved = _sources[last];
        _sources[i] = moved;
        moved._systemIndex = i;
        _sources.RemoveAt(last);
        s._systemIndex = -1;
    }

    internal static void Tick()
    {
        try { _device.Update(); }
        catch (Exception e)
        {
            if (!_updateFailed) Log.Error($"Sound device update failed: {e}");
            _updateFailed = true;
        }
        for (int i = 0; i < _sources.Count; i++)
        {
            var s = _sources[i];
            if (s._shotCount > 0) s.ReleaseFinishedShots();
            if (s._mainStarted) s.ReleaseFinishedMain();
        }
    }

    internal static void Reset()
    {
        for (int i = 0; i < _sources.Count; i++) { _sources[i].ReleaseVoices(); _sources[i]._systemIndex = -1; }
        _sources.Clear();
        _masterVolume = 1f;
        Use(null);
    }
}
