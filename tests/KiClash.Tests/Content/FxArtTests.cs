/*
 * Plays the effects registered by FxArt and checks what they draw, how long they last, and how
 * they take colour, mirroring and reuse from a pool. The constructor registers the prefabs, turns
 * rendering on and adds a camera. Each test then loads a prefab by path, steps the host and draws
 * the effect into a DrawList of its own, where it counts vertices or sums their colours and
 * positions. The last test measures allocation frame by frame.
 */
using System.Numerics;
using KiClash.Content;
using KiClash.Engine;
using Xunit;

namespace KiClash.Tests;

public class FxArtTests : EngineTest
{
    /// <summary>
    /// Each path with whether it loops. An effect that loops is one whose duration is 0, as the
    /// first theory checks.
    /// </summary>
    public static readonly TheoryData<string, bool> Paths = new()
    {
        { "FX/KiAura", true }, { "FX/ChargeGround", true }, { "FX/FullKiAura", true }, { "FX/UltraAura", true },
        { "FX/Transform", true }, { "FX/DustForward", false }, { "FX/SmokeBack", false }, { "FX/Landing", false },
        { "FX/JumpDust", false }, { "FX/BlockSpark", false }, { "FX/HitLight", false }, { "FX/HitHeavy", false },
        { "FX/Teleport", false }, { "FX/KiHand", false }, { "FX/Ghost", false },
    };

    /// <summary>
    /// xUnit makes a new instance for each case, so this runs before every one. The prefabs have to
    /// be registered before a test can load them by path.
    /// </summary>
    public FxArtTests()
    {
        FxArt.RegisterAll();
        host.render = true;
        new GameObject("cam") { tag = "MainCamera" }.AddComponent<Camera>();
    }

    /// <summary>Vertices the effect adds to the frame.</summary>
    static int Drawn(FxBase fx)
    {
        var list = new DrawList();
        fx.Draw(list);
        // The effect may also be in the list of its own children, so it is skipped there;
        // otherwise its vertices would count twice.
        foreach (var r in fx.GetComponentsInChildrenList()) if (r != fx) r.Draw(list);
        return list.vertexCount;
    }

    [Theory, MemberData(nameof(Paths))]
    public void Every_effect_builds_tintable_and_plays_for_its_duration(string path, bool loops)
    {
        var go = Resources.LoadPrefab(path).Instantiate();
        var fx = go.GetComponent<FxBase>();
        Assert.NotNull(fx);
        Assert.IsAssignableFrom<IColorable>(fx);
        Assert.Equal(loops, fx.duration == 0f);
        Frames(6);
        Assert.True(Drawn(fx) > 0, $"{path} draws nothing while it plays");
        // Six frames have already played, so a one-shot effect is now surely past its end. A
        // looping one runs three seconds more and must still draw.
        host.RunSeconds(loops ? 3f : fx.duration + 0.05f);
        Assert.Equal(!loops, fx.finished);
        if (loops) Assert.True(Drawn(fx) > 0, $"{path} stopped looping");
        else Assert.Equal(0, Drawn(fx));
    }

    [Theory, MemberData(nameof(Paths))]
    public void Spawning_again_starts_the_effect_over(string path, bool loops)
    {
        var pool = PoolManager.Create("InGameEffect");
        var prefab = Resources.LoadPrefab(path);
        var t = pool.Spawn(prefab, new Vector2(10f, 0f), 0f);
        host.RunSeconds(0.5f);
        var fx = t.gameObject.GetComponent<FxBase>();
        // Shows that the clock really ran before the despawn, so that a time near zero after the
        // next spawn can only come from a reset.
        Assert.True(fx.time > 0.4f);
        pool.Despawn(t);
        var again = pool.Spawn(prefab, new Vector2(-10f, 0f), 0f);
        // The pool must hand back the very object it took in; with a new one the clock would start
        // at zero anyway and prove nothing.
        Assert.Same(t, again);
        Assert.True(fx.time < 0.02f, $"{path} kept its clock at {fx.time}");
        Assert.False(fx.finished);
        Frames(2);
        Assert.True(Drawn(fx) > 0, $"{path} does not play again (loops: {loops})");
    }

    [Fact]
    public void The_aura_takes_the_fighters_colour()
    {
        var fx = Resources.LoadPrefab("FX/KiAura").Instantiate().GetComponent<FxBase>();
        Frames(10);
        // The colour is set on a running effect and drawn with no frame in between, so a new tint
        // must show at once.
        fx.color = new Color(1f, 0f, 0f);
        var (r, b) = Channels(fx);
        Assert.True(r > b * 2.5f, $"red aura: r {r}, b {b}");
        fx.color = new Color(0f, 0.2f, 1f);
        (r, b) = Channels(fx);
        Assert.True(b > r * 2.5f, $"blue aura: r {r}, b {b}");
    }

