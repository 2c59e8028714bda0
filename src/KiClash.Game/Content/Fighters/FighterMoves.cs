/*
 * Builds the keyframed animations of the fighter rig in code: poses are put together bone by bone,
 * set on a timeline and stored in the rig under the names other code plays them by. Write is the
 * entry point. It makes one stance and hands it to each group writer, which derives its poses from
 * that stance or from a blank one, so clips that start or end in the stance meet without a jump.
 * The result lives in the RigData passed in, whose slots must exist before Write runs, because the
 * teleport fade loops over them.
 */
using KiClash.Engine;

namespace KiClash.Content;

/// <summary>
/// Every animation of the fighter rig. Attacks go anticipation, strike (the "Hit" event, when the attack box
/// turns on), recovery. Only the idle loops; the other plays hold their last pose, so the long ones (flight,
/// charging) keep moving with cycles written out over a few seconds.
/// </summary>
internal static class FighterMoves
{
    /// <summary>
    /// These have to be constants, since InOut is K's default argument and C# wants a compile-time
    /// constant there. Attacks use Snap on the strike key and Out on the wind-up; In is kept for
    /// the falls in Hit_die.
    /// </summary>
    const RigCurve Out = RigCurve.OutCubic, In = RigCurve.InQuad, InOut = RigCurve.InOutSine, Lin = RigCurve.Linear, Snap = RigCurve.OutQuad;

    /// <summary>
    /// A key written without a curve gets InOut. Two keys with the same pose make a hold: in the
    /// jab, K(0.1f, jab, Snap) followed by K(0.18f, jab) keeps the fist out for 0.08 seconds, and
    /// the curve makes no difference there because nothing changes between the two.
    /// </summary>
    static PoseKey K(float t, RigPose p, RigCurve c = InOut) => new(t, p, c);

    /// <summary>
    /// Lets one clip mix single keys with whole runs of keys from RigPoseWriter. Keys come out in
    /// the order they were passed and are not sorted, so callers must list the parts by time and
    /// start each run after the key before it.
    /// </summary>
    static PoseKey[] Join(params object[] parts)
    {
        var list = new List<PoseKey>();
        foreach (var p in parts)
        {
            // The parameters are plain objects, so the compiler can't catch a wrong argument.
            // Whatever is neither a key nor an array of keys, null included, is skipped without an
            // error; a List<PoseKey> passed here would vanish from the clip, so turn it into an
            // array first.
            if (p is PoseKey k) list.Add(k);
            else if (p is PoseKey[] ks) list.AddRange(ks);
        }
        return list.ToArray();
    }

    // ------------------------------------------------------------------ poses

    /// <summary>The fighting stance: side on, fists up, knees soft.</summary>
    internal static RigPose Stance() => new RigPose()
        .M("pelvis", -1f, -4f).R("pelvis", -6f).R("spine", -2f).R("chest", 3f).R("neck", 3f).R("head", -2f)
        .R("thigh_R", 40f).R("shin_R", -48f).R("foot_R", 8f)
        .R("thigh_L", -22f).R("shin_L", -30f).R("foot_L", 44f)
        .R("upperArm_R", 52f).R("lowerArm_R", 96f).R("hand_R", -12f)
        .R("upperArm_L", 30f).R("lowerArm_L", 116f).R("hand_L", -10f)
        .R("hair_back", -8f).R("cape", -6f).R("tail", 6f).R("tail_tip", 10f);

    /// <summary>
    /// Works on a copy, because the idles use the same pose both as it is and breathed in; editing
    /// it in place would make those keys equal and the motion would disappear. The changes on each
    /// leg add up to zero (2 - 3.5 + 1.5 on the right, 1.5 - 3 + 1.5 on the left), so the knees
    /// give as the pelvis sinks by 0.9 while the feet keep their angle. Keep that sum when tuning.
    /// </summary>
    static RigPose Breathe(RigPose p) => p.Copy()
        .AddMove("pelvis", 0f, -0.9f).Add("chest", 2.5f).Add("neck", -1.5f).Add("head", 1f)
        .Add("upperArm_R", -3f).Add("upperArm_L", -3f).Add("lowerArm_R", 4f).Add("lowerArm_L", 4f)
        .Add("thigh_R", 2f).Add("shin_R", -3.5f).Add("foot_R", 1.5f).Add("thigh_L", 1.5f).Add("shin_L", -3f).Add("foot_L", 1.5f)
        .Add("hair_back", 4f).Add("cape", 3f).Add("tail", -6f).Add("tail_tip", -8f);

    /// <summary>
    /// Starts from a stance of its own and overrides only the bones that matter for blocking, so
    /// hair, cape and tail follow any change made to the stance.
    /// </summary>
    static RigPose Guard() => Stance().With(p => p
        .M("pelvis", 0f, -4.5f).R("spine", -10f).R("chest", -6f).R("head", -12f).R("neck", 0f)
        .R("thigh_R", 38f).R("shin_R", -50f).R("foot_R", 12f).R("thigh_L", -20f).R("shin_L", -40f).R("foot_L", 40f)
        .R("upperArm_R", 72f).R("lowerArm_R", 128f).R("hand_R", 10f).R("upperArm_L", 78f).R("lowerArm_L", 112f).R("hand_L", 0f));

    /// <summary>
    /// Starts from a blank pose, so changes to the stance don't reach it. Besides forward flight it
    /// is the base of the super move's dash and of the tuck before the flying side kick; an edit
    /// here shows in all three.
    /// </summary>
    static RigPose Flying() => new RigPose()
        .R("pelvis", -38f).R("spine", -6f).R("chest", -6f).R("neck", 20f).R("head", 18f)
        .R("thigh_R", -4f).R("shin_R", -40f).R("foot_R", -30f).R("thigh_L", -22f).R("shin_L", -18f).R("foot_L", -35f)
        .R("upperArm_R", 100f).R("lowerArm_R", 20f).R("upperArm_L", -30f).R("lowerArm_L", 40f)
        .R("hair_back", -40f).R("cape", -50f).R("tail", 30f).R("tail_tip", 10f);

