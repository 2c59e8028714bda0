// TEMPORARY stand-in for the fighter art (the shared rig, skins and portraits), so the fighter code can be
// built and looked at before the real art lands. Delete this file when the real FighterRig/FighterLook arrive.
using System.Numerics;
using KiClash.Engine;

namespace KiClash.Content;

/// <summary>
/// Draws the fighters out of capsules, circles and polygons on one shared skeleton, with a skin per
/// look and a set of keyed poses for movement and combat. The first read of FighterRig.data runs
/// TempRig.Build, which lays out bones and slots, paints the parts once without a skin and once per
/// registered skin, and then has TempRigAnimations.Add attach the clips. FighterLook.Build puts
/// that shared rig on a fighter's body, and ApplySkin picks the skin, size and outline. The looks
/// table is filled by TempRig's static constructor, so it is complete before Build or Palette reads
/// it. Bone, slot, skin and clip names are plain strings that must agree across these classes.
/// </summary>
public static class FighterRig
{
    /// <summary>
    /// Filled by the first read of data and kept, so later reads get the same RigData and the
    /// painting of all the skins is done once.
    /// </summary>
    static RigData _data;
    public static RigData data => _data ??= TempRig.Build();

    /// <summary>World size of the attack box.</summary>
    public static Vector2 attackBoxSize = new(24f, 24f);

    /// <summary>
    /// Names the bone at the end of the limb that is extended at the clip's Hit key: Atk_Combo_3
    /// swings thigh_L to 125 with the shin nearly straight, so it gives foot_L. Other names, null
    /// included, fall to hand_R, which suits the right-hand blows Atk_Combo_0 and Atk_Combo_1. A
    /// result must be a bone declared in TempRig.Build.
    /// </summary>
    public static string AttackBoxBone(string animation) => animation switch
    {
        "Atk_Combo_7" or "Normal_Skill_0" => "hand_L",
        "Atk_Combo_2" or "Atk_Combo_4" or "Atk_Combo_5" => "foot_R",
        "Atk_Combo_3" => "foot_L",
        "Atk_Strong_Dash" => "chest",
        _ => "hand_R",
    };
}

public static class FighterLook
{
    /// <summary>
    /// Gives the registration list itself, in the order of the L calls, with KAIRO_1 first.
    /// </summary>
    public static IReadOnlyList<string> SkinNames => TempRig.SkinList;

    /// <summary>
    /// Initialize has to come before ApplySkin, because ApplySkin returns without doing anything
    /// while the skeleton is null. The starting clip, idle_3_1, has the same pose at both ends, so
    /// it repeats without a jump.
    /// </summary>
    public static SkeletonAnimation Build(Transform body, string skin)
    {
        var go = new GameObject("Rig", body);
        var sa = go.AddComponent<SkeletonAnimation>();
        sa.Initialize(FighterRig.data);
        ApplySkin(sa, skin);
        sa.SetAnimation("idle_3_1", true);
        return sa;
    }

    /// <summary>
    /// Can be called again on a live fighter to change its form, since skin, scale and outline are
    /// all set anew.
    /// </summary>
    public static void ApplySkin(SkeletonAnimation sa, string skin)
    {
        if (sa?.skeleton == null) return;
        // Replacing the name itself, not just the skin, keeps the later height and palette lookups
        // on the same look that is drawn. Entry 0 is KAIRO_1, which Palette also falls back to.
        if (sa.data.FindSkin(skin) == null) skin = TempRig.SkinList[0];
        sa.skeleton.SetSkin(skin);
        // Brings the common figure to the look's own height: GRAVEK_1 gives 100 / 92, about 1.09,
        // and RYNA_1 gives 84 / 92, about 0.91.
        float k = Height(skin) / TempRig.RigHeight;
        sa.transform.localScale = new Vector2(k, k);
        var p = TempRig.Palette(skin);
        // Null clears the tint left by an earlier glowing skin, as when KAIRO_2 goes back to
        // KAIRO_1.
        sa.outlineOverride = p.glow ? p.hair.Shade(-0.35f) : null;
    }

    /// <summary>
    /// An unknown or null skin gives 90, the height of KAIRO_1, through Palette's fallback.
    /// </summary>
    public static float Height(string skin) => TempRig.Palette(skin).height;

    /// <summary>
    /// Paints shoulders, face and hair in that order, so the face overlaps the shoulders and the
    /// hair covers the brow. The look's style is not read, so portraits differ by colour alone.
    /// </summary>
    public static void Portrait(DrawList list, Matrix3x2 at, string skin)
    {
        var p = TempRig.Palette(skin);
        list.Ellipse(at, new Vector2(0, 30), 34, 22, p.top, p.top);
        list.Circle(at, new Vector2(0, -8), 26, p.skin);
        list.Ellipse(at, new Vector2(0, -26), 28, 14, p.hair, p.hair);
    }
}

