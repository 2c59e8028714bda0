/*
 * Tests skeletal animation from rig data up to components. A test typically builds a rig, makes a
 * Skeleton and an AnimationState from it, sets a play, calls Update to move time and Apply to
 * write the pose, then reads bones or slots. World positions need UpdateWorld after a pose change.
 * Drawing tests inspect the vertices that Draw leaves in a DrawList, and component tests run the
 * same machinery through engine frames. Expected numbers follow from the rigs' fixed measurements
 * and the key times.
 */
using System.Numerics;
using KiClash.Engine;
using Xunit;

namespace KiClash.Tests;

public class RigTests : EngineTest
{
    static readonly Color SkinTone = new(0.95f, 0.75f, 0.6f);
    static readonly Color Gold = new(1f, 0.85f, 0.2f);
    static readonly Color Ink = new(0.05f, 0.04f, 0.08f);

    /// <summary>A small upright figure: a hip, a torso pointing up, an arm held out forward (+x), a hand.</summary>
    static RigData DemoRig()
    {
        var b = new RigBuilder("demo");
        // Bone values are relative to the parent. The torso turns 90 degrees, so its own x axis
        // points up and the arm at x 18 lands at height 10 + 18 = 28. The arm's -90 cancels that
        // turn, so it points along +x and the hand ends up at (10, 28). Skin gold has its own fist
        // but no open and no torso, which the fallback test depends on.
        b.Bone("root")
         .Bone("hip", "root", y: 10f)
         .Bone("torso", "hip", rotation: 90f, length: 20f)
         .Bone("arm", "torso", x: 18f, rotation: -90f, length: 10f)
         .Bone("hand", "arm", x: 10f)
         .Slot("torso", "torso", "torso")
         .Slot("arm", "arm", "arm")
         .Slot("hand", "hand", "fist")
         .Paint(SkinTone).Outline(Ink, 1f)
         .Limb("torso", "torso", 6f, 5f)
         .Limb("arm", "arm", 3f, 2.5f)
         .Circle("hand", "fist", Vector2.Zero, 3f)
         .Circle("hand", "open", Vector2.Zero, 4f)
         .InSkin("gold").Paint(Gold)
         .Circle("hand", "fist", Vector2.Zero, 3.5f);
        var rig = b.Build();

        // Events sit at the start, inside and exactly at the end, the places where a loop could
        // drop or repeat one.
        rig.Animation("Idle", 0.5f)
           .Rotate("arm", (0f, 0f), (0.25f, 20f), (0.5f, 0f))
           .Event(0f, "Step")
           .Event(0.2f, "Mid")
           .Event(0.5f, "Edge");
        // The arm reaches its extreme at 0.25 s, together with Hit, and the hand shows open from
        // 0.1 s to 0.4 s. Done lies on the last instant, so it must fire just before completion.
        rig.Animation("Swing", 0.5f)
           .Rotate("arm", (0f, 0f), (0.25f, -90f, RigCurve.OutQuad), (0.5f, 0f))
           .Attachment("hand", (0.1f, "open"), (0.4f, "fist"))
           .Event(0.25f, "Hit", 3, 1.5f, "heavy")
           .Event(0.5f, "Done");
        // A single key holds for the whole length, so the pose does not change with time and a
        // blend of the two depends on the mix weight alone. Keys add to the setup pose: the arm
        // stands at -90 + 40 = -50 in HoldA and at -110 in HoldB.
        rig.Animation("HoldA", 1f).Rotate("arm", (0f, 40f)).Move("hip", (0f, 4f, 0f));
        rig.Animation("HoldB", 1f).Rotate("arm", (0f, -20f)).Move("hip", (0f, -4f, 2f));
        return rig;
    }

    /// <summary>Records the state's callbacks as "Start:Idle", "Event:Mid", "Complete:Idle", "End:Idle".</summary>
    static List<string> Record(AnimationState s)
    {
        // The list keeps filling after it is returned, for plays on any track of the state.
        // Callbacks from before this call are not in it.
        var log = new List<string>();
        s.Start += e => log.Add($"Start:{e.animationName}");
        s.Complete += e => log.Add($"Complete:{e.animationName}");
        s.End += e => log.Add($"End:{e.animationName}");
        s.Event += (e, ev) => log.Add($"Event:{ev.name}");
        return log;
    }

    List<string> Errors()
    {
        var errors = new List<string>();
        Log.messageLogged += (level, msg) => { if (level == LogLevel.Error) errors.Add(msg); };
        return errors;
    }