    /// <summary>
    /// The resting pose of Hit_die. The root carries the quarter turn that lays the whole body
    /// down, so the other angles only arrange the limbs; the offset on the root goes with that turn
    /// and should be tuned together with it.
    /// </summary>
    static RigPose Lying() => new RigPose()
        .R("root", 90f).M("root", 2f, 7.5f).R("spine", 4f).R("chest", 4f).R("neck", 6f).R("head", 14f)
        .R("thigh_R", 30f).R("shin_R", -48f).R("foot_R", -10f).R("thigh_L", 8f).R("shin_L", -12f).R("foot_L", -20f)
        .R("upperArm_R", 120f).R("lowerArm_R", 30f).R("upperArm_L", 160f).R("lowerArm_L", 20f).R("hand_R", 20f)
        .R("hair_back", 172f).R("cape", 4f).R("tail", 40f).R("tail_tip", 10f).Face("face_ko");

    // ------------------------------------------------------------------ writing

    public static void Write(RigData rig)
    {
        // The writers below all share this one pose, so they must take variants through With or
        // Copy and never edit it directly: a change would leak into each clip written afterwards.
        var stance = Stance();

        // FighterLook.Build starts this clip by name and loops it. The first and last keys hold
        // the same pose, and the last sits exactly at the clip's length of 1.2, so the wrap from
        // end to start can't be seen.
        rig.Animation("idle_3_1", 1.2f).Keys(K(0f, stance), K(0.6f, Breathe(stance)), K(1.2f, stance));

        // Relaxed: guard drops, a shoulder roll.
        var relaxed = stance.With(p => p.R("upperArm_R", 18f).R("lowerArm_R", 60f).R("upperArm_L", 10f).R("lowerArm_L", 70f).R("head", 4f).R("chest", 4f));
        // The shoulder roll is stacked on top of the breath: the chest goes from 4 to 10.5 (2.5
        // from Breathe and 4 more) and the near upper arm from 18 to 7 (-3 and -8). The clip
        // passes through the relaxed pose again on its way back, so the roll finishes before the
        // guard comes up.
        rig.Animation("idle_1_1", 1.6f).Keys(K(0f, stance), K(0.35f, relaxed), K(0.8f, Breathe(relaxed).With(p => p.Add("chest", 4f).Add("upperArm_R", -8f))),
            K(1.25f, relaxed), K(1.6f, stance));
        // Cocky: tilts the head, punches a fist into the open palm.
        var cocky = stance.With(p => p.R("head", -14f).R("neck", -6f).R("upperArm_R", 62f).R("lowerArm_R", 70f).R("upperArm_L", 50f).R("lowerArm_L", 74f).Hands("fist", "open"));
        // The punch is made by offsets around the cocky pose: the forearm folds from 70 to 100 by
        // 0.5, then drops to 62 by 0.62. The draw takes 0.2 seconds and the blow only 0.12, which
        // is what makes it read as a hit.
        rig.Animation("idle_2_1", 1.6f).Keys(K(0f, stance), K(0.3f, cocky), K(0.5f, cocky.With(p => p.Add("upperArm_R", -14f).Add("lowerArm_R", 30f))),
            K(0.62f, cocky.With(p => p.Add("upperArm_R", 6f).Add("lowerArm_R", -8f)), Snap), K(0.9f, cocky.With(p => p.R("head", 12f))), K(1.6f, stance));

        // These calls don't depend on one another's results: each one writes its own clips and
        // takes nothing but the rig and the stance, so their order is free.
        WriteDefence(rig, stance);
        WritePower(rig, stance);
        WriteFlight(rig, stance);
        WriteCombo(rig, stance);
        WriteTeleport(rig, stance);
        WriteSkills(rig, stance);
        WriteHits(rig, stance);
        FighterStances.Write(rig, stance);

        // Flattens the lean of the stance from pelvis to neck and drops the arms, so the head and
        // shoulders sit square in the avatar's frame.
        var portrait = stance.With(p => p.R("upperArm_R", 8f).R("lowerArm_R", 20f).R("upperArm_L", 20f).R("lowerArm_L", 20f).R("head", 2f).R("neck", 0f).R("chest", 0f).R("spine", 0f).R("pelvis", 0f));
        // FighterLook.PortraitSkeleton plays this clip by name, steps it 0.5 seconds and draws the
        // result. Both keys hold the same pose, so the picture doesn't depend on the moment it is
        // sampled at.
        rig.Animation("Portrait", 0.5f).Keys(K(0f, portrait), K(0.5f, portrait));
    }

