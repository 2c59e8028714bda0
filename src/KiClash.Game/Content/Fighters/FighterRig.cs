using System.Numerics;
using KiClash.Engine;

namespace KiClash.Content;

/// <summary>
/// The one humanoid rig every fighter shares. The skeleton stands with its feet on y = 0 and faces +x; it is
/// about 90 units tall. Bones: root, pelvis, spine, chest, neck, head, hair, hair_back, cape, tail, tail_tip,
/// and for each side (_R the near side, _L the far side) upperArm, lowerArm, hand, thigh, shin, foot.
/// Every skin is painted onto it by <see cref="FighterLook"/>; the moves are in FighterMoves.
/// </summary>
public static class FighterRig
{
    public const string RigName = "fighter";

    // Setup lengths (world units at scale 1).
    internal const float HipHeight = 41f, PelvisLen = 7f, SpineLen = 9f, ChestLen = 13f, NeckLen = 3f, HeadLen = 13f;
    internal const float UpperArmLen = 15f, LowerArmLen = 13f, HandLen = 5f, ThighLen = 19f, ShinLen = 19f, FootLen = 8f;
    internal const float ShoulderUp = 11f;

    /// <summary>Width and height of the melee attack box, world units (at scale 1).</summary>
    public static readonly Vector2 attackBoxSize = new(26f, 26f);

    static RigData _data;

    /// <summary>The rig with every skin and animation.</summary>
    public static RigData data => _data ??= Create();

    static RigData Create()
    {
        var b = new RigBuilder(RigName);
        Bones(b);
        Slots(b);
        var rig = b.Build();
        rig.lightDirection = Vector2.Normalize(new Vector2(0.55f, 1f));
        FighterLook.PaintAll(rig);
        FighterMoves.Write(rig);
        return rig;
    }

    static void Bones(RigBuilder b)
    {
        b.Bone("root")
         .Bone("pelvis", "root", y: HipHeight, rotation: 90f, length: PelvisLen)
         .Bone("spine", "pelvis", x: PelvisLen, length: SpineLen)
         .Bone("chest", "spine", x: SpineLen, length: ChestLen)
         .Bone("neck", "chest", x: ChestLen, length: NeckLen)
         .Bone("head", "neck", x: NeckLen, length: HeadLen, scaleX: 1.1f, scaleY: 1.1f)
         .Bone("hair", "head", x: 7f, length: 8f)
         // Upright bones: local y points backward, so a positive y sits behind the body.
         .Bone("hair_back", "head", x: 8.5f, y: 4f, rotation: 150f, length: 14f)
         .Bone("cape", "chest", x: 12f, y: 4.5f, rotation: 172f, length: 40f)
         .Bone("tail", "pelvis", x: 1f, y: 5f, rotation: 125f, length: 14f)
         .Bone("tail_tip", "tail", x: 14f, rotation: -30f, length: 12f)
         .Bone("upperArm_L", "chest", x: ShoulderUp, y: 2f, rotation: 180f, length: UpperArmLen)
         .Bone("lowerArm_L", "upperArm_L", x: UpperArmLen, length: LowerArmLen)
         .Bone("hand_L", "lowerArm_L", x: LowerArmLen, length: HandLen)
         .Bone("thigh_L", "pelvis", y: 2f, rotation: 180f, length: ThighLen)
         .Bone("shin_L", "thigh_L", x: ThighLen, length: ShinLen)
         .Bone("foot_L", "shin_L", x: ShinLen, rotation: 90f, length: FootLen)
         .Bone("thigh_R", "pelvis", y: -2f, rotation: 180f, length: ThighLen)
         .Bone("shin_R", "thigh_R", x: ThighLen, length: ShinLen)
         .Bone("foot_R", "shin_R", x: ShinLen, rotation: 90f, length: FootLen)
         .Bone("upperArm_R", "chest", x: ShoulderUp, y: -1f, rotation: 180f, length: UpperArmLen)
         .Bone("lowerArm_R", "upperArm_R", x: UpperArmLen, length: LowerArmLen)
         .Bone("hand_R", "lowerArm_R", x: LowerArmLen, length: HandLen);
    }

    /// <summary>The far side is drawn a little darker, so the near limbs read in front.</summary>
    internal static readonly Color FarSide = new(0.74f, 0.72f, 0.82f, 1f);

