/*
 * Builds a fighting stage's backdrop and draws it procedurally, layer by layer. Build creates a
 * root with one child per layer kind, and each child's Draw finds the main camera, works out its
 * parallax shift and visible range, and hands over to the method for its kind. Colours come from
 * the theme's palette and the arena's edges from Bounds. No scenery is stored: shapes are
 * recomputed on each draw from hashes of their grid index, so a rock looks the same whenever it
 * comes into view. Time.time moves the parts that are animated.
 */
using System.Numerics;
using KiClash.Engine;

namespace KiClash.Content;

/// <summary>
/// The arenas' scenery, drawn in code in layers that slide at their own pace as the camera moves: a sky, a far
/// range, a middle range, the ground with its details, the arena's walls and ceiling, and a dark foreground
/// lip below the fighters' feet. Themes: 0 canyon at noon, 1 ruined city at dusk, 2 crystal spires at night,
/// 3 tournament arena under lights.
/// </summary>
public static class StageArt
{
    /// <summary>
    /// Wrap limits every theme to 0 up to this value, so the palette table needs at least this many
    /// rows. A new theme also needs its cases in Bounds and in the layers' drawing code.
    /// </summary>
    public const int ThemeCount = 4;

    /// <summary>The arena of a theme: walls at left and right, the ceiling at sky, the floor at ground.</summary>
    public static (float left, float right, float sky, float ground) Bounds(int theme) => Wrap(theme) switch
    {
        1 => (-520f, 520f, 430f, 0f),
        2 => (-460f, 460f, 400f, 0f),
        3 => (-500f, 500f, 420f, 0f),
        _ => (-480f, 480f, 420f, 0f),
    };

    /// <summary>The colour dust and smoke take on this stage's floor.</summary>
    public static Color DustColor(int theme) => StagePalette.Of(theme).dust;

    /// <summary>Builds the stage's layers under <paramref name="parent"/>.</summary>
    public static GameObject Build(Transform parent, int theme)
    {
        // Wrapped before use because StageLayer compares its theme with literal numbers and does
        // not wrap it itself.
        theme = Wrap(theme);
        var root = new GameObject("Stage" + theme, parent);
        // The fifth argument is the parallax, rising from 0 at the back to 1.25 in front. Ground
        // and walls must stay at 1, since they are drawn at the arena's world coordinates.
        Layer(root, StageLayerKind.Sky, theme, 0f, ArtLayers.Sky);
        Layer(root, StageLayerKind.Far, theme, 0.25f, ArtLayers.Far);
        Layer(root, StageLayerKind.Mid, theme, 0.55f, ArtLayers.Mid);
        Layer(root, StageLayerKind.Ground, theme, 1f, ArtLayers.Ground);
        Layer(root, StageLayerKind.Walls, theme, 1f, ArtLayers.Walls);
        Layer(root, StageLayerKind.Front, theme, 1.25f, ArtLayers.Foreground);
        return root;
    }

    /// <summary>
    /// Draw reads kind, theme and parallax each time, so filling them in after AddComponent is
    /// enough.
    /// </summary>
    static void Layer(GameObject root, StageLayerKind kind, int theme, float parallax, int sorting)
    {
        var go = new GameObject(kind.ToString(), root.transform);
        var l = go.AddComponent<StageLayer>();
        l.kind = kind; l.theme = theme; l.parallax = parallax; l.sortingLayer = sorting;
    }

    /// <summary>
    /// C#'s remainder keeps the sign, so it is taken twice: -1 gives -1, then 3, then 3, while 5
    /// gives 1. Every integer lands in 0..3.
    /// </summary>
    internal static int Wrap(int theme) => ((theme % ThemeCount) + ThemeCount) % ThemeCount;
}

public enum StageLayerKind : byte { Sky, Far, Mid, Ground, Walls, Front }