/// <summary>The stand-in rig: a capsule figure with feet at its origin.</summary>
static class TempRig
{
    /// <summary>
    /// Divisor for the scale in ApplySkin, in rig units. In the setup pose the head bone starts at
    /// 42 + 12 + 16 + 4 = 74 and the skull reaches 16.5 further, to about 90.5. If bone lengths
    /// change, this has to follow or fighters will miss their stated heights.
    /// </summary>
    public const float RigHeight = 92f;

    public sealed class Look
    {
        public Color hair, top, bottom, skin, accent, boots;
        public int style;      // 0 spiky, 1 swept, 2 bald, 3 long, 4 crest, 5 helmet
        /// <summary>
        /// Used twice: divided by RigHeight for the overall scale, and compared with limits in
        /// Parts to choose a broad, normal or slim build.
        /// </summary>
        public float height = 90f;
        public bool glow;
    }

    /// <summary>
    /// Field initialisers run before the static constructor's body, so this table and SkinList
    /// already exist when the L calls fill them.
    /// </summary>
    static readonly Dictionary<string, Look> _looks = new();
    public static readonly List<string> SkinList = new();

    static Color H(string hex) => Color.FromHex(hex);

    /// <summary>
    /// Registers a look in both the table and the ordered list. Using a name twice would replace
    /// the look but list the name twice, and Build would then paint that skin twice. Boots have no
    /// column of their own: they are the accent colour, darkened.
    /// </summary>
    static void L(string name, string hair, string top, string bottom, string skin, string accent, int style, float height, bool glow = false)
    {
        _looks[name] = new Look { hair = H(hair), top = H(top), bottom = H(bottom), skin = H(skin), accent = H(accent), boots = H(accent).Shade(-0.3f), style = style, height = height, glow = glow };
        SkinList.Add(name);
    }

