/*
 * Checks every roster skin through FighterLook: its name, its drawn shape, its size, its portrait
 * and the cost of drawing it. Signature poses a bare Skeleton and hashes what it draws, while the
 * later tests let FighterLook.Build hang a SkeletonAnimation under a GameObject and step it with
 * Frames. Roster is the shared list the loops run over, so a skin added to FighterLook has to be
 * added there too. The two allocation tests first run the same work once to warm it up, then count
 * bytes on the current thread.
 */
using System.Numerics;
using KiClash.Content;
using KiClash.Engine;
using Xunit;

namespace KiClash.Tests;

public class FighterLookTests : EngineTest
{
    /// <summary>Every level of the roster by its skin name.</summary>
    static readonly string[] Roster =
    {
        "KAIRO_1", "KAIRO_2", "KAIRO_3", "KAIRO_4", "MORDANE_1", "MORDANE_2", "MORDANE_GOLD_1", "MORDANE_GOLD_2",
        "TAVOR17_1", "TAVOR17_2", "BLUE_KESK_1", "BLUE_KESK_2", "RHUNE_1", "RHUNE_2", "RHUNE_3", "RYNA_1", "RYNA_2", "RYNA_3",
        "VOLT_1", "VOLT_2", "GRAVEK_1", "GRAVEK_2", "SORA_1", "SORA_2", "TESSA_1", "TESSA_2", "ZEPHYR_1", "ZEPHYR_2", "ZEPHYR_3",
        "NYX_1", "NYX_2", "BRONK_1", "BRONK_2", "HALDOR_1", "BOSS1_1", "BOSS1_2", "BOSS2_1", "BOSS2_2", "BOSS2_3",
        "BOSS3_1", "BOSS3_2", "BOSS4_1", "BOSS4_2", "BOSS5_1", "BOSS5_2", "BOSS7_1", "BOSS8_1", "BOSS8_2", "BOSS9_1", "BOSS9_2",
        "BOSS15_1", "BOSS15_2", "BOSS15_3", "BOSS15_4",
    };

    /// <summary>What a skin looks like standing in its idle: the draw list's vertices and colours, hashed.</summary>
    static (ulong hash, int vertices) Signature(string skin)
    {
        // Each skin is put in the same idle at time zero, so two signatures can differ only
        // through the skin and its outline.
        var sk = new Skeleton(FighterRig.data);
        Assert.True(sk.SetSkin(skin));
        // The outline is set by hand from the style before Draw, so that its colour can count in
        // the hash as well.
        sk.outlineOverride = FighterLook.Style(skin).outline;
        var state = new AnimationState(FighterRig.data);
        state.SetAnimation(0, "idle_3_1", true);
        state.Apply(sk);
        var list = new DrawList();
        sk.Draw(list, Matrix3x2.Identity);
        // Each value is mixed in by XOR and then a multiply, so the order of the vertices counts
        // as well as their values.
        ulong h = 1469598103934665603UL;
        foreach (var v in list.vertices)
        {
            // Positions are rounded to quarter units, so tiny float noise seldom matters: x 10.1
            // becomes 40.4 and then 40, while x 10.2 becomes 40.8 and then 41.
            h = (h ^ (uint)MathF.Round(v.pos.X * 4f)) * 1099511628211UL;
            h = (h ^ (uint)MathF.Round(v.pos.Y * 4f)) * 1099511628211UL;
            // The four colour bytes are packed into one number, red on top: r 255, g 128, b 0, a
            // 255 gives 0xFF8000FF.
            h = (h ^ ((uint)v.color.r << 24 | (uint)v.color.g << 16 | (uint)v.color.b << 8 | v.color.a)) * 1099511628211UL;
        }
        return (h, list.vertexCount);
    }