/// <summary>The colours and time of day of a stage.</summary>
internal readonly struct StagePalette
{
    public readonly Color skyTop, skyHorizon, sun, cloud, far, farLit, mid, midLit, ground, groundDark, groundEdge, wall, wallLit, barrier, dust;
    public readonly bool stars;

    /// <summary>
    /// All the colours are strings matched by position only. Swapping two in a palette row still
    /// compiles and shows up as wrong colours, so keep each row in this order.
    /// </summary>
    StagePalette(string skyTop, string skyHorizon, string sun, string cloud, string far, string farLit, string mid, string midLit,
        string ground, string groundDark, string groundEdge, string wall, string wallLit, string barrier, string dust, bool stars)
    {
        this.skyTop = Color.FromHex(skyTop); this.skyHorizon = Color.FromHex(skyHorizon); this.sun = Color.FromHex(sun);
        this.cloud = Color.FromHex(cloud); this.far = Color.FromHex(far); this.farLit = Color.FromHex(farLit);
        this.mid = Color.FromHex(mid); this.midLit = Color.FromHex(midLit); this.ground = Color.FromHex(ground);
        this.groundDark = Color.FromHex(groundDark); this.groundEdge = Color.FromHex(groundEdge); this.wall = Color.FromHex(wall);
        this.wallLit = Color.FromHex(wallLit); this.barrier = Color.FromHex(barrier); this.dust = Color.FromHex(dust); this.stars = stars;
    }

    /// <summary>
    /// One row per theme, in theme order, since Of uses the wrapped number as the index.
    /// </summary>
    static readonly StagePalette[] All =
    {
        new("2F6FE0", "BFE2FF", "FFF6D8", "FFFFFF", "9C8CA8", "C8AAB0", "B8683E", "E89A5C", "D8A06A", "9A6440", "FFE0A8", "8A4A2C", "D88A56", "7AE8FF", "D8B88E", false),
        new("1C1038", "FF8A4A", "FFB060", "C86A7A", "3A2240", "6A3A58", "261626", "5A2E3A", "4A4048", "2A2228", "FF9A6A", "3A2E36", "8A5A5A", "FF8A3A", "A89A98", false),
        new("04061A", "1C2A5A", "E8F0FF", "3A4A8A", "141A3A", "2A3A7A", "0E1228", "2A4A8A", "262C48", "12142A", "6AD8FF", "101430", "3A5AAA", "7AFFE8", "7A82A8", true),
        new("0A0418", "4A1A5A", "FFD8FF", "8A3A9A", "1E1030", "4A2A6A", "2A1838", "6A3A7A", "8A8898", "4A4858", "FF6AE0", "2A1A3A", "C84AE0", "FF4AE0", "B8B0C8", true),
    };

    /// <summary>
    /// Wraps by itself, so callers may pass any theme number.
    /// </summary>
    public static StagePalette Of(int theme) => All[StageArt.Wrap(theme)];
}

/// <summary>One layer of a stage. It draws what of its theme's scenery the camera can see, shifted by its
/// parallax: 0 stays with the camera, 1 is fixed in the world, above 1 slides faster (foreground).</summary>
public sealed class StageLayer : Renderer
{
    public StageLayerKind kind;
    public int theme;
    public float parallax = 1f;

    /// <summary>
    /// Camera height at which no layer is shifted vertically; horizontally the reference is 0.
    /// </summary>
    const float RefY = 110f;

    public override void Draw(DrawList list)
    {
        var cam = Camera.main;
        // Without a main camera there is no view to fill, so the layer draws nothing.
        if (cam == null) return;
        var c = cam.transform.position;
        // Twelve spare units on each side keep the layers' edges out of sight.
        float hw = cam.halfWidth + 12f, hh = cam.orthographicSize + 12f;
        var pal = StagePalette.Of(theme);
        var b = StageArt.Bounds(theme);
        // Layer space to the world: what sits at u is drawn at u + (camera - reference) * (1 - parallax).
        var shift = new Vector2(c.X * (1f - parallax), (c.Y - RefY) * (1f - parallax));
        // With parallax 0.25 and the camera at x = 100 the shift is 75, so scenery moves only 25
        // units across the view. At 1 the shift is zero, and at 1.25 it is -25, so the front
        // overtakes the world.
        var xf = Matrix3x2.CreateTranslation(shift);
        // The visible span in layer space, centred on camera x times parallax: in the example
        // above, around 25. The grid loops use it to pick their cells.
        float u0 = c.X - shift.X - hw, u1 = c.X - shift.X + hw;
        // Far, Mid and Front take the shifted matrix and layer span. Sky, Ground and Walls get
        // world coordinates and ignore the shift.
        switch (kind)
        {
            case StageLayerKind.Sky: Sky(list, pal, c, hw, hh, b.ground); break;
            case StageLayerKind.Far: Far(list, xf, pal, u0, u1, b.ground); break;
            case StageLayerKind.Mid: Mid(list, xf, pal, u0, u1, b.ground); break;
            case StageLayerKind.Ground: Ground(list, pal, b, c.X - hw, c.X + hw, c.Y - hh); break;
            case StageLayerKind.Walls: Walls(list, pal, b, c.X - hw, c.X + hw, c.Y - hh, c.Y + hh); break;
            case StageLayerKind.Front: Front(list, xf, pal, u0, u1, b.ground); break;
        }
    }

