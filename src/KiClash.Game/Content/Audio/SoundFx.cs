namespace KiClash.Content;

/// <summary>Buffer operations of the synthesiser: gain, mixing, envelopes, drive, fades, echo, levels.
/// They work in place and return the buffer, so steps chain.</summary>
public static class SoundFx
{
    public static float[] Gain(float[] buf, float g)
    {
        for (int i = 0; i < buf.Length; i++) buf[i] *= g;
        return buf;
    }

    /// <summary>Adds src × gain into dst from a sample offset on; whatever falls outside dst is dropped.</summary>
    public static float[] Add(float[] dst, float[] src, float gain = 1f, int offset = 0)
    {
        int from = Math.Max(0, -offset), to = Math.Min(src.Length, dst.Length - offset);
        for (int i = from; i < to; i++) dst[i + offset] += src[i] * gain;
        return dst;
    }

    /// <summary>Adds src × gain into dst at a time in seconds.</summary>
    public static float[] AddAt(float[] dst, float[] src, float seconds, float gain = 1f) =>
        Add(dst, src, gain, Synth.Samples(seconds));

    /// <summary>Multiplies sample by sample (ring modulation, or an envelope already rendered).</summary>
    public static float[] Multiply(float[] buf, float[] by)
    {
        int n = Math.Min(buf.Length, by.Length);
        for (int i = 0; i < n; i++) buf[i] *= by[i];
        for (int i = n; i < buf.Length; i++) buf[i] = 0f;
        return buf;
    }

    /// <summary>Shapes the buffer's loudness with an envelope.</summary>
    public static float[] Shape(float[] buf, Env env)
    {
        for (int i = 0; i < buf.Length; i++) buf[i] *= env.At(i * Synth.Dt);
        return buf;
    }

    public static float Peak(float[] buf)
    {
        float p = 0f;
        for (int i = 0; i < buf.Length; i++) { float a = MathF.Abs(buf[i]); if (a > p) p = a; }
        return p;
    }

    public static float Rms(float[] buf)
    {
        if (buf.Length == 0) return 0f;
        double s = 0;
        for (int i = 0; i < buf.Length; i++) s += buf[i] * buf[i];
        return (float)Math.Sqrt(s / buf.Length);
    }

    /// <summary>Scales so the loudest sample is exactly the peak (silence stays silent).</summary>
    public static float[] Normalize(float[] buf, float peak = 0.9f)
    {
        float p = Peak(buf);
        return p > 1e-9f ? Gain(buf, peak / p) : buf;
    }

    /// <summary>Drives into a tanh curve: warm saturation that never goes past ±1 (a full-scale input comes out
    /// at full scale; louder ones are squashed).</summary>
    public static float[] SoftClip(float[] buf, float drive = 2f)
    {
        float d = Math.Max(drive, 0.01f), norm = 1f / MathF.Tanh(d);
        for (int i = 0; i < buf.Length; i++) buf[i] = Math.Clamp(MathF.Tanh(buf[i] * d) * norm, -1f, 1f);
        return buf;
    }

    /// <summary>Hard folding distortion for grit: values past the threshold fold back.</summary>
    public static float[] Fold(float[] buf, float drive)
    {
        for (int i = 0; i < buf.Length; i++)
        {
            float x = buf[i] * drive;
            x = MathF.Asin(MathF.Sin(x * MathF.PI * 0.5f)) * (2f / MathF.PI);
            buf[i] = x;
        }
        return buf;
    }

    /// <summary>Rounds off the start and the end: no click where the clip starts or stops.</summary>
    public static float[] Fade(float[] buf, float inSeconds, float outSeconds)
    {
        int a = Math.Min(buf.Length, Synth.Samples(inSeconds)), b = Math.Min(buf.Length, Synth.Samples(outSeconds));
        for (int i = 0; i < a; i++) buf[i] *= Smooth((float)i / a);
        for (int i = 0; i < b; i++) buf[buf.Length - 1 - i] *= Smooth((float)i / b);
        return buf;
    }

    static float Smooth(float x) => x * x * (3f - 2f * x);

    /// <summary>Takes out any offset from zero (a gentle 20 Hz high pass).</summary>
    public static float[] RemoveDc(float[] buf) => Filter.HighPass1(buf, 20f);

    /// <summary>Feedback echo (in place: the buffer must be long enough for the repeats).</summary>
    public static float[] Echo(float[] buf, float delaySeconds, float feedback, float wet, float damp = 4000f)
        => Echo(buf, delaySeconds, feedback, wet, damp, turns: 1);

    /// <summary>As <see cref="Echo(float[], float, float, float, float)"/> over a loop, as if it had been playing round
    /// for ever: a first turn only fills the delay line, the second adds the echoes, so those of the loop's end sound
    /// over its start.</summary>
    public static float[] EchoLoop(float[] buf, float delaySeconds, float feedback, float wet, float damp = 4000f)
        => Echo(buf, delaySeconds, feedback, wet, damp, turns: 2);

    /// <summary>The echo over so many turns of the buffer; only the last turn is heard.</summary>
    static float[] Echo(float[] buf, float delaySeconds, float feedback, float wet, float damp, int turns)
    {
        int d = Math.Max(1, Synth.Samples(delaySeconds));
        var line = new float[d];
        var lp = new OnePole();
        float c = OnePole.Coef(damp);
        int p = 0;
        for (int turn = 1; turn <= turns; turn++)
            for (int i = 0; i < buf.Length; i++)
            {
                float y = line[p];
                line[p] = buf[i] + lp.LowPass(y, c) * feedback;
                p = p + 1 == d ? 0 : p + 1;
                if (turn == turns) buf[i] += y * wet;
            }
        return buf;
    }