    /// <summary>
    /// Runs once, before the first use of the class's static members. KAIRO_1 must stay registered,
    /// because Palette and Build index it directly, and must stay first, because ApplySkin falls
    /// back to entry 0. An exception in here would make later uses of the class fail as well, with
    /// a TypeInitializationException.
    /// </summary>
    static TempRig()
    {
        L("KAIRO_1", "1a1a22", "f07d1e", "f07d1e", "f2c39b", "2a5bd7", 0, 90);
        L("KAIRO_2", "f5d442", "f07d1e", "f07d1e", "f2c39b", "2a5bd7", 0, 90, true);
        L("KAIRO_3", "fbe37a", "f07d1e", "f07d1e", "f2c39b", "2a5bd7", 3, 90, true);
        L("KAIRO_4", "d42a3c", "f07d1e", "f07d1e", "f2c39b", "2a5bd7", 0, 90, true);
        L("MORDANE_1", "15151c", "1d2a5e", "1d2a5e", "f2c39b", "f0f0f0", 1, 88);
        L("MORDANE_2", "f5d442", "1d2a5e", "1d2a5e", "f2c39b", "f0f0f0", 1, 88, true);
        L("MORDANE_GOLD_1", "f5d442", "1d2a5e", "1d2a5e", "f2c39b", "f0f0f0", 1, 88, true);
        L("MORDANE_GOLD_2", "3fa8ff", "1d2a5e", "1d2a5e", "f2c39b", "f0f0f0", 1, 88, true);
        L("TAVOR17_1", "101014", "202024", "3a6ea8", "f0c8a8", "1ec8c0", 3, 88);
        L("TAVOR17_2", "c8ccd8", "202024", "3a6ea8", "f0c8a8", "1ec8c0", 3, 88, true);
        L("BLUE_KESK_1", "2a66e0", "1a1a1f", "1a1a1f", "e8b890", "2a66e0", 0, 92, true);
        L("BLUE_KESK_2", "bfe6ff", "1a1a1f", "1a1a1f", "e8b890", "2a66e0", 0, 92, true);
        L("RHUNE_1", "15151c", "3a3a40", "3a3a40", "f2c39b", "8a8a92", 0, 90);
        L("RHUNE_2", "f07aa8", "3a3a40", "3a3a40", "f2c39b", "8a8a92", 0, 90, true);
        L("RHUNE_3", "f59ac0", "3a3a40", "3a3a40", "f2c39b", "8a8a92", 0, 90, true);
        L("RYNA_1", "c8321e", "6a2a9a", "f0f0f0", "f4cfae", "f5d442", 3, 84);
        L("RYNA_2", "f5d442", "6a2a9a", "f0f0f0", "f4cfae", "f5d442", 3, 84, true);
        L("RYNA_3", "a060e0", "6a2a9a", "f0f0f0", "f4cfae", "f5d442", 3, 84, true);
        L("VOLT_1", "f5e020", "1a1a1a", "f5d020", "e0b088", "f5d020", 4, 86);
        L("VOLT_2", "ffffff", "1a1a1a", "f5d020", "e0b088", "40a0ff", 4, 86, true);
        // A height of 100 is just enough for the broad build in Parts, while BRONK at 98 keeps the
        // normal one.
        L("GRAVEK_1", "3a7a30", "7a4a2a", "4a3a2a", "5aa048", "3a2a1a", 2, 100);
        L("GRAVEK_2", "3a7a30", "7a4a2a", "4a3a2a", "5aa048", "ff7020", 2, 100, true);
        L("SORA_1", "d8a878", "f0a020", "f0a020", "e8b890", "c8321e", 2, 90);
        L("SORA_2", "d8a878", "f5f5f0", "f5f5f0", "e8b890", "f5c040", 2, 90, true);
        L("TESSA_1", "d0d4e0", "1aa0a0", "1a7a80", "f4cfae", "f0f0f0", 3, 84);
        L("TESSA_2", "8ef0ff", "1aa0a0", "1a7a80", "f4cfae", "f0f0f0", 3, 84, true);
        L("ZEPHYR_1", "f0f0f5", "6a3aa0", "4a2a7a", "f2c39b", "e0c040", 1, 92);
        L("ZEPHYR_2", "a8d0ff", "6a3aa0", "4a2a7a", "f2c39b", "e0c040", 1, 92, true);
        L("ZEPHYR_3", "c0c4d0", "6a3aa0", "4a2a7a", "f2c39b", "e0c040", 1, 92, true);
        L("NYX_1", "2a2a34", "2a2a34", "2a2a34", "8a8aa0", "40e0ff", 5, 90);
        L("NYX_2", "2a2a34", "2a2a34", "2a2a34", "8a8aa0", "ff40c0", 5, 90, true);
        L("BRONK_1", "e8e0c8", "5a5a64", "3a3a40", "c83a2a", "f0a020", 4, 98);
        L("BRONK_2", "1a1a1a", "5a5a64", "3a3a40", "c83a2a", "ff5020", 4, 98, true);
        L("HALDOR_1", "f5f5f5", "7a3aa0", "7a3aa0", "f0c8a8", "f5f5f5", 3, 86);
        L("BOSS1_1", "3a3a48", "4a2a6a", "3a2050", "a0a0b0", "e0c040", 5, 110);
        L("BOSS1_2", "3a3a48", "8a1a2a", "3a2050", "a0a0b0", "ff6040", 5, 110, true);
        L("BOSS2_1", "8a2ab0", "6a3a9a", "6a3a9a", "e8d8f0", "8a2ab0", 4, 106);
        L("BOSS2_2", "8a2ab0", "f5f5ff", "d8c8f0", "e8d8f0", "8a2ab0", 4, 104, true);
        // The three forms shrink from 106 to 104 to 100 and stay broad; at 99 this one would drop
        // from a width factor of 1.25 to 1.
        L("BOSS2_3", "c040ff", "d8c8f0", "d8c8f0", "f5f0ff", "c040ff", 4, 100, true);
        L("BOSS3_1", "5a4a3a", "5a4a3a", "3a3a3a", "8a7a6a", "3a3a3a", 2, 118);
        L("BOSS3_2", "5a4a3a", "5a4a3a", "3a3a3a", "6a5a4a", "ff6020", 2, 118, true);
        L("BOSS4_1", "e0e040", "3a6a3a", "3a6a3a", "6ab050", "e0e040", 4, 106);
        L("BOSS4_2", "40f0f0", "2a5a5a", "2a5a5a", "40a0a0", "40f0f0", 4, 106, true);
        L("BOSS5_1", "c8281e", "6a6a74", "3a3a40", "e8b890", "c0a040", 3, 108);
        L("BOSS5_2", "ff8020", "6a6a74", "3a3a40", "e8b890", "ffc040", 3, 108, true);
        L("BOSS7_1", "2a1a3a", "2a1a3a", "2a1a3a", "4a2a6a", "ff40ff", 5, 104, true);
        L("BOSS8_1", "15151c", "8a2a2a", "3a2020", "d8a070", "e0c040", 3, 100);
        L("BOSS8_2", "c02040", "8a2a2a", "3a2020", "d8a070", "ff6080", 3, 100, true);
        L("BOSS9_1", "1a1a22", "1a1a22", "1a1a22", "2a2a30", "ff3020", 5, 112);
        L("BOSS9_2", "1a1a22", "1a1a22", "1a1a22", "2a2a30", "30c0ff", 5, 112, true);
        L("BOSS15_1", "4a2a8a", "4a2a8a", "2a1a5a", "f0f0ff", "c040ff", 4, 114);
        L("BOSS15_2", "8a40e0", "2a1a5a", "2a1a5a", "c0a0ff", "e040ff", 4, 114, true);
        L("BOSS15_3", "ff4040", "5a1a1a", "3a1010", "ff8080", "ff4040", 4, 116, true);
        L("BOSS15_4", "f5d442", "f5f5ff", "d0c080", "f5e8c0", "f5d442", 4, 118, true);
    }

