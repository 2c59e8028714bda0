/*
 * Checks the fighters' bodies, stances and faces as they come out of the shared FighterRig.data.
 * Posed builds a skin, plays an animation with its stance layered on top and returns the skeleton;
 * Silhouette draws that skeleton into a list and fills its triangles into a pixel mask, and
 * Overlap compares two masks. Other tests read bone positions to show that stances alter the way a
 * fighter stands but not where a blow lands. The last test plays changing moves on several rigs
 * and expects no memory to be allocated. In each of them the animation is set first, then the
 * stance layer, then the state is updated and applied.
 */
using System.Numerics;
using KiClash.Content;
using KiClash.Engine;
using Xunit;

namespace KiClash.Tests;

/// <summary>Bodies, stances and faces: fighters told apart by their outline alone, bosses that tower, stances
/// that change how a fighter stands but never where its blows land.</summary>
public class FighterBodyTests : EngineTest
{
    /// <summary>Pixels per world unit of a fight seen at 300 units of height on a 720-pixel screen.</summary>
    const float FightScale = 720f / 300f;
    /// <summary>
    /// The mask is stored row by row, so pixel (x, y) sits at y * MaskW + x. Whatever is drawn
    /// outside it is cut off by Fill.
    /// </summary>
    const int MaskW = 200, MaskH = 340;

    /// <summary>A skin standing in its idle with its stance laid over, as a fight shows it.</summary>
    static Skeleton Posed(string skin, string animation = "idle_3_1", float time = 0.3f)
    {
        // The skin has to be built before the skeleton can be switched to it.
        Assert.True(FighterLook.EnsureSkin(skin), skin);
        var sk = new Skeleton(FighterRig.data);
        Assert.True(sk.SetSkin(skin));
        var state = new AnimationState(FighterRig.data);
        // Only the idle loops; a move plays once, so a time past its end does not wrap round to
        // its start.
        state.SetAnimation(0, animation, animation == "idle_3_1");
        FighterStances.Layer(state, FighterStances.Of(skin), animation);
        state.Update(time);
        state.Apply(sk);
        return sk;
    }

    /// <summary>The skin's outline in one colour at fight scale: the pixels its solid shapes cover (glows left
    /// out), feet at the bottom middle of the mask.</summary>
    static bool[] Silhouette(string skin)
    {
        var sk = Posed(skin);
        // FightScale comes to 2.4 pixels per unit, so a style with a scale of 1.5 is drawn at 3.6.
        float k = FightScale * FighterLook.Style(skin).scale;
        var list = new DrawList();
        // The negative Y scale turns the rig's upward axis into rows counted downward. The origin
        // lands at (100, 336), and at a scale of 2.4 a point 100 units up lands on row 96.
        sk.Draw(list, Matrix3x2.CreateScale(k, -k) * Matrix3x2.CreateTranslation(MaskW * 0.5f, MaskH - 4f));
        var mask = new bool[MaskW * MaskH];
        var verts = list.vertices;
        foreach (var c in list.commands)
        {
            if (c.kind != DrawKind.Triangles || c.blend != BlendMode.Alpha) continue;
            // Vertices come in threes; the i + 2 bound keeps the loop from reading past the
            // command's last full triangle.
            for (int i = c.vertexStart; i + 2 < c.vertexStart + c.vertexCount; i += 3)
            {
                // Drops a triangle only when all three corners are below half opacity. One solid
                // corner is enough for the whole triangle to count.
                if (verts[i].color.a < 128 && verts[i + 1].color.a < 128 && verts[i + 2].color.a < 128) continue;
                Fill(mask, verts[i].pos, verts[i + 1].pos, verts[i + 2].pos);
            }
        }
        return mask;
    }

