namespace KiClash.Engine;

/// <summary>
/// The master bus's safety net: a look-ahead peak limiter. The bus is delayed by <see cref="LookAheadSeconds"/>;
/// the gain each frame needs is held over that window and averaged over it, so the gain is already down when a
/// peak comes out, and it glides there (no step, no distortion). It lets go over <see cref="ReleaseSeconds"/>,
/// slow enough that ordinary levels do not pump. The ceiling sits half a decibel under -1 dBFS so the peaks
/// between samples stay under -1 dB too. Allocates nothing once made.
/// </summary>
public sealed class BusLimiter
{
    public const float LookAheadSeconds = 0.005f;
    public const float ReleaseSeconds = 0.15f;
    /// <summary>The loudest sample that leaves the limiter (-1.5 dBFS).</summary>
    public static readonly float Ceiling = MathF.Pow(10f, -1.5f / 20f);

    readonly int _look;
    readonly float[] _delayL, _delayR;
    int _delayAt;
    // The sliding minimum of the needed gain: a queue of (frame, gain) with rising gains.
    readonly float[] _qGain;
    readonly long[] _qFrame;
    int _qHead, _qCount;
    readonly float[] _held;
    int _heldAt;
    double _heldSum;
    float _release = 1f;
    readonly float _releaseCoef;
    long _frame;

    /// <summary>The lowest gain applied since <see cref="ResetFigures"/> (1: never touched the bus).</summary>
    public float lowestGain { get; private set; } = 1f;
    /// <summary>Frames in which the limiter took more than 0.1 dB off, since <see cref="ResetFigures"/>.</summary>
    public long framesLimited { get; private set; }
    /// <summary>The largest reduction so far, in dB (positive).</summary>
    public float largestReductionDb => -20f * MathF.Log10(lowestGain);
    public bool bypass;

    public BusLimiter(int rate)
    {
        _look = Math.Max(1, (int)(LookAheadSeconds * rate));
        _delayL = new float[_look];
        _delayR = new float[_look];
        _qGain = new float[_look + 2];
        _qFrame = new long[_look + 2];
        _held = new float[_look + 1];
        Array.Fill(_held, 1f);
        _heldSum = _look + 1;
        _releaseCoef = 1f - MathF.Exp(-1f / (ReleaseSeconds * rate));
    }

    /// <summary>Frames the limiter delays the bus by.</summary>
    public int latency => _look;

    public void ResetFigures() { lowestGain = 1f; framesLimited = 0; }

    /// <summary>Limits interleaved stereo frames in place.</summary>
    public void Process(Span<float> stereo)
    {
        int frames = stereo.Length / 2;
        float ceiling = Ceiling;
        int cap = _qGain.Length;
        for (int i = 0; i < frames; i++)
        {
            float l = stereo[2 * i], r = stereo[2 * i + 1];
            float a = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            float need = a > ceiling ? ceiling / a : 1f;
            if (bypass) need = 1f;

            // Sliding minimum over the last look + 1 frames.
            while (_qCount > 0 && _qGain[(_qHead + _qCount - 1) % cap] >= need) _qCount--;
            _qGain[(_qHead + _qCount) % cap] = need;
            _qFrame[(_qHead + _qCount) % cap] = _frame;
            _qCount++;
            while (_qFrame[_qHead] <= _frame - (_look + 1)) { _qHead = (_qHead + 1) % cap; _qCount--; }
            float windowMin = _qGain[_qHead];

            // Down at once to the window's minimum, back up slowly.
            _release = MathF.Min(windowMin, _release + (1f - _release) * _releaseCoef);
            _heldSum += _release - _held[_heldAt];
            _held[_heldAt] = _release;
            _heldAt = _heldAt + 1 == _held.Length ? 0 : _heldAt + 1;
            float gain = MathF.Min(1f, (float)(_heldSum / _held.Length));

            float dl = _delayL[_delayAt], dr = _delayR[_delayAt];
            _delayL[_delayAt] = l;
            _delayR[_delayAt] = r;
            _delayAt = _delayAt + 1 == _look ? 0 : _delayAt + 1;
            // Rounding in the running sum can leave a hair over the ceiling: never let it out.
            if (bypass) { stereo[2 * i] = dl; stereo[2 * i + 1] = dr; }
            else
            {
                stereo[2 * i] = Math.Clamp(dl * gain, -ceiling, ceiling);
                stereo[2 * i + 1] = Math.Clamp(dr * gain, -ceiling, ceiling);
            }

            if (gain < lowestGain) lowestGain = gain;
            if (gain < 0.9886f) framesLimited++;
            _frame++;
        }
    }
}