    static void Slots(RigBuilder b)
    {
        b.Slot("cape", "cape", "cape")
         .Slot("hair_back", "hair_back", "hair_back")
         .Slot("tail", "tail", "tail")
         .Slot("tail_tip", "tail_tip", "tail_tip")
         .Slot("upperArm_L", "upperArm_L", "upper_arm", FarSide)
         .Slot("lowerArm_L", "lowerArm_L", "lower_arm", FarSide)
         .Slot("hand_L", "hand_L", "fist", FarSide)
         .Slot("thigh_L", "thigh_L", "thigh", FarSide)
         .Slot("shin_L", "shin_L", "shin", FarSide)
         .Slot("foot_L", "foot_L", "foot", FarSide)
         .Slot("thigh_R", "thigh_R", "thigh")
         .Slot("shin_R", "shin_R", "shin")
         .Slot("foot_R", "foot_R", "foot")
         .Slot("pelvis", "pelvis", "hips")
         .Slot("waist", "spine", "waist")
         .Slot("chest", "chest", "chest")
         .Slot("belt", "pelvis", "belt")
         .Slot("neck", "neck", "neck")
         .Slot("head", "head", "head")
         .Slot("face", "head", "face")
         .Slot("hair", "hair", "hair")
         .Slot("gear", "hair", "gear")
         .Slot("upperArm_R", "upperArm_R", "upper_arm")
         .Slot("lowerArm_R", "lowerArm_R", "lower_arm")
         .Slot("hand_R", "hand_R", "fist");
    }

    /// <summary>The faces the "face" slot switches between: the rest face, the angry shout of attacks and
    /// effort, the pained face of hits, the knocked-out face and the winner's grin.</summary>
    internal static readonly string[] Faces = { "face", "face_shout", "face_hurt", "face_ko", "face_grin" };

    /// <summary>Slots drawn in a head-and-shoulders portrait.</summary>
    internal static readonly string[] PortraitSlots =
        { "hair_back", "chest", "neck", "head", "face", "hair", "gear", "upperArm_R" };

    /// <summary>The bone the attack box "ATK_COLLIDER" rides for an animation: the striking hand or foot.</summary>
    public static string AttackBoxBone(string animation) => animation switch
    {
        "Atk_Combo_0" => "hand_R",
        "Atk_Combo_7" => "hand_L",
        "Atk_Combo_2" => "foot_R",
        "Atk_Combo_3" => "foot_L",
        "Atk_Combo_1" => "foot_R",
        "Atk_Combo_4" => "hand_R",
        "Atk_Combo_5" => "foot_L",
        "Atk_Strong_1" => "hand_R",
        "Atk_Strong_Dash" => "hand_R",
        "Counter_prepare" => "hand_R",
        "Push" => "hand_R",
        "Normal_Skill_0" => "hand_L",
        "Normal_Skill_1" => "hand_R",
        _ => "hand_R",
    };

    /// <summary>The animations that strike with the melee attack box (they carry a "Hit" event).</summary>
    public static readonly string[] AttackAnimations =
    {
        "Atk_Combo_0", "Atk_Combo_7", "Atk_Combo_2", "Atk_Combo_3", "Atk_Combo_1", "Atk_Combo_4", "Atk_Combo_5",
        "Atk_Strong_1", "Atk_Strong_Dash", "Counter_prepare",
    };

    /// <summary>Every animation name the fighters play, the looping idle first.</summary>
    public static readonly string[] AnimationNames =
    {
        "idle_3_1", "idle_1_1", "idle_2_1", "Tranform_2_2", "Block", "Push", "Counter_prepare", "buff_power_2_1_2",
        "Tranform_1_1", "Move_Up", "Move_Down", "Move_Forward", "Move_Back", "Jump_Up_1_1", "Jump_Down_1_1",
        "Atk_Combo_0", "Atk_Combo_7", "Atk_Combo_2", "Atk_Combo_3", "Atk_Strong_1", "Atk_Strong_Dash",
        "Normal_Skill_0", "Normal_Skill_1", "Skill_Ultimate_1", "Skill_Ultimate_2", "Skill_Ultimate_3",
        "Hit_Normal_0", "Hit_Normal_1", "Hit_die", "Teleport", "Atk_Combo_1", "Atk_Combo_4", "Atk_Combo_5",
    };

    /// <summary>True for the one animation that plays in a loop, the breathing idle; every other one holds its
    /// last pose when it ends.</summary>
    public static bool IsLooping(string animation) => animation == "idle_3_1";

    /// <summary>The time of the "Hit" event of an animation, or -1 when it has none.</summary>
    public static float HitTime(string animation)
    {
        var a = data.FindAnimation(animation);
        if (a == null) return -1f;
        foreach (var e in a.events) if (e.name == "Hit") return e.time;
        return -1f;
    }
}
