// TEMPORARY stand-in for the stage art, so the practice arena has a backdrop before the real stages land.
// Delete this file when the real StageArt arrives.
using System.Numerics;
using KiClash.Engine;

namespace KiClash.Content;

/// <summary>
/// Builds a three-layer backdrop and reports the arena limits, both identical for every theme.
/// Build adds one TempStageLayer object each for sky, mountains and ground, and Draw picks the
/// scenery by layerKind. Shapes are placed in world coordinates, with the camera's x mixed in by a
/// different share per layer to give depth.
/// </summary>
public static class StageArt
{
    public static (float left, float right, float sky, float ground) Bounds(int theme) => (-480f, 480f, 300f, -110f);

    public static void Build(Transform parent, int theme)
    {
        new GameObject("Sky", parent).AddComponent<TempStageLayer>().layerKind = 0;
        new GameObject("Range", parent).AddComponent<TempStageLayer>().layerKind = 1;
        new GameObject("Ground", parent).AddComponent<TempStageLayer>().layerKind = 2;
    }
}

public sealed class TempStageLayer : Renderer
{
    public int layerKind;
    readonly Vector2[] _tri = new Vector2[3];

    protected override void Awake() => sortingOrder = -100 + layerKind * 10;

    public override void Draw(DrawList dl)
    {
        var cam = Camera.main;
        var c = cam != null ? cam.transform.position : Vector2.Zero;
        var id = Matrix3x2.Identity;
        switch (layerKind)
        {
            case 0:
                dl.RectGradient(id, c.X - 700, 600, 1400, -500, new Color(0.16f, 0.30f, 0.62f), new Color(0.55f, 0.72f, 0.92f));
                // Starts at y 100, where the upper gradient ends, and with the same colour, so no
                // seam shows.
                dl.RectGradient(id, c.X - 700, 100, 1400, -400, new Color(0.55f, 0.72f, 0.92f), new Color(0.93f, 0.86f, 0.75f));
                for (int i = 0; i < 6; i++)
                {
                    // Clouds take 80% of the camera's movement: when it moves 100 units, they
                    // slide back only 20 on screen. The mountains take half, so they look nearer.
                    float x = -600 + i * 230 + c.X * 0.8f + Time.time * 4f;
                    dl.Ellipse(id, new Vector2(x, 200 + (i % 3) * 30), 60, 14, new Color(1, 1, 1, 0.7f), new Color(1, 1, 1, 0));
                }
                break;
            case 1:
                for (int i = -6; i < 7; i++)
                {
                    float x = i * 120 + c.X * 0.5f;
                    // The remainder keeps the sign of i, so odd peaks lean left for negative i and
                    // right for positive. Heights vary the same way: i = 2 gives 84, i = -1 gives
                    // 23.
                    _tri[0] = new Vector2(x - 90, -60); _tri[1] = new Vector2(x + (i % 2) * 20, 60 + (i * 37 % 50)); _tri[2] = new Vector2(x + 90, -60);
                    dl.Polygon(id, _tri, new Color(0.42f, 0.5f, 0.62f));
                }
                // Fills from the ground line at -110 up to the mountain bases at -60.
                dl.Rect(id, c.X - 700, -110, 1400, 50, new Color(0.42f, 0.5f, 0.62f));
                break;
            case 2:
                dl.RectGradient(id, -700, -110, 1400, -300, new Color(0.55f, 0.47f, 0.36f), new Color(0.30f, 0.24f, 0.18f));
                dl.Rect(id, -700, -111, 1400, 2, new Color(0.72f, 0.64f, 0.5f));
                for (int i = -12; i < 13; i++) dl.Ellipse(id, new Vector2(i * 55 + 13, -125 - (i * 7 % 15)), 9, 3, new Color(0.4f, 0.33f, 0.25f), new Color(0.4f, 0.33f, 0.25f));
                // The side walls' inner faces stand at -478 and 478, two units inside the limits
                // from Bounds; keep them in step.
                dl.Rect(id, -500, -400, 22, 800, new Color(0.3f, 0.25f, 0.2f));
                dl.Rect(id, 478, -400, 22, 800, new Color(0.3f, 0.25f, 0.2f));
                break;
        }
    }
}