    static void WriteDefence(RigData rig, RigPose stance)
    {
        var guard = Guard();
        // The guard is up after 0.07 seconds, with the pelvis pushed past its final place (-1.5,
        // -5.5 against 0, -4.5). It then settles until 0.3, which reads as bracing for the blow
        // without delaying the raised arms. The clip ends in the guard and not in the stance, so
        // the pose can be held.
        rig.Animation("Block", 0.3f).Keys(K(0f, stance), K(0.07f, guard.With(p => p.AddMove("pelvis", -1.5f, -1f)), Out), K(0.3f, guard));

        // Counter stance: a quick parry, then a palm strike straight ahead.
        var coil = stance.With(p => p.R("chest", 14f).R("spine", 4f).R("upperArm_R", -20f).R("lowerArm_R", 110f).R("upperArm_L", 70f).R("lowerArm_L", 90f).Hands("open", "open"));
        var palm = stance.With(p => p
            .M("pelvis", 4f, -4f).R("pelvis", -10f).R("spine", -8f).R("chest", -14f).R("head", 8f)
            .R("thigh_R", 52f).R("shin_R", -50f).R("thigh_L", -30f).R("shin_L", -6f).R("foot_L", 40f)
            .R("upperArm_R", 96f).R("lowerArm_R", 4f).R("hand_R", 70f).R("upperArm_L", 20f).R("lowerArm_L", 120f)
            .Hands("open", "fist").Face("face_shout"));
        // The Hit event has the same time as the palm key, 0.2. The two are separate numbers, here
        // and in the other attacks of this class, so moving a strike means moving its event too,
        // or the attack box turns on before or after the limb arrives.
        rig.Animation("Counter_prepare", 0.5f)
            .Keys(K(0f, stance), K(0.12f, coil, Out), K(0.2f, palm, Snap), K(0.32f, palm.With(p => p.AddMove("pelvis", 0.8f, 0f))), K(0.5f, palm.With(p => p.R("upperArm_R", 80f).R("lowerArm_R", 30f).Face("face"))))
            .Event(0.2f, "Hit");

        // The counter itself: both palms shove the attacker away.
        var shoveIn = stance.With(p => p.R("chest", 10f).R("upperArm_R", 10f).R("lowerArm_R", 120f).R("upperArm_L", 6f).R("lowerArm_L", 126f).Hands("open", "open"));
        var shove = stance.With(p => p
            .M("pelvis", 5f, -4f).R("pelvis", -14f).R("chest", -10f).R("head", 10f).R("thigh_R", 55f).R("shin_R", -52f).R("thigh_L", -34f).R("shin_L", -4f)
            .R("upperArm_R", 92f).R("lowerArm_R", 0f).R("hand_R", 75f).R("upperArm_L", 86f).R("lowerArm_L", 4f).R("hand_L", 75f)
            .Hands("open", "open").Face("face_shout"));
        // Has no Hit event, unlike Counter_prepare, so code waiting for one while this clip plays
        // gets nothing from it. It ends with the arms still out and only the face back to normal.
        rig.Animation("Push", 0.45f).Keys(K(0f, stance), K(0.08f, shoveIn, Out), K(0.15f, shove, Snap), K(0.45f, shove.With(p => p.AddMove("pelvis", 1f, 0.5f).Face("face"))));
    }

    static void WritePower(RigData rig, RigPose stance)
    {
        // Charging: a wide clenched crouch, head back, shaking with effort.
        var charge = new RigPose()
            .M("pelvis", 0f, -6f).R("spine", 2f).R("chest", 8f).R("neck", 6f).R("head", 16f)
            .R("thigh_R", 40f).R("shin_R", -52f).R("foot_R", 12f).R("thigh_L", -26f).R("shin_L", -40f).R("foot_L", 56f)
            .R("upperArm_R", 22f).R("lowerArm_R", 70f).R("hand_R", 20f).R("upperArm_L", 12f).R("lowerArm_L", 76f).R("hand_L", 20f)
            .R("hair_back", -20f).R("cape", -25f).R("tail", 20f).Face("face_shout");
        // The first 0.16 seconds drop 1.5 lower than the charge pose, and the tremble then shakes
        // around the pose itself. The tremble's end time, 6, has to match the length of the clip:
        // ending it sooner would leave the fighter frozen for the rest.
        rig.Animation("buff_power_2_1_2", 6f).Keys(Join(K(0f, stance), K(0.16f, charge.With(p => p.AddMove("pelvis", 0f, -1.5f)), Out),
            RigPoseWriter.Tremble(charge, 0.3f, 6f, 0.05f, 1.2f, "chest", "head", "upperArm_R", "upperArm_L", "hair_back", "cape")));

        // Transformation: curl in, then burst open with a roar and hold the power pose.
        var curl = new RigPose()
            .M("pelvis", 0f, -8f).R("pelvis", -6f).R("spine", -18f).R("chest", -16f).R("neck", -8f).R("head", -14f)
            .R("thigh_R", 50f).R("shin_R", -70f).R("foot_R", 20f).R("thigh_L", -24f).R("shin_L", -58f).R("foot_L", 60f)
            .R("upperArm_R", 70f).R("lowerArm_R", 140f).R("upperArm_L", 64f).R("lowerArm_L", 146f).S("root", 1.05f, 0.94f).Face("face_hurt");
        var flare = new RigPose()
            .M("pelvis", 0f, 1f).R("spine", 8f).R("chest", 14f).R("neck", 10f).R("head", 26f)
            .R("thigh_R", 22f).R("shin_R", -16f).R("foot_R", 4f).R("thigh_L", -22f).R("shin_L", -8f).R("foot_L", 24f)
            .R("upperArm_R", -30f).R("lowerArm_R", 30f).R("hand_R", 20f).R("upperArm_L", -44f).R("lowerArm_L", 30f).R("hand_L", 20f)
            .R("hair_back", -40f).R("cape", -50f).R("tail", 40f).S("root", 0.96f, 1.07f).Face("face_shout");
        // Derived from the flare so that hair, cape, tail and face carry over. The root goes back
        // to 1, 1 because the flare's stretch is meant for the burst alone; without that the held
        // pose would stay thin and tall.
        var power = flare.With(p => p.M("pelvis", 0f, -3f).R("head", 14f).R("chest", 8f)
            .R("upperArm_R", 20f).R("lowerArm_R", 60f).R("upperArm_L", 8f).R("lowerArm_L", 66f).R("thigh_R", 34f).R("shin_R", -40f).R("thigh_L", -26f).R("shin_L", -30f).S("root", 1f, 1f));
        // Between 0.25 and 0.34 the curl tightens by only 2 degrees at the chest. This near-stop
        // is the anticipation that gives the burst at 0.44 its force. The stretch is then gone by
        // 0.6, before the tremble starts at 0.75.
        rig.Animation("Tranform_1_1", 1.2f).Keys(Join(K(0f, stance), K(0.25f, curl, Out), K(0.34f, curl.With(p => p.Add("chest", -2f))),
            K(0.44f, flare, Snap), K(0.6f, flare.With(p => p.S("root", 1f, 1f))),
            RigPoseWriter.Tremble(power, 0.75f, 1.2f, 0.05f, 1.2f, "chest", "head", "upperArm_R", "upperArm_L")));

        // Victory: a fist to the sky, the other on the hip.
        var crouch = stance.With(p => p.AddMove("pelvis", 0f, -3f).R("head", -10f).R("chest", -6f));
        var win = new RigPose()
            .M("pelvis", 0f, -0.5f).R("spine", 3f).R("chest", 8f).R("neck", 4f).R("head", 12f)
            .R("thigh_R", 14f).R("shin_R", -10f).R("foot_R", -2f).R("thigh_L", -12f).R("shin_L", -6f).R("foot_L", 16f)
            .R("upperArm_R", 172f).R("lowerArm_R", 8f).R("hand_R", -10f).R("upperArm_L", -36f).R("lowerArm_L", 112f).R("hand_L", 20f)
            .R("hair_back", -14f).R("cape", -18f).R("tail", 20f).Face("face_shout");
        // The jump into the pose overshoots: the pelvis is at 1 when the fist goes up at 0.5 and
        // sinks to -0.5 by 0.75, while the shout turns into a grin. The nod of 4 degrees after
        // that keeps the last 0.45 seconds from standing still.
        rig.Animation("Tranform_2_2", 1.2f).Keys(K(0f, stance), K(0.3f, crouch), K(0.5f, win.With(p => p.AddMove("pelvis", 0f, 1.5f)), Snap),
            K(0.75f, win.With(p => p.Face("face_grin"))), K(1.2f, win.With(p => p.Face("face_grin").Add("head", -4f))));
    }

