namespace KiClash.Engine;

/// <summary>
/// The silent device: the headless default and the fallback when there is no sound card. It keeps each voice's
/// position from the real frame time, so a clip that does not loop stops once its length has passed.
/// </summary>
public sealed class NullAudioDevice : IAudioDevice
{
    struct Voice
    {
        public bool playing, paused, loop;
        public float length, time, pitch, volume;
    }

    readonly VoiceSlots _slots;
    readonly Voice[] _voices;

    public NullAudioDevice(int maxVoices = AudioSystem.MaxVoices)
    {
        _slots = new VoiceSlots(maxVoices);
        _voices = new Voice[_slots.length];
    }

    public bool ready => false;
    /// <summary>Voices made and not yet released.</summary>
    public int voiceCount => _slots.count;
    public int maxVoices => _voices.Length;

    public int CreateVoice(AudioClip clip)
    {
        if (clip == null) return -1;
        int handle = _slots.Take(clip, out int slot);
        if (handle < 0) return -1;
        _voices[slot] = new Voice { length = clip.length, pitch = 1f, volume = 1f };
        return handle;
    }

    ref Voice Get(int handle, out bool ok)
    {
        ok = _slots.TryGet(handle, out int slot);
        return ref _voices[ok ? slot : 0];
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
        if (_slots.TryGet(voice, out int slot)) _slots.Free(slot);
    }

    public void Update()
    {
        if (_slots.count == 0) return;
        float dt = Time.unscaledDeltaTime;
        for (int i = 0; i < _voices.Length; i++)
        {
            ref var v = ref _voices[i];
            if (!_slots.IsTaken(i) || !v.playing || v.paused) continue;
            v.time += dt * v.pitch;
            if (v.time < v.length) continue;
            if (v.loop && v.length > 0f) v.time %= v.length;
            else { v.playing = false; v.time = 0f; }
        }
    }

    public void Dispose()
    {
        _slots.Clear();
    }
}

/// <summary>
/// Which of a device's voice slots are taken, each slot's generation, and the handles that name them (a handle
/// given back misses from then on). The device keeps what each voice sounds like in an array of its own, by slot.
/// </summary>
internal sealed class VoiceSlots
{
    readonly bool[] _taken;
    readonly int[] _generation;
    bool _fullWarned;

    public VoiceSlots(int count)
    {
        count = Math.Clamp(count, 1, VoiceHandle.MaxSlots);
        _taken = new bool[count];
        _generation = new int[count];
    }

    public int length => _taken.Length;
    /// <summary>Slots taken and not yet given back.</summary>
    public int count { get; private set; }

    public bool IsTaken(int slot) => _taken[slot];

    /// <summary>Takes a free slot for the clip and returns its handle; -1 when every slot is taken (warned once
    /// until one is given back).</summary>
    public int Take(AudioClip clip, out int slot)
    {
        for (slot = 0; slot < _taken.Length; slot++)
        {
            if (_taken[slot]) continue;
            _taken[slot] = true;
            count++;
            return VoiceHandle.Make(slot, _generation[slot]);
        }
        slot = -1;
        if (!_fullWarned) Log.Warning($"All {_taken.Length} voices are in use: '{clip.name}' and further sounds are dropped.");
        _fullWarned = true;
        return -1;
    }

    /// <summary>The slot of a handle still held.</summary>
    public bool TryGet(int handle, out int slot)
    {
        slot = VoiceHandle.Slot(handle);
        return handle >= 0 && slot < _taken.Length && _taken[slot] && _generation[slot] == VoiceHandle.Generation(handle);
    }

    /// <summary>Gives the slot back; its old handle misses from now on.</summary>
    public void Free(int slot)
    {
        _taken[slot] = false;
        _generation[slot] = VoiceHandle.NextGeneration(_generation[slot]);
        count--;
        _fullWarned = false;
    }

    public void Clear()
    {
        Array.Clear(_taken);
        count = 0;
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
