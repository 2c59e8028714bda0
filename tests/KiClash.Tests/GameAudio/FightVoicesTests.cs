using KiClash.Engine;
using KiClash.Sim;
using KiClash.Tests.Sim;
using Xunit;

namespace KiClash.Tests;

/// <summary>
/// Whole fights of the built-in player against the AI with sound and music on, on a silent device with the
/// window's number of voices: what the fight takes, it gives back, and it never comes near the limit.
/// </summary>
public sealed class FightVoicesTests : SimTest
{
    /// <summary>Reads the device's voices in use at the end of every frame, across scene loads.</summary>
    sealed class VoiceWatch : Behaviour
    {
        public int peak;
        protected override void LateUpdate() => peak = Math.Max(peak, AudioSystem.device.voiceCount);
    }

    public static TheoryData<string, string, int> Fights => new()
    {
        { "KAIRO", "VOLT", 7 },
        { "RYNA", "RYNA", 3 },
        { "Boss15", "BRONK", 12 },
    };

    [Theory]
    [MemberData(nameof(Fights))]
    public void A_fight_with_sound_stays_well_under_the_voice_limit_and_gives_every_voice_back(string player, string npc, int seed)
    {
        var warnings = new List<string>();
        Log.messageLogged += (level, msg) => { if (level >= LogLevel.Warning) warnings.Add(msg); };
        var sim = NewSimulator(new SimSettings { playerKey = player, npcKey = npc, difficulty = GameDifficult.HARD }, seed);
        // Simulated fights are silent; this one is heard, with the real clips and the battle music.
        Content.SoundBank.silent = false;
        DataManager.I.isSoundOn = true;
        DataManager.I.isMusicOn = true;
        AudioSystem.Use(new NullAudioDevice());
        Content.SoundBank.WarmUp();
        Content.SoundBank.Request(AudioMix.MusicClip(MusicIndex.BATTLE));
        Content.SoundBank.Request(AudioMix.MUSIC_BG_CLIP);
        Assert.True(Content.SoundBank.WaitIdle(TimeSpan.FromMinutes(2)));

        // Before the fight: the menus' background loop plays.
        host.RunSeconds(AudioMix.MUSIC_BG_RETURN_DELAY + AudioMix.MUSIC_BG_FADE_IN + 0.5f);
        int baseline = AudioSystem.device.voiceCount;
        Assert.True(AudioManager.I.musicBG.isPlaying);

        var watchObject = new GameObject("VoiceWatch");
        GameObject.DontDestroyOnLoad(watchObject);
        var watch = watchObject.AddComponent<VoiceWatch>();
        var r = sim.PlayFight(1);
        Assert.NotEqual(FightResult.Draw, r.winner);

        // Blows, charges and beams were heard at once (the count is no empty measure)…
        Assert.True(watch.peak >= baseline + 4, $"only {watch.peak} voices at most: the fight made hardly a sound");
        // …and never more than half the device.
        int limit = AudioSystem.device.maxVoices;
        Assert.True(watch.peak <= limit / 2, $"{watch.peak} of {limit} voices in use at once");

        // The result screen stops the battle music; then only the background loop is left.
        AudioManager.I.StopMusic();
        host.RunSeconds(AudioMix.MUSIC_BG_RETURN_DELAY + AudioMix.MUSIC_BG_FADE_IN + 0.5f);
        Assert.Equal(baseline, AudioSystem.device.voiceCount);
        Assert.DoesNotContain(warnings, w => w.Contains("voices are in use"));
    }
}
