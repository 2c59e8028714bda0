/*
 * Turns a WAV file into an engine clip. Parse walks the file's chunks, decodes the samples to
 * floats and resamples them if the rate differs; it throws on input it cannot use, and Load turns
 * that into a logged error and null. The format chunk has to come before the data chunk, since it
 * decides how the samples are decoded.
 */
using KiClash.Engine;

namespace KiClash.Content;

/// <summary>Reads WAV files (16-bit or 32-bit float PCM, mono or stereo) into clips at the game's rate.</summary>
public static class WavReader
{
    /// <summary>The clip in the file, resampled to <see cref="Synth.Rate"/>; null (logged) when it is missing or
    /// not a WAV this reader knows.</summary>
    public static AudioClip Load(string path, string name)
    {
        try
        {
            // A missing file returns null without a log entry; only a failed read or parse is
            // logged.
            if (!File.Exists(path)) return null;
            return Parse(File.ReadAllBytes(path), name);
        }
        catch (Exception e)
        {
            Log.Error($"Reading the sound '{path}' failed: {e.Message}");
            return null;
        }
    }

    public static AudioClip Parse(byte[] bytes, string name)
    {
        var r = new BinaryReader(new MemoryStream(bytes));
        if (Tag(r) != "RIFF") throw new InvalidDataException("not a RIFF file");
        r.ReadInt32();
        if (Tag(r) != "WAVE") throw new InvalidDataException("not a WAVE file");
        int format = 0, channels = 0, rate = 0, bits = 0;
        float[] data = null;
        while (r.BaseStream.Position + 8 <= r.BaseStream.Length)
        {
            string tag = Tag(r);
            int size = r.ReadInt32();
            // Chunks are padded to an even size: one of 5 bytes takes up 6.
            long next = r.BaseStream.Position + size + (size & 1);
            if (tag == "fmt ")
            {
                format = r.ReadInt16(); channels = r.ReadInt16(); rate = r.ReadInt32();
                r.ReadInt32(); r.ReadInt16(); bits = r.ReadInt16();
                // -2 is the tag 0xFFFE read as signed. The real format then opens the sub-format
                // field, after the extension size, valid bits and channel mask.
                if (format == -2 && size >= 40) { r.ReadInt16(); r.ReadInt16(); r.ReadInt32(); format = r.ReadInt16(); } // extensible
            }
            else if (tag == "data")
            {
                // A file cut short still loads, with the samples that are there.
                size = (int)Math.Min(size, r.BaseStream.Length - r.BaseStream.Position);
                if (format == 1 && bits == 16)
                {
                    data = new float[size / 2];
                    for (int i = 0; i < data.Length; i++) data[i] = r.ReadInt16() / 32767f;
                }
                else if (format == 3 && bits == 32)
                {
                    data = new float[size / 4];
                    for (int i = 0; i < data.Length; i++) data[i] = r.ReadSingle();
                }
                else throw new InvalidDataException($"unsupported sample format {format}/{bits} bits");
            }
            // Jumping by the header's size skips unknown chunks and any fields left unread.
            r.BaseStream.Position = Math.Min(next, r.BaseStream.Length);
        }
        if (data == null || channels is < 1 or > 2) throw new InvalidDataException("no sound data");
        if (rate != Synth.Rate) data = Resample(data, channels, rate);
        return AudioClip.Create(name, data, channels, Synth.Rate);
    }

    static string Tag(BinaryReader r) => System.Text.Encoding.ASCII.GetString(r.ReadBytes(4));

    /// <summary>Linear resampling to the game's rate.</summary>
    static float[] Resample(float[] data, int channels, int rate)
    {
        int frames = data.Length / channels;
        // Widened to long because frames × rate overflows an int after about 48,000 frames.
        int outFrames = (int)((long)frames * Synth.Rate / rate);
        var r = new float[outFrames * channels];
        double step = (double)rate / Synth.Rate;
        for (int i = 0; i < outFrames; i++)
        {
            double pos = i * step;
            // The last frame has no successor, so it blends with itself: 1000 frames at 22050 Hz
            // become 2000, and the last sits at 999.5.
            int a = (int)pos, b = Math.Min(a + 1, frames - 1);
            float f = (float)(pos - a);
            for (int c = 0; c < channels; c++)
                r[i * channels + c] = data[a * channels + c] * (1f - f) + data[b * channels + c] * f;
        }
        return r;
    }
}