    /// <summary>
    /// The four directions share one layout: leave the stance, reach the flying pose at 0.18, then
    /// hover from 0.4 to the end of the clip at 4. To make a clip longer, change its length and the
    /// hover's end time together.
    /// </summary>
    static void WriteFlight(RigData rig, RigPose stance)
    {
        var fwd = Flying();
        rig.Animation("Move_Forward", 4f).Keys(Join(K(0f, stance), K(0.18f, fwd, Out), RigPoseWriter.Hover(fwd, 0.4f, 4f, 0.8f, 1.6f, 4f)));

        var back = new RigPose()
            .R("pelvis", 14f).R("spine", 6f).R("chest", -4f).R("neck", -6f).R("head", -8f)
            .R("thigh_R", 50f).R("shin_R", -60f).R("foot_R", -10f).R("thigh_L", 20f).R("shin_L", -70f).R("foot_L", -10f)
            .R("upperArm_R", 60f).R("lowerArm_R", 110f).R("upperArm_L", 40f).R("lowerArm_L", 120f)
            .R("hair_back", 20f).R("cape", 25f).R("tail", -10f);
        rig.Animation("Move_Back", 4f).Keys(Join(K(0f, stance), K(0.18f, back, Out), RigPoseWriter.Hover(back, 0.4f, 4f, 0.9f, 1.4f, 3f)));

        var up = new RigPose()
            .R("pelvis", 4f).R("chest", 4f).R("neck", 6f).R("head", 18f)
            .R("thigh_R", 6f).R("shin_R", -16f).R("foot_R", -45f).R("thigh_L", -10f).R("shin_L", -10f).R("foot_L", -50f)
            .R("upperArm_R", 158f).R("lowerArm_R", 14f).R("upperArm_L", -26f).R("lowerArm_L", 24f)
            .R("hair_back", 10f).R("cape", -10f).R("tail", -30f);
        rig.Animation("Move_Up", 4f).Keys(Join(K(0f, stance), K(0.18f, up, Out), RigPoseWriter.Hover(up, 0.4f, 4f, 0.8f, 1.2f, 3f)));

        var down = new RigPose()
            .R("pelvis", -6f).R("chest", -8f).R("neck", -6f).R("head", -16f)
            .R("thigh_R", 62f).R("shin_R", -96f).R("foot_R", 10f).R("thigh_L", 30f).R("shin_L", -90f).R("foot_L", 10f)
            .R("upperArm_R", 110f).R("lowerArm_R", 60f).R("upperArm_L", 128f).R("lowerArm_L", 50f)
            .R("hair_back", -60f).R("cape", -80f).R("tail", 40f);
        rig.Animation("Move_Down", 4f).Keys(Join(K(0f, stance), K(0.18f, down, Out), RigPoseWriter.Hover(down, 0.4f, 4f, 0.8f, 1.2f, 3f)));

        var crouch = stance.With(p => p.M("pelvis", 0f, -8f).R("chest", -12f).R("thigh_R", 50f).R("shin_R", -80f).R("thigh_L", 10f).R("shin_L", -70f).R("upperArm_R", -20f).R("upperArm_L", -30f));
        var rise = up.With(p => p.R("upperArm_R", 150f));
        // Ends in the very pose that Move_Up reaches at 0.18 and Jump_Down_1_1 begins with, so the
        // clips can follow one another in the air without a jump. The raised arm arrives at 150
        // and drifts on to 158, which softens the stop.
        rig.Animation("Jump_Up_1_1", 0.4f).Keys(K(0f, stance), K(0.1f, crouch, Out), K(0.22f, rise, Snap), K(0.4f, up));
        // Begins in the rising pose instead of the stance, as it is meant to follow a jump. It
        // ends with the near leg partly stretched out of the tuck (thigh 62 to 40, shin -96 to
        // -60), ready to meet the ground.
        rig.Animation("Jump_Down_1_1", 0.4f).Keys(K(0f, up), K(0.2f, down, Out), K(0.4f, down.With(p => p.R("thigh_R", 40f).R("shin_R", -60f))));
    }

