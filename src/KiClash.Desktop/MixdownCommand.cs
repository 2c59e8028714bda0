/*
 * Saves a recorded mix, prints its level figures as one JSON line and, when a picture directory is
 * given, draws the whole run and a ten-second close-up. A failed save returns 1 before anything is
 * measured or printed. LoudestStretch only chooses where the close-up starts.
 */
using System.Globalization;
using KiClash.Engine;

namespace KiClash.Desktop;

/// <summary>--render-audio FILE: after the headless run, the recorded mix goes to FILE and its figures to the
/// console as one JSON line; --frequency-pictures DIR draws it as well.</summary>
public static class MixdownCommand
{
    public static int Finish(MixdownDevice mix, Options o, TextWriter stdout, TextWriter stderr)
    {
        string path = Path.GetFullPath(o.renderAudio);
        try { mix.Save(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"kiclash: --render-audio: '{path}' could not be written: {e.Message}");
            return 1;
        }
        var f = mix.Measure();
        // The invariant culture keeps the decimal separator a dot; a comma would break the JSON
        // numbers.
        var c = CultureInfo.InvariantCulture;
        stdout.WriteLine(string.Format(c,
            "{{\"file\":\"{0}\",\"seconds\":{1:0.00},\"peak_dbfs\":{2:0.00},\"true_peak_dbtp\":{3:0.00},\"max_short_term_lufs\":{4:0.0}," +
            "\"max_momentary_lufs\":{5:0.0},\"integrated_lufs\":{6:0.0},\"limiter_max_db\":{7:0.00},\"limited_share\":{8:0.0000}}}",
            path.Replace("\\", "\\\\"), mix.frames / (double)AudioMixer.Rate, f.samplePeakDb, f.truePeakDb, f.maxShortTerm,
            f.maxMomentary, f.integrated, Math.Max(0f, mix.limiter.largestReductionDb), mix.limiter.framesLimited / (double)Math.Max(1, mix.frames)));
        if (o.frequencyPictures != null)
        {
            string dir = Path.GetFullPath(o.frequencyPictures);
            Directory.CreateDirectory(dir);
            string name = Path.GetFileNameWithoutExtension(path);
            // The whole run, and its loudest ten seconds up close.
            FrequencyPicture.Write(Path.Combine(dir, name + "-whole.png"), mix.recorded, AudioMixer.Rate, 0, mix.frames, 1200);
            long at = LoudestStretch(mix.recorded, AudioMixer.Rate * 10L);
            FrequencyPicture.Write(Path.Combine(dir, name + "-close.png"), mix.recorded, AudioMixer.Rate, at, AudioMixer.Rate * 10L, 1200);
        }
        return 0;
    }

    /// <summary>
    /// Tries window starts half a second apart and returns the start frame with the largest sum of
    /// squares, the earliest on a tie. A 12 s recording with a 10 s window has five starts, 0 to 2
    /// s; one shorter than the window gives 0.
    /// </summary>
    static long LoudestStretch(ReadOnlySpan<float> stereo, long length)
    {
        long frames = stereo.Length / 2, hop = AudioMixer.Rate / 2, best = 0;
        double bestE = -1;
        for (long s = 0; s + length <= frames; s += hop)
        {
            double e = 0;
            // Samples are interleaved in pairs, so 2 * f is the first channel of frame f; one
            // frame in eight is read to cut the work.
            for (long f = s; f < s + length; f += 8) e += stereo[(int)(2 * f)] * stereo[(int)(2 * f)];
            if (e > bestE) { bestE = e; best = s; }
        }
        return best;
    }
}