    /// <summary>
    /// The same key gives the same value. The offsets added to an index across this class give one
    /// cell separate values for position, height, width and so on; reusing an offset ties two
    /// features together.
    /// </summary>
    static float H(float k) => FxDraw.Hash(k);

    // ------------------------------------------------------------------ sky

    void Sky(DrawList list, in StagePalette pal, Vector2 c, float hw, float hh, float ground)
    {
        var id = Matrix3x2.Identity;
        float top = c.Y + hh, bottom = c.Y - hh;
        float horizon = ground + 40f;
        float skyTopY = ground + 520f;
        // Above the gradient it stays the top colour, below the horizon the horizon colour.
        if (top > skyTopY) list.Rect(id, c.X - hw, skyTopY, hw * 2f, top - skyTopY, pal.skyTop);
        // The height is negative, so the gradient runs downward from skyTopY and the first colour
        // lies at the top.
        list.RectGradient(id, c.X - hw, skyTopY, hw * 2f, horizon - skyTopY, pal.skyTop, pal.skyHorizon);
        if (bottom < horizon) list.Rect(id, c.X - hw, bottom, hw * 2f, horizon - bottom, pal.skyHorizon);

        float t = Time.time;
        // The blend mode stays on the list until it is changed, so each additive section puts this
        // value back for the shapes that follow.
        var keep = list.blend;
        if (pal.stars)
        {
            list.blend = BlendMode.Additive;
            for (int i = 0; i < 90; i++)
            {
                // Horizontally the stars are placed across the view, so they move with the camera;
                // vertically they hang 120 to 540 units above the ground.
                float x = c.X - hw + H(i) * hw * 2f, y = ground + 120f + H(i + 300f) * 420f;
                // Brightness swings between 0.4 and 1, at a rate and phase that differ per star,
                // so they do not blink together.
                float tw = 0.4f + 0.6f * MathF.Abs(MathF.Sin(t * (0.6f + H(i + 7f) * 1.6f) + i));
                FxDraw.Glow(list, id, new Vector2(x, y), 1.2f + H(i + 11f) * 1.8f, new Color(1f, 1f, 1f, 0.8f * tw));
            }
            list.blend = keep;
        }
        // The sun or moon sits nearly still in the sky.
        var sunPos = new Vector2(c.X * 0.95f + (theme == 1 ? -120f : theme == 2 ? 160f : 90f), theme == 1 ? ground + 95f : ground + 330f);
        list.blend = BlendMode.Additive;
        // The halo is additive, but the disc after it uses the restored blend so that it keeps its
        // own colour.
        FxDraw.Glow(list, id, sunPos, theme == 1 ? 190f : 130f, FxDraw.A(pal.sun, 0.45f));
        list.blend = keep;
        list.Circle(id, sunPos, theme == 1 ? 44f : theme == 2 ? 26f : 22f, pal.sun);
        // A second disc in the sky's colour, shifted up and right, covers part of the first and
        // leaves a crescent.
        if (theme == 2) list.Circle(id, sunPos + new Vector2(9f, 5f), 22f, FxDraw.A(pal.skyTop, 0.95f));
        if (theme == 3)
        {
            // Spotlights sweeping down from the rim of the stands.
            list.blend = BlendMode.Additive;
            for (int i = 0; i < 6; i++)
            {
                // Slow sway between -0.5 and 0.5, which moves a beam's foot up to 100 units either
                // way.
                float swing = MathF.Sin(t * 0.4f + i * 1.3f) * 0.5f;
                var from = new Vector2(c.X * 0.9f + (i - 2.5f) * 140f, ground + 520f);
                // The first three beams lean right and the last three left, so they cross over the
                // arena.
                var to = from + new Vector2((i < 3 ? 1f : -1f) * 160f + swing * 200f, -440f);
                FxDraw.Streak(list, id, from, to, 46f, FxDraw.A(pal.barrier, 0.07f));
            }
            list.blend = keep;
        }
        // Clouds drift slowly across.
        for (int i = 0; i < 7; i++)
        {
            float span = hw * 2f + 300f;
            // The double remainder keeps the offset in 0..span even when the camera term makes it
            // negative. The span is 300 wider than the view and starts 150 to its left, so a cloud
            // leaves and re-enters out of sight.
            float x = c.X - hw - 150f + ((H(i + 50f) * span + t * (6f + H(i) * 8f) - c.X * 0.1f) % span + span) % span;
            float y = ground + 200f + H(i + 90f) * 250f;
            float w = 50f + H(i + 21f) * 70f;
            var cc = FxDraw.A(pal.cloud, theme == 0 ? 0.85f : 0.35f);
            list.Ellipse(id, new Vector2(x, y), w, w * 0.22f, cc, cc);
            list.Ellipse(id, new Vector2(x - w * 0.35f, y + w * 0.12f), w * 0.45f, w * 0.24f, cc, cc);
            list.Ellipse(id, new Vector2(x + w * 0.2f, y + w * 0.16f), w * 0.5f, w * 0.28f, cc, cc);
        }
    }