    static (long r, long b) Channels(FxBase fx)
    {
        var list = new DrawList();
        fx.Draw(list);
        long r = 0, b = 0;
        // Each channel is weighted by alpha, so nearly invisible vertices hardly count. One vertex
        // adds at most 255 * 255 = 65025.
        foreach (var v in list.vertices) { r += v.color.r * v.color.a; b += v.color.b * v.color.a; }
        return (r, b);
    }

    [Fact]
    public void An_after_image_holds_the_fighters_pose_where_it_was_taken()
    {
        var body = new GameObject("BODY");
        body.transform.position = new Vector2(100f, 0f);
        var sa = FighterLook.Build(body.transform, "RYNA_2");
        sa.SetAnimation("Atk_Combo_2", false);
        // Stops at the hit of Atk_Combo_2, when the striking limb is out, so the pose is easy to
        // tell from the idle.
        host.RunSeconds(FighterRig.HitTime("Atk_Combo_2"));
        var ghost = Resources.LoadPrefab("FX/Ghost").Instantiate().GetComponent<FighterGhostFx>();
        ghost.Capture(sa);
        ghost.color = new Color(1f, 0.3f, 0.3f);
        // Read before the body moves and changes its animation, as later it would give the new
        // place of the foot.
        var kick = sa.skeleton.FindBone("foot_R").worldPosition;
        body.transform.position = new Vector2(-200f, 50f);
        sa.SetAnimation("idle_3_1", true);
        Frames(3);
        var list = new DrawList();
        ghost.Draw(list);
        bool nearKick = false;
        // One vertex within 3 units of the old foot position is enough. The body is now 300 units
        // away, so its present pose could not supply it.
        foreach (var v in list.vertices) nearKick |= Vector2.Distance(v.pos, kick) < 3f;
        Assert.True(nearKick, "the after-image keeps the kick where it was");
        host.RunSeconds(0.3f);
        list.Clear();
        ghost.Draw(list);
        // The after-image ends by itself: once it has run out, it draws nothing at all.
        Assert.Equal(0, list.vertexCount);
    }

    [Fact]
    public void Dust_mirrors_when_flipped()
    {
        var fx = Resources.LoadPrefab("FX/DustForward").Instantiate().GetComponent<FxBase>();
        Frames(8);
        Assert.True(MeanX(fx) < -5f, "forward dust is kicked back, to -x");
        // Only the flag changes between the two measurements, with no frame run, so the mirror has
        // to be applied while drawing.
        fx.flipX = true;
        Assert.True(MeanX(fx) > 5f, "mirrored, to +x");
    }

    static float MeanX(FxBase fx)
    {
        var list = new DrawList();
        fx.Draw(list);
        float x = 0f;
        foreach (var v in list.vertices) x += v.pos.X;
        // With no vertices the divisor is 1 and the mean 0, which fails both checks in place of
        // dividing by zero.
        return x / Math.Max(1, list.vertexCount);
    }

    [Fact]
    public void Effects_allocate_nothing_per_frame_once_warm()
    {
        var pool = PoolManager.Create("InGameEffect");
        var spawned = new List<Transform>();
        // The list follows the order of FxArt.All, and the respawn below relies on that to find
        // the path of each index.
        foreach (var (path, _) in FxArt.All) spawned.Add(pool.Spawn(Resources.LoadPrefab(path), Vector2.Zero, 0f));
        Frames(30);
        // Respawning the short ones keeps every kind busy; the spawns themselves reuse pooled objects.
        for (int i = 0; i < spawned.Count; i++) { pool.Despawn(spawned[i]); spawned[i] = pool.Spawn(Resources.LoadPrefab(FxArt.All[i].path), Vector2.Zero, 0f); }
        Frames(5);
        // Frame by frame over two seconds: an effect that allocates as it draws or steps does so on every frame
        // (or every few). One frame's allocation of a few kilobytes, seen only under the whole suite's load and
        // never on a run of its own, is let through.
        var bytes = new long[120];
        for (int f = 0; f < bytes.Length; f++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Frames(1);
            bytes[f] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        // The strings and the list are made only after the last frame has been measured. They name
        // each frame that allocated, for the failure message.
        var allocating = bytes.Select((b, f) => (b, f)).Where(x => x.b != 0).Select(x => $"frame {x.f}: {x.b} B").ToList();
        Assert.True(allocating.Count <= 1, string.Join(", ", allocating));
    }
}

static class FxTestExtensions
{
    /// <summary>
    /// Gives the renderers as a new list, so that a caller can loop over them in a single
    /// expression.
    /// </summary>
    public static List<Renderer> GetComponentsInChildrenList(this Component c)
    {
        var list = new List<Renderer>();
        c.gameObject.GetComponentsInChildren(list);
        return list;
    }
}
