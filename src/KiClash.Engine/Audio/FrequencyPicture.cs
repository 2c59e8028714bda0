using System.IO.Compression;

namespace KiClash.Engine;

/// <summary>
/// A picture of a recording: time left to right, frequency bottom to top on a log scale (30 Hz to 20 kHz),
/// level as colour from black (-96 dB) through blue, red and yellow to white (0 dB), and under it a strip with
/// the mix's short peaks (grey) and the 400 ms loudness (green), with lines at -1 dBFS (red) and -14/-18 LUFS.
/// Written as a PNG through a temporary file.
/// </summary>
public static class FrequencyPicture
{
    const int Fft = 2048, Height = 360, Strip = 120;
    const float MinHz = 30f, MaxHz = 20000f, FloorDb = -96f;

    /// <summary>Draws <paramref name="frames"/> frames of interleaved stereo from <paramref name="startFrame"/>
    /// on, <paramref name="width"/> columns wide.</summary>
    public static void Write(string path, ReadOnlySpan<float> stereo, int rate, long startFrame, long frames, int width)
    {
        int total = stereo.Length / 2;
        frames = Math.Max(1, Math.Min(frames, total - startFrame));
        int h = Height + Strip;
        var rgb = new byte[width * h * 3];
        var re = new double[Fft];
        var im = new double[Fft];
        var window = new double[Fft];
        for (int i = 0; i < Fft; i++) window[i] = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (Fft - 1));
        double windowSum = 0; foreach (var w in window) windowSum += w;

        for (int x = 0; x < width; x++)
        {
            long centre = startFrame + frames * x / width;
            for (int i = 0; i < Fft; i++)
            {
                long f = centre - Fft / 2 + i;
                double v = f >= 0 && f < total ? 0.5 * (stereo[(int)(2 * f)] + stereo[(int)(2 * f + 1)]) : 0;
                re[i] = v * window[i];
                im[i] = 0;
            }
            Transform(re, im);
            for (int y = 0; y < Height; y++)
            {
                // Each row shows the loudest bin of its band.
                double hz0 = MinHz * Math.Pow(MaxHz / MinHz, (double)(Height - 1 - y) / Height);
                double hz1 = MinHz * Math.Pow(MaxHz / MinHz, (double)(Height - y) / Height);
                int b0 = Math.Clamp((int)(hz0 * Fft / rate), 1, Fft / 2 - 1);
                int b1 = Math.Clamp((int)(hz1 * Fft / rate), b0, Fft / 2 - 1);
                double m = 0;
                for (int b = b0; b <= b1; b++) m = Math.Max(m, re[b] * re[b] + im[b] * im[b]);
                float db = (float)(10 * Math.Log10(m + 1e-20) - 20 * Math.Log10(windowSum / 2));
                Heat((db - FloorDb) / -FloorDb, rgb, (y * width + x) * 3);
            }

            // The strip: peak and 400 ms loudness of this column's stretch.
            long a = startFrame + frames * x / width, bEnd = startFrame + frames * (x + 1) / width;
            float peak = 0;
            for (long f = a; f < bEnd; f++) peak = Math.Max(peak, Math.Max(Math.Abs(stereo[(int)(2 * f)]), Math.Abs(stereo[(int)(2 * f + 1)])));
            long m0 = Math.Max(0, bEnd - rate * 4 / 10);
            double energy = 0;
            for (long f = m0; f < bEnd; f++) energy += stereo[(int)(2 * f)] * stereo[(int)(2 * f)] + stereo[(int)(2 * f + 1)] * stereo[(int)(2 * f + 1)];
            energy /= Math.Max(1, bEnd - m0);
            float lufs = Loudness.Lufs(energy); // unweighted: a guide, not the measure
            int py = StripY(Loudness.Db(peak)), ly = StripY(lufs);
            for (int y = 0; y < Strip; y++)
            {
                int o = ((Height + y) * width + x) * 3;
                byte grey = (byte)(y >= py ? 110 : 20);
                rgb[o] = rgb[o + 1] = rgb[o + 2] = grey;
                if (y >= ly) { rgb[o] = 40; rgb[o + 1] = 200; rgb[o + 2] = 60; }
                if (y == StripY(-1f)) { rgb[o] = 255; rgb[o + 1] = 40; rgb[o + 2] = 40; }
                if (y == StripY(-14f) || y == StripY(-18f)) { rgb[o] = 200; rgb[o + 1] = 200; rgb[o + 2] = 200; }
            }
        }
        AtomicFile.WriteAllBytes(path, Png(rgb, width, h));
    }

    /// <summary>Row of the strip for a level: 0 dB at the top, -60 dB at the bottom.</summary>
    static int StripY(float db) => Math.Clamp((int)(-db / 60f * (Strip - 1)), 0, Strip - 1);

    static void Heat(float t, byte[] rgb, int o)
    {
        t = Math.Clamp(t, 0f, 1f);
        float r = Math.Clamp(t * 3f - 1f, 0f, 1f), g = Math.Clamp(t * 3f - 2f, 0f, 1f), b = Math.Clamp(t < 0.33f ? t * 3f : 2f - t * 3f, 0f, 1f);
        if (t > 0.9f) b = (t - 0.9f) * 10f;
        rgb[o] = (byte)(r * 255); rgb[o + 1] = (byte)(g * 255); rgb[o + 2] = (byte)(b * 255);
    }

    /// <summary>In-place radix-2 FFT.</summary>
    static void Transform(double[] re, double[] im)
    {
        int n = re.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) { (re[i], re[j]) = (re[j], re[i]); (im[i], im[j]) = (im[j], im[i]); }
        }
        for (int len = 2; len <= n; len <<= 1)
        {
            double ang = -2 * Math.PI / len;
            double wr = Math.Cos(ang), wi = Math.Sin(ang);
            for (int i = 0; i < n; i += len)
            {
                double cr = 1, ci = 0;
                for (int k = 0; k < len / 2; k++)
                {
                    int a = i + k, b = a + len / 2;
                    double tr = re[b] * cr - im[b] * ci, ti = re[b] * ci + im[b] * cr;
                    re[b] = re[a] - tr; im[b] = im[a] - ti;
                    re[a] += tr; im[a] += ti;
                    double nr = cr * wr - ci * wi; ci = cr * wi + ci * wr; cr = nr;
                }
            }
        }
    }

    /// <summary>An 8-bit RGB PNG of the pixels.</summary>
    public static byte[] Png(byte[] rgb, int width, int height)
    {
        var raw = new MemoryStream();
        using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
        {
            for (int y = 0; y < height; y++)
            {
                z.WriteByte(0);
                z.Write(rgb, y * width * 3, width * 3);
            }
        }
        var png = new MemoryStream();
        png.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        var head = new byte[13];
        BigEndian(head, 0, width); BigEndian(head, 4, height);
        head[8] = 8; head[9] = 2;
        Chunk(png, "IHDR", head);
        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    static void BigEndian(byte[] b, int at, int v) { b[at] = (byte)(v >> 24); b[at + 1] = (byte)(v >> 16); b[at + 2] = (byte)(v >> 8); b[at + 3] = (byte)v; }

    static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4]; BigEndian(len, 0, data.Length); s.Write(len);
        var body = new byte[4 + data.Length];
        for (int i = 0; i < 4; i++) body[i] = (byte)type[i];
        data.CopyTo(body, 4);
        s.Write(body);
        var crc = new byte[4]; BigEndian(crc, 0, (int)Crc(body)); s.Write(crc);
    }

    static uint Crc(byte[] data)
    {
        uint c = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }
}