    /// <summary>
    /// The null test is needed because Dictionary.TryGetValue throws on a null key. Names are
    /// matched case-sensitively, and a miss gives the KAIRO_1 look, so callers need not check for
    /// null.
    /// </summary>
    public static Look Palette(string skin) => skin != null && _looks.TryGetValue(skin, out var l) ? l : _looks["KAIRO_1"];

    // ---------------------------------------------------------------- rig

    static readonly Color Ink = new(0.06f, 0.05f, 0.09f, 1f);

    /// <summary>
    /// The order matters: bones, then the slots that hang on them, then the painted parts, and last
    /// the clips, which need the finished RigData.
    /// </summary>
    public static RigData Build()
    {
        var b = new RigBuilder("fighter");
        // Offsets and angles are relative to the parent. The spine points up at 90, so an arm at
        // 180 from the chest hangs down, and a foot at 90 from a downward shin points to +x, the
        // way the fighter faces. The hip is at 42 - 2 = 40, and 20 + 19 of leg puts the ankle at
        // 1, just above the origin.
        b.Bone("pelvis", null, 0, 42)
         .Bone("spine", "pelvis", 0, 0, 90, 12)
         .Bone("chest", "spine", 12, 0, 0, 16)
         .Bone("neck", "chest", 16, 0, 0, 4)
         .Bone("head", "neck", 4, 0, 0, 14)
         .Bone("hair", "head", 8, 0, 0, 10)
         .Bone("upperarm_L", "chest", 14, -2, 180, 15).Bone("forearm_L", "upperarm_L", 15, 0, 0, 14).Bone("hand_L", "forearm_L", 14, 0, 0, 5)
         .Bone("thigh_L", "pelvis", -1, -2, -90, 20).Bone("shin_L", "thigh_L", 20, 0, 0, 19).Bone("foot_L", "shin_L", 19, 0, 90, 8)
         .Bone("thigh_R", "pelvis", 1, -2, -90, 20).Bone("shin_R", "thigh_R", 20, 0, 0, 19).Bone("foot_R", "shin_R", 19, 0, 90, 8)
         .Bone("upperarm_R", "chest", 14, 2, 180, 15).Bone("forearm_R", "upperarm_R", 15, 0, 0, 14).Bone("hand_R", "forearm_R", 14, 0, 0, 5);

        // Listed from back to front: left limbs and hair_back, then torso, right leg and head,
        // with the right arm last. Entry i pairs with entry i of bones below, 19 in each, so an
        // insertion has to be made in both at the same place.
        string[] slots = { "arm_L_u", "arm_L_f", "hand_L", "leg_L_t", "leg_L_s", "foot_L", "hair_back", "torso", "belt",
            "leg_R_t", "leg_R_s", "foot_R", "head", "hair", "hair_tip", "visor", "arm_R_u", "arm_R_f", "hand_R" };
        // Torso rides on the spine, so the chest joint moves the arms and head but not the torso
        // shape. All the hair pieces and the visor ride on head, not on the bone called hair.
        string[] bones = { "upperarm_L", "forearm_L", "hand_L", "thigh_L", "shin_L", "foot_L", "head", "spine", "pelvis",
            "thigh_R", "shin_R", "foot_R", "head", "head", "head", "head", "upperarm_R", "forearm_R", "hand_R" };
        for (int i = 0; i < slots.Length; i++) b.Slot(slots[i], bones[i], slots[i]);

        b.Outline(Ink, 1.4f);
        var k = _looks["KAIRO_1"];
        // Painted before any InSkin call, so these parts belong to no named skin. Style 2 has no
        // case in Hair, which leaves this base figure without hair. It is a fresh Look because k
        // is the stored KAIRO_1 entry, and changing its style would make that skin bald in the
        // loop below.
        Parts(b, new Look { hair = k.hair, top = k.top, bottom = k.bottom, skin = k.skin, accent = k.accent, boots = k.boots, style = 2, height = k.height });
        foreach (var name in SkinList) { b.InSkin(name); Parts(b, _looks[name]); }
        var rig = b.Build();
        TempRigAnimations.Add(rig);
        return rig;
    }

