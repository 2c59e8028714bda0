using System.Numerics;
using KiClash.Engine;

namespace KiClash.Content;

/// <summary>
/// Sheets for looking at the fighters and effects all at once: a grid of skins frozen in a pose, a strip of
/// one animation's key frames, a row of effects caught at a moment. Each returns the size of what it laid out
/// (world units, from the parent's origin to the right and down) so a camera can frame it.
/// </summary>
public static class LookBook
{
    /// <summary>Skins in a grid, each frozen at <paramref name="time"/> seconds into <paramref name="animation"/>,
    /// with its name underneath.</summary>
    public static Vector2 BuildSheet(Transform parent, IReadOnlyList<string> skins, string animation = "idle_3_1",
        float time = 0f, int columns = 8, float cellWidth = 120f, float cellHeight = 150f, bool labels = true)
    {
        for (int i = 0; i < skins.Count; i++)
        {
            int col = i % columns, row = i / columns;
            var cell = new GameObject("cell_" + skins[i], parent);
            cell.transform.localPosition = new Vector2(col * cellWidth + cellWidth * 0.5f, -(row + 1) * cellHeight + 24f);
            Freeze(FighterLook.Build(cell.transform, skins[i]), animation, time);
            if (labels) Label(cell.transform, skins[i], new Vector2(0f, -6f));
        }
        int rows = (skins.Count + columns - 1) / columns;
        return new Vector2(Math.Min(columns, skins.Count) * cellWidth, rows * cellHeight);
    }

    /// <summary>One skin through an animation: <paramref name="frames"/> poses evenly from start to end.</summary>
    public static Vector2 BuildStrip(Transform parent, string skin, string animation, int frames, float cellWidth = 120f, float y = 0f)
    {
        var anim = FighterRig.data.FindAnimation(animation);
        float d = anim?.duration ?? 0f;
        for (int i = 0; i < frames; i++)
        {
            float t = frames > 1 ? d * i / (frames - 1) : 0f;
            var cell = new GameObject($"{animation}_{i}", parent);
            cell.transform.localPosition = new Vector2(i * cellWidth + cellWidth * 0.5f, y);
            Freeze(FighterLook.Build(cell.transform, skin), animation, t);
            Label(cell.transform, $"{animation} {t:0.00}", new Vector2(0f, -8f));
        }
        return new Vector2(frames * cellWidth, 130f);
    }

    /// <summary>Effects from their templates, each spawned at a spot and left to run (time them with the frames
    /// the host draws); a fighter stands beside the ones that sit on a body when <paramref name="withFighter"/>.</summary>
    public static Vector2 BuildFxRow(Transform parent, IReadOnlyList<string> paths, float cellWidth = 160f, float y = 0f,
        string withFighter = null, Color? tint = null)
    {
        for (int i = 0; i < paths.Count; i++)
        {
            var cell = new GameObject("fx_" + paths[i], parent);
            cell.transform.localPosition = new Vector2(i * cellWidth + cellWidth * 0.5f, y);
            if (withFighter != null) FighterLook.Build(cell.transform, withFighter);
            var prefab = Resources.LoadPrefab(paths[i]);
            if (prefab == null) continue;
            var fx = prefab.Instantiate(cell.transform);
            fx.transform.localPosition = Vector2.Zero;
            if (tint.HasValue && fx.GetComponent<IColorable>() is IColorable c) c.color = tint.Value;
            foreach (var p in ListOf<IPoolable>(fx)) p.OnSpawned(null);
            Label(cell.transform, paths[i], new Vector2(0f, -8f));
        }
        return new Vector2(paths.Count * cellWidth, 150f);
    }

    static List<T> ListOf<T>(GameObject go) where T : class
    {
        var list = new List<T>();
        go.GetComponentsInChildren(list, true);
        return list;
    }

    /// <summary>Holds a rig at one moment of an animation.</summary>
    public static void Freeze(SkeletonAnimation sa, string animation, float time)
    {
        var e = sa.SetAnimation(animation, animation == "idle_3_1");
        if (e == null) return;
        e.mixDuration = 0f;
        e.trackTime = time;
        sa.timeScale = 0f;
        sa.Refresh();
    }

    static void Label(Transform parent, string text, Vector2 at)
    {
        var go = new GameObject("label", parent);
        go.transform.localPosition = at;
        go.AddComponent<WorldLabel>().text = text;
    }
}

/// <summary>A line of text in the world, centred under its object (sheets and debug views).</summary>
public sealed class WorldLabel : Renderer
{
    public string text;
    public float size = 9f;
    public Color color = new(1f, 1f, 1f, 0.9f);

    protected override void Awake() => sortingLayer = ArtLayers.Foreground;

    public override void Draw(DrawList list)
    {
        if (string.IsNullOrEmpty(text)) return;
        var font = Font.textBold;
        var sz = font.Measure(text, size);
        var p = transform.position;
        // World text is sized in world units and placed by its top-left corner.
        list.Text(text, font, new Vector2(p.X - sz.X * 0.5f, p.Y), size, color);
    }
}
