/*
 * Turns a screenshot into pixels that tests can probe. OfPreview runs the game to write the
 * picture, then hands the path to Read. Read walks the chunks, joins the IDAT bodies, inflates
 * them and undoes each row's filter. The indexer and Count then work on the finished RGBA array.
 */
using System.IO.Compression;

namespace KiClash.Tests;

/// <summary>Reads 8-bit RGB or RGBA, non-interlaced PNG files (what the game's screenshots are) into RGBA bytes.</summary>
public sealed class Png
{
    public int width, height;
    public byte[] rgba;

    /// <summary>
    /// Rows lie one after another, four bytes a pixel, so x must stay below width: an x equal to
    /// width lands on the first pixel of the next row.
    /// </summary>
    public (byte r, byte g, byte b, byte a) this[int x, int y]
    {
        get { int i = (y * width + x) * 4; return (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]); }
    }

    /// <summary>How many pixels of the box [x0, x1) x [y0, y1), every other one across and down, match.</summary>
    public int Count(int x0, int y0, int x1, int y1, Func<(byte r, byte g, byte b, byte a), bool> match)
    {
        // Stepping by two both ways samples a quarter of the box: a 10 by 10 box yields at most
        // 25.
        int n = 0;
        for (int y = y0; y < y1; y += 2)
            for (int x = x0; x < x1; x += 2)
                if (match(this[x, y])) n++;
        return n;
    }

    /// <summary>A screenshot of one interface preview (--ui-preview) after <paramref name="frames"/> frames, in a window.</summary>
    public static Png OfPreview(string dir, string preview, int frames)
    {
        var shot = Path.Combine(dir, preview + ".png");
        var (code, output) = GameProcess.Run(true, "--frames", frames.ToString(), "--screenshot", shot, "--data-dir", dir, "--ui-preview", preview);
        Xunit.Assert.True(code == 0, output);
        return Read(shot);
    }

    public static Png Read(string path)
    {
        var data = File.ReadAllBytes(path);
        if (data.Length < 8 || data[0] != 0x89 || data[1] != (byte)'P') throw new InvalidDataException("not a PNG");
        int pos = 8, w = 0, h = 0, colorType = 0;
        using var idat = new MemoryStream();
        // A chunk is a 4-byte length, a 4-byte type, the body and a 4-byte checksum, which the
        // step at the end skips unread.
        while (pos + 8 <= data.Length)
        {
            int len = (data[pos] << 24) | (data[pos + 1] << 16) | (data[pos + 2] << 8) | data[pos + 3];
            string type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            int body = pos + 8;
            if (type == "IHDR")
            {
                w = Be(data, body); h = Be(data, body + 4);
                if (data[body + 8] != 8 || data[body + 12] != 0) throw new InvalidDataException("only 8-bit non-interlaced");
                colorType = data[body + 9];
            }
            else if (type == "IDAT") idat.Write(data, body, len);
            else if (type == "IEND") break;
            pos = body + len + 4;
        }
        int bpp = colorType switch { 2 => 3, 6 => 4, _ => throw new InvalidDataException($"colour type {colorType}") };
        // Writing left the position at the end, so without the rewind the decompressor would find
        // no data.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        // Each row is led by one filter byte: 100 RGB pixels take 301 bytes.
        var raw = new byte[(w * bpp + 1) * h];
        int read = 0;
        while (read < raw.Length) { int n = z.Read(raw, read, raw.Length - read); if (n == 0) break; read += n; }

        var png = new Png { width = w, height = h, rgba = new byte[w * h * 4] };
        int stride = w * bpp;
        // Starts as zeros, which is what the filters expect above the first row.
        var prev = new byte[stride];
        var cur = new byte[stride];
        for (int y = 0; y < h; y++)
        {
            int f = raw[y * (stride + 1)];
            Array.Copy(raw, y * (stride + 1) + 1, cur, 0, stride);
            for (int i = 0; i < stride; i++)
            {
                int a = i >= bpp ? cur[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
                // The cast wraps modulo 256, as the filters need: 250 + 10 gives 4.
                cur[i] = (byte)(cur[i] + f switch { 1 => a, 2 => b, 3 => (a + b) / 2, 4 => Paeth(a, b, c), _ => 0 });
            }
            for (int x = 0; x < w; x++)
            {
                int o = (y * w + x) * 4;
                png.rgba[o] = cur[x * bpp]; png.rgba[o + 1] = cur[x * bpp + 1]; png.rgba[o + 2] = cur[x * bpp + 2];
                png.rgba[o + 3] = bpp == 4 ? cur[x * bpp + 3] : (byte)255;
            }
            (prev, cur) = (cur, prev);
        }
        return png;
    }

    static int Be(byte[] d, int i) => (d[i] << 24) | (d[i + 1] << 16) | (d[i + 2] << 8) | d[i + 3];

    /// <summary>
    /// Picks the neighbour nearest to a + b - c, ties going to a, then b. For 10, 20 and 15 the
    /// estimate is 15, so c wins.
    /// </summary>
    static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
