namespace KiClash.Engine;

/// <summary>
/// The game's own mixer: every voice summed into one stereo bus at <see cref="Rate"/>, the bus through the
/// <see cref="BusLimiter"/>. The sound card is fed from it, and so is an offline mixdown, so what a test or the
/// bench measures is what a player hears.
/// A voice that starts, resumes or jumps fades in over <see cref="FadeInSeconds"/>; one that is cut off while it
/// sounds (stopped, restarted, released, paused) fades out over <see cref="FadeOutSeconds"/> on a spare voice, so
/// neither end clicks. Volume changes glide over one block. Rendering allocates nothing.
/// </summary>
public class AudioMixer : IAudioDevice
{
    /// <summary>Frames per second of the bus.</summary>
    public const int Rate = 44100;
    /// <summary>Fade-in of a voice that starts (or resumes, or jumps).</summary>
    public const float FadeInSeconds = 0.007f;
    /// <summary>Fade-out of a voice cut off while it sounds.</summary>
    public const float FadeOutSeconds = 0.006f;
    /// <summary>Frames rendered in one go (volume glides over one block: 5.8 ms).</summary>
    public const int Block = 256;
    const int MaxStep = 4;

    static readonly int FadeInFrames = (int)(FadeInSeconds * Rate);
    static readonly int FadeOutFrames = (int)(FadeOutSeconds * Rate);

    struct Voice
    {
        public bool playing, paused, loop;
        public AudioClip clip;
        public double pos;
        public float pitch, volume, gain;
        /// <summary>Frames into the fade-in (at or past its length: full level).</summary>
        public int fadeIn;
        /// <summary>Tails only: frames of fade-out left.</summary>
        public int fadeOut;
    }

    readonly VoiceSlots _slots;
    readonly Voice[] _voices;
    readonly Voice[] _tails;
    readonly float[] _bus = new float[Block * 2];
    readonly short[] _fetch = new short[(Block * MaxStep + 4) * 2];
    readonly float[] _env = new float[Block];

    /// <summary>The master bus limiter (its figures tell how hard it worked).</summary>
    public readonly BusLimiter limiter = new(Rate);

    public AudioMixer(int maxVoices = AudioSystem.MaxVoices)
    {
        _slots = new VoiceSlots(maxVoices);
        _voices = new Voice[_slots.length];
        _tails = new Voice[_voices.Length];
    }

    public virtual bool ready => false;
    public int voiceCount => _slots.count;
    public int maxVoices => _voices.Length;

    /// <summary>Voices playing (not paused) right now.</summary>
    public int soundingCount
    {
        get { int n = 0; for (int i = 0; i < _voices.Length; i++) if (_slots.IsTaken(i) && _voices[i].playing && !_voices[i].paused) n++; return n; }
    }

    /// <summary>Voices playing (not paused) this clip right now.</summary>
    public int SoundingOf(AudioClip clip)
    {
        int n = 0;
        for (int i = 0; i < _voices.Length; i++) if (_slots.IsTaken(i) && _voices[i].playing && !_voices[i].paused && _voices[i].clip == clip) n++;
        return n;
    }

    // ---------------------------------------------------------------- voices

    public int CreateVoice(AudioClip clip)
    {
        if (clip == null) return -1;
        int handle = _slots.Take(clip, out int slot);
        if (handle < 0) return -1;
        _voices[slot] = new Voice { clip = clip, pitch = 1f, volume = 1f };
        return handle;
    }

    ref Voice Get(int handle, out bool ok)
    {
        ok = _slots.TryGet(handle, out int slot);
        return ref _voices[ok ? slot : 0];
    }

    bool Sounding(in Voice v) => v.playing && !v.paused && v.gain > 0f;

    /// <summary>Hands what the voice sounds like now to a tail that fades out on its own.</summary>
    void Tail(in Voice v)
    {
        if (!Sounding(v)) return;
        int best = -1, least = int.MaxValue;
        for (int i = 0; i < _tails.Length; i++)
        {
            if (_tails[i].fadeOut <= 0) { best = i; break; }
            if (_tails[i].fadeOut < least) { least = _tails[i].fadeOut; best = i; }
        }
        ref var t = ref _tails[best];
        t = v;
        t.fadeOut = FadeOutFrames;
    }

    public void Play(int voice)
    {
        ref var v = ref Get(voice, out var ok);
        if (!ok) return;
        if (v.paused) { Resume(voice); return; }
        if (v.playing) return;
        v.playing = true;
        v.fadeIn = 0;
        v.gain = v.volume;
    }

    public void Pause(int voice)
    {
        ref var v = ref Get(voice, out var ok);
        if (!ok || !v.playing || v.paused) return;
        Tail(v);
        v.paused = true;
    }

    public void Resume(int voice)
    {
        ref var v = ref Get(voice, out var ok);
        if (!ok || !v.paused) return;
        v.paused = false;
        v.fadeIn = 0;
    }

    public void Stop(int voice)
    {
        ref var v = ref Get(voice, out var ok);
        if (!ok) return;
        Tail(v);
        v.playing = v.paused = false;
        v.pos = 0;
    }

    public void SetVolume(int voice, float volume)
    {
        ref var v = ref Get(voice, out var ok);
        if (!ok) return;
        v.volume = Math.Clamp(volume, 0f, 1f);
        if (!v.playing) v.gain = v.volume;
    }

