/*
 * Checks the shared rig in FighterRig.data: its bones, the animations the fighters play, the
 * timing and reach of their hits, and the poses they end in. Most tests read the data directly or
 * pose a new Skeleton through PosedAt, and only the teleport test runs a live fighter frame by
 * frame. Played and Striking feed the theories one animation name at a time. In rig space y points
 * up from the ground and the fighter faces +x, which the distance checks rely on.
 */
using System.Numerics;
using KiClash.Content;
using KiClash.Engine;
using Xunit;

namespace KiClash.Tests;

public class FighterRigTests : EngineTest
{
    /// <summary>Every animation name the fighter states play, as the fighters' code spells them.</summary>
    public static readonly TheoryData<string> Played = new()
    {
        "Tranform_2_2", "idle_3_1", "Block", "Push", "Counter_prepare", "buff_power_2_1_2", "Tranform_1_1",
        "Move_Up", "Move_Down", "Move_Forward", "Move_Back", "Jump_Up_1_1", "Jump_Down_1_1",
        "Atk_Combo_0", "Atk_Combo_7", "Atk_Combo_2", "Atk_Combo_3", "Atk_Strong_1", "Atk_Strong_Dash",
        "Normal_Skill_0", "Normal_Skill_1", "Skill_Ultimate_1", "Hit_Normal_0", "Hit_Normal_1", "Hit_die",
        "Teleport", "Atk_Combo_1", "Atk_Combo_4", "Atk_Combo_5", "idle_1_1", "idle_2_1",
    };

    /// <summary>
    /// The moves that must carry a hit. FighterRig.AttackAnimations is the list used to exempt
    /// moves in the test of the others, so a new strike belongs in both.
    /// </summary>
    public static readonly TheoryData<string> Striking = new()
    {
        "Atk_Combo_0", "Atk_Combo_7", "Atk_Combo_2", "Atk_Combo_3", "Atk_Combo_1", "Atk_Combo_4", "Atk_Combo_5",
        "Atk_Strong_1", "Atk_Strong_Dash", "Counter_prepare",
    };

    /// <summary>
    /// Gives a new skeleton in the pose of one animation at one time, with world positions ready to
    /// read. Without a skin only the bones can be relied on, which is enough for the position
    /// checks.
    /// </summary>
    static Skeleton PosedAt(string animation, float time, string skin = null)
    {
        var rig = FighterRig.data;
        var sk = new Skeleton(rig);
        if (skin != null) sk.SetSkin(skin);
        var state = new AnimationState(rig);
        var e = state.SetAnimation(0, animation, FighterRig.IsLooping(animation));
        // Without mixing, the pose is that of the animation alone, even at time zero.
        e.mixDuration = 0f;
        // The order matters: Update moves the clock, Apply writes the pose for that time into the
        // bones, and UpdateWorld turns it into world positions.
        state.Update(time);
        state.Apply(sk);
        sk.UpdateWorld(Matrix3x2.Identity);
        return sk;
    }

    [Fact]
    public void Rig_has_the_shared_skeleton()
    {
        var rig = FighterRig.data;
        Assert.InRange(rig.bones.Count, 16, 24);
        foreach (var b in new[] { "pelvis", "spine", "chest", "neck", "head", "hair", "hand_R", "hand_L", "foot_R", "foot_L",
                     "upperArm_R", "lowerArm_L", "thigh_R", "shin_L" })
            Assert.NotNull(rig.FindBone(b));
    }

    [Theory, MemberData(nameof(Played))]
    public void Every_played_animation_exists_with_a_length_and_loops_only_when_it_is_the_idle(string name)
    {
        var a = FighterRig.data.FindAnimation(name);
        Assert.NotNull(a);
        Assert.True(a.duration > 0f, $"{name} has no length");
        // Of the played names only idle_3_1 may loop; idle_1_1 and idle_2_1 must not, in spite of
        // their names.
        Assert.Equal(name == "idle_3_1", FighterRig.IsLooping(name));
        Assert.Contains(name, FighterRig.AnimationNames);
    }

    [Theory, MemberData(nameof(Striking))]
    public void Strikes_carry_one_hit_event_inside_the_move_and_a_hand_or_foot_for_the_box(string name)
    {
        var a = FighterRig.data.FindAnimation(name);
        int hits = 0;
        foreach (var e in a.events)
        {
            if (e.name != "Hit") continue;
            hits++;
            // The hit may not fall on the first frame or at the very end: in a move of 0.5 seconds
            // it must lie between 0.01 and 0.45.
            Assert.InRange(e.time, 0.01f, a.duration - 0.05f);
        }
        Assert.Equal(1, hits);
        var bone = FighterRig.AttackBoxBone(name);
        Assert.NotNull(FighterRig.data.FindBone(bone));
        // The pattern is anchored at both ends, so hand_R passes while lowerArm_R, though a real
        // bone, does not.
        Assert.Matches("^(hand|foot)_[RL]$", bone);
    }

