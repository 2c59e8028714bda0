using System.Numerics;
using KiClash.Engine;

namespace KiClash.Content;

/// <summary>
/// The fighters as the game shows them: builds a fighter's rig under its body, switches its skin on a level-up,
/// knows how tall each skin stands, and draws head-and-shoulders portraits for avatars.
/// </summary>
public static class FighterLook
{
    /// <summary>Sorting layer of fighters; stage art sits below, effects around it.</summary>
    public const int SortingLayer = ArtLayers.Fighters;
    /// <summary>Height of a fighter of scale 1, world units.</summary>
    public const float BaseHeight = 90f;

    static string[] _skinNames;
    static IReadOnlyList<FighterStyle> _skinNamesOf;

    /// <summary>Every skin of the roster, fighter by fighter, lowest level first.</summary>
    public static IReadOnlyList<string> SkinNames
    {
        get
        {
            var all = FighterStyles.all;
            if (_skinNames != null && ReferenceEquals(all, _skinNamesOf)) return _skinNames;
            var names = new string[all.Count];
            for (int i = 0; i < names.Length; i++) names[i] = all[i].skin;
            _skinNamesOf = all;
            return _skinNames = names;
        }
    }

    // The look each skin of the rig was painted from, so a skin whose look has changed is painted again.
    static readonly Dictionary<string, FighterStyle> _painted = new(StringComparer.Ordinal);

    internal static void PaintAll(RigData rig)
    {
        var all = FighterStyles.all;
        if (all.Count > 0) FighterPainter.Paint(rig, rig.defaultSkin, all[0]);
        foreach (var style in all)
        {
            FighterPainter.Paint(rig, rig.GetOrAddSkin(style.skin), style);
            _painted[style.skin] = style;
        }
    }

    /// <summary>Adds the fighter's rig on a child "SPRITE" of <paramref name="body"/> (feet at the body's origin,
    /// facing +x), wearing <paramref name="skin"/> and playing the breathing idle.</summary>
    public static SkeletonAnimation Build(Transform body, string skin)
    {
        var go = new GameObject("SPRITE", body);
        var sa = go.AddComponent<SkeletonAnimation>();
        sa.sortingLayer = SortingLayer;
        sa.data = FighterRig.data;
        ApplySkin(sa, skin);
        sa.SetAnimation("idle_3_1", true);
        FighterStances.Prepare(sa.state, sa.skeleton);
        return sa;
    }

    /// <summary>Puts on a skin: its parts, its outline colour and its height (the rig object's scale, keeping
    /// any mirroring). Slots return to the setup pose. Unknown skins are logged and leave the fighter as it is.</summary>
    public static void ApplySkin(SkeletonAnimation sa, string skin)
    {
        if (sa == null || sa.skeleton == null) return;
        var style = FighterStyles.Find(skin);
        if (style == null)
        {
            Log.Error($"No fighter skin '{skin}'.");
            return;
        }
        EnsureSkin(skin);
        if (!sa.skeleton.SetSkin(skin)) return;
        sa.skeleton.SetSlotsToSetupPose();
        sa.outlineOverride = style.outline;
        var ls = sa.transform.localScale;
        sa.transform.localScale = new Vector2((ls.X < 0f ? -1f : 1f) * style.scale, style.scale);
    }

    /// <summary>Paints a skin onto the rig if it is not there yet or its look has changed since: the roster's
    /// own skins are painted with the rig, an alternate the first time a match dresses an opponent in it, a
    /// fighter added later the first time it is shown. False for an unknown skin.</summary>
    public static bool EnsureSkin(string skin)
    {
        var rig = FighterRig.data;
        var style = FighterStyles.Find(skin);
        if (style == null) return false;
        if (_painted.TryGetValue(skin, out var painted) && ReferenceEquals(painted, style)) return true;
        var target = rig.GetOrAddSkin(skin);
        target.Clear();
        FighterPainter.Paint(rig, target, style);
        _painted[skin] = style;
        return true;
    }

    /// <summary>
    /// The colours an opponent wears against the player: 0 for its own, or the number of the alternate set
    /// (see <see cref="FighterStyles.AlternateOf"/>) when the two would be hard to tell apart in a tangle:
    /// always for the same fighter on both sides, and whenever their first levels look too alike. The set
    /// chosen is the first, in the order the sets are listed, that reads apart from the player with room to
    /// spare, or else the one that looks least like the player.
    /// </summary>
    public static int OpponentColours(string playerSkin, string opponentSkin)
    {
        var mine = FighterStyles.Find(playerSkin);
        var theirs = FighterStyles.Find(opponentSkin);
        if (mine == null || theirs == null || theirs.alternate != 0) return 0;
        if (mine.fighter != theirs.fighter && !FighterLikeness.TooAlike(mine, theirs)) return 0;
        int best = 1;
        float bestDistance = -1f;
        for (int v = 1; v <= FighterStyles.AlternateCount; v++)
        {
            float d = FighterLikeness.Distance(mine, FighterStyles.Find(FighterStyles.AlternateOf(opponentSkin, v)));
            if (d >= FighterLikeness.TooClose + ApartMargin) return v;
            if (d > bestDistance) { bestDistance = d; best = v; }
        }
        return best;
    }

