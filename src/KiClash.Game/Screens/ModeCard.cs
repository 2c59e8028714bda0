/*
 * Builds the mode cards and paints their faces in code. Build makes one UI object carrying both a
 * ModeCardArt and a Button, ties the two through targetGraphic, and lays the title and description
 * over the lower part. The art keeps only the mode and works out its colour, burst and portraits
 * from it on each OnDraw, so it holds no other state of its own. The modes are told apart in four
 * switches, each with a fallback, so a mode without its own case still gets a complete card.
 */
using System.Numerics;
using KiClash.Content;
using KiClash.Engine;
using KiClash.Ui;

namespace KiClash;

/// <summary>One card of the mode choice: the mode's own art (its fighters on a field of its colour), its name
/// and a line saying what it is. The whole card is the button.</summary>
public static class ModeCard
{
    public static Button Build(Transform parent, GameMode mode, Action onClick)
    {
        var go = GameObject.CreateUI(mode + "Card", parent);
        var art = go.AddComponent<ModeCardArt>();
        art.mode = mode;
        var b = go.AddComponent<Button>();
        b.targetGraphic = art;
        b.colors = GameTheme.ButtonColors;
        b.pressScale = 0.96f;
        b.onClick += onClick;

        var name = UiKit.Title(go.transform, Name(mode), 34f);
        name.At(Anchors.Bottom, new Vector2(0f, -92f), new Vector2(200f, 48f));
        var line = UiKit.Label(go.transform, Line(mode), 17f, TextAnchor.UpperCenter, color: GameTheme.textDim);
        line.At(Anchors.Bottom, new Vector2(0f, -18f), new Vector2(196f, 74f));
        return b;
    }

    /// <summary>
    /// PrepareFightView shows this name too. The explicit cases matter for TRANING, which the
    /// fallback would print in the enum's own spelling.
    /// </summary>
    public static string Name(GameMode mode) => mode switch
    {
        GameMode.ARCADE => "ARCADE",
        GameMode.VERSUS => "VERSUS",
        GameMode.SURVIVAL => "SURVIVAL",
        GameMode.TRANING => "TRAINING",
        GameMode.TOURNAMENT => "TOURNAMENT",
        _ => mode.ToString(),
    };

    static string Line(GameMode mode) => mode switch
    {
        GameMode.ARCADE => "A random rival. Win for Pell.",
        GameMode.VERSUS => "Pick your rival and the stage.",
        GameMode.SURVIVAL => "Five rivals, one life bar.",
        GameMode.TRANING => "Practise freely. Nobody gets hurt.",
        GameMode.TOURNAMENT => "Sixteen fighters. One champion.",
        _ => "",
    };
}

/// <summary>The face of a mode card, drawn in code: a field in the mode's colour with a burst of light, the
/// mode's fighters as portraits from their rigs, and a bright edge.</summary>
public sealed class ModeCardArt : Graphic
{
    public GameMode mode;

    /// <summary>
    /// TOURNAMENT has no case here and takes the gold fallback, as would any further mode.
    /// </summary>
    static Color Hue(GameMode m) => m switch
    {
        GameMode.ARCADE => new Color(1f, 0.5f, 0.12f, 1f),
        GameMode.VERSUS => new Color(0.9f, 0.2f, 0.3f, 1f),
        GameMode.SURVIVAL => new Color(0.62f, 0.3f, 0.95f, 1f),
        GameMode.TRANING => new Color(0.2f, 0.8f, 0.5f, 1f),
        _ => new Color(1f, 0.8f, 0.25f, 1f),
    };