    /// <summary>
    /// The clip numbers don't follow the order of the steps: the four steps are Atk_Combo_0, 7, 2
    /// and 3, while 1, 4 and 5 are the teleport strikes in WriteTeleport. Wind-ups grow with the
    /// steps, 0.06, 0.08, 0.1 and 0.13 seconds, so later blows look heavier and also land later.
    /// </summary>
    static void WriteCombo(RigData rig, RigPose stance)
    {
        // Step 1: a snapping jab with the near fist.
        var jabIn = stance.With(p => p.R("chest", 8f).R("upperArm_R", 26f).R("lowerArm_R", 124f).M("pelvis", -1.5f, -3f));
        var jab = stance.With(p => p
            .M("pelvis", 4f, -3.5f).R("pelvis", -8f).R("spine", -6f).R("chest", -12f).R("head", 6f)
            .R("thigh_R", 44f).R("shin_R", -44f).R("thigh_L", -26f).R("shin_L", -14f).R("foot_L", 34f)
            .R("upperArm_R", 94f).R("lowerArm_R", 2f).R("hand_R", -4f).R("upperArm_L", 40f).R("lowerArm_L", 120f).Face("face_shout"));
        rig.Animation("Atk_Combo_0", 0.34f)
            .Keys(K(0f, stance), K(0.06f, jabIn, Out), K(0.1f, jab, Snap), K(0.18f, jab), K(0.34f, stance))
            .Event(0.1f, "Hit");

        // Step 2: a turning cross with the far fist.
        var crossIn = stance.With(p => p.R("chest", 16f).R("spine", 4f).R("upperArm_L", 10f).R("lowerArm_L", 130f).R("upperArm_R", 64f).R("lowerArm_R", 96f));
        var cross = stance.With(p => p
            .M("pelvis", 5f, -4f).R("pelvis", -12f).R("spine", -8f).R("chest", -16f).R("head", 8f)
            .R("thigh_R", 50f).R("shin_R", -46f).R("thigh_L", -32f).R("shin_L", -8f).R("foot_L", 40f)
            .R("upperArm_L", 98f).R("lowerArm_L", 0f).R("upperArm_R", 20f).R("lowerArm_R", 126f).Face("face_shout"));
        rig.Animation("Atk_Combo_7", 0.38f)
            .Keys(K(0f, stance), K(0.08f, crossIn, Out), K(0.13f, cross, Snap), K(0.22f, cross), K(0.38f, stance))
            .Event(0.13f, "Hit");

        // Step 3: chamber the knee, snap a high kick.
        var chamber = stance.With(p => p.R("pelvis", 10f).R("chest", 4f).R("thigh_R", 96f).R("shin_R", -120f).R("foot_R", 20f).R("thigh_L", -6f).R("shin_L", -20f).R("foot_L", 26f)
            .R("upperArm_R", 60f).R("lowerArm_R", 110f));
        var kick = stance.With(p => p
            .M("pelvis", 3f, 0f).R("pelvis", 22f).R("spine", 4f).R("chest", -8f).R("neck", -6f).R("head", -14f)
            .R("thigh_R", 100f).R("shin_R", 2f).R("foot_R", -20f).R("thigh_L", -8f).R("shin_L", -6f).R("foot_L", 18f)
            .R("upperArm_R", 30f).R("lowerArm_R", 120f).R("upperArm_L", -30f).R("lowerArm_L", 80f).Face("face_shout"));
        // The chamber pose is used twice, before the kick and again at 0.33, so the leg folds back
        // at the knee before it is put down. Going straight from the kick to the stance would
        // swing it down stiff.
        rig.Animation("Atk_Combo_2", 0.42f)
            .Keys(K(0f, stance), K(0.1f, chamber, Out), K(0.16f, kick, Snap), K(0.26f, kick), K(0.33f, chamber), K(0.42f, stance))
            .Event(0.16f, "Hit");

        // Step 4: coil low, hop and drive the back heel up through the target.
        var coil = stance.With(p => p.M("pelvis", -2f, -8f).R("pelvis", -14f).R("chest", -10f).R("thigh_R", 54f).R("shin_R", -74f).R("thigh_L", 10f).R("shin_L", -100f)
            .R("upperArm_R", 20f).R("upperArm_L", 10f).S("root", 1.05f, 0.95f));
        // Built from a blank pose because the body leaves the ground and little of the stance
        // remains. The hop comes from the root's offset, so it lifts the drawing only; nothing
        // here moves the fighter in the world.
        var heel = new RigPose()
            .M("root", 2f, 5f).M("pelvis", 2f, 0f).R("pelvis", 34f).R("spine", 6f).R("chest", -12f).R("neck", -10f).R("head", -20f)
            .R("thigh_L", 130f).R("shin_L", 4f).R("foot_L", -30f).R("thigh_R", -14f).R("shin_R", -30f).R("foot_R", 20f)
            .R("upperArm_R", -40f).R("lowerArm_R", 60f).R("upperArm_L", 20f).R("lowerArm_L", 110f)
            .R("hair_back", -30f).R("cape", -30f).R("tail", 30f).S("root", 0.97f, 1.04f).Face("face_shout");
        rig.Animation("Atk_Combo_3", 0.5f)
            .Keys(K(0f, stance), K(0.13f, coil, Out), K(0.21f, heel, Snap), K(0.32f, heel.With(p => p.S("root", 1f, 1f))), K(0.5f, stance))
            .Event(0.21f, "Hit");

        // The super move: a flying shoulder charge, fist first, then a rising uppercut.
        var dash = Flying().With(p => p.R("pelvis", -48f).R("chest", -10f).R("upperArm_R", 96f).R("lowerArm_R", 4f).R("upperArm_L", -46f).R("lowerArm_L", 30f).Face("face_shout"));
        // The strike pose is reached almost at once, at 0.06, and held to 0.6 while the fighter
        // covers the distance. The pelvis creeps forward by 1 in that time, so the long hold
        // doesn't look frozen.
        rig.Animation("Atk_Strong_Dash", 0.6f)
            .Keys(K(0f, stance), K(0.06f, dash, Snap), K(0.6f, dash.With(p => p.AddMove("pelvis", 1f, 0f))))
            .Event(0.06f, "Hit");
        var windUp = stance.With(p => p.M("pelvis", 0f, -9f).R("pelvis", -12f).R("chest", -18f).R("head", 6f)
            .R("thigh_R", 60f).R("shin_R", -90f).R("thigh_L", -20f).R("shin_L", -60f)
            .R("upperArm_R", -30f).R("lowerArm_R", 120f).R("upperArm_L", 50f).R("lowerArm_L", 100f).S("root", 1.05f, 0.94f));
        var upper = new RigPose()
            .M("root", 0f, 6f).M("pelvis", 4f, 2f).R("pelvis", 4f).R("spine", 2f).R("chest", 4f).R("neck", 4f).R("head", 16f)
            .R("thigh_R", 60f).R("shin_R", -80f).R("foot_R", -10f).R("thigh_L", -20f).R("shin_L", -10f).R("foot_L", -30f)
            .R("upperArm_R", 126f).R("lowerArm_R", 26f).R("hand_R", -10f).R("upperArm_L", 30f).R("lowerArm_L", 110f)
            .R("hair_back", -30f).R("cape", -40f).R("tail", 30f).S("root", 0.96f, 1.06f).Face("face_shout");
        // Follows Atk_Strong_Dash, so its first key is the dash pose and not the stance. If the
        // dash pose changes, both clips change with it; giving this one a start of its own would
        // make the body jump where they join.
        rig.Animation("Atk_Strong_1", 0.55f)
            .Keys(K(0f, dash), K(0.12f, windUp, Out), K(0.2f, upper, Snap), K(0.34f, upper.With(p => p.S("root", 1f, 1f))), K(0.55f, stance))
            .Event(0.2f, "Hit");
    }