    // ------------------------------------------------------------------ far and middle ranges

    void Far(DrawList list, in Matrix3x2 xf, in StagePalette pal, float u0, float u1, float ground)
    {
        // One buffer reused for each shape; only the corners named in the slice are drawn, so
        // leftovers beyond it do no harm.
        Span<Vector2> p = stackalloc Vector2[8];
        float baseY = ground + 30f;
        const float step = 90f;
        // Grid cells overlapping the view, plus one more on each side, since the random offset and
        // width push shapes across cell borders.
        int i0 = (int)MathF.Floor(u0 / step) - 1, i1 = (int)MathF.Ceiling(u1 / step) + 1;
        for (int i = i0; i <= i1; i++)
        {
            // Moves the shape up to 20 units off its grid position to hide the regular spacing.
            float x = i * step + (H(i + 3f) - 0.5f) * 40f;
            float h = 70f + H(i) * 110f, w = 60f + H(i + 9f) * 50f;
            switch (theme)
            {
                case 0: // Mesas: flat tops, steep sides, a sunlit face.
                    p[0] = new(x - w, baseY); p[1] = new(x - w * 0.7f, baseY + h); p[2] = new(x + w * 0.6f, baseY + h * 0.96f); p[3] = new(x + w, baseY);
                    list.Polygon(xf, p[..4], pal.far);
                    // The lit face reuses the body's right-hand corners, so the two outlines stay
                    // flush; change both together.
                    p[0] = new(x + w * 0.2f, baseY + h * 0.97f); p[1] = new(x + w * 0.6f, baseY + h * 0.96f); p[2] = new(x + w, baseY); p[3] = new(x + w * 0.45f, baseY);
                    list.Polygon(xf, p[..4], pal.farLit);
                    break;
                case 1: // City skyline: towers, some broken, lit windows.
                {
                    float tw = 26f + H(i + 5f) * 30f;
                    list.Rect(xf, x - tw, baseY, tw * 2f, h, pal.far);
                    // Half the towers get a slanted wedge on top as a broken roof.
                    if (H(i + 13f) > 0.5f) { p[0] = new(x - tw, baseY + h); p[1] = new(x + tw, baseY + h); p[2] = new(x + tw, baseY + h + 18f); list.Polygon(xf, p[..3], pal.far); }
                    // Rows are 14 units apart, and one is left out so windows stay below the roof:
                    // a height of 100 gives 6 rows, the last ending at 84.
                    for (int wy = 0; wy < (int)(h / 14f) - 1; wy++)
                        for (int wx = 0; wx < 3; wx++)
                            if (H(i * 31f + wy * 7f + wx) > 0.55f)
                                list.Rect(xf, x - tw + 6f + wx * (tw * 2f - 12f) / 3f, baseY + 8f + wy * 14f, 5f, 6f, FxDraw.A(pal.farLit, 0.9f));
                    break;
                }
                case 2: // Crystal spires with glowing tips.
                    p[0] = new(x - w * 0.35f, baseY); p[1] = new(x, baseY + h * 1.6f); p[2] = new(x + w * 0.35f, baseY);
                    list.Polygon(xf, p[..3], pal.far);
                    p[0] = new(x, baseY + h * 1.6f); p[1] = new(x + w * 0.35f, baseY); p[2] = new(x + w * 0.08f, baseY);
                    list.Polygon(xf, p[..3], pal.farLit);
                    break;
                default: // The stands: tiers of seats with lights along their rims.
                    list.Rect(xf, x - step * 0.55f, baseY, step * 1.1f, 60f + H(i) * 30f, pal.far);
                    // Repeats the height expression of the block above so that the strip of light
                    // sits exactly on its top edge.
                    list.Rect(xf, x - step * 0.55f, baseY + 60f + H(i) * 30f, step * 1.1f, 3f, pal.farLit);
                    break;
            }
        }
        // A solid band from 200 units below the ground up to one unit above the range's foot. It
        // closes the gap that opens under the shapes when parallax lifts them, and the extra unit
        // avoids a seam.
        list.Rect(xf, u0 - 10f, ground - 200f, u1 - u0 + 20f, baseY - ground + 200f + 1f, pal.far);
        // Haze over the far range.
        list.RectGradient(xf, u0 - 10f, baseY, u1 - u0 + 20f, 80f, FxDraw.A(pal.skyHorizon, 0.45f), FxDraw.A(pal.skyHorizon, 0f));
    }