    static void Parts(RigBuilder b, Look l)
    {
        // Both limits are inclusive: 100 gives 1.25, 86 gives 0.85 and 90 gives 1. The factor
        // changes thickness only, leaving lengths equal to the bones so the joints still meet;
        // feet and head ignore it. ApplySkin's scale comes on top, so GRAVEK's upper arm of 4.2
        // becomes 5.25 here and about 5.7 on screen scale.
        float w = l.height >= 100f ? 1.25f : l.height <= 86f ? 0.85f : 1f;   // broad bosses, slim fighters
        b.Paint(l.skin).Capsule("arm_L_u", "arm_L_u", 0, 15, 4.2f * w, 3.8f * w);
        b.Paint(l.skin).Capsule("arm_L_f", "arm_L_f", 0, 14, 3.8f * w, 3.4f * w);
        b.Paint(l.accent).Circle("hand_L", "hand_L", new Vector2(2, 0), 4.4f * w);
        b.Paint(l.bottom).Capsule("leg_L_t", "leg_L_t", 0, 20, 6f * w, 5f * w);
        b.Paint(l.bottom).Capsule("leg_L_s", "leg_L_s", 0, 19, 5f * w, 4.2f * w);
        b.Paint(l.boots).Capsule("foot_L", "foot_L", -2, 9, 3.6f, 3.2f);
        // In spine space x runs upward, so the shape goes from just below the hips to 30, a little
        // past the shoulder joints at 12 + 14 = 26, and widens from 9 to 12 either side.
        b.Paint(l.top).Polygon("torso", "torso", new Vector2(-2, -9 * w), new Vector2(-2, 9 * w), new Vector2(30, 12 * w), new Vector2(30, -12 * w));
        // The pelvis bone is not turned in the setup pose, so here x runs across the body and y
        // up, the reverse of the torso's axes.
        b.Paint(l.accent).Polygon("belt", "belt", new Vector2(-9 * w, 2), new Vector2(9 * w, 2), new Vector2(9 * w, -4), new Vector2(-9 * w, -4));
        b.Paint(l.bottom).Capsule("leg_R_t", "leg_R_t", 0, 20, 6f * w, 5f * w);
        b.Paint(l.bottom).Capsule("leg_R_s", "leg_R_s", 0, 19, 5f * w, 4.2f * w);
        b.Paint(l.boots).Capsule("foot_R", "foot_R", -2, 9, 3.6f, 3.2f);
        b.Paint(l.skin).Ellipse("head", "head", new Vector2(7, 1), 9.5f, 8.5f);
        Hair(b, l);
        b.Paint(l.skin).Capsule("arm_R_u", "arm_R_u", 0, 15, 4.4f * w, 4f * w);
        b.Paint(l.skin).Capsule("arm_R_f", "arm_R_f", 0, 14, 4f * w, 3.6f * w);
        b.Paint(l.accent).Circle("hand_R", "hand_R", new Vector2(2, 0), 4.6f * w);
    }

    // Head space: x up the head, y toward the back (the head bone points up; +y is behind a fighter facing +x).
    static void Hair(RigBuilder b, Look l)
    {
        var c = l.hair;
        // Styles fill different slots: 1 has no hair_back, 3 no hair_tip, and 4 neither of them
        // alone but no main hair piece. Style 2, or a number without a case, paints nothing.
        switch (l.style)
        {
            case 0: // spikes up
                b.Paint(c).Polygon("hair", "hair", new Vector2(6, 10), new Vector2(22, 4), new Vector2(20, -9), new Vector2(9, -10), new Vector2(4, 0));
                b.Paint(c).Polygon("hair_tip", "hair_tip", new Vector2(14, -2), new Vector2(29, 6), new Vector2(16, 9));
                b.Paint(c).Polygon("hair_back", "hair_back", new Vector2(4, 6), new Vector2(18, 8), new Vector2(12, 16));
                break;
            case 1: // swept back
                b.Paint(c).Polygon("hair", "hair", new Vector2(8, -9), new Vector2(17, -6), new Vector2(19, 8), new Vector2(8, 12), new Vector2(4, 6));
                b.Paint(c).Polygon("hair_tip", "hair_tip", new Vector2(10, 6), new Vector2(18, 9), new Vector2(9, 22));
                break;
            case 3: // long
                b.Paint(c).Polygon("hair", "hair", new Vector2(7, -9), new Vector2(17, -5), new Vector2(17, 7), new Vector2(8, 11), new Vector2(3, 7));
                // Reaches 24 below the head bone's start, from 74 down to about 50, so it hangs
                // behind the torso almost to the waist and swings with the head.
                b.Paint(c).Polygon("hair_back", "hair_back", new Vector2(12, 6), new Vector2(4, 12), new Vector2(-24, 15), new Vector2(-22, 8));
                break;
            case 4: // crest or horns
                b.Paint(c).Polygon("hair_tip", "hair_tip", new Vector2(12, 0), new Vector2(30, 3), new Vector2(14, 8));
                b.Paint(c).Polygon("hair_back", "hair_back", new Vector2(10, 4), new Vector2(22, 14), new Vector2(12, 10));
                break;
            case 5: // helmet and visor
                b.Paint(c).Polygon("hair", "hair", new Vector2(2, -9), new Vector2(15, -8), new Vector2(18, 2), new Vector2(14, 10), new Vector2(2, 10));
                b.Paint(l.accent).Polygon("visor", "visor", new Vector2(5, -10), new Vector2(11, -10.5f), new Vector2(11, -2), new Vector2(5, -2));
                break;
        }
    }
}