    static void WriteTeleport(RigData rig, RigPose stance)
    {
        // Vanish: a squash, a stretch upward, and the whole body fades out.
        var squash = stance.With(p => p.M("pelvis", 0f, -5f).S("root", 1.15f, 0.85f));
        var stretch = stance.With(p => p.R("upperArm_R", 10f).R("upperArm_L", 0f).S("root", 0.55f, 1.45f).M("root", 0f, 6f));
        var vanish = rig.Animation("Teleport", 0.3f).Keys(K(0f, stance), K(0.06f, squash, Out), K(0.13f, stretch, Snap), K(0.3f, stretch));
        // The fade is written for each slot of the rig, since the body is drawn slot by slot and a
        // slot left out would hang in the air. Colour holds until 0.07, flares above white at
        // alpha 0.35 at 0.13, just as the stretch peaks, and alpha is 0 from 0.16 on. The
        // remaining 0.14 seconds are spent invisible.
        foreach (var slot in rig.slots)
            vanish.Color(slot.name, (0f, Color.White), (0.07f, Color.White), (0.13f, new Color(1.6f, 1.6f, 1.8f, 0.35f)), (0.16f, new Color(1f, 1f, 1f, 0f)), (0.3f, new Color(1f, 1f, 1f, 0f)));

        // The strikes on arrival: a flying side kick, a hammer from above, a spinning back kick.
        var tuck = Flying().With(p => p.R("pelvis", 6f).R("thigh_R", 90f).R("shin_R", -120f).R("thigh_L", 40f).R("shin_L", -100f).R("upperArm_R", 60f).R("lowerArm_R", 110f));
        var sideKick = new RigPose()
            .R("pelvis", 38f).R("spine", 4f).R("chest", -10f).R("neck", -8f).R("head", -24f)
            .R("thigh_R", 92f).R("shin_R", 0f).R("foot_R", -16f).R("thigh_L", 40f).R("shin_L", -110f)
            .R("upperArm_R", 40f).R("lowerArm_R", 110f).R("upperArm_L", -50f).R("lowerArm_L", 60f)
            .R("hair_back", -30f).R("cape", -40f).Face("face_shout");
        // Opens in the tuck with no key for the stance, because the fighter appears already in
        // mid-air. That leaves a wind-up of only 0.1 seconds. Atk_Combo_4 does the same with its
        // raised arms.
        rig.Animation("Atk_Combo_1", 0.4f)
            .Keys(K(0f, tuck), K(0.1f, sideKick, Snap), K(0.22f, sideKick), K(0.4f, stance))
            .Event(0.1f, "Hit");

        var raise = new RigPose()
            .R("pelvis", 10f).R("chest", 14f).R("head", 10f).R("thigh_R", 60f).R("shin_R", -90f).R("thigh_L", 20f).R("shin_L", -80f)
            .R("upperArm_R", 178f).R("lowerArm_R", 40f).R("upperArm_L", 170f).R("lowerArm_L", 46f).S("root", 0.96f, 1.05f);
        var smash = new RigPose()
            .R("pelvis", -30f).R("spine", -14f).R("chest", -22f).R("neck", 10f).R("head", 6f)
            .R("thigh_R", 50f).R("shin_R", -70f).R("thigh_L", 10f).R("shin_L", -60f)
            .R("upperArm_R", 96f).R("lowerArm_R", 10f).R("upperArm_L", 90f).R("lowerArm_L", 12f)
            .R("hair_back", 30f).R("cape", 40f).S("root", 1.04f, 0.96f).Face("face_shout");
        // The arms lift another 8 degrees by 0.08, so the hammer still has a visible wind-up
        // although it starts with the fists overhead. The swing down then takes 0.07 seconds.
        rig.Animation("Atk_Combo_4", 0.4f)
            .Keys(K(0f, raise), K(0.08f, raise.With(p => p.Add("upperArm_R", 8f).Add("upperArm_L", 8f)), Out), K(0.15f, smash, Snap), K(0.25f, smash.With(p => p.S("root", 1f, 1f))), K(0.4f, stance))
            .Event(0.15f, "Hit");

        // The -1 on the root stands in this pose alone: neither the stance before it nor the kick
        // after it has it. The spin is therefore over when the heel lands at 0.16, and the fighter
        // faces the usual way for the hit.
        var turn = stance.With(p => p.R("pelvis", -10f).R("chest", -20f).R("head", 10f).R("thigh_L", 70f).R("shin_L", -110f).R("thigh_R", 20f).R("shin_R", -40f).S("root", -1f, 1f));
        var backKick = new RigPose()
            .M("pelvis", 2f, 2f).R("pelvis", 38f).R("spine", 4f).R("chest", -10f).R("neck", -10f).R("head", -22f)
            .R("thigh_L", 98f).R("shin_L", 2f).R("foot_L", -20f).R("thigh_R", -12f).R("shin_R", -40f).R("foot_R", 20f)
            .R("upperArm_R", 40f).R("lowerArm_R", 110f).R("upperArm_L", -40f).R("lowerArm_L", 70f)
            .R("hair_back", -20f).R("cape", -30f).Face("face_shout");
        rig.Animation("Atk_Combo_5", 0.42f)
            .Keys(K(0f, stance), K(0.09f, turn, Out), K(0.16f, backKick, Snap), K(0.26f, backKick), K(0.42f, stance))
            .Event(0.16f, "Hit");
    }