    void Mid(DrawList list, in Matrix3x2 xf, in StagePalette pal, float u0, float u1, float ground)
    {
        Span<Vector2> p = stackalloc Vector2[8];
        float baseY = ground + 8f;
        const float step = 150f;
        // Same cell selection as in Far, widened by one cell on each side for the offset of up to
        // 30 units and the shapes' width.
        int i0 = (int)MathF.Floor(u0 / step) - 1, i1 = (int)MathF.Ceiling(u1 / step) + 1;
        for (int i = i0; i <= i1; i++)
        {
            float x = i * step + (H(i + 41f) - 0.5f) * 60f;
            float h = 60f + H(i + 17f) * 120f, w = 22f + H(i + 29f) * 22f;
            switch (theme)
            {
                case 0: // Rock spires, wider at the foot, a lit side.
                    p[0] = new(x - w * 1.4f, baseY); p[1] = new(x - w * 0.8f, baseY + h * 0.6f); p[2] = new(x - w * 0.45f, baseY + h); p[3] = new(x + w * 0.5f, baseY + h * 0.95f); p[4] = new(x + w * 0.9f, baseY + h * 0.55f); p[5] = new(x + w * 1.5f, baseY);
                    list.Polygon(xf, p[..6], pal.mid);
                    // Shares the right-hand outline with the spire's body, so the lit side never
                    // sticks out past it.
                    p[0] = new(x + w * 0.1f, baseY + h * 0.97f); p[1] = new(x + w * 0.5f, baseY + h * 0.95f); p[2] = new(x + w * 0.9f, baseY + h * 0.55f); p[3] = new(x + w * 1.5f, baseY); p[4] = new(x + w * 0.5f, baseY);
                    list.Polygon(xf, p[..5], pal.midLit);
                    break;
                case 1: // Broken towers leaning, with jagged tops.
                    p[0] = new(x - w, baseY); p[1] = new(x - w * 0.9f, baseY + h); p[2] = new(x - w * 0.2f, baseY + h * 0.82f); p[3] = new(x + w * 0.4f, baseY + h * 0.92f); p[4] = new(x + w, baseY + h * 0.7f); p[5] = new(x + w, baseY);
                    list.Polygon(xf, p[..6], pal.mid);
                    // k % 2 picks the column and k / 2 the row, giving a two by two block of
                    // windows.
                    for (int k = 0; k < 4; k++) list.Rect(xf, x - w * 0.6f + (k % 2) * w * 0.7f, baseY + 14f + (k / 2) * 26f, w * 0.4f, 10f, FxDraw.A(pal.midLit, 0.7f));
                    break;
                case 2: // Dark spires veined with light.
                    p[0] = new(x - w, baseY); p[1] = new(x - w * 0.15f, baseY + h * 1.3f); p[2] = new(x + w, baseY);
                    list.Polygon(xf, p[..3], pal.mid);
                    list.Line(xf, new Vector2(x - w * 0.35f, baseY + 10f), new Vector2(x - w * 0.1f, baseY + h * 1.05f), 1.6f, FxDraw.A(pal.midLit, 0.9f));
                    break;
                default: // Banner poles with hanging banners.
                    list.Rect(xf, x - 2f, baseY, 4f, h + 40f, pal.mid);
                    // The fourth corner lies 12 units above its neighbours, which cuts a
                    // swallowtail into the lower edge.
                    p[0] = new(x + 2f, baseY + h + 36f); p[1] = new(x + 30f, baseY + h + 36f); p[2] = new(x + 30f, baseY + h - 20f); p[3] = new(x + 16f, baseY + h - 8f); p[4] = new(x + 2f, baseY + h - 20f);
                    // Alternates the banner colour by cell. Testing for 0 also works for negative
                    // cells, where an odd remainder is -1.
                    list.Polygon(xf, p[..5], i % 2 == 0 ? pal.midLit : pal.barrier.Shade(-0.3f));
                    break;
            }
        }
    }

