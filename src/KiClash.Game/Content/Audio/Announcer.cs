using KiClash.Engine;

namespace KiClash.Content;

/// <summary>
/// The announcer's calls. The spoken words come from the voice files in assets/audio/voice (generated once,
/// see the note there); under each the game lays a synthesised stinger: a swell for "ready", a boom for
/// "fight", a heavy hit with a long echo for "K.O.", a chord for the result. Without the files the stingers
/// play alone.
/// </summary>
public static class Announcer
{
    /// <summary>The peak of a call: clear over a fight, with room for the blow that lands with "K.O.".</summary>
    public const float Peak = 0.65f;

    public static readonly string[] Names = { "voice/ready", "voice/fight", "voice/ko", "voice/you_win", "voice/you_lose" };

    /// <summary>The folder of the voice files.</summary>
    public static string voiceFolder => Path.Combine(Application.assetsPath, "audio", "voice");

    /// <summary>The recorded words of a call ("voice/ko" → …/voice/ko.wav).</summary>
    public static string VoiceFile(string name) => Path.Combine(voiceFolder, name.Substring("voice/".Length) + ".wav");

    public static float[] Make(string name, uint seed)
    {
        string word = name.Substring("voice/".Length);
        var voice = WavReader.Load(VoiceFile(name), name);
        float[] words = voice == null ? null : Mono(voice);
        float at; // where the words start over the stinger
        float[] bed;
        switch (word)
        {
            case "ready": bed = Swell(seed); at = 0.05f; break;
            case "fight": bed = Impact(seed, 1.4f, 0.9f); at = 0.0f; break;
            case "ko": bed = Impact(seed, 2.2f, 1.3f); at = 0.08f; break;
            case "you_win": bed = Chord(seed, new[] { 60, 64, 67, 72 }, 1.9f); at = 0.05f; break;
            default: bed = Chord(seed, new[] { 45, 48, 52, 55 }, 2f); at = 0.05f; break;
        }
        if (words == null) return bed;
        if (word == "ko") words = SoundFx.Echo(Pad(words, 0.9f), 0.22f, 0.4f, 0.4f);
        // The stinger ducks well under the words, so the call is heard over it.
        ClipLevels.ToLoudness(words, ClipLevels.WordsLufs);
        ClipLevels.ToLoudness(Filter.HighPass1(Filter.HighPass1(bed, 45f), 45f), ClipLevels.WordsLufs - ClipLevels.StingerDuck);
        // A boom weighs little in loudness for all its swing: it never swings wider than half the words do.
        float bedPeak = SoundFx.Peak(bed), wordsPeak = SoundFx.Peak(words);
        if (bedPeak > 0.5f * wordsPeak) SoundFx.Gain(bed, 0.5f * wordsPeak / bedPeak);
        var b = new float[Math.Max(bed.Length, Synth.Samples(at) + words.Length)];
        SoundFx.Add(b, bed, 1f);
        SoundFx.AddAt(b, words, at, 1f);
        return b;
    }

    static float[] Mono(AudioClip c)
    {
        if (c.channels == 1) return c.ToFloats();
        var f = c.ToFloats(); // one read: a clip kept in its file reads a sample at a time otherwise
        var r = new float[c.samples];
        for (int i = 0; i < r.Length; i++) r[i] = 0.5f * (f[2 * i] + f[2 * i + 1]);
        return r;
    }

    static float[] Pad(float[] b, float seconds)
    {
        var r = new float[b.Length + Synth.Samples(seconds)];
        Array.Copy(b, r, b.Length);
        return r;
    }

    /// <summary>A short rising swell with a soft hit where it lands.</summary>
    static float[] Swell(uint seed)
    {
        var b = new float[Synth.Samples(1.3f)];
        var rise = Instruments.Riser(0f, 0.5f, 0.8f, seed);
        SoundFx.Add(b, rise, 0.7f);
        SoundFx.AddAt(b, Instruments.Timpani(Synth.Hz(38), 0.5f, 0.7f, seed), 0.5f, 0.8f);
        SoundFx.Shape(b, Env.Start(0.2f).To(1f, 0.05f).Hold(1f).To(0f, 0.25f, 2f));
        return SoundFx.Reverb(b, 0.6f, 0.5f, 0.25f);
    }

    /// <summary>A cinematic hit: a deep boom, a cymbal and a reverb tail.</summary>
    static float[] Impact(uint seed, float seconds, float size)
    {
        int n = Synth.Samples(seconds);
        var b = SfxParts.Boom(n, seed, 55f, 4000f * size, 0.8f * size);
        SoundFx.Add(b, Instruments.Crash(0f, 1f, 0.7f, seed), 0.3f);
        SoundFx.Reverb(b, 0.75f, 0.4f, 0.35f);
        return SoundFx.Shape(b, Env.Const(1f).Hold(seconds - 0.3f).To(0f, 0.3f, 2f));
    }

    /// <summary>A held brass chord with timpani.</summary>
    static float[] Chord(uint seed, int[] notes, float seconds)
    {
        var b = new float[Synth.Samples(seconds)];
        foreach (int m in notes) SoundFx.Add(b, Instruments.Brass(Synth.Hz(m), seconds - 0.5f, 0.95f, Synth.Seed(seed, m)), 0.4f);
        SoundFx.Add(b, Instruments.Timpani(Synth.Hz(notes[0] - 12), 1f, 0.9f, seed), 0.8f);
        SoundFx.Reverb(b, 0.7f, 0.45f, 0.3f);
        return SoundFx.Shape(b, Env.Const(1f).Hold(seconds - 0.35f).To(0f, 0.35f, 2f));
    }
}