    static void WriteSkills(RigData rig, RigPose stance)
    {
        // KI blast from the near hand (Normal_Skill_1) and the far hand (Normal_Skill_0).
        var pull = stance.With(p => p.R("chest", 12f).R("spine", 4f).R("upperArm_R", -36f).R("lowerArm_R", 96f).R("hand_R", 40f).Hands("open", null));
        var thrust = stance.With(p => p
            .M("pelvis", 3f, -3.5f).R("pelvis", -8f).R("chest", -14f).R("head", 6f)
            .R("thigh_R", 46f).R("shin_R", -44f).R("thigh_L", -26f).R("shin_L", -12f)
            .R("upperArm_R", 90f).R("lowerArm_R", 0f).R("hand_R", 74f).R("upperArm_L", 30f).R("lowerArm_L", 120f).Hands("open", null).Face("face_shout"));
        // Shares its times with Normal_Skill_0, palm out at 0.16 and held to 0.3, so the two hands
        // can alternate at an even pace. Neither has a Hit event. Both poses are used again in the
        // volley below.
        rig.Animation("Normal_Skill_1", 0.42f).Keys(K(0f, stance), K(0.1f, pull, Out), K(0.16f, thrust, Snap), K(0.3f, thrust), K(0.42f, stance));
        var pullL = stance.With(p => p.R("chest", 12f).R("upperArm_L", -30f).R("lowerArm_L", 100f).R("hand_L", 40f).Hands(null, "open"));
        var thrustL = stance.With(p => p
            .M("pelvis", 4f, -3.5f).R("pelvis", -10f).R("chest", -18f).R("head", 8f)
            .R("thigh_R", 48f).R("shin_R", -44f).R("thigh_L", -30f).R("shin_L", -8f)
            .R("upperArm_L", 94f).R("lowerArm_L", 0f).R("hand_L", 74f).R("upperArm_R", 24f).R("lowerArm_R", 126f).Hands(null, "open").Face("face_shout"));
        rig.Animation("Normal_Skill_0", 0.42f).Keys(K(0f, stance), K(0.1f, pullL, Out), K(0.16f, thrustL, Snap), K(0.3f, thrustL), K(0.42f, stance));

        // The ultimate: gather the energy in cupped hands at the hip, then thrust both palms forward.
        var gather = new RigPose()
            .M("pelvis", -2f, -7f).R("pelvis", 4f).R("spine", 6f).R("chest", 16f).R("neck", -6f).R("head", -8f)
            .R("thigh_R", 46f).R("shin_R", -56f).R("foot_R", 10f).R("thigh_L", -30f).R("shin_L", -36f).R("foot_L", 56f)
            .R("upperArm_R", -50f).R("lowerArm_R", 70f).R("hand_R", 50f).R("upperArm_L", -42f).R("lowerArm_L", 80f).R("hand_L", 40f)
            .R("hair_back", -20f).R("cape", -20f).Hands("open", "open").Face("face_shout");
        var fire = new RigPose()
            .M("pelvis", 5f, -6f).R("pelvis", -10f).R("spine", -6f).R("chest", -10f).R("neck", 4f).R("head", 6f)
            .R("thigh_R", 56f).R("shin_R", -58f).R("foot_R", 4f).R("thigh_L", -38f).R("shin_L", -4f).R("foot_L", 46f)
            .R("upperArm_R", 92f).R("lowerArm_R", 0f).R("hand_R", 78f).R("upperArm_L", 86f).R("lowerArm_L", 4f).R("hand_L", 78f)
            .R("hair_back", -40f).R("cape", -45f).R("tail", 30f).Hands("open", "open").Face("face_shout");
        // Two held poses with a shake on each: gathering from 0.35 to 0.9, then firing from 1.1 to
        // 2.4, the end of the clip. The palms are out at 1.0, but no event marks that moment, so
        // code that releases the attack has to keep its own time in step with this key.
        rig.Animation("Skill_Ultimate_1", 2.4f).Keys(Join(K(0f, stance), K(0.25f, gather, Out),
            RigPoseWriter.Tremble(gather, 0.35f, 0.9f, 0.05f, 1.4f, "chest", "head", "upperArm_R", "upperArm_L"),
            K(1.0f, fire, Snap), RigPoseWriter.Tremble(fire, 1.1f, 2.4f, 0.05f, 1f, "chest", "upperArm_R", "upperArm_L", "hair_back", "cape")));

        // A sphere raised over the head, then hurled forward.
        var hold = new RigPose()
            .M("pelvis", 0f, -3f).R("chest", 10f).R("head", 20f).R("thigh_R", 30f).R("shin_R", -30f).R("thigh_L", -20f).R("shin_L", -24f)
            .R("upperArm_R", 170f).R("lowerArm_R", 10f).R("hand_R", 60f).R("upperArm_L", 176f).R("lowerArm_L", 6f).R("hand_L", 60f).Hands("open", "open").Face("face_shout");
        // Reuses the firing pose, legs and open hands included, and only bends the trunk further
        // and lowers the arms for the throw. Changes to the firing pose show here as well.
        var hurl = fire.With(p => p.R("upperArm_R", 70f).R("upperArm_L", 64f).R("chest", -22f).R("spine", -10f));
        rig.Animation("Skill_Ultimate_2", 2.0f).Keys(Join(K(0f, stance), K(0.3f, hold, Out),
            RigPoseWriter.Tremble(hold, 0.4f, 1.1f, 0.05f, 1.2f, "chest", "upperArm_R", "upperArm_L"), K(1.25f, hurl, Snap), K(2.0f, hurl)));

        // A volley: palms thrust in turn, fast.
        var volley = new List<PoseKey> { K(0f, stance) };
        // Each pass writes a thrust and, 0.1 seconds later, the same arm drawn back, so one hand
        // retreats before the other shoots out. Even passes use the near hand, odd ones the far
        // hand. Pass 0 strikes at 0.12 and draws back at 0.22, pass 1 strikes at 0.32, and pass 7
        // strikes at 1.52 and draws back at 1.62.
        for (int i = 0; i < 8; i++)
        {
            float t = 0.12f + i * 0.2f;
            volley.Add(K(t, i % 2 == 0 ? thrust : thrustL, Snap));
            volley.Add(K(t + 0.1f, i % 2 == 0 ? pull : pullL, InOut));
        }
        // The loop ends at 1.62 with the far hand drawn back, so this key closes the volley on a
        // last thrust at the clip's full length. With more passes the loop's times would run past
        // 1.9, and both this key and the length would have to grow.
        volley.Add(K(1.9f, thrust));
        rig.Animation("Skill_Ultimate_3", 1.9f).Keys(volley.ToArray());
    }