    // ------------------------------------------------------------------ ground, walls, foreground

    void Ground(DrawList list, in StagePalette pal, (float left, float right, float sky, float ground) b, float x0, float x1, float y0)
    {
        var id = Matrix3x2.Identity;
        float g = b.ground;
        // Reaches at least 120 units down, and 20 units below the view when the camera shows more:
        // with g = 0 and y0 = -150 the depth is 170.
        float depth = MathF.Max(120f, g - y0 + 20f);
        // Negative height again: the light ground colour is at the surface and the dark one at the
        // bottom.
        list.RectGradient(id, x0 - 10f, g, x1 - x0 + 20f, -depth, pal.ground, pal.groundDark);
        list.Rect(id, x0 - 10f, g - 2.5f, x1 - x0 + 20f, 2.5f, pal.groundEdge);
        // Details across the floor: cracks, stones, tiles or glowing lines depending on the stage.
        Span<Vector2> p = stackalloc Vector2[5];
        const float step = 46f;
        int i0 = (int)MathF.Floor(x0 / step) - 1, i1 = (int)MathF.Ceiling(x1 / step) + 1;
        var keep = list.blend;
        for (int i = i0; i <= i1; i++)
        {
            float x = i * step + (H(i + 71f) - 0.5f) * 20f;
            float y = g - 6f - H(i + 83f) * 40f;
            switch (theme)
            {
                case 3:
                    // Tile joints use the exact grid position, not the jittered x, so the floor
                    // looks evenly laid.
                    list.Rect(id, i * step, g - 60f, 1.5f, 58f, FxDraw.A(pal.groundDark, 0.8f));
                    list.blend = BlendMode.Additive;
                    // Every fourth joint also glows, negative cells included, since -4 % 4 is 0.
                    // The blend is switched for this rectangle and restored before the next cell.
                    if (i % 4 == 0) list.Rect(id, i * step - 1f, g - 60f, 3f, 58f, FxDraw.A(pal.barrier, 0.35f));
                    list.blend = keep;
                    break;
                case 2:
                    // About two cells in five grow a small crystal with a glow around it.
                    if (H(i + 5f) > 0.6f)
                    {
                        p[0] = new(x - 4f, g - 1f); p[1] = new(x, g + 10f + H(i) * 10f); p[2] = new(x + 4f, g - 1f);
                        list.Polygon(id, p[..3], pal.groundEdge.Shade(-0.2f));
                        list.blend = BlendMode.Additive;
                        FxDraw.Glow(list, id, new Vector2(x, g + 6f), 12f, FxDraw.A(pal.groundEdge, 0.35f));
                        list.blend = keep;
                    }
                    list.Ellipse(id, new Vector2(x, y), 6f + H(i) * 8f, 2f, pal.groundDark, pal.groundDark);
                    break;
                default:
                    list.Ellipse(id, new Vector2(x, y), 5f + H(i) * 9f, 2f + H(i + 1f) * 1.5f, pal.groundDark, pal.groundDark);
                    if (H(i + 19f) > 0.55f)
                    {
                        // A stone on the surface with a lit top.
                        float r = 3f + H(i + 23f) * 5f;
                        // The wide dark ellipse goes first and the smaller light one over its
                        // upper part, which reads as a lit top.
                        list.Ellipse(id, new Vector2(x + 12f, g + r * 0.3f), r * 1.3f, r * 0.8f, pal.groundDark, pal.groundDark);
                        list.Ellipse(id, new Vector2(x + 12f, g + r * 0.55f), r * 0.9f, r * 0.4f, pal.ground, pal.ground);
                    }
                    // Themes 0 and 1 share this branch; only the ruined city adds slanting cracks,
                    // in about a third of the cells.
                    if (theme == 1 && H(i + 61f) > 0.7f)
                        list.Line(id, new Vector2(x - 14f, g - 12f), new Vector2(x + 10f, g - 20f), 1.2f, FxDraw.A(pal.groundDark.Shade(-0.4f), 0.8f));
                    break;
            }
        }
    }

