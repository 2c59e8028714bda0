/*
 * Checks what surrounds a fighter: pooled effects, the after-image trail, sounds and the battle
 * camera. The effect and sound tests take a player from FighterFixture and compare the counts of
 * the shared effect pool, or the state of the audio sources, before and after some frames. The
 * camera tests need no fighters: they place two bare transforms on a stage and build a small
 * camera rig that follows them.
 */
using System.Numerics;
using KiClash.Engine;
using Xunit;

namespace KiClash.Tests;

/// <summary>The effect spawner and its pool, the after-image trail, the sound player and the battle camera.</summary>
public class EffectsSoundCameraTests : EngineTest
{
    /// <summary>
    /// Fetched by name on every use. It has to be the pool the fighter's own spawner fills, because
    /// the parked and spawned counts below are compared with what that spawner did.
    /// </summary>
    static SpawnPool Pool => PoolManager.Create(FighterEffectSpam.EFFECT_POOL_NAME);

    /// <summary>
    /// InitFighter has already parked one aura and ten trail parts. Registering the aura again with
    /// larger numbers leaves the count at 1, and powering up adds nothing either, so repeated
    /// registration does not grow the pool.
    /// </summary>
    [Fact]
    public void Registering_a_template_twice_makes_no_more_instances()
    {
        var (p, _) = FighterFixture.Pair(new[] { FighterFixture.Level() });
        var aura = Resources.LoadPrefab("FX/KiAura");
        Assert.Equal(1, Pool.ParkedCount(aura));
        p.effectSpam.AddPoolPrefab("FX/KiAura", 5, 5);
        p.effectSpam.AddNewPrefab("FX/KiAura", 3, 3);
        Assert.Equal(1, Pool.ParkedCount(aura));
        Assert.Equal(10, Pool.ParkedCount(Resources.LoadPrefab(GhostEffect.PartPrefabPath)));
        int before = Pool.parkedCount;
        p.PowerUpLevel();
        Assert.Equal(before, Pool.parkedCount);
    }

    [Fact]
    public void Auras_come_from_the_pool_tinted_and_go_back_together()
    {
        var (p, _) = FighterFixture.Pair(new[] { FighterFixture.Level() });
        var fx = p.effectSpam;
        var c = new Color(0.2f, 0.9f, 0.4f);
        fx.ShowAura(true, true, c);
        Assert.Equal(3, fx.objectSpawn.Count);                       // the aura and two ground effects
        // The aura is spawned before its ground effects, so it sits at index 0. The tint is read
        // back through IColorable because the coloured component may be on a child.
        Assert.Equal(c, fx.objectSpawn[0].gameObject.GetComponentInChildren<IColorable>().color);
        fx.ShowAuraTranform(true, Color.White);
        Assert.Equal(4, fx.objectSpawn.Count);
        fx.ShowAuraTranform(false, Color.White);                     // either switch-off removes both kinds
        Assert.Empty(fx.objectSpawn);
        Assert.Equal(0, Pool.spawnedCount);
        // Without the second flag the ground effects are left out, which gives one object instead
        // of the three above.
        fx.ShowAura(true, false, c);
        Assert.Single(fx.objectSpawn);
    }

    /// <summary>
    /// No frame runs between setting KI and reading the glow, so the KI setter itself has to switch
    /// it. The glow needs the gauge exactly full: 99.9 of 100 turns it off.
    /// </summary>
    [Fact]
    public void The_full_ki_glow_follows_the_gauge()
    {
        var (p, _) = FighterFixture.Pair(new[] { FighterFixture.Level(ki: 100f) });
        var glow = p.effectSpam.mSuperAuraFXGO;
        Assert.False(glow.activeSelf);
        p.KI = 100f;
        Assert.True(glow.activeSelf);
        Assert.Same(p.bodyTrans, glow.transform.parent);
        p.KI = 99.9f;
        Assert.False(glow.activeSelf);
    }

    [Fact]
    public void One_shot_dust_goes_back_to_the_pool_after_it_has_played()
    {
        var (p, _) = FighterFixture.Pair(new[] { FighterFixture.Level() });
        p.effectSpam.SpawnMoveFX(true);
        var dust = Resources.LoadPrefab("FX/DustForward");
        Assert.Equal(1, Pool.SpawnedCount(dust));
        // Two seconds outlast the dust animation, after which the instance is back in the pool
        // without a call from the test.
        host.RunSeconds(2f);
        Assert.Equal(0, Pool.SpawnedCount(dust));
    }