    /// <summary>Advances in steps of at most <paramref name="step"/> until <paramref name="total"/> seconds passed.</summary>
    static void Play(AnimationState s, float total, float step)
    {
        float left = total;
        // Repeated subtraction leaves a rounding rest, so the loop stops at a millionth instead of
        // zero. The last step is cut to what is left: 2.1 s in steps of 0.25 is eight full steps
        // and one of 0.1. The step must be above zero, or the loop would not end.
        while (left > 1e-6f)
        {
            float d = MathF.Min(step, left);
            s.Update(d);
            left -= d;
        }
    }

    // ------------------------------------------------------------------ bones

    [Fact]
    public void Bone_chain_places_children_and_a_mirrored_root_turns_them_around()
    {
        var sk = new Skeleton(DemoRig());
        sk.UpdateWorld(Matrix3x2.Identity);
        var hand = sk.FindBone("hand");
        var arm = sk.FindBone("arm");
        AssertNear(new Vector2(0, 28), arm.skeletonPosition);
        AssertNear(new Vector2(10, 28), hand.skeletonPosition);
        Assert.Equal(0f, arm.skeletonRotation, 3);
        Assert.Equal(90f, sk.FindBone("torso").worldRotation, 3);

        // Mirrored and moved: forward becomes -x, the skeleton-space values do not change.
        var root = Matrix3x2.CreateScale(-1f, 1f) * Matrix3x2.CreateTranslation(100f, 5f);
        sk.UpdateWorld(root);
        // Mirroring comes first and the move second, as the matrix product reads left to right:
        // (10, 28) becomes (-10, 28), then (90, 33).
        AssertNear(new Vector2(90, 33), hand.worldPosition);
        AssertNear(new Vector2(10, 28), hand.skeletonPosition);
        Assert.Equal(180f, MathF.Abs(arm.worldRotation), 3);
        AssertNear(new Vector2(90, 33), arm.worldTip);

        // Bending the torso forward swings the whole arm down with it.
        sk.FindBone("torso").rotation = 0f;
        sk.UpdateWorld(Matrix3x2.Identity);
        // With the torso flat, its 18 runs along +x from the hip at height 10. The arm's -90 now
        // points down, so its 10 takes the hand to (18, 0).
        AssertNear(new Vector2(18, 10), arm.worldPosition);
        Assert.Equal(-90f, arm.worldRotation, 3);
        AssertNear(new Vector2(18, 0), hand.worldPosition);

        // A scaled, turned root scales the chain.
        sk.UpdateWorld(Matrix3x2.CreateScale(2f) * Matrix3x2.CreateRotation(MathF.PI / 2f));
        AssertNear(new Vector2(0, 36), hand.worldPosition);
    }

    [Fact]
    public void Keys_are_relative_to_the_setup_pose()
    {
        var b = new RigBuilder("proportions");
        b.Bone("root").Bone("limb", "root", x: 5f, y: 7f, rotation: 90f, scaleX: 2f, scaleY: 0.5f)
         .Slot("limb", "limb", color: new Color(1f, 0.5f, 1f));
        var rig = b.Build();
        rig.Animation("Pose", 1f)
           .Rotate("limb", (0f, 30f))
           .Move("limb", (0f, 3f, -4f))
           .Scale("limb", (0f, 1.5f, 4f))
           .Color("limb", (0f, new Color(0.5f, 1f, 1f, 0.8f)));
        var sk = new Skeleton(rig);
        var st = new AnimationState(rig);
        st.SetAnimation(0, "Pose", false);
        st.Update(0.5f);
        st.Apply(sk);
        var limb = sk.FindBone("limb");
        // Rotation and movement add to the setup pose: 90 + 30, 5 + 3, 7 - 4. Scale and colour
        // multiply: 2 x 1.5, 0.5 x 4, green 0.5 x 1. A key that replaced the setup value would
        // give 30 here instead of 120.
        Assert.Equal(120f, limb.rotation, 4);
        Assert.Equal(8f, limb.x, 4);
        Assert.Equal(3f, limb.y, 4);
        Assert.Equal(3f, limb.scaleX, 4);
        Assert.Equal(2f, limb.scaleY, 4);
        Assert.Equal(new Color(0.5f, 0.5f, 1f, 0.8f), sk.FindSlot("limb").color);

        // Applying again does not pile up: each frame starts from the setup pose.
        st.Apply(sk);
        Assert.Equal(120f, limb.rotation, 4);
        Assert.Equal(3f, limb.scaleX, 4);

        // Without a play, the setup pose comes back.
        st.defaultMix = 0f;
        // With a mix time of zero the cleared play is cut at once; otherwise it would fade out and
        // the next Apply would still show it.
        st.ClearTracks();
        st.Apply(sk);
        Assert.Equal(90f, limb.rotation, 4);
    }

    // ------------------------------------------------------------------ curves