    static void WriteHits(RigData rig, RigPose stance)
    {
        // Struck from above or below: doubled over, squashed, then recovering.
        var doubled = new RigPose()
            .M("pelvis", -3f, -6f).R("pelvis", -6f).R("spine", -22f).R("chest", -20f).R("neck", -10f).R("head", -18f)
            .R("thigh_R", 36f).R("shin_R", -60f).R("foot_R", 20f).R("thigh_L", -10f).R("shin_L", -50f).R("foot_L", 40f)
            .R("upperArm_R", 70f).R("lowerArm_R", 40f).R("upperArm_L", 56f).R("lowerArm_L", 50f)
            .R("hair_back", 30f).R("cape", 20f).S("root", 1.08f, 0.9f).Face("face_hurt");
        // Ends close to the stance but not in it: the pelvis is 1 further back and 2 lower, the
        // chest bent by 8 more degrees and the face still hurt. The fighter looks shaken until the
        // next clip takes over.
        rig.Animation("Hit_Normal_0", 0.4f).Keys(K(0f, stance), K(0.05f, doubled, Snap), K(0.14f, doubled.With(p => p.S("root", 1f, 1f))),
            K(0.4f, Stance().With(p => p.AddMove("pelvis", -1f, -2f).Add("chest", -8f).Face("face_hurt"))));

        // Struck from the front: snapped back with the limbs flung, the pose a knocked-down fighter flies in.
        var snapped = new RigPose()
            .M("pelvis", -4f, 0f).R("pelvis", 22f).R("spine", 10f).R("chest", 14f).R("neck", 10f).R("head", 28f)
            .R("thigh_R", 40f).R("shin_R", -40f).R("foot_R", -20f).R("thigh_L", 10f).R("shin_L", -30f).R("foot_L", -10f)
            .R("upperArm_R", 70f).R("lowerArm_R", 30f).R("upperArm_L", 100f).R("lowerArm_L", 24f).R("hand_R", 30f)
            .R("hair_back", 40f).R("cape", 40f).R("tail", -30f).S("root", 0.94f, 1.05f).Face("face_hurt");
        var flung = snapped.With(p => p.R("pelvis", 30f).R("head", 22f).R("thigh_R", 50f).R("shin_R", -60f).R("upperArm_R", 100f).R("upperArm_L", 120f).S("root", 1f, 1f));
        // Never returns to the stance, as the last pose has to last for as long as the fighter
        // flies. The squeeze on the root belongs to the first 0.05 seconds and is gone from the
        // flung pose, so the body keeps its normal shape in the air.
        rig.Animation("Hit_Normal_1", 0.45f).Keys(K(0f, stance), K(0.05f, snapped, Snap), K(0.2f, flung), K(0.45f, flung.With(p => p.Add("head", 4f))));

        // Defeat: knocked off the feet, a limp fall onto the back, a small bounce, still.
        var falling = snapped.With(p => p.R("root", 50f).M("root", 0f, 8f).S("root", 1f, 1f).Face("face_ko"));
        var lying = Lying();
        // Starts in the snapped pose with no key for the stance, so the blow shows from the first
        // frame. The root turns from 50 at 0.3 to 90 at 0.5, bounces back to 86 with a lift of 3.5
        // at 0.62, and lies flat again at 0.76. After that only the head rolls, by 4 degrees, and
        // the clip ends on the ground.
        rig.Animation("Hit_die", 1.1f).Keys(K(0f, snapped), K(0.3f, falling, In), K(0.5f, lying, In),
            K(0.62f, lying.With(p => p.AddMove("root", -1f, 3.5f).Add("root", -4f).Add("head", 10f).Add("upperArm_R", -20f)), RigCurve.OutQuad),
            K(0.76f, lying, In), K(1.1f, lying.With(p => p.Add("head", 4f))));
    }
}