    public void SetPitch(int voice, float pitch) { ref var v = ref Get(voice, out var ok); if (ok) v.pitch = Math.Clamp(pitch, 0.05f, 4f); }
    public void SetLoop(int voice, bool loop) { ref var v = ref Get(voice, out var ok); if (ok) v.loop = loop; }

    public void SetTime(int voice, float seconds)
    {
        ref var v = ref Get(voice, out var ok);
        if (!ok) return;
        Tail(v);
        v.pos = Math.Clamp((double)seconds * v.clip.frequency, 0, v.clip.samples);
        v.fadeIn = 0;
    }

    public bool IsPlaying(int voice) { ref var v = ref Get(voice, out var ok); return ok && v.playing && !v.paused; }
    public float GetTime(int voice) { ref var v = ref Get(voice, out var ok); return ok ? (float)(v.pos / v.clip.frequency) : 0f; }

    public void Release(int voice)
    {
        if (!_slots.TryGet(voice, out int slot)) return;
        Tail(_voices[slot]);
        _voices[slot].clip = null;
        _slots.Free(slot);
    }

    /// <summary>Nothing to do here: whoever owns the output calls <see cref="Render"/>.</summary>
    public virtual void Update() { }

    public virtual void Dispose()
    {
        _slots.Clear();
        for (int i = 0; i < _voices.Length; i++) { _voices[i].clip = null; _tails[i] = default; }
    }

    // ---------------------------------------------------------------- rendering

    /// <summary>Renders interleaved stereo frames (-1..1) of the whole mix through the limiter into
    /// <paramref name="into"/> (its length is rounded down to whole frames).</summary>
    public void Render(Span<float> into)
    {
        int frames = into.Length / 2;
        while (frames > 0)
        {
            int n = Math.Min(frames, Block);
            var bus = _bus.AsSpan(0, n * 2);
            bus.Clear();
            for (int i = 0; i < _voices.Length; i++)
            {
                ref var v = ref _voices[i];
                if (_slots.IsTaken(i) && v.playing && !v.paused) MixVoice(ref v, bus, n, tail: false);
                ref var t = ref _tails[i];
                if (t.fadeOut > 0) MixVoice(ref t, bus, n, tail: true);
            }
            limiter.Process(bus);
            bus.CopyTo(into);
            into = into[(n * 2)..];
            frames -= n;
        }
    }

    void MixVoice(ref Voice v, Span<float> bus, int n, bool tail)
    {
        var clip = v.clip;
        int total = clip.samples, ch = clip.channels;
        if (total == 0) { v.playing = false; v.fadeOut = 0; return; }
        double step = (double)v.pitch * clip.frequency / Rate;
        int first = (int)v.pos;
        int count = (int)(v.pos - first + step * (n - 1)) + 2;
        Fetch(clip, first, count, v.loop);

        // Level of each frame: the glide from the last block's volume to the new one, times the fades.
        float from = v.gain, to = v.volume;
        for (int i = 0; i < n; i++)
        {
            float g = from + (to - from) * (i + 1) / n;
            if (v.fadeIn < FadeInFrames) { g *= (float)v.fadeIn / FadeInFrames; v.fadeIn++; }
            if (tail) { g *= (float)v.fadeOut / FadeOutFrames; if (v.fadeOut > 0) v.fadeOut--; }
            _env[i] = g;
        }
        v.gain = to;

        double p = v.pos - first;
        for (int i = 0; i < n; i++, p += step)
        {
            int k = (int)p;
            float f = (float)(p - k), g = _env[i];
            if (ch == 1)
            {
                float a = _fetch[k], b = _fetch[k + 1];
                float s = (a + (b - a) * f) * g * (1f / AudioClip.FullScale);
                bus[2 * i] += s;
                bus[2 * i + 1] += s;
            }
            else
            {
                float al = _fetch[2 * k], bl = _fetch[2 * k + 2], ar = _fetch[2 * k + 1], br = _fetch[2 * k + 3];
                bus[2 * i] += (al + (bl - al) * f) * g * (1f / AudioClip.FullScale);
                bus[2 * i + 1] += (ar + (br - ar) * f) * g * (1f / AudioClip.FullScale);
            }
        }

        v.pos += step * n;
        if (v.pos >= total)
        {
            if (v.loop) v.pos %= total;
            else { v.playing = false; v.pos = 0; v.fadeOut = 0; }
        }
    }

    /// <summary>Copies <paramref name="count"/> frames from <paramref name="first"/> on into the fetch buffer,
    /// wrapping round a loop, silence past the end of a clip that does not loop.</summary>
    void Fetch(AudioClip clip, int first, int count, bool loop)
    {
        int total = clip.samples, ch = clip.channels, at = 0;
        count = Math.Min(count, _fetch.Length / ch);
        while (at < count)
        {
            int frame = first + at;
            if (frame >= total)
            {
                if (!loop) { _fetch.AsSpan(at * ch, (count - at) * ch).Clear(); return; }
                frame %= total;
            }
            int run = Math.Min(count - at, total - frame);
            clip.Read(frame * ch, _fetch.AsSpan(at * ch, run * ch));
            at += run;
        }
    }
}