    [Theory]
    [InlineData(RigCurve.Linear, 0.25f, 0.25f)]
    [InlineData(RigCurve.Stepped, 0.99f, 0f)]
    [InlineData(RigCurve.InQuad, 0.5f, 0.25f)]
    [InlineData(RigCurve.OutQuad, 0.5f, 0.75f)]
    [InlineData(RigCurve.InOutQuad, 0.25f, 0.125f)]
    [InlineData(RigCurve.InOutQuad, 0.75f, 0.875f)]
    [InlineData(RigCurve.InCubic, 0.5f, 0.125f)]
    [InlineData(RigCurve.OutCubic, 0.5f, 0.875f)]
    [InlineData(RigCurve.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(RigCurve.InSine, 0.5f, 0.29289f)]
    [InlineData(RigCurve.OutSine, 0.5f, 0.70711f)]
    [InlineData(RigCurve.InOutSine, 0.25f, 0.146447f)]
    public void Curves_shape_the_way_into_a_key(RigCurve curve, float progress, float expected)
    {
        Assert.Equal(expected, curve.Evaluate(progress), 4);

        // Through a timeline: keys 10 at 0.2 and 110 at 0.6; the second key's curve shapes the segment.
        var b = new RigBuilder("curve");
        b.Bone("root").Bone("b", "root");
        var rig = b.Build();
        rig.Animation("A", 1f).Rotate("b", (0.2f, 10f), (0.6f, 110f, curve));
        var sk = new Skeleton(rig);
        var st = new AnimationState(rig);
        st.SetAnimation(0, "A", false);
        // The segment is 0.4 s long and starts at 0.2 s. Progress 0.25 falls at 0.3 s, where
        // InOutQuad gives 0.125 and the bone 10 + 12.5 = 22.5 degrees.
        st.Update(0.2f + 0.4f * progress);
        st.Apply(sk);
        Assert.Equal(10f + 100f * expected, sk.FindBone("b").rotation, 2);
    }

    [Fact]
    public void Every_curve_runs_from_zero_to_one_without_going_back()
    {
        foreach (RigCurve c in Enum.GetValues<RigCurve>())
        {
            Assert.Equal(0f, c.Evaluate(0f));
            Assert.Equal(1f, c.Evaluate(1f));
            float prev = 0f;
            for (int i = 1; i < 100; i++)
            {
                float v = c.Evaluate(i / 100f);
                // The small allowance is for float rounding between neighbouring samples. Stepped
                // passes too, as it stays at 0 until progress reaches 1.
                Assert.True(v >= prev - 1e-6f && v <= 1f, $"{c} at {i / 100f}: {v}");
                prev = v;
            }
        }
    }

    [Fact]
    public void Keys_hold_outside_their_range_and_stepped_jumps_at_its_key()
    {
        var b = new RigBuilder("hold");
        b.Bone("root").Bone("b", "root");
        var rig = b.Build();
        // A curve belongs to the key it leads to. The way into 30 is stepped, so 10 holds until
        // exactly 0.5 s; the way into 50 is linear, so the midpoint at 0.65 s gives 40. Outside
        // the keys the nearest one holds, even at 5 s, long past the end.
        rig.Animation("A", 1f).Rotate("b", (0.2f, 10f), (0.5f, 30f, RigCurve.Stepped), (0.8f, 50f));
        var sk = new Skeleton(rig);
        var st = new AnimationState(rig);
        st.SetAnimation(0, "A", false);
        (float t, float r)[] expect = { (0.1f, 10f), (0.45f, 10f), (0.5f, 30f), (0.65f, 40f), (0.9f, 50f), (5f, 50f) };
        float now = 0f;
        foreach (var (t, r) in expect)
        {
            st.Update(t - now); now = t;
            st.Apply(sk);
            Assert.Equal(r, sk.FindBone("b").rotation, 3);
        }
    }

    // ------------------------------------------------------------------ events and completion

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.07f)]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(2.1f)] // one huge step crosses four loops
    public void Looping_fires_each_event_once_per_pass_and_Complete_per_loop(float step)
    {
        var rig = DemoRig();
        var st = new AnimationState(rig);
        var log = Record(st);
        st.SetAnimation(0, "Idle", true);
        // Removes Start:Idle. The event at time 0 is still expected below, so it fires in the
        // first Update and not inside SetAnimation.
        log.Clear();
        Play(st, 2.1f, step);

        var pass = new[] { "Event:Step", "Event:Mid", "Event:Edge", "Complete:Idle" };
        // 2.1 s is four passes of 0.5 s and 0.1 s of a fifth, which reaches Step at 0 but not Mid
        // at 0.2. At the seam, Edge fires before Complete and Step belongs to the next pass, so
        // neither is repeated.
        var expected = pass.Concat(pass).Concat(pass).Concat(pass).Append("Event:Step").ToList();
        Assert.Equal(expected, log);
        Assert.Equal(0.1f, st.GetCurrent(0).animationTime, 3);
    }

    [Theory]
    [InlineData(0.03f)]
    [InlineData(0.25f)]
    [InlineData(10f)]
    public void A_play_that_does_not_loop_completes_once_and_holds_its_last_pose(float step)
    {
        var rig = DemoRig();
        var sk = new Skeleton(rig);
        var st = new AnimationState(rig);
        var log = Record(st);
        RigEvent hit = null;
        st.Event += (e, ev) => { if (ev.name == "Hit") hit = ev; };
        var entry = st.SetAnimation(0, "Swing", false);
        Play(st, 3f, step);
        st.Apply(sk);

        // No End appears: a finished play completes but stays current on its track and holds its
        // last pose. Play cuts the 10 s step to a single one of 3 s, which must give the same
        // order as steps of 0.03 s.
        Assert.Equal(new[] { "Start:Swing", "Event:Hit", "Event:Done", "Complete:Swing" }, log);
        Assert.True(entry.isComplete);
        Assert.False(entry.hasEnded);
        Assert.Same(entry, st.GetCurrent(0));
        Assert.Equal(0.5f, entry.animationTime);
        Assert.Equal(-90f, sk.FindBone("arm").rotation, 3); // last key: setup -90 + 0
        Assert.Equal("fist", sk.FindSlot("hand").attachmentName);
        Assert.Equal((3, 1.5f, "heavy"), (hit.intValue, hit.floatValue, hit.stringValue));
    }

    [Fact]
    public void Setting_the_running_animation_again_restarts_it()
    {
        var rig = DemoRig();
        var st = new AnimationState(rig);
        var log = Record(st);
        var first = st.SetAnimation(0, "Swing", false);
        st.Update(0.3f);
        var again = st.SetAnimation(0, "Swing", false);
        st.Update(0.3f);

        // Both runs of 0.3 s pass Hit at 0.25 s, so the second Hit shows that the new play began
        // at zero instead of carrying on. End of the old play comes before Start of the new one.
        Assert.NotSame(first, again);
        Assert.True(first.hasEnded);
        Assert.Equal(0.3f, again.trackTime, 4);
        Assert.Equal(new[] { "Start:Swing", "Event:Hit", "End:Swing", "Start:Swing", "Event:Hit" }, log);

        // Carrying on instead is the caller's choice.
        if (st.GetCurrent(0)?.animationName != "Swing") st.SetAnimation(0, "Swing", false);
        Assert.Same(again, st.GetCurrent(0));
    }

    [Fact]
    public void Callbacks_can_start_the_next_play_and_queued_plays_follow_on_time()
    {
        var rig = DemoRig();
        var st = new AnimationState(rig);
        var log = Record(st);

        // The play's own Complete handler starts a loop (it runs before the state's listeners).
        st.SetAnimation(0, "Swing", false).Complete += e => st.SetAnimation(0, "Idle", true);
        st.Update(0.6f);
        // The play's own handler calls SetAnimation while the completion is still being reported.
        // That ends Swing and starts Idle before the state's listener gets to record
        // Complete:Swing, so the completion appears last.
        Assert.Equal(new[] { "Start:Swing", "Event:Hit", "Event:Done", "End:Swing", "Start:Idle", "Complete:Swing" }, log);
        // A play started from a callback begins at zero; the 0.1 s by which Swing overran is not
        // passed on, unlike with a queued play.
        Assert.Equal(0f, st.GetCurrent(0).trackTime);

        // A queued play starts when the loop in progress ends, carrying the time left over, even in one big step.
        log.Clear();
        st.Update(0.1f);
        var queued = st.AddAnimation(0, "Swing", false);
        Assert.Equal("Idle", st.GetCurrent(0).animationName);
        st.Update(0.55f);
        Assert.Same(queued, st.GetCurrent(0));
        // 0.1 + 0.55 = 0.65 s. The loop ends at 0.5 s and the remaining 0.15 s goes to Swing,
        // short of its Hit at 0.25 s, which is why the log ends with Start:Swing.
        Assert.Equal(0.15f, queued.trackTime, 4);
        Assert.Equal(new[] { "Event:Step", "Event:Mid", "Event:Edge", "Complete:Idle", "End:Idle", "Start:Swing" }, log);
    }

    [Fact]
    public void Unknown_names_and_tracks_are_logged_and_change_nothing()
    {
        var errors = Errors();
        var rig = DemoRig();
        var sk = new Skeleton(rig);
        var st = new AnimationState(rig);
        var idle = st.SetAnimation(0, "Idle", true);
        st.Update(0.1f);
        foreach (var e in new[] { "Rig 'demo' has no animation 'Nope'.", "Animation track -1 is out of range (0..7).",
            "Animation track 8 is out of range (0..7).", "Rig 'demo' has no skin 'nope'; keeping 'default'.", "Rig 'demo' has no slot 'tail'." })
            ExpectError(e);

        // Bad names and track numbers give null, log an error and leave the running play alone.
        // MaxTracks itself is the first number out of range, as tracks count from 0.
        Assert.Null(st.SetAnimation(0, "Nope", true));
        Assert.Null(st.AddAnimation(0, "Nope", true));
        Assert.Null(st.SetAnimation(-1, "Idle", true));
        Assert.Null(st.SetAnimation(AnimationState.MaxTracks, "Idle", true));
        Assert.Same(idle, st.GetCurrent(0));
        st.Update(0.1f);
        Assert.Equal(0.2f, idle.trackTime, 4);
        Assert.False(idle.hasEnded);

        Assert.False(sk.SetSkin("nope"));
        Assert.Same(rig.defaultSkin, sk.skin);
        Assert.False(sk.SetAttachment("tail", "x"));
        // Five texts but six errors, because SetAnimation and AddAnimation both report Nope.
        Assert.Equal(6, errors.Count);
        Assert.Contains(errors, e => e.Contains("Nope"));
        Assert.Contains(errors, e => e.Contains("nope"));
    }

    /// <summary>
    /// Building a rig is stricter than playing it: these mistakes throw at the call that makes
    /// them, while a wrong name at play time is logged.
    /// </summary>
    [Fact]
    public void Authoring_mistakes_are_caught_when_the_rig_is_written()
    {
        var rig = DemoRig();
        var a = rig.Animation("New", 1f);
        Assert.Throws<ArgumentException>(() => a.Rotate("tail", (0f, 1f)));
        Assert.Throws<ArgumentException>(() => a.Attachment("tail", (0f, "x")));
        Assert.Throws<ArgumentException>(() => a.Event(1.5f, "Late"));
        Assert.Throws<ArgumentException>(() => rig.Animation("Idle", 1f));
        Assert.Throws<ArgumentException>(() => new RigBuilder("r").Bone("a").Bone("a"));
        Assert.Throws<ArgumentException>(() => new RigBuilder("r").Bone("a", "missing"));
    }

    // ------------------------------------------------------------------ skins and slots

    [Fact]
    public void A_skin_replaces_only_what_it_has_and_falls_back_to_the_default()
    {
        var rig = DemoRig();
        var sk = new Skeleton(rig);
        var hand = sk.FindSlot("hand");
        var torso = sk.FindSlot("torso");
        var defaultFist = hand.attachment;
        var defaultTorso = torso.attachment;
        Assert.Equal("fist", defaultFist.name);

        Assert.True(sk.SetSkin("gold"));
        Assert.NotSame(defaultFist, hand.attachment);
        Assert.Equal(Gold, ((RigShapeAttachment)hand.attachment).fill);
        Assert.Same(defaultTorso, torso.attachment);

        // An attachment the skin lacks comes from the default skin; hiding empties the slot.
        hand.SetAttachment("open");
        Assert.Same(rig.defaultSkin.Get(hand.data.index, "open"), hand.attachment);
        hand.SetAttachment(null);
        Assert.Null(hand.attachment);

        // Animation keys switch attachments through the current skin, and the setup one returns on a new play.
        var st = new AnimationState(rig);
        st.SetAnimation(0, "Swing", false);
        st.Update(0.2f);
        st.Apply(sk);
        Assert.Equal("open", hand.attachmentName);
        st.SetAnimation(0, "Idle", true);
        st.Apply(sk);
        // Idle has no attachment keys, so the slot returns to the name from the setup pose, and
        // that name is looked up in the current skin. The result is the gold fist, not the default
        // one.
        Assert.Equal("fist", hand.attachmentName);
        Assert.Equal(Gold, ((RigShapeAttachment)hand.attachment).fill);

        Assert.True(sk.SetSkin(null));
        Assert.Same(defaultFist, hand.attachment);
    }

    // ------------------------------------------------------------------ mixing and tracks

    [Theory]
    [InlineData(0.2f, 0.1f, 10f, 0f, 1f)]    // halfway: between 40 and -20, hip between (4,0) and (-4,2)
    [InlineData(0.4f, 0.1f, 25f, 2f, 0.5f)]  // a quarter of the way
    [InlineData(0f, 0.1f, -20f, -4f, 2f)]    // no mix: a cut
    [InlineData(0.2f, 0.3f, -20f, -4f, 2f)]  // mix over
    public void A_new_play_blends_from_the_pose_that_was_showing(float mix, float after, float armDelta, float hipX, float hipY)
    {
        var rig = DemoRig();
        var sk = new Skeleton(rig);
        var st = new AnimationState(rig) { defaultMix = mix };
        st.SetAnimation(0, "HoldA", true);
        st.Update(0.5f);
        st.Apply(sk);
        Assert.Equal(-50f, sk.FindBone("arm").rotation, 3);

        var b = st.SetAnimation(0, "HoldB", true);
        Assert.Equal(mix, b.mixDuration);
        st.Update(after);
        st.Apply(sk);
        // The weight of HoldB is after / mix, at most 1. For 0.1 of 0.4 s it is 0.25: the arm goes
        // from 40 towards -20 by a quarter of 60, to 25, and the hip from (4, 0) to (2, 0.5). A
        // mix of 0 shows HoldB at once.
        Assert.Equal(-90f + armDelta, sk.FindBone("arm").rotation, 3);
        Assert.Equal(hipX, sk.FindBone("hip").x, 3);
        Assert.Equal(10f + hipY, sk.FindBone("hip").y, 3);
    }

    [Fact]
    public void An_upper_track_overrides_only_its_bones_and_fades_out_when_cleared()
    {
        var rig = DemoRig();
        rig.Animation("Lean", 1f).Rotate("torso", (0f, -30f));
        var sk = new Skeleton(rig);
        var st = new AnimationState(rig) { defaultMix = 0.2f };
        st.SetAnimation(0, "HoldA", true);
        st.SetAnimation(1, "Lean", true);
        st.Update(0.1f);
        st.Apply(sk);
        // After 0.1 s of a 0.2 s mix both plays already show in full, 90 - 30 and -90 + 40. A play
        // on an empty track has nothing to blend from and is not faded in.
        Assert.Equal(60f, sk.FindBone("torso").rotation, 3);
        Assert.Equal(-50f, sk.FindBone("arm").rotation, 3);

        var log = Record(st);
        st.ClearTrack(1);
        // Clearing ends the play at once for listeners and GetCurrent, while its pose goes on
        // fading. The 30 degree lean is half gone after 0.1 s, giving 75, and wholly gone once the
        // mix time has passed.
        Assert.Equal(new[] { "End:Lean" }, log);
        Assert.Null(st.GetCurrent(1));
        st.Update(0.1f);
        st.Apply(sk);
        Assert.Equal(75f, sk.FindBone("torso").rotation, 3);
        Assert.Equal(-50f, sk.FindBone("arm").rotation, 3);
        st.Update(0.2f);
        st.Apply(sk);
        Assert.Equal(90f, sk.FindBone("torso").rotation, 3);
    }

    // ------------------------------------------------------------------ drawing

    static RigData Bar(RigShadeStyle style)
    {
        var b = new RigBuilder("bar");
        // The bar reaches 5 to either side of its axis, so it is 10 deep, or 12 with the outline.
        // With the light straight above, a shading of 0.4 covers the lowest 4.
        b.Bone("root").Slot("bar", "root", "bar")
         .Paint(Color.White, new Color(0.5f, 0.5f, 0.5f)).Outline(Color.Black, 1f).Shading(0.4f, style)
         .Capsule("bar", "bar", -10f, 20f, 5f, 5f);
        var rig = b.Build();
        rig.lightDirection = new Vector2(0f, 1f);
        return rig;
    }

    /// <summary>Lowest and highest y of the vertices drawn in a colour, in emission order from <paramref name="from"/>.</summary>
    static (float lo, float hi, int first) Span(DrawList list, Color c)
    {
        // Converted to the format of the vertices, so the channels can be compared exactly. The
        // index first shows how early a colour was drawn. Without a match it stays -1 and lo and
        // hi keep their extreme starting values, so the range means nothing then.
        var k = Color32.From(c);
        float lo = float.MaxValue, hi = float.MinValue; int first = -1;
        var v = list.vertices;
        for (int i = 0; i < v.Length; i++)
        {
            if (v[i].color.r != k.r || v[i].color.g != k.g || v[i].color.b != k.b || v[i].color.a != k.a) continue;
            if (first < 0) first = i;
            lo = MathF.Min(lo, v[i].pos.Y); hi = MathF.Max(hi, v[i].pos.Y);
        }
        return (lo, hi, first);
    }

    [Theory]
    [InlineData(RigShadeStyle.Cut)]
    [InlineData(RigShadeStyle.Crescent)]
    public void Parts_draw_outline_behind_then_lit_and_shaded_sides(RigShadeStyle style)
    {
        var sk = new Skeleton(Bar(style));
        var list = new DrawList();
        list.Clear();
        sk.Draw(list, Matrix3x2.Identity);
        var outline = Span(list, Color.Black);
        var lit = Span(list, Color.White);
        var shade = Span(list, new Color(0.5f, 0.5f, 0.5f));

        // Index 0 means the outline is drawn before the other parts, which cover its inside and
        // leave a rim of 1.
        Assert.Equal(0, outline.first);
        Assert.Equal(-6f, outline.lo, 2);
        Assert.Equal(6f, outline.hi, 2);
        // The part is 10 deep; the light comes from above, so the bottom 4 are in shade.
        if (style == RigShadeStyle.Cut)
        {
            // Cut fills the entire part in the lit colour and lays the shade over -5 to -1.
            Assert.True(shade.first > lit.first);
            Assert.Equal((-5f, 5f), (MathF.Round(lit.lo, 2), MathF.Round(lit.hi, 2)));
            Assert.Equal((-5f, -1f), (MathF.Round(shade.lo, 2), MathF.Round(shade.hi, 2)));
        }
        else
        {
            // Crescent works the other way round: the entire part in shade, then the lit shape
            // over -1 to 5. The colour that spans the full depth tells the two styles apart.
            Assert.True(lit.first > shade.first);
            Assert.Equal((-5f, 5f), (MathF.Round(shade.lo, 2), MathF.Round(shade.hi, 2)));
            Assert.Equal((-1f, 5f), (MathF.Round(lit.lo, 2), MathF.Round(lit.hi, 2)));
        }

        // Mirroring the root mirrors the drawing; the light stays with the skeleton.
        list.Clear();
        sk.Draw(list, Matrix3x2.CreateScale(-1f, 1f));
        var mirroredShade = Span(list, new Color(0.5f, 0.5f, 0.5f));
        Assert.Equal(shade.lo, mirroredShade.lo, 2);
        Assert.Equal(shade.hi, mirroredShade.hi, 2);
    }

    [Fact]
    public void Slot_colour_and_tint_multiply_and_the_outline_can_be_overridden()
    {
        var sk = new Skeleton(Bar(RigShadeStyle.Cut));
        var list = new DrawList();
        sk.FindSlot("bar").color = new Color(1f, 1f, 1f, 0.5f);
        sk.tint = new Color(1f, 0f, 0f, 1f);
        sk.outlineOverride = new Color(0.2f, 0.6f, 1f);
        list.Clear();
        sk.Draw(list, Matrix3x2.Identity);
        var v = list.vertices;
        // The override replaces the outline colour and ignores the red tint, but takes the slot's
        // alpha of 0.5.
        Assert.Equal(Color32.From(new Color(0.2f, 0.6f, 1f, 0.5f)), v[0].color);
        // White times the slot colour times the tint gives red at half alpha. An index above 0
        // says that the colour was found and was drawn after the outline.
        Assert.True(Span(list, new Color(1f, 0f, 0f, 0.5f)).first > 0);           // fill
        Assert.True(Span(list, new Color(0.5f, 0f, 0f, 0.5f)).first > 0);         // shade
        Assert.Equal(-1, Span(list, Color.Black).first);

        // A hidden slot draws nothing.
        sk.FindSlot("bar").SetAttachment(null);
        list.Clear();
        sk.Draw(list, Matrix3x2.Identity);
        Assert.Equal(0, list.vertexCount);
    }

    [Fact]
    public void A_polygon_outline_is_grown_evenly_and_a_drawn_shade_goes_over_the_fill()
    {
        var square = new[] { new Vector2(-1, -1), new Vector2(1, -1), new Vector2(1, 1), new Vector2(-1, 1) };
        var corner = new[] { new Vector2(-1, -1), new Vector2(0, -1), new Vector2(-1, 0) };
        var b = new RigBuilder("box");
        b.Bone("root").Slot("box", "root", "box")
         .Paint(Color.White, Color.Gray).Outline(Color.Black, 0.5f)
         .Polygon("box", "box", square.Reverse().ToArray(), corner); // clockwise on purpose
        var sk = new Skeleton(b.Build());
        var list = new DrawList();
        list.Clear();
        sk.Draw(list, Matrix3x2.Identity);
        var v = list.vertices;
        var outline = Color32.From(Color.Black);
        // Six vertices are the two triangles of the grown square. Its corners move out by 0.5 on
        // both axes, from 1 to 1.5. The points go in clockwise, so an outline that trusted the
        // winding could shrink to 0.5 instead.
        for (int i = 0; i < 6; i++)
        {
            Assert.Equal(outline, v[i].color);
            Assert.Equal(1.5f, MathF.Abs(v[i].pos.X), 3);
            Assert.Equal(1.5f, MathF.Abs(v[i].pos.Y), 3);
        }
        var shade = Span(list, Color.Gray);
        Assert.True(shade.first > Span(list, Color.White).first);
        Assert.Equal((-1f, 0f), (shade.lo, shade.hi));
    }

    // ------------------------------------------------------------------ components

    [Fact]
    public void The_component_plays_on_game_time_mirrors_and_carries_a_follower()
    {
        var fighter = new GameObject("fighter");
        fighter.transform.position = new Vector2(50f, 0f);
        var anim = fighter.AddComponent<SkeletonAnimation>();
        anim.data = DemoRig();
        anim.flipX = true;
        var box = new GameObject("box", fighter.transform);
        var follow = box.AddComponent<BoneFollower>();
        follow.boneName = "hand";
        follow.followRotation = true;
        follow.offset = new Vector2(2f, 0f);

        var entry = anim.SetAnimation("HoldA", true);
        Frames(30);
        Assert.Equal(0.5f, entry.trackTime, 3);

        // Paused game, frozen rig.
        Time.timeScale = 0f;
        Frames(30);
        Assert.Equal(0.5f, entry.trackTime, 3);
        Time.timeScale = 1f;
        anim.timeScale = 2f;
        Frames(3);
        // Three frames of 1/60 s at double speed add 0.1 s.
        Assert.Equal(0.6f, entry.trackTime, 3);

        // HoldA turns the arm up 40 degrees and shifts the hip forward 4; mirrored, forward is -x.
        var hand = anim.skeleton.FindBone("hand");
        var armDir = Mathf.FromAngle(40f);
        // The arm starts above the hip, shifted 4 forward, at height 28. From there it is 10 to
        // the hand and 2 more for the follower's offset along the bone, hence 12. Mirroring turns
        // x around for the shift as well as for the direction.
        var expected = new Vector2(50f - 4f, 28f) + new Vector2(-armDir.X, armDir.Y) * 12f;
        AssertNear(expected, box.transform.position);
        AssertNear(new Vector2(-armDir.X, armDir.Y), box.transform.right);
        Assert.Same(hand, follow.bone);

        // Drawn once per frame through the renderer list.
        new GameObject("cam").AddComponent<Camera>();
        var list = EngineLoop.Render();
        Assert.True(list.vertexCount > 0);
    }

    [Fact]
    public void Playing_and_drawing_allocate_nothing_once_warm()
    {
        new GameObject("cam").AddComponent<Camera>();
        var rig = DemoRig();
        var fighters = new List<SkeletonAnimation>();
        int events = 0, completes = 0;
        for (int i = 0; i < 2; i++)
        {
            var go = new GameObject("fighter" + i);
            go.transform.position = new Vector2(i * 40f, 0f);
            var sa = go.AddComponent<SkeletonAnimation>();
            sa.data = rig;
            sa.flipX = i == 1;
            sa.outlineOverride = i == 1 ? Gold : null;
            // The skeleton and the state are used right after data is set, so both have to exist
            // before the first frame runs.
            sa.skeleton.SetSkin(i == 1 ? "gold" : null);
            sa.state.Event += (e, ev) => events++;
            sa.state.Complete += e => completes++;
            sa.SetAnimation(i == 0 ? "Idle" : "Swing", true);
            var box = new GameObject("box", go.transform).AddComponent<BoneFollower>();
            box.boneName = "hand";
            box.followRotation = true;
            fighters.Add(sa);
        }
        host.render = true;
        Frames(120);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(300);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Guards against a zero that comes from nothing running. 420 frames are 7 s or 14 loops
        // per fighter, about 70 events and 28 completions, well above the limits.
        Assert.True(events > 20 && completes > 10, $"{events} events, {completes} completions");
    }

    static void AssertNear(Vector2 expected, Vector2 actual, float eps = 1e-3f)
        => Assert.True(Vector2.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    /// <summary>
    /// A play object can be relied on until the first Update after it ended. From then on the state
    /// may hand the same object out for another play, so a reference kept longer can describe
    /// something else.
    /// </summary>
    [Fact]
    public void Ended_plays_are_reused_only_after_the_next_update_and_forget_their_callbacks()
    {
        var rig = DemoRig();
        var state = new AnimationState(rig);
        var first = state.SetAnimation(0, "Swing", false);
        int oldCompletes = 0;
        first.Complete += _ => oldCompletes++;
        var second = state.SetAnimation(0, "Idle", true);
        Assert.NotSame(first, second);
        Assert.True(first.hasEnded);          // still readable in the frame it ended
        Assert.Equal("Swing", first.animationName);

        state.Update(0.01f);                  // the ended play goes back to the state's stock
        var third = state.SetAnimation(0, "Swing", false);
        Assert.Same(first, third);            // reused, so starting plays allocates nothing once warm
        Assert.False(third.hasEnded);
        Assert.Equal(0f, third.trackTime);
        // 1 s carries Swing past its 0.5 s end, so Complete fires for the new play and would be
        // counted if the old handler were still attached.
        state.Update(1f);
        Assert.Equal(0, oldCompletes);        // the old play's handler does not follow the object into its new play
        Assert.True(third.isComplete);
    }
}
