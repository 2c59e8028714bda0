/*
 * Checks how SpineAnimator turns "Hit" events on a skeleton's timeline into a hit key on the
 * fighter and an active attack box. Fixture builds a fresh fighter, rig and box for each case,
 * with TestRig supplying short animations whose event times are known. The tests then call Play,
 * step frames past or short of the event, and read the fighter's key, the box's active flag or the
 * track entry.
 */
using KiClash.Engine;
using Xunit;

namespace KiClash.Tests;

/// <summary>The animation player: the "Hit" table that arms the attack box, no restarts, loops and skins.</summary>
public class AnimatorTests : EngineTest
{
    /// <summary>
    /// Block and Push are listed too, so they carry a hit event although they have no hit key; the
    /// unlisted-animation test relies on that.
    /// </summary>
    static readonly string[] Animations =
    {
        "Atk_Combo_0", "Atk_Combo_7", "Atk_Combo_2", "Atk_Combo_3", "Atk_Strong_1", "Atk_Strong_Dash", "Counter_prepare",
        "Atk_Combo_1", "Atk_Combo_4", "Atk_Combo_5", "Block", "Push",
    };

    static RigData TestRig()
    {
        var b = new RigBuilder("test");
        b.Bone("pelvis", null, 0, 40).Bone("chest", "pelvis", 0, 10, 90, 10)
         .Bone("hand_R", "chest", 10, 0).Bone("hand_L", "chest", 10, 0).Bone("foot_R", "pelvis", 0, -30).Bone("foot_L", "pelvis", 0, -30)
         .Slot("body", "chest", "body").Circle("body", "body", System.Numerics.Vector2.Zero, 5f);
        b.InSkin("other").Circle("body", "body", System.Numerics.Vector2.Zero, 8f);
        var rig = b.Build();
        // The event sits at 0.05 s of 0.5 s, which leaves time to see the box unarmed before it
        // and armed well before the end.
        foreach (var a in Animations) rig.Animation(a, 0.5f).Event(0.05f, "Hit");
        // With no event, the idle can never arm the box itself.
        rig.Animation("idle_3_1", 0.5f);
        return rig;
    }

    (RecordingOpponent fighter, SpineAnimator anim, GameObject box) Fixture()
    {
        var go = new GameObject("Fighter");
        var f = go.AddComponent<RecordingOpponent>();
        var rig = new GameObject("Rig", go.transform).AddComponent<SkeletonAnimation>();
        rig.Initialize(TestRig());
        var box = new GameObject(SpineAnimator.AttackBoxName, go.transform);
        box.AddComponent<BoneFollower>().skeletonAnimation = rig;
        // The box starts inactive, so finding it active later proves that the event armed it.
        box.SetActive(false);
        // Added last, when the rig and the box already exist under the fighter.
        var anim = go.AddComponent<SpineAnimator>();
        return (f, anim, box);
    }

    /// <summary>
    /// The numbers in the names do not line up: Atk_Combo_0 gives ATK_COMBO_1, while Atk_Combo_1, 4
    /// and 5 share DASH_ATK.
    /// </summary>
    [Theory]
    [InlineData("Atk_Combo_0", HitDataIndexName.ATK_COMBO_1)]
    [InlineData("Atk_Combo_7", HitDataIndexName.ATK_COMBO_2)]
    [InlineData("Atk_Combo_2", HitDataIndexName.ATK_COMBO_3)]
    [InlineData("Atk_Combo_3", HitDataIndexName.ATK_COMBO_4)]
    [InlineData("Atk_Strong_1", HitDataIndexName.SUPER_ATK_1)]
    [InlineData("Atk_Strong_Dash", HitDataIndexName.SUPER_ATK_PUSH)]
    [InlineData("Counter_prepare", HitDataIndexName.COUNTER_ATK)]
    [InlineData("Atk_Combo_1", HitDataIndexName.DASH_ATK)]
    [InlineData("Atk_Combo_4", HitDataIndexName.DASH_ATK)]
    [InlineData("Atk_Combo_5", HitDataIndexName.DASH_ATK)]
    public void A_hit_event_sets_the_animations_hit_key_and_arms_the_box(string animation, HitDataIndexName key)
    {
        var (f, anim, box) = Fixture();
        f.SetHitDataIndex(HitDataIndexName.NONE);
        anim.Play(animation);
        // One frame must end before 0.05 s and six must pass it, so a changed frame step or event
        // time can break this test.
        Frames(1);
        Assert.False(box.activeSelf);
        Frames(5);
        Assert.Equal(key, f.currentHitDataIndex);
        Assert.True(box.activeSelf);
        Assert.Equal(key, SpineAnimator.HitKeyFor(animation));
    }

    [Theory]
    [InlineData("Block")]
    [InlineData("Push")]
    public void A_hit_event_in_an_unlisted_animation_logs_it_keeps_the_key_and_still_arms_the_box(string animation)
    {
        var (f, anim, box) = Fixture();
        var errors = new List<string>();
        Log.messageLogged += (level, msg) => { if (level == LogLevel.Error) errors.Add(msg); };
        // A real key is set first, so an overwrite or a reset to NONE would both show.
        f.SetHitDataIndex(HitDataIndexName.ATK_COMBO_3);
        ExpectError($"Hit event in animation '{animation}', which deals no hit.");
        anim.Play(animation);
        Frames(6);
        Assert.Equal(HitDataIndexName.ATK_COMBO_3, f.currentHitDataIndex);
        Assert.True(box.activeSelf);
        Assert.Contains(errors, e => e.Contains(animation));
    }

    [Fact]
    public void A_new_animation_or_the_end_of_one_disarms_the_box()
    {
        var (f, anim, box) = Fixture();
        anim.Play("Atk_Combo_0");
        Frames(6);
        Assert.True(box.activeSelf);
        // Running 0.6 s outlasts the 0.5 s animation, which covers disarming at its end.
        host.RunSeconds(0.6f);
        Assert.False(box.activeSelf);
        anim.Play("Atk_Combo_7");
        Frames(6);
        Assert.True(box.activeSelf);
        anim.Play("idle_3_1");
        // No frame runs after Play, so the switch itself has to disarm the box.
        Assert.False(box.activeSelf);
    }

    [Fact]
    public void Playing_the_running_animation_again_does_not_restart_it_and_only_the_idle_loops()
    {
        var (_, anim, _) = Fixture();
        var state = anim.mSkeletonAnimation.state;
        ExpectError("Hit event in animation 'Block'"); // the test rig gives every fighting animation a hit
        anim.Play("Block");
        var entry = state.GetCurrent(0);
        // Moves the track time off zero; otherwise a restart would leave the same time and go
        // unnoticed.
        Frames(10);
        float t = entry.trackTime;
        anim.Play("Block");
        Assert.Same(entry, state.GetCurrent(0));
        Assert.Equal(t, entry.trackTime);
        Assert.False(entry.loop);
        anim.Play("idle_3_1");
        Assert.True(state.GetCurrent(0).loop);
        // After the idle has replaced it, Block is no longer running, so Play must create a new
        // entry.
        anim.Play("Block");
        Assert.NotSame(entry, state.GetCurrent(0));
    }
}
