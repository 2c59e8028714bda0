namespace KiClash.Engine;

/// <summary>
/// The silent device: the headless default and the fallback when there is no sound card. It keeps each voice's
/// position from the real frame time, so a clip that does not loop stops once its length has passed.
/// </summary>
public sealed class NullAudioDevice : IAudioDevice
{
    struct Voice
    {
        public bool used, playing, paused, loop;
        public int generation;
        public float length, time, pitch, volume;
    }

    readonly Voice[] _voices;
    int _used;
    bool _fullWarned;

    public NullAudioDevice(int maxVoices = AudioSystem.MaxVoices)
    {
        _voices = new Voice[Math.Clamp(maxVoices, 1, VoiceHandle.MaxSlots)];
    }

    public bool ready => false;
    /// <summary>Voices made and not yet released.</summary>
    public int voiceCount => _used;
    public int maxVoices => _voices.Length;

    public int CreateVoice(AudioClip clip)
    {
        if (clip == null) return -1;
        for (int i = 0; i < _voices.Length; i++)
        {
            ref var v = ref _voices[i];
            if (v.used) continue;
            int gen = v.generation;
            v = default;
            v.used = true; v.generation = gen; v.length = clip.length; v.pitch = 1f; v.volume = 1f;
            _used++;
            return VoiceHandle.Make(i, gen);
        }
        WarnFull(clip);
        return -1;
    }

    ref Voice Get(int handle, out bool ok)
    {
        int slot = VoiceHandle.Slot(handle);
        if (handle < 0 || slot >= _voices.Length || !_voices[slot].used || _voices[slot].generation != VoiceHandle.Generation(handle))
        {
            ok = false;
            return ref _voices[0];
        }
        ok = true;
        return ref _voices[slot];
    }

    public void Play(int voice) { ref var v = ref Get(voice, out var ok); if (ok) { v.playing = true; v.paused = false; } }
    public void Pause(int voice) { ref var v = ref Get(voice, out var ok); if (ok && v.playing) v.paused = true; }
    public void Resume(int voice) { ref var v = ref Get(voice, out var ok); if (ok) v.paused = false; }
    public void Stop(int voice) { ref var v = ref Get(voice, out var ok); if (ok) { v.playing = v.paused = false; v.time = 0; } }
    public void SetVolume(int voice, float volume) { ref var v = ref Get(voice, out var ok); if (ok) v.volume = volume; }
    public void SetPitch(int voice, float pitch) { ref var v = ref Get(voice, out var ok); if (ok) v.pitch = pitch; }
    public void SetLoop(int voice, bool loop) { ref var v = ref Get(voice, out var ok); if (ok) v.loop = loop; }
    public void SetTime(int voice, float seconds) { ref var v = ref Get(voice, out var ok); if (ok) v.time = Math.Clamp(seconds, 0f, v.length); }
    public bool IsPlaying(int voice) { ref var v = ref Get(voice, out var ok); return ok && v.playing && !v.paused; }
    public float GetTime(int voice) { ref var v = ref Get(voice, out var ok); return ok ? v.time : 0f; }

    public void Release(int voice)
    {
        ref var v = ref Get(voice, out var ok);
        if (!ok) return;
        v.used = false;
        v.generation = VoiceHandle.NextGeneration(v.generation);
        _used--;
        _fullWarned = false;
    }

    /// <summary>Warns once each time every voice is taken.</summary>
    void WarnFull(AudioClip clip)
    {
        if (_fullWarned) return;
        _fullWarned = true;
        Log.Warning($"All {_voices.Length} voices are in use: '{clip.name}' and further sounds are dropped.");
    }

    public void Update()
    {
        if (_used == 0) return;
        float dt = Time.unscaledDeltaTime;
        for (int i = 0; i < _voices.Length; i++)
        {
            ref var v = ref _voices[i];
            if (!v.used || !v.playing || v.paused) continue;
            v.time += dt * v.pitch;
            if (v.time < v.length) continue;
            if (v.loop && v.length > 0f) v.time %= v.length;
            else { v.playing = false; v.time = 0f; }
        }
    }

    public void Dispose()
    {
        for (int i = 0; i < _voices.Length; i++) _voices[i].used = false;
        _used = 0;
    }
}

/// <summary>Packs a voice slot and the slot's generation into one handle, so a stale handle misses.</summary>
internal static class VoiceHandle
{
    public const int MaxSlots = 256;
    public static int Make(int slot, int generation) => (generation << 8) | slot;
    public static int Slot(int handle) => handle & 0xFF;
    public static int Generation(int handle) => handle >> 8;
    public static int NextGeneration(int generation) => (generation + 1) & 0x3FFFFF;
}