    /// <summary>
    /// Paints back to front: shadow, card field, art field, light, portraits, edges. Later calls
    /// cover earlier ones, so the order is part of the picture.
    /// </summary>
    protected override void OnDraw(DrawList list, in Matrix3x2 xf, Rect r, Color c)
    {
        var hue = Hue(mode);
        const float rad = 18f;
        UiDraw.Shadow(list, xf, r, rad, new Vector2(0f, 8f), 12f, Adjust(new Color(0, 0, 0, 0.5f)).a);
        UiDraw.GradientRect(list, xf, r, rad, Adjust((hue.Shade(-0.35f) * c).WithAlpha(0.97f)), Adjust((hue.Shade(-0.82f) * c).WithAlpha(0.98f)));
        var art = new Rect(r.x + 10f, r.y + 10f, r.width - 20f, r.height * 0.6f);
        UiDraw.GradientRect(list, xf, art, 12f, Adjust(hue.Shade(-0.1f).WithAlpha(0.9f)), Adjust(hue.Shade(-0.6f).WithAlpha(0.9f)));
        var center = new Vector2(art.center.X, art.y + art.height * 0.55f);
        UiDraw.SoftDot(list, xf, center, art.width * 0.55f, Adjust(hue.Shade(0.5f).WithAlpha(0.55f)));
        UiDraw.Star(list, xf, center, art.width * 0.5f, art.width * 0.16f, Adjust(new Color(1f, 1f, 1f, 0.22f)), Adjust(new Color(1f, 1f, 1f, 0f)), 10f);

        // ClipOn is given no matrix, so the corners of the art field go through xf first. Two
        // corners describe the area only while xf scales and moves without rotating.
        var clipA = Vector2.Transform(new Vector2(art.x, art.y), xf);
        var clipB = Vector2.Transform(new Vector2(art.xMax, art.yMax), xf);
        list.ClipOn(clipA.X, clipA.Y, clipB.X - clipA.X, clipB.Y - clipA.Y);
        // Portrait scale follows the art width: a card 220 wide has art 200 wide, s is 2, and the
        // ARCADE fighter is drawn at 1.9. The portrait offsets below are fixed units and do not
        // grow with s.
        float s = art.width / 100f;
        switch (mode)
        {
            case GameMode.ARCADE:
                Portrait(list, xf, center + new Vector2(0f, 20f), s * 0.95f, false, "KAIRO_1");
                break;
            case GameMode.VERSUS:
                Portrait(list, xf, center + new Vector2(-46f, 30f), s * 0.72f, false, "RYNA_1");
                Portrait(list, xf, center + new Vector2(46f, 30f), s * 0.72f, true, "VOLT_1");
                break;
            case GameMode.SURVIVAL:
                Portrait(list, xf, center + new Vector2(-56f, 14f), s * 0.55f, false, "GRAVEK_1");
                Portrait(list, xf, center + new Vector2(56f, 14f), s * 0.55f, true, "BRONK_1");
                // Drawn last so that the larger middle fighter overlaps the two at the sides.
                Portrait(list, xf, center + new Vector2(0f, 40f), s * 0.75f, false, "SORA_1");
                break;
            case GameMode.TRANING:
                Portrait(list, xf, center + new Vector2(0f, 22f), s * 0.92f, false, "TESSA_1");
                break;
            default:
                UiDraw.Star(list, xf, center + new Vector2(0f, -62f), 30f, 12f, Adjust(new Color(1f, 0.95f, 0.6f, 1f)), Adjust(GameTheme.gold), 0f);
                Portrait(list, xf, center + new Vector2(0f, 34f), s * 0.85f, false, "MORDANE_GOLD_1");
                break;
        }
        // The clip must end before the edges, or the card's outer edge would be cut to the art
        // field.
        list.ClipOff();
        UiDraw.Edge(list, xf, art, 12f, 2f, Adjust(hue.Shade(0.4f).WithAlpha(0.8f)));
        UiDraw.Edge(list, xf, r, rad, 2.5f, Adjust(hue.Shade(0.3f)));
    }

    /// <summary>
    /// The matrices apply left to right: scale, move to the spot, then the card's transform. A
    /// mirrored portrait therefore flips about its own origin and stays in place: at scale 0.5 and
    /// spot (46, 30), point (10, 0) becomes (-5, 0), then (41, 30).
    /// </summary>
    static void Portrait(DrawList list, in Matrix3x2 xf, Vector2 at, float scale, bool mirror, string skin)
        => FighterLook.Portrait(list, Matrix3x2.CreateScale(mirror ? -scale : scale, scale) * Matrix3x2.CreateTranslation(at) * xf, skin);
}