    [Fact]
    public void The_trail_leaves_a_copy_every_third_frame_fading_from_the_newest_and_each_lasts_fifteen_frames()
    {
        var (p, _) = FighterFixture.Pair(new[] { FighterFixture.Level() });
        var ghost = p.ghostEffect;
        Frames(1);
        ghost.RunGhostFx(new Color(0.5f, 0.7f, 1f, 0.6f));
        // Thirty frames are enough to reach a steady number: a copy every 3 frames, each living
        // 15, leaves 15 / 3 = 5 alive.
        Frames(30);
        Assert.Equal(5, ghost.ghostList.Count);
        var alphas = ghost.ghostList.Select(g => g.color.a).ToArray();
        // The list runs from oldest to newest. The newest copy has the full alpha of 0.6 and the
        // oldest of five has a fifth of it, 0.6 / 5 = 0.12.
        Assert.Equal(0.6f, alphas[^1], 3);
        Assert.Equal(0.12f, alphas[0], 3);
        for (int i = 1; i < alphas.Length; i++) Assert.True(alphas[i] > alphas[i - 1]);
        // Stopping ends the making of new copies; those already out live through their remaining
        // frames, at most 15, and then return to the pool.
        ghost.StopGhostFx();
        Frames(15);
        Assert.Empty(ghost.ghostList);
        Assert.Equal(0, Pool.SpawnedCount(Resources.LoadPrefab(GhostEffect.PartPrefabPath)));
    }

    /// <summary>
    /// Puts sounds into a fixture level, whose own table is empty. The order of the arguments is
    /// the order of audioHandle.sounds, which the tests index by position.
    /// </summary>
    static CharacterInfo WithSounds(params SoundData[] sounds)
    {
        var lv = FighterFixture.Level();
        lv.soundData = sounds;
        return lv;
    }

    [Fact]
    public void Only_the_first_sound_of_a_key_plays_and_a_smooth_stop_fades_out()
    {
        var (p, _) = FighterFixture.Pair(new[] { WithSounds(
            new SoundData { soundIndex = SoundIndex.KI_CHARGE_LOOP, clip = "sfx/ki_charge_loop", isLoop = true, volume = 0.5f },
            new SoundData { soundIndex = SoundIndex.KI_CHARGE_LOOP, clip = "sfx/jump" },
            new SoundData { soundIndex = SoundIndex.JUMP, clip = "sfx/jump" }) });
        var a = p.audioHandle;
        // Each table entry gets its own source, duplicates included. Its object is named after the
        // fighter and the entry's position, so the third entry ends in 2.
        Assert.Equal("Player_TEST_1_sound_2", a.sounds[2].source.gameObject.name);
        Frames(1);
        a.PlaySound(SoundIndex.KI_CHARGE_LOOP);
        Assert.True(a.sounds[0].source.isPlaying);
        Assert.False(a.sounds[1].source.isPlaying);
        Assert.Equal(0.5f, a.sounds[0].source.volume, 3);
        a.PlaySound(SoundIndex.TRANSFORM);                           // not in the table: nothing
        a.StopSoundSmooth(SoundIndex.KI_CHARGE_LOOP);
        // At 0.2 s the fade is under way: still playing, with the volume below its starting 0.5
        // but not yet gone. By 0.5 s the source has stopped.
        host.RunSeconds(0.2f);
        Assert.True(a.sounds[0].source.isPlaying);
        Assert.InRange(a.sounds[0].source.volume, 0.1f, 0.4f);
        host.RunSeconds(0.3f);
        Assert.False(a.sounds[0].source.isPlaying);
    }

    /// <summary>
    /// The fighter is built by hand because Pair resets FightLinks before creating its player,
    /// leaving no place to link these settings first. They must be in place before InitFighter: the
    /// mute is taken over there, and switching sound on afterwards does not lift it.
    /// </summary>
    [Fact]
    public void With_sound_off_when_the_match_starts_nothing_plays_all_match()
    {
        var settings = new SoundSetting { isSoundOn = false };
        FighterFixture.Stage();
        FighterTemplate.Register();
        var go = Resources.LoadPrefab(FighterTemplate.PlayerTemplatePath).Instantiate();
        FightLinks.settings = settings;
        var p = go.GetComponent<PlayerControl>();
        p.InitFighter(new[] { WithSounds(new SoundData { soundIndex = SoundIndex.JUMP, clip = "sfx/jump" }) });
        settings.isSoundOn = true;
        Frames(1);
        p.PlaySound(SoundIndex.JUMP);
        Assert.True(p.audioHandle.isMute);
        Assert.False(p.audioHandle.sounds[0].source.isPlaying);
    }

    /// <summary>
    /// Only the sound switch can be changed; the other two settings stay off so they do not
    /// influence the test.
    /// </summary>
    sealed class SoundSetting : IFightSettings
    {
        public bool isSoundOn { get; set; }
        public bool isVibrateOn => false;
        public bool isHellDifficulty => false;
    }