    [Fact]
    public void Every_roster_level_has_a_skin_of_its_own()
    {
        // Equal counts here, together with the Contains below for each distinct name, mean that
        // the two lists hold exactly the same skins.
        Assert.Equal(Roster.Length, FighterLook.SkinNames.Count);
        var seen = new Dictionary<ulong, string>();
        foreach (var skin in Roster)
        {
            Assert.Contains(skin, FighterLook.SkinNames);
            Assert.NotNull(FighterRig.data.FindSkin(skin));
            var (hash, verts) = Signature(skin);
            Assert.True(verts > 500, $"{skin} draws only {verts} vertices");
            // On a repeat, twin holds the earlier skin with that hash and names it in the message.
            // A name listed twice in Roster would fail here too.
            Assert.False(seen.TryGetValue(hash, out var twin), $"{skin} looks exactly like {twin}");
            seen[hash] = skin;
        }
    }

    [Theory]
    [InlineData("KAIRO_1", "KAIRO_2")]
    [InlineData("MORDANE_1", "MORDANE_2")]
    [InlineData("RYNA_2", "RYNA_3")]
    [InlineData("BOSS15_3", "BOSS15_4")]
    public void A_higher_level_glows_and_takes_the_power_colour_in_its_outline(string lower, string higher)
    {
        var lo = FighterLook.Style(lower); var hi = FighterLook.Style(higher);
        Assert.NotEqual(lo.hairColor, hi.hairColor);
        // Only the higher level must have an outline. The lower one may have none, and a null
        // still counts as different below.
        Assert.True(hi.outline.HasValue);
        Assert.NotEqual(lo.outline, hi.outline);
    }

    [Fact]
    public void The_broadest_builds_stand_tallest_and_everyone_is_about_ninety_units()
    {
        foreach (var skin in Roster) Assert.InRange(FighterLook.Height(skin), 85f, 125f);
        Assert.True(FighterLook.Height("BOSS3_1") > FighterLook.Height("KAIRO_1") + 15f);
        Assert.True(FighterLook.Height("BOSS15_4") > FighterLook.Height("KAIRO_4"));
        Assert.True(FighterLook.AuraScale("KAIRO_3") > FighterLook.AuraScale("KAIRO_2") && FighterLook.AuraScale("KAIRO_2") > FighterLook.AuraScale("KAIRO_1"));
    }

    [Fact]
    public void Build_puts_a_breathing_rig_under_the_body_and_apply_skin_changes_look_and_size()
    {
        var body = new GameObject("BODY");
        var sa = FighterLook.Build(body.transform, "KAIRO_1");
        Assert.Same(body.transform, sa.transform.parent);
        Assert.Equal("KAIRO_1", sa.skeleton.skin.name);
        var track = sa.state.GetCurrent(0);
        Assert.Equal("idle_3_1", track.animationName);
        Assert.True(track.loop);
        // KAIRO_1 has no outline of its own, so the override found after the change to KAIRO_2
        // must have been set by ApplySkin.
        Assert.Null(sa.outlineOverride);

        FighterLook.ApplySkin(sa, "KAIRO_2");
        Assert.Equal("KAIRO_2", sa.skeleton.skin.name);
        Assert.Equal(FighterLook.Style("KAIRO_2").outline, sa.outlineOverride);

        // The list starts empty just before the unknown skin is applied, so Assert.Single below
        // counts the errors from that point on.
        var errors = new List<string>();
        Log.messageLogged += (level, msg) => { if (level == LogLevel.Error) errors.Add(msg); };
        ExpectError("No fighter skin 'NOBODY_9'.");
        FighterLook.ApplySkin(sa, "NOBODY_9");
        // An unknown name logs one error and leaves the skin applied before it in place.
        Assert.Equal("KAIRO_2", sa.skeleton.skin.name);
        Assert.Single(errors);

        FighterLook.ApplySkin(sa, "BOSS3_1");
        // The style's scale ends up on the transform, not only in the skin. It is compared to
        // three decimals.
        Assert.Equal(FighterLook.Style("BOSS3_1").scale, sa.transform.localScale.Y, 3);
    }

