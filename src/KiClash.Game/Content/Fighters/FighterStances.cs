using KiClash.Engine;

namespace KiClash.Content;

/// <summary>
/// A fighter's own way of standing, layered over the shared moves: while the base track plays the breathing idle
/// or a flight, a second track plays the stance of the fighter's style (a boxer's high guard, a wide martial
/// stance, a caster floating with open hands, a hulking boss with its arms hanging wide). Every other move plays
/// as it is written, so attacks, hits and their timing are the same for every fighter.
/// </summary>
public static class FighterStances
{
    /// <summary>The track the stance plays on, above the base track's moves.</summary>
    public const int Track = 1;

    static readonly string[] IdleNames = Names("Stance_Idle_");
    static readonly string[] FlyNames = Names("Stance_Fly_");

    static string[] Names(string prefix)
    {
        var kinds = Enum.GetValues<StanceKind>();
        var names = new string[kinds.Length];
        foreach (var k in kinds) names[(int)k] = k == StanceKind.Fighter ? null : prefix + k;
        return names;
    }

    /// <summary>The stance animation laid over <paramref name="baseAnimation"/> for a style, or null for none.</summary>
    public static string LayerFor(StanceKind stance, string baseAnimation)
    {
        if ((uint)stance >= (uint)IdleNames.Length) return null;
        return baseAnimation switch
        {
            "idle_3_1" => IdleNames[(int)stance],
            "Move_Up" or "Move_Down" or "Move_Forward" or "Move_Back" => FlyNames[(int)stance],
            _ => null,
        };
    }

    /// <summary>Starts, keeps or stops the stance track for what the base track now plays.</summary>
    public static void Layer(AnimationState state, StanceKind stance, string baseAnimation)
    {
        if (state == null) return;
        var want = LayerFor(stance, baseAnimation);
        var cur = state.GetCurrent(Track);
        if (want == null)
        {
            // At once: what follows (an attack, a hit) starts from the shared pose, as every fighter's does.
            if (cur != null) state.ClearTrack(Track, 0f);
            return;
        }
        if (cur != null && cur.animationName == want) return;
        state.SetAnimation(Track, want, true);
    }

    /// <summary>Makes the stance track's parts now, when a fighter is built, so laying a stance over a move in
    /// the middle of a fight allocates nothing.</summary>
    public static void Prepare(AnimationState state, Skeleton skeleton)
    {
        if (state == null || skeleton == null) return;
        // A few plays to spare: a move change can end one play on each track in the same frame.
        for (int i = 0; i < 8; i++) state.SetAnimation(Track, IdleNames[(int)StanceKind.Boxer], true);
        state.ClearTrack(Track, 0f);
        state.Update(0f);
        state.Apply(skeleton);
    }

    /// <summary>The style of a skin (the plain fighter's for an unknown one).</summary>
    public static StanceKind Of(string skin) => FighterStyles.Find(skin)?.stance ?? StanceKind.Fighter;

    // ------------------------------------------------------------------ the poses

    static PoseKey K(float t, RigPose p, RigCurve c = RigCurve.InOutSine) => new(t, p, c);