    /// <summary>How far past "too close" an alternate must be to be taken before the later ones are tried.</summary>
    const float ApartMargin = 0.03f;

    /// <summary>How tall a skin stands, world units (the broadest builds stand tallest).</summary>
    public static float Height(string skin) => BaseHeight * (FighterStyles.Find(skin)?.scale ?? 1f);

    /// <summary>How much bigger than the base aura this skin's aura should burn: taller fighters and higher
    /// levels get bigger ones (a fighter's effect scale).</summary>
    public static float AuraScale(string skin)
    {
        var s = FighterStyles.Find(skin);
        return s == null ? 1f : s.scale * (1f + 0.14f * (s.level - 1));
    }

    /// <summary>The look of a skin (null when unknown).</summary>
    public static FighterStyle Style(string skin) => FighterStyles.Find(skin);

    // ------------------------------------------------------------------ portraits

    static readonly Dictionary<string, (FighterStyle look, Skeleton skeleton)> _portraits = new();

    /// <summary>Draws a head-and-shoulders portrait into the list's current space. <paramref name="at"/> places
    /// a 100 x 100 box centred on its origin with y running down (the screen canvas), the head in its upper
    /// middle facing right; bigger or mirrored portraits come from scaling <paramref name="at"/>.</summary>
    public static void Portrait(DrawList list, Matrix3x2 at, string skin)
    {
        var sk = PortraitSkeleton(skin);
        if (sk == null) return;
        // Skeleton space (y up, the head's centre near y = 81) to the box: 3.2 box units per skeleton unit.
        // Broad bodies are framed a little wider, so their shoulders stay in the box.
        var style = FighterStyles.Find(skin);
        float broad = style == null ? 1f : style.build * BodyProportions.Of(style.body).shoulders;
        float k = 3.2f / MathF.Max(1f, MathF.Pow(broad, 0.35f));
        var root = Matrix3x2.CreateTranslation(-2f, -78f) * Matrix3x2.CreateScale(k, -k) * at;
        sk.UpdateWorld(root);
        var paint = new RigPaint { overrideOutline = sk.outlineOverride.HasValue };
        if (paint.overrideOutline) paint.outline = sk.outlineOverride.GetValueOrDefault();
        var slots = sk.slots;
        for (int i = 0; i < slots.Length; i++)
        {
            var slot = slots[i];
            if (!IsPortraitSlot(slot.data.index) || slot.attachment == null) continue;
            paint.color = slot.color * sk.tint;
            paint.light = BoneLight(slot.bone.skeletonMatrix, sk.lightDirection);
            slot.attachment.Draw(list, slot.bone.worldMatrix, paint);
        }
    }

    static bool[] _portraitSlot;

    static bool IsPortraitSlot(int index)
    {
        if (_portraitSlot == null)
        {
            var rig = FighterRig.data;
            _portraitSlot = new bool[rig.slots.Count];
            foreach (var n in FighterRig.PortraitSlots) _portraitSlot[rig.FindSlot(n).index] = true;
        }
        return _portraitSlot[index];
    }

    static Skeleton PortraitSkeleton(string skin)
    {
        if (skin == null) return null;
        var style = FighterStyles.Find(skin);
        if (_portraits.TryGetValue(skin, out var cached) && ReferenceEquals(cached.look, style)) return cached.skeleton;
        if (style == null) { Log.Error($"No fighter skin '{skin}' for a portrait."); _portraits[skin] = (null, null); return null; }
        EnsureSkin(skin);
        var sk = new Skeleton(FighterRig.data);
        sk.SetSkin(skin);
        sk.outlineOverride = style.outline;
        var state = new AnimationState(FighterRig.data);
        state.SetAnimation(0, "Portrait", false);
        state.Update(0.5f);
        state.Apply(sk);
        _portraits[skin] = (style, sk);
        return sk;
    }

    static Vector2 BoneLight(in Matrix3x2 m, Vector2 l)
    {
        var a = new Vector2(m.M11 * l.X + m.M12 * l.Y, m.M21 * l.X + m.M22 * l.Y);
        float len = a.Length();
        return len > 1e-8f ? a / len : Vector2.Zero;
    }
}

/// <summary>Sorting layers of the game's world art, back to front.</summary>
public static class ArtLayers
{
    public const int Sky = -100, Far = -80, Mid = -60, Ground = -40, Walls = -30;
    public const int FxBehind = 5, Fighters = 10, FxFront = 20, Foreground = 30;
}