    [Fact]
    public void A_mirrored_body_turns_the_fighter_around()
    {
        var left = new GameObject("BODY");
        // The mirror is set on the parent, not on the rig, so the test shows that the bones' world
        // positions take in the parent's negative x scale.
        left.transform.localScale = new Vector2(-1f, 1f);
        var sa = FighterLook.Build(left.transform, "BOSS1_1");
        Frames(2);
        var hand = sa.skeleton.FindBone("hand_R").worldPosition;
        var chest = sa.skeleton.FindBone("chest").worldPosition;
        // Unmirrored, the guard hand is in front of the chest at larger x, so after the mirror it
        // must be at smaller x.
        Assert.True(hand.X < chest.X, $"a fighter facing left holds its guard at x {hand.X:0.0}, chest at {chest.X:0.0}");
        Assert.True(sa.skeleton.FindBone("head").worldPosition.Y > 80f, "a tall, broad fighter stands taller than the base rig");
    }

    [Fact]
    public void Portraits_draw_the_head_and_shoulders_inside_their_box_without_allocating()
    {
        // One list serves all the portraits, so each pass has to clear it and set its context
        // again before drawing.
        var list = new DrawList();
        var at = Matrix3x2.CreateTranslation(200f, 100f);
        foreach (var skin in Roster)
        {
            list.Clear();
            list.SetContext(DrawSpace.Screen, 0, 0);
            FighterLook.Portrait(list, at, skin);
            Assert.True(list.vertexCount > 200, skin);
            // The box runs from y 50 to 150 here: nearly all of the drawing lands in it, only hair and
            // horns may stick out, and nothing hangs far below (legs would reach y 350).
            int inBox = 0;
            float maxY = float.MinValue;
            foreach (var v in list.vertices)
            {
                // The centre is (200, 100) and the limits lie 60 units from it on each axis, which
                // leaves 10 units of slack above and below the box.
                if (v.pos.Y >= 40f && v.pos.Y <= 160f && v.pos.X >= 140f && v.pos.X <= 260f) inBox++;
                maxY = MathF.Max(maxY, v.pos.Y);
            }
            // With 300 vertices, more than 210 must be in the box.
            Assert.True(inBox > list.vertexCount * 0.7f, $"{skin}: {inBox} of {list.vertexCount} vertices in the box");
            Assert.True(maxY < 260f, $"{skin} reaches down to {maxY}");
        }
        // The loop above has drawn each skin once, so buffers and anything built on first use are
        // ready. The 20 passes below are fewer than the roster's names, so the modulo never wraps.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            list.Clear();
            list.SetContext(DrawSpace.Screen, 0, 0);
            FighterLook.Portrait(list, at, Roster[i % Roster.Length]);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Fighters_fighting_allocate_nothing_per_frame()
    {
        // Rendering is switched on and a main camera added, so that the measured frames can
        // include drawing and not only animation.
        host.render = true;
        new GameObject("cam") { tag = "MainCamera" }.AddComponent<Camera>();
        var names = new[] { "KAIRO_3", "BOSS15_4", "ZEPHYR_1", "RYNA_1" };
        var rigs = new List<SkeletonAnimation>();
        foreach (var n in names) rigs.Add(FighterLook.Build(new GameObject(n).transform, n));
        var moves = new[] { "Atk_Combo_0", "Move_Forward", "Hit_Normal_1", "Teleport", "idle_3_1" };
        int frame = 0;
        // Each rig is one move ahead of the one before it: at frame 40, rig 1 gets index (2 + 1) %
        // 5 = 3, which is Teleport.
        void Play() { for (int i = 0; i < rigs.Count; i++) rigs[i].SetAnimation(moves[(frame / 20 + i) % moves.Length], false); }
        // Ten rounds of plays, at frames 0 to 180, take each rig through all five moves twice
        // before anything is measured.
        for (; frame < 200; frame++) { if (frame % 20 == 0) Play(); Frames(1); }
        // Plays started by a state allocate their entry; the frames between them must not.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(19);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
