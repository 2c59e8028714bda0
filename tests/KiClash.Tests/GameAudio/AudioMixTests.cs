using KiClash.Content;
using KiClash.Engine;
using Xunit;

namespace KiClash.Tests;

/// <summary>The tables against the real sound bank, and the mix they make.</summary>
public class AudioMixTests : EngineTest
{
    [Fact]
    public void Every_sound_and_track_has_an_entry_with_a_clip_the_bank_makes()
    {
        var sounds = AudioMix.MenuSounds();
        foreach (MenuSoundIndex index in Enum.GetValues<MenuSoundIndex>())
        {
            if (index == MenuSoundIndex.None) continue;
            var entry = Array.Find(sounds, s => s.soundIndex == index);
            Assert.NotNull(entry);
            Assert.Contains(entry.clipName, SoundBank.Names);
            bool call = index is MenuSoundIndex.READY or MenuSoundIndex.FIGHT or MenuSoundIndex.KO
                or MenuSoundIndex.YOU_WIN or MenuSoundIndex.YOU_LOSE;
            Assert.Equal(call, entry.clipName.StartsWith("voice/"));
        }
        var musics = AudioMix.Musics();
        foreach (MusicIndex index in Enum.GetValues<MusicIndex>())
        {
            if (index == MusicIndex.None) continue;
            var entry = Array.Find(musics, m => m.musicIndex == index);
            Assert.Equal("music/" + index, entry.clipName);
            Assert.Contains(entry.clipName, SoundBank.Names);
        }
        Assert.Contains(AudioMix.MUSIC_BG_CLIP, SoundBank.Names);
        Assert.Contains(AudioMix.COIN_CLIP, SoundBank.Names);
    }

    /// <summary>Level in dB of the loudest 50 ms of a clip played at a volume (mono or stereo alike).</summary>
    static float LoudestDb(AudioClip c, float volume)
    {
        int window = c.frequency / 20 * c.channels, step = window / 2;
        float best = 0f;
        var data = c.ToFloats();
        for (int at = 0; ; at += step)
        {
            best = MathF.Max(best, SoundMeasure.Rms(data.AsSpan(at, Math.Min(window, data.Length - at))));
            if (at + window >= data.Length) break;
        }
        return 20f * MathF.Log10(best * volume + 1e-9f);
    }

    static float AverageDb(AudioClip c, float volume) => 20f * MathF.Log10(SoundMeasure.Rms(c.ToFloats()) * volume + 1e-9f);

    [Fact]
    public void Music_sits_under_every_interface_sound_and_call_at_their_levels()
    {
        var lines = new List<string>();
        float loudestMusic = float.MinValue;
        foreach (var m in AudioMix.Musics())
            loudestMusic = MathF.Max(loudestMusic, AverageDb(SoundBank.Get(m.clipName), m.volume));

        foreach (var s in AudioMix.MenuSounds())
        {
            float db = LoudestDb(SoundBank.Get(s.clipName), s.volume);
            if (db < loudestMusic + 6f) lines.Add($"{s.soundIndex} peaks at {db:0.0} dB against music at {loudestMusic:0.0} dB");
        }
        // The coin repeats under the counter: it may sit closer, but still above the music.
        float coin = LoudestDb(SoundBank.Get(AudioMix.COIN_CLIP), AudioMix.COIN);
        if (coin < loudestMusic + 3f) lines.Add($"the coin peaks at {coin:0.0} dB against music at {loudestMusic:0.0} dB");
        Assert.Empty(lines);

        // The background loop is the menu theme at the tracks' level, so handing over is seamless.
        Assert.Equal(AudioMix.MUSIC_BG, Array.Find(AudioMix.Musics(), m => m.clipName == AudioMix.MUSIC_BG_CLIP).volume);
    }
}