    void Walls(DrawList list, in StagePalette pal, (float left, float right, float sky, float ground) b, float x0, float x1, float y0, float y1)
    {
        var id = Matrix3x2.Identity;
        float bottom = y0 - 40f, top = y1 + 40f;
        // Only the walls in view; each reaches 400 units out from its edge.
        if (x0 < b.left + 30f) Wall(list, pal, b.left, -1f, bottom, top, b.ground);
        if (x1 > b.right - 30f) Wall(list, pal, b.right, 1f, bottom, top, b.ground);
        // The shimmer hangs 40 units below the ceiling, so nothing shows while the view ends more
        // than 50 below it. Code added after this line is skipped in that case too.
        if (y1 < b.sky - 50f) return;
        // The ceiling: a shimmering barrier with a bright seam.
        var keep = list.blend;
        list.blend = BlendMode.Additive;
        float t = Time.time;
        // The band reaches 340 units beyond each wall: for bounds of -480 and 480 it starts at
        // -820 and is 1640 wide.
        float l = b.left - 340f, w = b.right - b.left + 680f;
        // Two gradients start at the ceiling line, this one fading downward through its negative
        // height and the next one upward.
        list.RectGradient(id, l, b.sky, w, -40f, FxDraw.A(pal.barrier, 0.28f), FxDraw.A(pal.barrier, 0f));
        list.RectGradient(id, l, b.sky, w, 30f, FxDraw.A(pal.barrier, 0.2f), FxDraw.A(pal.barrier, 0f));
        list.Rect(id, l, b.sky - 1f, w, 2f, FxDraw.A(pal.barrier, 0.8f));
        for (int i = 0; i < 26; i++)
        {
            // Divides the width into 26 equal cells and uses their centres: with a width of 960
            // they are about 37 apart, the first 18.5 from the wall.
            float x = b.left + (i + 0.5f) * (b.right - b.left) / 26f;
            // Opacity swings between 0 and 0.5, and the phase step per cell makes it travel along
            // the ceiling as a wave.
            float a = 0.25f + 0.25f * MathF.Sin(t * 2.2f + i * 0.9f);
            FxDraw.HexEdge(list, id, new Vector2(x, b.sky + 4f), 10f, 30f, 0.9f, FxDraw.A(pal.barrier, a));
        }
        list.blend = keep;
    }

