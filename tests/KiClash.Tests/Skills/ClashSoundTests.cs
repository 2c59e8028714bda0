/*
 * Listens to skills through a MixdownDevice, which takes the place of the audio output and keeps
 * the mixed samples. Each test installs the device first, then builds a pair of fighters, starts
 * the player's ultimate and steps frame by frame while watching voices or play positions. The
 * first test follows a beam clash from its first sound to the end of its fade, the second counts
 * how often a volley's launch sound starts.
 */
using System.Numerics;
using KiClash.Engine;
using KiClash.Practice;
using Xunit;

namespace KiClash.Tests.Skills;

/// <summary>What a beam clash and an ultimate's hits sound like on the game's own mixer: one clash voice that
/// fades out when the clash ends, and no pile of impact sounds.</summary>
public class ClashSoundTests : EngineTest
{
    [Fact]
    public void A_clash_is_one_looped_voice_that_fades_out_when_the_clash_ends()
    {
        var mix = new MixdownDevice();
        AudioSystem.Use(mix);
        var clip = Content.SoundBank.Get(SkillSound.BeamClash);
        var (p, op, _) = SkillFixture.Pair(SkillFixture.Level(), SkillFixture.Level());
        var dummy = DummyUltimate.Use(op);
        dummy.interval = 0f;
        dummy.tapsPerSecond = 10f;
        SkillFixture.Ultimate(p);

        // Both beams push every frame; between them they hold one voice of the clash, never more.
        int most = 0, framesHeard = 0;
        var beam = (Solray)null;
        // Runs on while there is no beam yet, while it clashes, or while the clash sound has not
        // been heard; it therefore stops on the first frame after an audible clash ends. The cap
        // of 1200 frames keeps a clash that never comes from hanging the test.
        for (int f = 0; f < 1200 && (beam == null || beam.isClashing || framesHeard == 0); f++)
        {
            Frames(1);
            // The skill exists only once the ultimate has launched it, so the lookup repeats until
            // it succeeds and then keeps that beam.
            beam ??= p.ultimateMoveState.superSkill as Solray;
            int n = mix.SoundingOf(clip);
            most = Math.Max(most, n);
            if (n > 0) framesHeard++;
        }
        Assert.Equal(1, most);
        Assert.True(framesHeard > 10, $"the clash was heard for {framesHeard} frames");

        // The clash is over: its voice fades out within half a second, without a step.
        long from = mix.frames;
        int heardAfter = 0;
        for (int f = 0; f < 300 && mix.SoundingOf(clip) > 0; f++) { Frames(1); heardAfter++; }
        Assert.True(heardAfter <= 30, $"heard {heardAfter} frames after; " + $"ours: active={beam.gameObject.activeInHierarchy} end={beam.isEndSkill} clashing={beam.isClashing} playing={beam.GetComponent<AudioSource>().isPlaying}");
        // Samples are interleaved in pairs, so audio frame 1000 begins at index 2000. Stepping by
        // two and comparing with i - 2 stays on one channel; neighbouring indices would compare
        // left with right.
        var tail = mix.recorded[(int)(from * 2)..];
        float worst = 0f;
        for (int i = 2; i < tail.Length; i += 2) worst = MathF.Max(worst, MathF.Abs(tail[i] - tail[i - 2]));
        Assert.True(worst < 0.25f, $"the mix jumped by {worst}");
    }

    [Fact]
    public void A_volley_sounds_its_launch_once_instead_of_restarting_it_at_every_shot()
    {
        AudioSystem.Use(new MixdownDevice());
        var lv = SkillFixture.Level("S2");
        lv.ultimateMoveS2Data = new UltimateMoveS2Data
        {
            projectile = new Projectile { prefab = SkillTemplates.KiBlastPath, timeCreate = 0.21f, offset = new Vector3(20f, 10f, 0f), isAutoDestroy = true },
            endTime = 1.11f, chargeEnergyTime = 0.5f, kiCost = 50f, numProjectile = 4, randomPos = false,
        };
        lv.soundData = new[] { new SoundData { soundIndex = SoundIndex.FINAL_SKILL_LAUNCH, clip = "sfx/final_skill_launch", volume = 1f, pitch = 1f } };
        var (p, op, _) = SkillFixture.Pair(lv, opAt: new Vector2(150f, 150f));
        var s = (PlayerUltimateMoveS2State)p.ultimateMoveState;
        var launch = p.audioHandle.sounds[0].source;
        // The shots come 0.21 s apart, so a sound of over a second is still ringing at the next
        // shot, and a restart would be noticeable.
        Assert.True(launch.clip.length > 1f, "the launch rings longer than the volley's gaps");
        SkillFixture.Ultimate(p);

        int starts = 0;
        float last = -1f;
        bool was = false;
        while (p.currentState == s)
        {
            Frames(1);
            bool now = launch.isPlaying;
            float t = launch.time;
            // A start is either silence turning into playing, or a play position that jumps back,
            // say from 0.20 to 0.01, while the source never stopped. Checking isPlaying alone
            // would miss the second kind.
            if (now && (!was || t < last)) starts++;
            was = now;
            last = t;
        }
        // All four shots must really have been fired, otherwise a single start would prove
        // nothing.
        Assert.Equal(4, s.mNumSpawnedProjectile);
        Assert.Equal(1, starts);
    }
}