    internal static void Write(RigData rig, RigPose stance)
    {
        // A boxer: chin tucked, both fists high by the face, bouncing on the balls of the feet twice a breath.
        var boxer = stance.With(p => p
            .M("pelvis", 0f, -5f).R("spine", -6f).R("chest", -6f).R("neck", -2f).R("head", -6f)
            .R("thigh_R", 44f).R("shin_R", -56f).R("foot_R", 14f).R("thigh_L", -18f).R("shin_L", -40f).R("foot_L", 48f)
            .R("upperArm_R", 40f).R("lowerArm_R", 138f).R("hand_R", -6f).R("upperArm_L", 58f).R("lowerArm_L", 126f).R("hand_L", -4f)
            .Hands("fist", "fist"));
        var bounce = boxer.With(p => p.AddMove("pelvis", 0f, -2.2f).Add("shin_R", -6f).Add("shin_L", -6f).Add("thigh_R", 3f).Add("thigh_L", 3f)
            .Add("upperArm_R", 4f).Add("upperArm_L", 4f));
        Idle(rig, StanceKind.Boxer, K(0f, boxer), K(0.3f, bounce), K(0.6f, boxer), K(0.9f, bounce), K(1.2f, boxer));

        // A wide, low martial stance: front palm open and reaching, the back fist chambered at the hip.
        var martial = stance.With(p => p
            .M("pelvis", -1f, -8f).R("pelvis", -4f).R("spine", 2f).R("chest", 6f).R("neck", 2f).R("head", -4f)
            .R("thigh_R", 62f).R("shin_R", -64f).R("foot_R", 4f).R("thigh_L", -46f).R("shin_L", -22f).R("foot_L", 60f)
            .R("upperArm_R", 78f).R("lowerArm_R", 28f).R("hand_R", 64f).R("upperArm_L", -28f).R("lowerArm_L", 112f).R("hand_L", -6f)
            .Hands("open", "fist"));
        Idle(rig, StanceKind.Martial, K(0f, martial), K(0.6f, martial.With(p => p.AddMove("pelvis", 0f, -0.8f).Add("chest", 2.5f)
            .Add("upperArm_R", -2f).Add("lowerArm_R", 3f).Add("hair_back", 4f).Add("cape", 3f).Add("tail", -6f))), K(1.2f, martial));

        // A caster floats: feet off the ground and together, toes down, both hands open and spread.
        var caster = stance.With(p => p
            .M("pelvis", 0f, 2.5f).R("pelvis", 0f).R("spine", 2f).R("chest", 4f).R("neck", 0f).R("head", 2f)
            .R("thigh_R", 14f).R("shin_R", -26f).R("foot_R", -34f).R("thigh_L", 2f).R("shin_L", -30f).R("foot_L", -28f)
            .R("upperArm_R", 34f).R("lowerArm_R", 52f).R("hand_R", 40f).R("upperArm_L", 56f).R("lowerArm_L", 40f).R("hand_L", 30f)
            .R("hair_back", -4f).R("cape", -10f)
            .Hands("open", "open"));
        Idle(rig, StanceKind.Caster, K(0f, caster), K(0.6f, caster.With(p => p.AddMove("pelvis", 0f, 2.2f).Add("upperArm_R", -6f).Add("upperArm_L", 6f)
            .Add("lowerArm_R", 8f).Add("cape", 6f).Add("hair_back", 5f).Add("tail", -8f))), K(1.2f, caster));

        // A hulking boss: hunched, chin forward, heavy arms hanging wide with the fists clenched, a slow deep breath.
        var hulk = stance.With(p => p
            .M("pelvis", 0f, -3f).R("pelvis", -2f).R("spine", -8f).R("chest", -10f).R("neck", 6f).R("head", 8f)
            .R("thigh_R", 30f).R("shin_R", -34f).R("foot_R", 4f).R("thigh_L", -26f).R("shin_L", -18f).R("foot_L", 40f)
            .R("upperArm_R", 26f).R("lowerArm_R", 34f).R("hand_R", -10f).R("upperArm_L", 14f).R("lowerArm_L", 40f).R("hand_L", -10f)
            .Hands("fist", "fist"));
        Idle(rig, StanceKind.Hulk, K(0f, hulk), K(0.6f, hulk.With(p => p.AddMove("pelvis", 0f, -1.4f).Add("chest", 4f).Add("neck", -2f)
            .Add("upperArm_R", -5f).Add("upperArm_L", -5f).Add("lowerArm_R", 6f).Add("lowerArm_L", 6f).Add("cape", 3f).Add("tail", -6f))), K(1.2f, hulk));

        // In flight only the arms keep the style; the shared flight leans the body.
        Fly(rig, StanceKind.Boxer, new RigPose().R("upperArm_R", 62f).R("lowerArm_R", 124f).R("upperArm_L", 74f).R("lowerArm_L", 118f).Hands("fist", "fist"));
        Fly(rig, StanceKind.Martial, new RigPose().R("upperArm_R", 96f).R("lowerArm_R", 10f).R("hand_R", 60f).R("upperArm_L", -30f).R("lowerArm_L", 100f).Hands("open", "fist"));
        Fly(rig, StanceKind.Caster, new RigPose().R("upperArm_R", -24f).R("lowerArm_R", 24f).R("hand_R", 30f).R("upperArm_L", -40f).R("lowerArm_L", 20f).R("hand_L", 30f).Hands("open", "open"));
        Fly(rig, StanceKind.Hulk, new RigPose().R("upperArm_R", 70f).R("lowerArm_R", 44f).R("upperArm_L", 56f).R("lowerArm_L", 52f).Hands("fist", "fist"));
    }

    static void Idle(RigData rig, StanceKind kind, params PoseKey[] keys) => rig.Animation(IdleNames[(int)kind], 1.2f).Keys(keys);

    static void Fly(RigData rig, StanceKind kind, RigPose arms)
    {
        var sway = arms.Copy().Add("upperArm_R", 4f).Add("upperArm_L", -4f);
        rig.Animation(FlyNames[(int)kind], 1.0f).Keys(K(0f, arms), K(0.5f, sway), K(1.0f, arms));
    }
}