    /// <summary>One side wall: a cliff, a ruined column, a spire or an energy pylon, with a glowing seam at the
    /// arena's edge (<paramref name="side"/> -1 left, +1 right).</summary>
    void Wall(DrawList list, in StagePalette pal, float edge, float side, float bottom, float top, float ground)
    {
        var id = Matrix3x2.Identity;
        Span<Vector2> p = stackalloc Vector2[6];
        float outer = edge + side * 400f;
        // The body of the wall, from a jagged inner face outward.
        const float seg = 40f;
        // Starts on a multiple of seg, so the pieces stay put in the world while the camera moves:
        // a bottom of -130 becomes -160. Starting at bottom itself would make the rock crawl.
        for (float y = MathF.Floor(bottom / seg) * seg; y < top; y += seg)
        {
            // Since y is a multiple of seg, this is a stable index for the piece and the key for
            // its hashes.
            int k = (int)(y / seg);
            float jag = theme == 3 ? 0f : 14f;
            // j1 uses the key that the next piece up uses for its j0, so the jagged faces join
            // without gaps. Adding side gives the two walls different outlines.
            float j0 = (H(k * 3f + side) - 0.5f) * jag, j1 = (H((k + 1) * 3f + side) - 0.5f) * jag;
            float inset = theme == 3 ? 0f : 6f;
            // The roughness is up to 7 units either way, and the inset of 6 pushes it outward, so
            // rock juts at most 1 unit into the arena.
            p[0] = new(edge + side * (inset + j0), y); p[1] = new(edge + side * (inset + j1), y + seg);
            p[2] = new(outer, y + seg); p[3] = new(outer, y);
            list.Polygon(id, p[..4], pal.wall);
            // A 12 unit strip along the same inner face, drawn over the body as its lit rim.
            p[0] = new(edge + side * (inset + j0), y); p[1] = new(edge + side * (inset + j1), y + seg);
            p[2] = new(edge + side * (inset + j1 + 12f), y + seg); p[3] = new(edge + side * (inset + j0 + 12f), y);
            list.Polygon(id, p[..4], pal.wallLit);
            if (theme == 0)
            {
                // Strata across the cliff face.
                float sy = y + seg * (0.3f + 0.4f * H(k + 13f));
                // The strips are drawn rightward from sx, so the left wall starts at its outer end
                // and the right one 18 units past its edge. With a length of 382 both cover 18 to
                // 400 units from the arena.
                float sx = side < 0f ? outer : edge + 18f;
                list.Rect(id, sx, sy, 382f, 2.5f, pal.wall.Shade(-0.18f));
                list.Rect(id, sx, sy + 2.5f, 382f, 1.2f, pal.wallLit.Shade(-0.1f));
            }
            // Min picks the left end of the 60 unit ledge, whichever side the wall is on.
            if (theme == 1 && k % 3 == 0) list.Rect(id, MathF.Min(edge, edge + side * 60f), y + 4f, 60f, 4f, pal.wall.Shade(-0.3f));
            if (theme == 2) list.Line(id, new Vector2(edge + side * 30f, y), new Vector2(edge + side * 26f, y + seg), 1.6f, FxDraw.A(pal.wallLit.Shade(0.3f), 0.8f));
        }
        // The barrier where the arena ends.
        var keep = list.blend;
        list.blend = BlendMode.Additive;
        float t = Time.time;
        float glowW = 16f + 4f * MathF.Sin(t * 3f + side);
        var c0 = FxDraw.A(pal.barrier, 0.35f);
        // Subtracting side times the width points into the arena for both walls. The colours
        // follow the corner order: visible at the edge, clear at the inner side.
        list.Quad(id, new Vector2(edge, bottom), new Vector2(edge - side * glowW, bottom), new Vector2(edge - side * glowW, top), new Vector2(edge, top),
            c0, FxDraw.A(pal.barrier, 0f), FxDraw.A(pal.barrier, 0f), c0);
        list.Rect(id, edge - 1f, bottom, 2f, top - bottom, FxDraw.A(pal.barrier, 0.7f));
        for (int i = 0; i < 5; i++)
        {
            // Sparks climb 60 units per second and wrap after 420, a seven second cycle; the 97
            // unit offsets spread the five over the height.
            float y = ground + ((t * 60f + i * 97f) % 420f);
            FxDraw.Streak(list, id, new Vector2(edge - side * 3f, y), new Vector2(edge - side * 3f, y + 26f), 3f, FxDraw.A(pal.barrier, 0.6f));
        }
        list.blend = keep;
    }

    void Front(DrawList list, in Matrix3x2 xf, in StagePalette pal, float u0, float u1, float ground)
    {
        // Dark rocks, rubble, crystals or rails along the bottom, below the fighters' feet.
        float y = ground - 64f;
        const float step = 120f;
        // Layer-space cells, again with one spare on each side for the offset and width.
        int i0 = (int)MathF.Floor(u0 / step) - 1, i1 = (int)MathF.Ceiling(u1 / step) + 1;
        var dark = pal.groundDark.Shade(-0.55f);
        for (int i = i0; i <= i1; i++)
        {
            // Leaves a little under half the cells empty, so the foreground stays broken up.
            if (H(i + 101f) < 0.45f) continue;
            float x = i * step + (H(i + 7f) - 0.5f) * 60f;
            float w = 18f + H(i + 3f) * 26f, h = 7f + H(i + 5f) * 7f;
            // The arena theme draws a box with a thin bright strip on its top edge (y - 20 + h +
            // 12 equals y - 8 + h), then skips the rocks below.
            if (theme == 3) { list.Rect(xf, x - w, y - 20f, w * 2f, h + 12f, dark); list.Rect(xf, x - w, y - 8f + h, w * 2f, 1.5f, FxDraw.A(pal.barrier, 0.7f)); continue; }
            // Two overlapping ellipses, the second smaller and off centre, make an uneven
            // silhouette.
            list.Ellipse(xf, new Vector2(x, y), w, h, dark, dark);
            list.Ellipse(xf, new Vector2(x + w * 0.4f, y + h * 0.3f), w * 0.5f, h * 0.8f, dark, dark);
        }
    }
}