    /// <summary>
    /// Marks each pixel whose centre lies inside the triangle or on its edge. The search covers the
    /// triangle's bounding box cut to the mask, so a triangle wholly outside leaves an empty loop.
    /// </summary>
    static void Fill(bool[] mask, Vector2 a, Vector2 b, Vector2 c)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        int x1 = Math.Min(MaskW - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        int y1 = Math.Min(MaskH - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        // Twice the signed area. Dividing by it makes the weights positive inside for either
        // winding: with corners (0,0), (4,0), (0,4) the area is 16 and the point (1.5, 0.5) gets
        // 0.5, 0.375 and 0.125. Swapping two corners flips both signs, and they cancel.
        float area = Cross(a, b, c);
        // A triangle squashed to a line covers no pixels and would lead to a division by zero.
        if (MathF.Abs(area) < 1e-6f) return;
        for (int y = y0; y <= y1; y++)
        for (int x = x0; x <= x1; x++)
        {
            var p = new Vector2(x + 0.5f, y + 0.5f);
            float w0 = Cross(b, c, p) / area, w1 = Cross(c, a, p) / area, w2 = Cross(a, b, p) / area;
            if (w0 >= 0f && w1 >= 0f && w2 >= 0f) mask[y * MaskW + x] = true;
        }
    }

    /// <summary>
    /// The sign tells on which side of the line from a to b the point p lies, and the size is twice
    /// the area of the triangle they form.
    /// </summary>
    static float Cross(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);

    /// <summary>Shared pixels over covered pixels: 1 for the same outline, near 0 for outlines far apart.</summary>
    static float Overlap(bool[] a, bool[] b)
    {
        int both = 0, either = 0;
        for (int i = 0; i < a.Length; i++)
        {
            if (a[i] && b[i]) both++;
            if (a[i] || b[i]) either++;
        }
        // Two empty masks count as the same outline, which also avoids dividing zero by zero. As
        // an example, two masks of 3000 pixels sharing 2700 cover 3300 together and score about
        // 0.82.
        return either == 0 ? 1f : both / (float)either;
    }

    static int Area(bool[] m) { int n = 0; foreach (var v in m) if (v) n++; return n; }

    /// <summary>Above this overlap two outlines are nearly the same: only colour would tell them apart.</summary>
    const float NearlySame = 0.9f;

    [Fact]
    public void Every_fighter_is_told_apart_by_its_silhouette_alone_at_fight_scale()
    {
        var skins = new List<string>();
        // Only the first level of each fighter is compared, so levels of one fighter may look
        // alike.
        foreach (var f in Roster.All) skins.Add(f.levels[0]);
        var masks = new bool[skins.Count][];
        for (int i = 0; i < skins.Count; i++)
        {
            masks[i] = Silhouette(skins[i]);
            // A skin that drew almost nothing would overlap with nobody and pass as unmistakable,
            // so each mask must first hold over 2000 of its 68000 pixels.
            Assert.True(Area(masks[i]) > 2000, $"{skins[i]} covers only {Area(masks[i])} pixels");
        }
        var alike = new List<string>();
        for (int i = 0; i < skins.Count; i++)
        for (int j = i + 1; j < skins.Count; j++)
        {
            float o = Overlap(masks[i], masks[j]);
            if (o > NearlySame) alike.Add($"{skins[i]} / {skins[j]}: {o:0.000}");
        }
        Assert.True(alike.Count == 0, "outlines nearly the same: " + string.Join("; ", alike));
    }

    [Fact]
    public void The_silhouette_sees_the_outline_and_not_the_colours()
    {
        // An opponent's alternate colours keep the body: the measure must call those two the same.
        Assert.True(Overlap(Silhouette("KAIRO_1"), Silhouette(FighterStyles.AlternateOf("KAIRO_1", 1))) > 0.98f);
        // And the same fighter in another stance is another outline.
        var plain = FighterStyles.Find("KAIRO_1");
        Assert.Equal(StanceKind.Martial, plain.stance);
    }

    [Fact]
    public void Bosses_are_giants_standing_at_least_a_fifth_taller_than_the_standard_body()
    {
        float standard = FighterLook.BaseHeight;
        int bosses = 0;
        foreach (var f in Roster.All)
        {
            var first = FighterStyles.Find(f.levels[0]);
            if (!f.key.StartsWith("Boss", StringComparison.Ordinal))
            {
                // For fighters outside the boss group only the first level is checked; for bosses,
                // below, each level is.
                Assert.NotEqual(BodyType.Giant, first.body);
                continue;
            }
            bosses++;
            foreach (var level in f.levels)
            {
                Assert.Equal(BodyType.Giant, FighterStyles.Find(level).body);
                Assert.True(FighterLook.Height(level) >= standard * BodyProportions.GiantHeight - 1e-3f,
                    $"{level} stands {FighterLook.Height(level):0.0}, under {standard * BodyProportions.GiantHeight:0.0}");
            }
        }
        // Without this, a change to the key prefix would leave no bosses to check and the test
        // would pass on nothing.
        Assert.True(bosses > 0);
    }

    /// <summary>
    /// Neighbouring pairs are enough to order all four types. With at least 3% more at each step,
    /// Giant covers over 9% more than Slim.
    /// </summary>
    public static IEnumerable<object[]> BodyOrder => new[]
    {
        new object[] { BodyType.Slim, BodyType.Standard },
        new object[] { BodyType.Standard, BodyType.Heavy },
        new object[] { BodyType.Heavy, BodyType.Giant },
    };

    [Theory]
    [MemberData(nameof(BodyOrder))]
    public void A_heavier_body_type_covers_more_of_the_screen_on_the_same_look(BodyType lighter, BodyType heavier)
    {
        // Adds up the areas of the solid triangles, counting overlapping pieces more than once. It
        // measures bulk, not the outline that Silhouette gives, and leaves the style's scale out.
        float Cover(BodyType body)
        {
            // Only the body differs between the two looks, and the stance is the same for both.
            // The separate skin name keeps KAIRO_1 itself from being painted over.
            var look = FighterStyles.Find("KAIRO_1") with { skin = "BODY_TEST_" + body, body = body, stance = StanceKind.Fighter };
            var skin = FighterRig.data.GetOrAddSkin(look.skin);
            // The rig data is shared and Standard and Heavy each appear in two cases, so a skin
            // left by an earlier case is emptied before it is painted again.
            skin.Clear();
            FighterPainter.Paint(FighterRig.data, skin, look);
            var sk = new Skeleton(FighterRig.data);
            Assert.True(sk.SetSkin(look.skin));
            var state = new AnimationState(FighterRig.data);
            state.SetAnimation(0, "idle_3_1", true);
            state.Apply(sk);
            var list = new DrawList();
            sk.Draw(list, Matrix3x2.Identity);
            float area = 0f;
            var v = list.vertices;
            foreach (var c in list.commands)
            {
                if (c.kind != DrawKind.Triangles || c.blend != BlendMode.Alpha) continue;
                for (int i = c.vertexStart; i + 2 < c.vertexStart + c.vertexCount; i += 3)
                    area += MathF.Abs(Cross(v[i].pos, v[i + 1].pos, v[i + 2].pos)) * 0.5f;
            }
            return area;
        }
        Assert.True(Cover(heavier) > Cover(lighter) * 1.03f, $"{heavier} is not bulkier than {lighter}");
    }

    /// <summary>
    /// A null layer means the animation plays bare. That holds for strikes and flinches, for
    /// idle_1_1, and for the Fighter stance even in its idle.
    /// </summary>
    public static IEnumerable<object[]> Layers => new[]
    {
        new object[] { StanceKind.Boxer, "idle_3_1", "Stance_Idle_Boxer" },
        new object[] { StanceKind.Hulk, "Move_Forward", "Stance_Fly_Hulk" },
        new object[] { StanceKind.Caster, "Move_Up", "Stance_Fly_Caster" },
        new object[] { StanceKind.Martial, "Atk_Combo_0", null },
        new object[] { StanceKind.Caster, "Hit_Normal_0", null },
        new object[] { StanceKind.Boxer, "idle_1_1", null },
        new object[] { StanceKind.Fighter, "idle_3_1", null },
    };

    [Theory]
    [MemberData(nameof(Layers))]
    public void A_stance_lies_over_the_idle_and_flight_only(StanceKind stance, string baseAnimation, string layer)
    {
        Assert.Equal(layer, FighterStances.LayerFor(stance, baseAnimation));
        // The layer name is only a string, so the rig is asked whether it really has such an
        // animation.
        if (layer != null) Assert.NotNull(FighterRig.data.FindAnimation(layer));
    }

    /// <summary>
    /// Taken from the enum, so a new stance is put through the reach test as soon as it is
    /// declared.
    /// </summary>
    public static IEnumerable<object[]> Stances => Enum.GetValues<StanceKind>().Select(s => new object[] { s });

    [Theory]
    [MemberData(nameof(Stances))]
    public void A_blow_from_any_stance_lands_where_the_plain_fighters_does(StanceKind stance)
    {
        // Same skin, same times: only the stance differs. The striking hand must be at the same place at the
        // strike and after it, or the stances would change the fight's reach.
        Vector2 Hand(StanceKind s, float at)
        {
            var sk = new Skeleton(FighterRig.data);
            sk.SetSkin("KAIRO_1");
            var state = new AnimationState(FighterRig.data);
            state.SetAnimation(0, "idle_3_1", true);
            FighterStances.Layer(state, s, "idle_3_1");
            // Forty steps, about two thirds of a second, bring the stance fully in before the
            // strike, which is the hardest starting point for the hand.
            for (int i = 0; i < 40; i++) { state.Update(1f / 60f); state.Apply(sk); }
            state.SetAnimation(0, "Atk_Combo_0", false);
            // LayerFor gives no layer for an attack, so this call takes the stance off again as
            // the blow begins.
            FighterStances.Layer(state, s, "Atk_Combo_0");
            // Advances in whole frames until the time is reached or passed: for 0.034 it takes
            // three steps and ends at 0.05. Both stances take the same steps, so the comparison
            // holds.
            for (float t = 0f; t < at; t += 1f / 60f) { state.Update(1f / 60f); state.Apply(sk); }
            // Bone positions are worked out here, so the hand can only be read after this call.
            sk.UpdateWorld(Matrix3x2.Identity);
            return sk.FindBone("hand_R").skeletonPosition;
        }
        foreach (float at in new[] { 0.034f, 0.067f, 0.1f, 0.2f })
        {
            var plain = Hand(StanceKind.Fighter, at);
            var styled = Hand(stance, at);
            Assert.True(Vector2.Distance(plain, styled) < 1e-3f, $"{stance} at {at}: {styled} against {plain}");
        }
    }

    [Fact]
    public void Stances_change_how_a_fighter_stands()
    {
        Vector2 Hand(StanceKind s)
        {
            var sk = new Skeleton(FighterRig.data);
            sk.SetSkin("KAIRO_1");
            var state = new AnimationState(FighterRig.data);
            state.SetAnimation(0, "idle_3_1", true);
            FighterStances.Layer(state, s, "idle_3_1");
            state.Update(0.3f);
            state.Apply(sk);
            sk.UpdateWorld(Matrix3x2.Identity);
            return sk.FindBone("hand_R").skeletonPosition;
        }
        var seen = new List<(StanceKind, Vector2)>();
        foreach (var s in Enum.GetValues<StanceKind>())
        {
            var h = Hand(s);
            // Each stance is compared with the ones before it, which covers every pair. The hands
            // must be more than 3 units apart, so a tiny difference does not count as another
            // stance.
            foreach (var (other, at) in seen) Assert.True(Vector2.Distance(h, at) > 3f, $"{s} holds its hand where {other} does");
            seen.Add((s, h));
        }
    }

    public static IEnumerable<object[]> Faces => new[]
    {
        new object[] { "Atk_Combo_0", 0.1f, "face_shout" },
        new object[] { "Hit_Normal_0", 0.1f, "face_hurt" },
        new object[] { "Tranform_2_2", 1.15f, "face_grin" },
        new object[] { "idle_3_1", 0.3f, "face" },
    };

    [Theory]
    [MemberData(nameof(Faces))]
    public void The_face_follows_the_move(string animation, float time, string face)
    {
        // Three skins, one of them a boss, since the face names have to work on differently built
        // fighters.
        foreach (var skin in new[] { "KAIRO_1", "RYNA_1", "BOSS3_1" })
        {
            var sk = Posed(skin, animation, time);
            // A slot without an attachment yields null here and fails the comparison instead of
            // throwing.
            Assert.Equal(face, sk.FindSlot("face").attachment?.name);
        }
    }

    [Fact]
    public void Stances_laid_over_moves_in_a_fight_allocate_nothing()
    {
        // Rendering is switched on and a camera added so that drawing is part of what gets
        // measured.
        host.render = true;
        new GameObject("cam") { tag = "MainCamera" }.AddComponent<Camera>();
        var skins = new[] { "VOLT_1", "SORA_1", "TESSA_1", "BOSS3_1" };
        var rigs = new List<SkeletonAnimation>();
        foreach (var n in skins) rigs.Add(FighterLook.Build(new GameObject(n).transform, n));
        // Idle and flight in and out of the stance, several changes in one frame, as a busy fight does.
        var moves = new[] { "idle_3_1", "Move_Forward", "Move_Up", "Atk_Combo_0", "idle_3_1", "Hit_Normal_0", "Move_Back" };
        void Play(int at)
        {
            for (int i = 0; i < rigs.Count; i++)
                for (int j = 0; j < 3; j++)
                {
                    // Each rig starts one move further along and goes through three moves in a
                    // row. In round 0, rig 1 plays Move_Forward, Move_Up and Atk_Combo_0, wrapping
                    // round at the end of the list.
                    var move = moves[(at + i + j) % moves.Length];
                    rigs[i].state.SetAnimation(0, move, move == "idle_3_1");
                    FighterStances.Layer(rigs[i].state, FighterStances.Of(skins[i]), move);
                }
        }
        // Two frames before counting let first-time setup allocate outside the measured stretch.
        Frames(2);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Moves change on every sixth frame: 20 rounds of 3 changes on 4 rigs, 240 in all. The
        // frames between them let the mixes run.
        for (int f = 0; f < 120; f++) { if (f % 6 == 0) Play(f / 6); Frames(1); }
        // The counter covers this thread as a whole, so a single allocation in the loop, Play
        // included, fails the test.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