    [Fact]
    public void No_other_animation_fires_a_hit()
    {
        var striking = new HashSet<string>(FighterRig.AttackAnimations);
        foreach (var a in FighterRig.data.animations)
        {
            if (striking.Contains(a.name)) continue;
            // Other events are allowed in these animations; only the name Hit is not.
            foreach (var e in a.events) Assert.NotEqual("Hit", e.name);
        }
    }

    [Theory, MemberData(nameof(Striking))]
    public void At_the_hit_the_striking_limb_reaches_out_in_front(string name)
    {
        // The pose is taken at the moment of the hit event, so a reach that comes earlier or later
        // in the move does not count.
        var sk = PosedAt(name, FighterRig.HitTime(name));
        var limb = sk.FindBone(FighterRig.AttackBoxBone(name)).worldPosition;
        var chest = sk.FindBone("chest").worldPosition;
        Assert.True(limb.X > chest.X + 8f, $"{name}: the {FighterRig.AttackBoxBone(name)} is at x {limb.X:0.0}, the chest at {chest.X:0.0}");
    }

    [Fact]
    public void Idle_loops_without_a_jump_and_stands_on_the_ground()
    {
        var d = FighterRig.data.FindAnimation("idle_3_1").duration;
        var start = PosedAt("idle_3_1", 0f);
        // The end is read just before the full duration, because a looping animation at exactly
        // that time would wrap to its start and be compared with itself.
        var end = PosedAt("idle_3_1", d - 1e-4f);
        for (int i = 0; i < start.bones.Length; i++)
            Assert.True(Vector2.Distance(start.bones[i].worldPosition, end.bones[i].worldPosition) < 0.05f, start.bones[i].name);
        foreach (var t in new[] { 0f, d * 0.5f })
        {
            var sk = PosedAt("idle_3_1", t);
            // The lower foot decides, so the other one may be lifted as long as one sole is within
            // 2.5 units of the ground.
            float sole = MathF.Min(Sole(sk, "foot_R"), Sole(sk, "foot_L"));
            Assert.InRange(sole, -2.5f, 2.5f);
            Assert.InRange(sk.FindBone("head").worldPosition.Y, 65f, 80f);
        }
    }

    static float Sole(Skeleton sk, string foot)
    {
        var b = sk.FindBone(foot);
        // Takes the lower of the two ends of the sole, given in the foot's own space, so a tilted
        // foot is measured at the end that touches down.
        return MathF.Min(b.LocalToWorld(new Vector2(-3f, -3f)).Y, b.LocalToWorld(new Vector2(8f, -3f)).Y);
    }

    [Fact]
    public void Defeat_ends_lying_on_the_ground_and_victory_with_a_fist_raised()
    {
        var dead = PosedAt("Hit_die", 5f);
        var head = dead.FindBone("head").worldPosition;
        // The idle holds the head at 65 to 80, so a height of at most 20, more than 50 units to
        // the side, means that the body is down.
        Assert.InRange(head.Y, -2f, 20f);
        Assert.True(MathF.Abs(head.X) > 50f, $"the head lies at {head}");

        // The victory move does not loop, so a late time gives its closing pose and not one from a
        // second round.
        var win = PosedAt("Tranform_2_2", 5f);
        Assert.True(win.FindBone("hand_R").worldPosition.Y > win.FindBone("head").worldPosition.Y + 5f);
    }

    [Fact]
    public void Teleport_fades_the_fighter_out_and_the_next_move_brings_it_back()
    {
        var go = new GameObject("f");
        var sa = FighterLook.Build(go.transform, "KAIRO_1");
        sa.SetAnimation("Teleport", false);
        host.RunSeconds(0.35f);
        // Each slot is checked, since a single one left opaque would show as a loose piece of a
        // vanished fighter.
        foreach (var slot in sa.skeleton.slots) Assert.True(slot.color.a < 0.01f, slot.name);
        sa.SetAnimation("Atk_Combo_1", false);
        Frames(1);
        // One frame after the new move starts the alpha is already full, so its return cannot hang
        // on a slow blend between the two moves.
        foreach (var slot in sa.skeleton.slots) Assert.True(slot.color.a > 0.99f, slot.name);
    }

    [Theory]
    [InlineData("Atk_Combo_0", "face_shout")]
    [InlineData("Hit_Normal_1", "face_hurt")]
    [InlineData("Hit_die", "face_ko")]
    [InlineData("idle_3_1", "face")]
    public void The_face_follows_the_move(string animation, string face)
    {
        var d = FighterRig.data.FindAnimation(animation).duration;
        // The shout is looked for at the moment of the hit, the other faces at the full duration,
        // which for the looping idle is its start again.
        float t = animation == "Atk_Combo_0" ? FighterRig.HitTime(animation) : d;
        // A skin is passed here, unlike in the bone tests, because the check is on the attachment
        // shown in the face slot.
        Assert.Equal(face, PosedAt(animation, t, "KAIRO_1").FindSlot("face").attachmentName);
    }
}
