namespace KiClash.Content;

/// <summary>
/// Makes buffers loop without a click: by folding whatever rings past the loop's end back onto its start (the
/// loop is then exactly cyclic), by running an effect over two turns and keeping the second (so the effect's
/// state at the start equals its state at the end), or by crossfading a tail into the start.
/// </summary>
public static class SoundLoop
{
    /// <summary>A loop of the given length with everything past it folded (added) back over the start.</summary>
    public static float[] Wrap(float[] buf, int length)
    {
        var r = new float[length];
        for (int i = 0; i < buf.Length; i++) r[i % length] += buf[i];
        return r;
    }

    /// <summary>Runs an in-place effect over the loop played twice and keeps the second turn.</summary>
    public static float[] Cyclic(float[] loop, Action<float[]> effect)
    {
        int n = loop.Length;
        var two = new float[n * 2];
        Array.Copy(loop, 0, two, 0, n);
        Array.Copy(loop, 0, two, n, n);
        effect(two);
        var r = new float[n];
        Array.Copy(two, n, r, 0, n);
        return r;
    }

    /// <summary>As <see cref="Cyclic(float[], Action{float[]})"/>, leaving the result in the loop itself and using
    /// <paramref name="twoTurns"/> (at least twice the loop's length; its contents are lost) for the two turns.</summary>
    public static void CyclicInPlace(float[] loop, Action<float[]> effect, float[] twoTurns)
    {
        int n = loop.Length;
        if (twoTurns.Length != n * 2) throw new ArgumentException("The work buffer must be twice the loop's length.");
        Array.Copy(loop, 0, twoTurns, 0, n);
        Array.Copy(loop, 0, twoTurns, n, n);
        effect(twoTurns);
        Array.Copy(twoTurns, n, loop, 0, n);
    }

    /// <summary>As <see cref="Cyclic(float[], Action{float[]})"/> for a stereo pair.</summary>
    public static (float[] left, float[] right) Cyclic(float[] left, float[] right, Action<float[], float[]> effect)
    {
        int n = left.Length;
        float[] l2 = new float[n * 2], r2 = new float[n * 2];
        Array.Copy(left, 0, l2, 0, n); Array.Copy(left, 0, l2, n, n);
        Array.Copy(right, 0, r2, 0, n); Array.Copy(right, 0, r2, n, n);
        effect(l2, r2);
        return (SoundFx.Copy(l2, n, n), SoundFx.Copy(r2, n, n));
    }

    /// <summary>A loop of the given length from a longer buffer: the part past the length fades out over the
    /// loop's start while the start fades in (equal power), so the last sample runs straight into the first.</summary>
    public static float[] Crossfade(float[] buf, int length)
    {
        int fade = Math.Min(buf.Length - length, length);
        if (fade <= 0) throw new ArgumentException("The buffer needs a tail past the loop length to crossfade.");
        var r = SoundFx.Copy(buf, 0, length);
        for (int i = 0; i < fade; i++)
        {
            float x = (i + 0.5f) / fade;
            float fin = MathF.Sin(x * MathF.PI * 0.5f), fout = MathF.Cos(x * MathF.PI * 0.5f);
            r[i] = buf[i] * fin + buf[length + i] * fout;
        }
        return r;
    }
}