    /// <summary>
    /// The camera is a child of the rig. Following moves the rig while a shake moves the child's
    /// local position, so tests can observe the two apart. The targets are handed over last, once
    /// the camera and shake components exist.
    /// </summary>
    CameraFxHandle Camera(Transform p1, Transform p2)
    {
        var rig = new GameObject("Cam");
        var h = rig.AddComponent<CameraFxHandle>();
        var cam = new GameObject("Main Camera", rig.transform) { tag = "MainCamera" }.AddComponent<Engine.Camera>();
        cam.orthographicSize = CameraFxHandle.NearSize;
        cam.gameObject.AddComponent<CameraShake>();
        h.SetP(p1, p2);
        return h;
    }

    /// <summary>
    /// The two axes have separate limits: a vertical gap of 120 already asks for 175, while a wider
    /// horizontal gap of 150 asks for 130.
    /// </summary>
    [Theory]
    [InlineData(200f, 0f, 175f)]
    [InlineData(150f, 0f, 130f)]
    [InlineData(0f, 120f, 175f)]
    public void The_camera_zooms_out_when_the_fighters_are_far_apart(float dx, float dy, float size)
    {
        FighterFixture.Stage();
        var a = new GameObject("A").transform; var b = new GameObject("B").transform;
        a.position = new Vector2(0f, 0f); b.position = new Vector2(dx, dy);
        var h = Camera(a, b);
        Frames(1);
        // The target is read, not the camera's present size, so one frame suffices and the speed
        // of the zoom does not matter.
        Assert.Equal(size, h.targetOrthographicSize);
        Assert.Equal(101.25f, h.minCamHeight, 2);
    }

    [Fact]
    public void The_camera_stays_inside_the_stage_and_moves_at_most_ten_units_a_frame()
    {
        FighterFixture.Stage();
        var a = new GameObject("A").transform; var b = new GameObject("B").transform;
        a.position = new Vector2(-390f, -60f); b.position = new Vector2(-350f, -60f);
        var h = Camera(a, b);
        Frames(1);
        // The rig starts at the origin and its goal is much farther than 10 units away, so the
        // first frame covers exactly the maximum step.
        Assert.Equal(10f, (h.transform.position - Vector2.Zero).Length(), 2);
        host.RunSeconds(3f);
        var cam = h.mainCamera;
        // Half the visible width, from half the height and a 1280 by 720 view. A size of 90, for
        // example, gives 160.
        float w = cam.orthographicSize * 1280f / 720f;
        // The view may reach 20 units past the left wall and 60 below the ground. With the centre
        // half a view inside those edges, a size of 90 would give x = -420 + 160 = -260 and y =
        // -160 + 90 = -70.
        Assert.Equal(FighterFixture.Left - 20f + w, h.transform.position.X, 1);
        Assert.Equal(FighterFixture.Ground - 60f + cam.orthographicSize, h.transform.position.Y, 1);
    }

    [Theory]
    // Fighters well below the ceiling: the band the HUD covers changes nothing, neither the aim nor the zoom.
    [InlineData(-60f, -60f, -20f, -60f)]
    [InlineData(-200f, -50f, 120f, 40f)]
    [InlineData(0f, -55f, 300f, -55f)]
    [InlineData(100f, 20f, 100f, 40f)]
    public void Below_the_ceiling_the_HUD_band_leaves_the_framing_as_it_is(float ax, float ay, float bx, float by)
    {
        FighterFixture.Stage();
        // Runs one framing from a fresh rig until it has come to rest and returns where it
        // stopped. The rig is then switched off so that it does not go on running beside the next
        // one.
        Vector2 Settle(float inset)
        {
            var a = new GameObject("A").transform; var b = new GameObject("B").transform;
            a.position = new Vector2(ax, ay); b.position = new Vector2(bx, by);
            var h = Camera(a, b);
            h.hudTopInset = inset;
            host.RunSeconds(2f);
            var at = h.transform.position;
            Assert.True(h.mainCamera.orthographicSize > 0f);
            h.gameObject.SetActive(false);
            return at;
        }
        var plain = Settle(0f);
        var banded = Settle(118f);
        Assert.Equal(plain.X, banded.X, 3);
        Assert.Equal(plain.Y, banded.Y, 3);
    }

    /// <summary>
    /// Both targets rest at the origin and the child's local position is read, so any offset comes
    /// from the shake and not from following. After half a second the offset must be exactly zero,
    /// or the view would stay displaced.
    /// </summary>
    [Fact]
    public void A_shake_moves_the_camera_and_settles_back()
    {
        FighterFixture.Stage();
        var a = new GameObject("A").transform; var b = new GameObject("B").transform;
        var h = Camera(a, b);
        Frames(1);
        h.ShakeNormal();
        Frames(3);
        Assert.NotEqual(Vector2.Zero, h.shake.transform.localPosition);
        host.RunSeconds(0.5f);
        Assert.Equal(Vector2.Zero, h.shake.transform.localPosition);
    }
}
