using KiClash.Engine;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace KiClash.Backend.Raylib;

/// <summary>
/// The sound card through raylib. Each voice is a 16-bit audio stream that this device feeds from the clip's
/// samples every frame, a sub-buffer at a time, so loops join without a click. Streams are kept and reused
/// when voices are released, so their number never grows past the voice limit. Without a sound device the
/// whole class plays silently, like <see cref="NullAudioDevice"/>.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice
{
    /// <summary>Frames per stream sub-buffer: two of them are queued, enough for a slow frame or a high pitch.</summary>
    const int SubBufferFrames = 4096;

    sealed class Voice
    {
        public AudioStream stream;
        public bool hasStream;
        public int rate, channels;

        public bool used, playing, paused, loop;
        public int generation;
        public AudioClip clip;
        /// <summary>Next frame of the clip to feed.</summary>
        public int cursor;
        /// <summary>After the end of a clip that does not loop: refills left until its last samples have played.</summary>
        public int drain;
        public float time, pitch = 1f, volume = 1f;
    }

    readonly Voice[] _voices;
    readonly short[] _pcm = new short[SubBufferFrames * 2];
    readonly NullAudioDevice _silent;
    readonly bool _ready, _ownsDevice;
    bool _disposed, _fullWarned;

    public RaylibAudioDevice(int maxVoices = AudioSystem.MaxVoices)
    {
        _voices = new Voice[Math.Clamp(maxVoices, 1, VoiceHandle.MaxSlots)];
        for (int i = 0; i < _voices.Length; i++) _voices[i] = new Voice();
        try
        {
            if (!RL.IsAudioDeviceReady())
            {
                AlsaQuiet.Apply();
                RL.InitAudioDevice();
                _ownsDevice = RL.IsAudioDeviceReady();
            }
            // A missing device does not fail the call above; only this tells.
            _ready = RL.IsAudioDeviceReady();
        }
        catch (Exception e)
        {
            Log.Error($"Sound device could not start: {e.Message}");
            _ready = false;
        }
        if (!_ready)
        {
            Log.Warning("No sound device: the game plays silently.");
            _silent = new NullAudioDevice(_voices.Length);
        }
    }

    public bool ready => _ready && !_disposed;

    public int voiceCount
    {
        get
        {
            if (_silent != null) return _silent.voiceCount;
            int n = 0;
            for (int i = 0; i < _voices.Length; i++) if (_voices[i].used) n++;
            return n;
        }
    }

    public int maxVoices => _voices.Length;

    /// <summary>Streams currently loaded (released voices keep theirs for reuse).</summary>
    public int streamCount
    {
        get { int n = 0; foreach (var v in _voices) if (v.hasStream) n++; return n; }
    }

    // ---------------------------------------------------------------- voices

    public int CreateVoice(AudioClip clip)
    {
        if (_silent != null) return _silent.CreateVoice(clip);
        if (clip == null || _disposed) return -1;
        int slot = FindFreeSlot(clip);
        if (slot < 0)
        {
            if (!_fullWarned) Log.Warning($"All {_voices.Length} voices are in use: '{clip.name}' and further sounds are dropped.");
            _fullWarned = true;
            return -1;
        }
        var v = _voices[slot];
        if (!v.hasStream || v.rate != clip.frequency || v.channels != clip.channels)
        {
            if (!LoadStream(v, clip.frequency, clip.channels)) return -1;
        }
        v.used = true;
        v.clip = clip;
        v.playing = v.paused = v.loop = false;
        v.cursor = v.drain = 0;
        v.time = 0f;
        v.pitch = v.volume = 1f;
        RL.SetAudioStreamVolume(v.stream, 1f);
        RL.SetAudioStreamPitch(v.stream, 1f);
        return VoiceHandle.Make(slot, v.generation);
    }

    /// <summary>A free slot, preferring one whose stream already has the clip's format.</summary>
    int FindFreeSlot(AudioClip clip)
    {
        int empty = -1, other = -1;
        for (int i = 0; i < _voices.Length; i++)
        {
            var v = _voices[i];
            if (v.used) continue;
            if (!v.hasStream) { if (empty < 0) empty = i; continue; }
            if (v.rate == clip.frequency && v.channels == clip.channels) return i;
            if (other < 0) other = i;
        }
        return empty >= 0 ? empty : other;
    }

    bool LoadStream(Voice v, int rate, int channels)
    {
        if (v.hasStream) { RL.UnloadAudioStream(v.stream); v.hasStream = false; }
        RL.SetAudioStreamBufferSizeDefault(SubBufferFrames);
        v.stream = RL.LoadAudioStream((uint)rate, 16, (uint)channels);
        RL.SetAudioStreamBufferSizeDefault(0);
        v.hasStream = RL.IsAudioStreamValid(v.stream);
        if (!v.hasStream) { Log.Error($"Audio stream ({rate} Hz, {channels} ch) could not be made."); return false; }
        v.rate = rate;
        v.channels = channels;
        return true;
    }

    Voice Get(int handle)
    {
        if (handle < 0) return null;
        int slot = VoiceHandle.Slot(handle);
        if (slot >= _voices.Length) return null;
        var v = _voices[slot];
        return v.used && v.generation == VoiceHandle.Generation(handle) ? v : null;
    }

    public void Play(int voice)
    {
        if (_silent != null) { _silent.Play(voice); return; }
        var v = Get(voice);
        if (v == null) return;
        if (v.paused) { Resume(voice); return; }
        if (!v.playing) Start(v);
    }

    public void Pause(int voice)
    {
        if (_silent != null) { _silent.Pause(voice); return; }
        var v = Get(voice);
        if (v == null || !v.playing || v.paused) return;
        RL.PauseAudioStream(v.stream);
        v.paused = true;
    }

    public void Resume(int voice)
    {
        if (_silent != null) { _silent.Resume(voice); return; }
        var v = Get(voice);
        if (v == null || !v.paused) return;
        RL.ResumeAudioStream(v.stream);
        v.paused = false;
    }

    public void Stop(int voice)
    {
        if (_silent != null) { _silent.Stop(voice); return; }
        var v = Get(voice);
        if (v != null) Finish(v);
    }

    public void SetVolume(int voice, float volume)
    {
        if (_silent != null) { _silent.SetVolume(voice, volume); return; }
        var v = Get(voice);
        if (v == null) return;
        v.volume = Math.Clamp(volume, 0f, 1f);
        RL.SetAudioStreamVolume(v.stream, v.volume);
    }

    public void SetPitch(int voice, float pitch)
    {
        if (_silent != null) { _silent.SetPitch(voice, pitch); return; }
        var v = Get(voice);
        if (v == null) return;
        v.pitch = Math.Clamp(pitch, 0.05f, 4f);
        RL.SetAudioStreamPitch(v.stream, v.pitch);
    }

    public void SetLoop(int voice, bool loop)
    {
        if (_silent != null) { _silent.SetLoop(voice, loop); return; }
        var v = Get(voice);
        if (v == null) return;
        v.loop = loop;
        // Looping switched on while the tail drains: carry on from the start.
        if (loop && v.drain > 0) { v.drain = 0; v.cursor = 0; }
    }

    public void SetTime(int voice, float seconds)
    {
        if (_silent != null) { _silent.SetTime(voice, seconds); return; }
        var v = Get(voice);
        if (v == null) return;
        int samples = v.clip.samples;
        v.cursor = Math.Clamp((int)MathF.Round(seconds * v.rate), 0, samples);
        v.time = (float)v.cursor / v.rate;
        if (!v.playing) return;
        // Drop what is queued and refill from the new place.
        bool wasPaused = v.paused;
        Halt(v);
        Start(v);
        if (wasPaused) { RL.PauseAudioStream(v.stream); v.paused = true; }
    }

    public bool IsPlaying(int voice)
    {
        if (_silent != null) return _silent.IsPlaying(voice);
        var v = Get(voice);
        return v != null && v.playing && !v.paused;
    }

    public float GetTime(int voice)
    {
        if (_silent != null) return _silent.GetTime(voice);
        return Get(voice)?.time ?? 0f;
    }

    public void Release(int voice)
    {
        if (_silent != null) { _silent.Release(voice); return; }
        var v = Get(voice);
        if (v == null) return;
        Finish(v);
        v.used = false;
        v.clip = null;
        v.generation = VoiceHandle.NextGeneration(v.generation);
        _fullWarned = false;
    }

    // ---------------------------------------------------------------- streaming

    public void Update()
    {
        if (_silent != null) { _silent.Update(); return; }
        if (_disposed) return;
        float dt = Time.unscaledDeltaTime;
        for (int i = 0; i < _voices.Length; i++)
        {
            var v = _voices[i];
            if (!v.used || !v.playing || v.paused) continue;
            for (int k = 0; k < 2 && v.playing && RL.IsAudioStreamProcessed(v.stream); k++) Feed(v);
            if (!v.playing) continue;
            // The heard position, kept by the clock: the feed runs up to two sub-buffers ahead of it.
            float length = v.clip.length;
            v.time += dt * v.pitch;
            if (v.time >= length) v.time = v.loop && length > 0f ? v.time % length : length;
        }
    }

    /// <summary>Starts the stream from the voice's cursor: both sub-buffers are filled, then it plays.</summary>
    void Start(Voice v)
    {
        v.drain = 0;
        v.playing = true;
        v.paused = false;
        for (int k = 0; k < 2 && v.playing && RL.IsAudioStreamProcessed(v.stream); k++) Feed(v);
        if (v.playing) RL.PlayAudioStream(v.stream);
    }

    /// <summary>Stops the stream and drops its queue. A paused stream must run again for raylib to stop it.</summary>
    void Halt(Voice v)
    {
        if (v.paused) RL.ResumeAudioStream(v.stream);
        RL.StopAudioStream(v.stream);
        v.playing = v.paused = false;
        v.drain = 0;
    }

    /// <summary>Stops and rewinds.</summary>
    void Finish(Voice v)
    {
        Halt(v);
        v.cursor = 0;
        v.time = 0f;
    }

    /// <summary>Fills the sub-buffer the stream has played: the clip's 16-bit samples, wrapping when looping,
    /// silence past the end of a clip that does not loop.</summary>
    void Feed(Voice v)
    {
        int ch = v.channels;
        if (v.drain > 0)
        {
            // Each refill means one more queued sub-buffer has played: the second one after the end is the tail.
            if (--v.drain == 0) { Finish(v); return; }
            Array.Clear(_pcm, 0, SubBufferFrames * ch);
            Push(v);
            return;
        }

        var clip = v.clip;
        int total = v.clip.samples, written = 0;
        while (written < SubBufferFrames)
        {
            if (v.cursor >= total)
            {
                if (v.loop && total > 0) { v.cursor = 0; continue; }
                Array.Clear(_pcm, written * ch, (SubBufferFrames - written) * ch);
                break;
            }
            int n = Math.Min(SubBufferFrames - written, total - v.cursor);
            // Clips are held in the card's own 16-bit format: a straight copy, at the clip's own levels.
            // (A long loop is read from its file here, a piece at a time.)
            clip.Read(v.cursor * ch, _pcm.AsSpan(written * ch, n * ch));
            written += n;
            v.cursor += n;
        }
        if (!v.loop && v.cursor >= total) v.drain = 2;
        Push(v);
    }

    unsafe void Push(Voice v)
    {
        fixed (short* p = _pcm) RL.UpdateAudioStream(v.stream, p, SubBufferFrames);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _silent?.Dispose();
        foreach (var v in _voices)
        {
            if (!v.hasStream) continue;
            RL.StopAudioStream(v.stream);
            RL.UnloadAudioStream(v.stream);
            v.hasStream = false;
            v.used = false;
        }
        if (_ownsDevice) RL.CloseAudioDevice();
    }
}