    /// <summary>Adds a room: the reverb's wet signal at a level.</summary>
    public static float[] Reverb(float[] buf, float room = 0.6f, float damp = 0.4f, float wet = 0.25f)
    {
        var r = new Reverb(room, damp);
        for (int i = 0; i < buf.Length; i++) buf[i] += r.Process(buf[i]) * wet;
        return buf;
    }

    /// <summary>A feed-forward compressor on one or two channels (linked): above the threshold the level rises
    /// by 1/ratio; makeup gain after.</summary>
    public static void Compress(float[] left, float[] right, float thresholdDb, float ratio, float attack = 0.005f,
        float release = 0.12f, float makeupDb = 0f)
        => Compress(left, right, thresholdDb, ratio, attack, release, makeupDb, primed: false);

    /// <summary>As <see cref="Compress(float[], float[], float, float, float, float, float)"/> over a loop played
    /// twice, keeping the second turn, in place: the level follower runs once round the loop first, so it starts
    /// where it ends and the loop point does not jump.</summary>
    public static void CompressLoop(float[] left, float[] right, float thresholdDb, float ratio, float attack = 0.005f,
        float release = 0.12f, float makeupDb = 0f)
        => Compress(left, right, thresholdDb, ratio, attack, release, makeupDb, primed: true);

    static void Compress(float[] left, float[] right, float thresholdDb, float ratio, float attack, float release,
        float makeupDb, bool primed)
    {
        float ca = 1f - MathF.Exp(-Synth.Dt / Math.Max(attack, 1e-4f));
        float cr = 1f - MathF.Exp(-Synth.Dt / Math.Max(release, 1e-4f));
        float env = 0f, thr = Synth.DbToGain(thresholdDb), makeup = Synth.DbToGain(makeupDb);
        for (int turn = primed ? 0 : 1; turn < 2; turn++)
            for (int i = 0; i < left.Length; i++)
            {
                float a = MathF.Abs(left[i]);
                if (right != null) a = Math.Max(a, MathF.Abs(right[i]));
                env += (a > env ? ca : cr) * (a - env);
                if (turn == 0) continue;
                float g = makeup;
                if (env > thr) g *= MathF.Pow(env / thr, 1f / ratio - 1f);
                left[i] *= g;
                if (right != null) right[i] *= g;
            }
    }

    /// <summary>Turns the buffer around (reverse swells).</summary>
    public static float[] Reverse(float[] buf)
    {
        Array.Reverse(buf);
        return buf;
    }

    /// <summary>A copy of part of a buffer, or of all of it.</summary>
    public static float[] Copy(float[] buf, int start = 0, int count = -1)
    {
        if (count < 0) count = buf.Length - start;
        var r = new float[count];
        Array.Copy(buf, start, r, 0, Math.Min(count, buf.Length - start));
        return r;
    }
}

/// <summary>
/// A small room reverb: eight damped feedback combs in parallel, then four all-pass diffusers. Two of them with
/// different spreads make a stereo room.
/// </summary>
public sealed class Reverb
{
    static readonly int[] CombLengths = { 1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617 };
    static readonly int[] AllPassLengths = { 556, 441, 341, 225 };

    readonly float[][] _comb, _all;
    readonly int[] _combPos, _allPos;
    readonly float[] _combLow;
    readonly float _feedback, _damp;

    /// <param name="room">0..1: how long the tail rings.</param>
    /// <param name="damp">0..1: how quickly the highs die in the tail.</param>
    /// <param name="spread">Extra samples on every delay (another channel of the same room).</param>
    public Reverb(float room = 0.6f, float damp = 0.4f, int spread = 0)
    {
        _feedback = 0.7f + 0.28f * Math.Clamp(room, 0f, 1f);
        _damp = Math.Clamp(damp, 0f, 1f) * 0.4f;
        float scale = Synth.Rate / 44100f;
        _comb = new float[CombLengths.Length][];
        _combPos = new int[CombLengths.Length];
        _combLow = new float[CombLengths.Length];
        for (int i = 0; i < _comb.Length; i++) _comb[i] = new float[(int)((CombLengths[i] + spread) * scale)];
        _all = new float[AllPassLengths.Length][];
        _allPos = new int[AllPassLengths.Length];
        for (int i = 0; i < _all.Length; i++) _all[i] = new float[(int)((AllPassLengths[i] + spread) * scale)];
    }

    /// <summary>The wet output for one input sample.</summary>
    public float Process(float x)
    {
        float input = x * 0.015f * 8f / _comb.Length, y = 0f;
        for (int i = 0; i < _comb.Length; i++)
        {
            var line = _comb[i];
            int p = _combPos[i];
            float o = line[p];
            _combLow[i] = o * (1f - _damp) + _combLow[i] * _damp;
            line[p] = input + _combLow[i] * _feedback;
            _combPos[i] = p + 1 == line.Length ? 0 : p + 1;
            y += o;
        }
        for (int i = 0; i < _all.Length; i++)
        {
            var line = _all[i];
            int p = _allPos[i];
            float b = line[p];
            line[p] = y + b * 0.5f;
            _allPos[i] = p + 1 == line.Length ? 0 : p + 1;
            y = b - y;
        }
        return y * 3f;
    }
}