/// <summary>The stand-in rig's animations: poses keyed on the joints.</summary>
static class TempRigAnimations
{
    /// <summary>
    /// The order must match the parameters of P from sp onward, since Anim pairs them by position.
    /// The pelvis is left out because its shift and turn are the first three values of a pose.
    /// </summary>
    static readonly string[] Joints = { "spine", "chest", "head", "upperarm_R", "forearm_R", "upperarm_L", "forearm_L", "thigh_R", "shin_R", "thigh_L", "shin_L" };

    // px, py, pelvis turn, then the joints above (degrees from the setup pose).
    static float[] P(float px, float py, float pr, float sp, float ch, float hd, float uaR, float faR, float uaL, float faL, float thR, float shR, float thL, float shL)
        => new[] { px, py, pr, sp, ch, hd, uaR, faR, uaL, faL, thR, shR, thL, shL };

    /// <summary>
    /// The guard that most clips start from or return to, which lets them follow one another
    /// without a jump. For the right arm, the lean of -6 and -3 with 55 at the shoulder puts the
    /// upper arm 44 degrees below forward, and 95 at the elbow lifts the forearm to 51 above it.
    /// </summary>
    static readonly float[] Stance = P(0, -2, 0, -6, -3, 6, 55, 95, 28, 110, 25, -30, -14, -16);
    static readonly float[] Breath = P(0, -3.5f, 0, -8, -4, 5, 52, 98, 26, 112, 27, -34, -15, -19);

    /// <summary>
    /// Turns whole-body poses into one track per joint. Key times are in seconds and are given in
    /// rising order.
    /// </summary>
    static void Anim(RigData rig, string name, float dur, params (float t, float[] p)[] keys)
    {
        var a = rig.Animation(name, dur);
        var mv = new RigKey2[keys.Length];
        var pr = new RigKey[keys.Length];
        for (int k = 0; k < keys.Length; k++)
        {
            mv[k] = new RigKey2(keys[k].t, keys[k].p[0], keys[k].p[1], RigCurve.InOutSine);
            pr[k] = new RigKey(keys[k].t, keys[k].p[2], RigCurve.InOutSine);
        }
        a.Move("pelvis", mv).Rotate("pelvis", pr);
        for (int j = 0; j < Joints.Length; j++)
        {
            var r = new RigKey[keys.Length];
            // The 3 skips px, py and pr: j = 3 is upperarm_R and reads p[6], which is uaR.
            for (int k = 0; k < keys.Length; k++) r[k] = new RigKey(keys[k].t, keys[k].p[3 + j], RigCurve.InOutSine);
            a.Rotate(Joints[j], r);
        }
    }

    /// <summary>
    /// Finds the clip by name, so it has to follow the Anim call that creates it. The time is
    /// normally that of the key where the limb is fully extended.
    /// </summary>
    static void Hit(RigData rig, string name, float t) => rig.FindAnimation(name).Event(t, "Hit");

    public static void Add(RigData rig)
    {
        Anim(rig, "idle_3_1", 1.6f, (0, Stance), (0.8f, Breath), (1.6f, Stance));
        Anim(rig, "idle_1_1", 1.6f, (0, P(0, 0, 0, 0, 0, 0, 10, 20, 8, 25, 6, -6, -6, -4)), (1.6f, P(0, -1, 0, -2, 0, 0, 12, 22, 10, 26, 6, -8, -6, -6)));
        // Ends on Stance, the pose idle_3_1 begins with, so the one leads into the other.
        Anim(rig, "idle_2_1", 1.6f, (0, P(0, -1, 0, -3, 0, 3, 30, 80, 20, 90, 15, -20, -10, -10)), (1.6f, Stance));
        // The guard is up by 0.12 and no later key lowers it. Push starts from this same pose, so
        // a change to one should be made in both.
        Anim(rig, "Block", 0.25f, (0, Stance), (0.12f, P(-2, -5, 0, -14, -6, -10, 105, 115, 98, 125, 32, -45, -8, -30)));
        Anim(rig, "Push", 0.45f, (0, P(-2, -5, 0, -14, -6, -10, 105, 115, 98, 125, 32, -45, -8, -30)), (0.1f, P(6, -4, 0, -18, -6, 0, 92, 0, 86, 6, 42, -22, -32, -12)), (0.45f, Stance));
        Anim(rig, "Counter_prepare", 0.7f, (0, Stance), (0.15f, P(-3, -6, 0, 6, 0, 0, -30, 100, -20, 110, 30, -50, -20, -30)), (0.3f, P(5, -4, 0, -20, -8, 0, 110, 5, 40, 90, 40, -20, -30, -10)), (0.7f, Stance));
        // First and last keys are equal, so the crouch can repeat for as long as a charge lasts.
        Anim(rig, "buff_power_2_1_2", 0.5f, (0, P(0, -7, 0, 6, 4, 14, -22, 65, -18, 65, 38, -48, -36, -28)), (0.25f, P(0, -8, 0, 8, 6, 16, -26, 70, -22, 70, 40, -50, -38, -30)), (0.5f, P(0, -7, 0, 6, 4, 14, -22, 65, -18, 65, 38, -48, -36, -28)));
        // Sinks and holds until 0.45, then springs up 11 units with the arms thrown high by 0.6.
        // It ends in that raised pose, not in Stance.
        Anim(rig, "Tranform_1_1", 1.0f, (0, P(0, -9, 0, -20, -8, -20, -10, 110, -10, 110, 40, -60, -36, -36)), (0.45f, P(0, -9, 0, -22, -8, -22, -14, 115, -14, 115, 40, -60, -36, -36)), (0.6f, P(0, 2, 0, 14, 8, 28, 150, 10, 140, 10, 30, -10, -30, -6)), (1.0f, P(0, 1, 0, 12, 6, 24, 145, 14, 136, 12, 28, -10, -28, -6)));
        Anim(rig, "Tranform_2_2", 0.8f, (0, Stance), (0.35f, P(0, 1, 0, 4, 2, 14, 168, 10, 20, 100, 6, -6, -8, -4)), (0.8f, P(0, 1, 0, 4, 2, 12, 172, 6, 20, 100, 6, -6, -8, -4)));
        // The four Move clips go one way, from Stance into a travelling pose, with no key that
        // returns.
        Anim(rig, "Move_Forward", 0.3f, (0, Stance), (0.3f, P(0, 0, 0, -30, -8, 14, -35, 25, -45, 25, 18, -60, -22, -40)));
        Anim(rig, "Move_Back", 0.3f, (0, Stance), (0.3f, P(0, 0, 0, 16, 4, -6, 62, 85, 40, 100, 32, -22, 14, -36)));
        Anim(rig, "Move_Up", 0.3f, (0, Stance), (0.3f, P(0, 0, 0, 6, 2, 16, -22, 20, -26, 22, -6, -30, -16, -22)));
        Anim(rig, "Move_Down", 0.3f, (0, Stance), (0.3f, P(0, 0, 0, -6, -2, -12, 42, 62, 34, 70, 62, -82, 46, -70)));
        // Jump_Up_1_1 and Jump_Down_1_1 repeat the poses of Move_Up and Move_Down, so an edit to
        // one pair leaves the other as it was.
        Anim(rig, "Jump_Up_1_1", 0.3f, (0, Stance), (0.3f, P(0, 0, 0, 6, 2, 16, -22, 20, -26, 22, -6, -30, -16, -22)));
        Anim(rig, "Jump_Down_1_1", 0.3f, (0, Stance), (0.3f, P(0, 0, 0, -6, -2, -12, 42, 62, 34, 70, 62, -82, 46, -70)));

        // The pattern for most blows: draw back, extend, recover. The pelvis goes from -2 to 5
        // between 0.07 and 0.13, so the body's weight moves with the fist, and the Hit event falls
        // on that last key.
        Anim(rig, "Atk_Combo_0", 0.4f, (0, Stance), (0.07f, P(-2, -3, 0, 4, 0, 6, 30, 125, 30, 110, 25, -30, -14, -16)), (0.13f, P(5, -3, 0, -16, -6, 6, 96, 0, 20, 110, 34, -20, -22, -14)), (0.4f, Stance));
        Hit(rig, "Atk_Combo_0", 0.13f);
        Anim(rig, "Atk_Combo_7", 0.4f, (0, Stance), (0.07f, P(-2, -3, 0, 6, 0, 6, 60, 100, 10, 130, 25, -30, -14, -16)), (0.14f, P(5, -3, 0, -18, -8, 6, 40, 110, 96, 6, 20, -26, -26, -10)), (0.4f, Stance));
        Hit(rig, "Atk_Combo_7", 0.14f);
        Anim(rig, "Atk_Combo_2", 0.45f, (0, Stance), (0.08f, P(-2, -2, 0, 10, 2, 0, 60, 100, 30, 110, 80, -110, -10, -10)), (0.16f, P(3, 0, 0, 18, 4, -4, 40, 90, 10, 100, 100, -4, -16, -6)), (0.45f, Stance));
        Hit(rig, "Atk_Combo_2", 0.16f);
        Anim(rig, "Atk_Combo_3", 0.55f, (0, Stance), (0.12f, P(-3, -4, -10, 14, 4, 0, 60, 100, -20, 90, 10, -20, 60, -120)), (0.22f, P(4, 2, -20, 26, 8, -6, 40, 90, -30, 80, -20, -10, 125, -4)), (0.55f, Stance));
        Hit(rig, "Atk_Combo_3", 0.22f);
        Anim(rig, "Atk_Combo_1", 0.4f, (0, P(0, -6, 0, 4, 0, 0, 20, 130, 30, 100, 30, -50, -20, -30)), (0.12f, P(6, 2, 0, -10, -6, 10, 125, 0, 10, 110, 20, -10, -30, -10)), (0.4f, Stance));
        Hit(rig, "Atk_Combo_1", 0.12f);
        // Starts with the right leg already raised to 150 instead of from Stance; the blow is the
        // drop to 30 at 0.18.
        Anim(rig, "Atk_Combo_4", 0.45f, (0, P(0, 0, 0, 8, 2, 0, 80, 60, 70, 60, 150, -10, -20, -30)), (0.18f, P(2, -2, 0, -14, -4, -10, 40, 80, 30, 90, 30, -2, -30, -20)), (0.45f, Stance));
        Hit(rig, "Atk_Combo_4", 0.18f);
        Anim(rig, "Atk_Combo_5", 0.45f, (0, Stance), (0.08f, P(-2, -2, -10, 10, 4, 0, 50, 100, 20, 110, 60, -110, -20, -20)), (0.16f, P(4, 0, -16, 22, 6, -4, 30, 90, 0, 100, 98, -10, -24, -8)), (0.45f, Stance));
        Hit(rig, "Atk_Combo_5", 0.16f);
        Anim(rig, "Atk_Strong_Dash", 0.6f, (0, Stance), (0.1f, P(4, 0, 0, -36, -10, 20, 72, 82, 60, 90, 16, -70, -26, -44)), (0.6f, P(4, 0, 0, -36, -10, 20, 72, 82, 60, 90, 16, -70, -26, -44)));
        // Comes before the 0.1 key, while the body is still leaning in; from 0.1 to 0.6 the clip
        // just holds the dive.
        Hit(rig, "Atk_Strong_Dash", 0.06f);
        Anim(rig, "Atk_Strong_1", 0.7f, (0, P(0, -2, 0, 10, 4, 10, 120, 40, 110, 40, 30, -30, -20, -20)), (0.16f, P(-2, 2, 0, 18, 6, 16, 172, 12, 166, 14, 20, -10, -24, -10)), (0.3f, P(6, -5, 0, -26, -8, -6, 82, 6, 76, 8, 44, -30, -30, -20)), (0.7f, Stance));
        Hit(rig, "Atk_Strong_1", 0.3f);
        // The two Normal_Skill clips throw the left and the right hand in turn, matching
        // AttackBoxBone, and carry no Hit event.
        Anim(rig, "Normal_Skill_0", 0.45f, (0, Stance), (0.08f, P(-2, -3, 0, 6, 0, 4, 50, 90, -10, 120, 25, -30, -14, -16)), (0.16f, P(3, -3, 0, -12, -4, 4, 30, 100, 92, 2, 30, -24, -20, -14)), (0.45f, Stance));
        Anim(rig, "Normal_Skill_1", 0.45f, (0, Stance), (0.08f, P(-2, -3, 0, 6, 0, 4, -10, 120, 30, 110, 25, -30, -14, -16)), (0.16f, P(3, -3, 0, -12, -4, 4, 92, 2, 20, 110, 30, -24, -20, -14)), (0.45f, Stance));
        // Gathers with the arms back until 0.7, thrusts both forward by 0.85 and holds that to the
        // end.
        Anim(rig, "Skill_Ultimate_1", 1.6f, (0, Stance), (0.25f, P(-4, -6, 0, 14, 6, 0, -45, 95, -50, 95, 36, -44, -30, -28)), (0.7f, P(-4, -7, 0, 16, 6, 0, -48, 98, -52, 98, 36, -46, -30, -30)), (0.85f, P(6, -4, 0, -14, -6, 6, 92, 0, 88, 2, 40, -24, -30, -14)), (1.6f, P(6, -4, 0, -14, -6, 6, 92, 0, 88, 2, 40, -24, -30, -14)));
        Anim(rig, "Hit_Normal_0", 0.35f, (0, Stance), (0.06f, P(-3, -6, 0, -34, -12, -24, 40, 40, 30, 40, 30, -40, -10, -30)), (0.35f, Stance));
        Anim(rig, "Hit_Normal_1", 0.35f, (0, Stance), (0.06f, P(-5, -2, 0, 32, 10, 26, -50, 30, 150, 30, 40, -20, 20, -20)), (0.35f, Stance));
        // Opens on the recoil pose of Hit_Normal_1, then turns the pelvis 84 degrees and drops it
        // by 34, from 42 to 8, leaving the fighter on its back.
        Anim(rig, "Hit_die", 0.6f, (0, P(-5, -2, 0, 32, 10, 26, -50, 30, 150, 30, 40, -20, 20, -20)), (0.6f, P(-16, -34, 84, 6, 0, 10, 150, 10, 170, 10, 10, -10, -4, -8)));
        // Scales the pelvis, the root bone, so the whole figure narrows to a sliver by 0.14 while
        // growing taller. It stays that way to 0.5, and no key in the clip restores the size.
        var tp = rig.Animation("Teleport", 0.5f);
        tp.Scale("pelvis", (0f, 1f, 1f), (0.08f, 0.25f, 1.4f, RigCurve.InQuad), (0.14f, 0.01f, 1.8f, RigCurve.InQuad), (0.5f, 0.01f, 1.8f));
    }
}
