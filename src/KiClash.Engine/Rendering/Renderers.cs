using System.Numerics;

namespace KiClash.Engine;

/// <summary>The canvas every screen is laid out on; the backend scales it to the window with letterboxing.</summary>
public static class Screen
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;
    public static float width => ReferenceWidth;
    public static float height => ReferenceHeight;
    /// <summary>Real window size in pixels (the canvas is scaled into it).</summary>
    public static int windowWidth { get; internal set; } = 1280;
    public static int windowHeight { get; internal set; } = 720;
    public static bool fullScreen { get; internal set; }
}

/// <summary>An orthographic camera on the world. <see cref="orthographicSize"/> is half the visible height in
/// world units; the view's centre is the camera object's position.</summary>
public sealed class Camera : Behaviour
{
    public float orthographicSize = 150f;
    public Color backgroundColor = new(0.05f, 0.06f, 0.1f, 1f);
    public int depth;

    static readonly List<Camera> _cameras = new();
    /// <summary>The enabled camera tagged "MainCamera", else the first enabled one.</summary>
    public static Camera main
    {
        get
        {
            Camera first = null;
            for (int i = 0; i < _cameras.Count; i++)
            {
                if (_cameras[i].CompareTag("MainCamera")) return _cameras[i];
                first ??= _cameras[i];
            }
            return first;
        }
    }

    protected override void OnEnable() => _cameras.Add(this);
    protected override void OnDisable() => _cameras.Remove(this);
    internal static void ResetAll() => _cameras.Clear();

    public float pixelsPerUnit => Screen.ReferenceHeight * 0.5f / orthographicSize;
    public float halfWidth => orthographicSize * Screen.ReferenceWidth / Screen.ReferenceHeight;

    /// <summary>World units to canvas pixels (y down).</summary>
    public Matrix3x2 worldToScreenMatrix
    {
        get
        {
            float k = pixelsPerUnit;
            var p = transform.position;
            return Matrix3x2.CreateTranslation(-p) * Matrix3x2.CreateScale(k, -k) *
                   Matrix3x2.CreateTranslation(Screen.ReferenceWidth * 0.5f, Screen.ReferenceHeight * 0.5f);
        }
    }

    public Vector2 WorldToScreenPoint(Vector2 world) => Vector2.Transform(world, worldToScreenMatrix);

    public Vector2 ScreenToWorldPoint(Vector2 screen)
    {
        Matrix3x2.Invert(worldToScreenMatrix, out var inv);
        return Vector2.Transform(screen, inv);
    }
}

/// <summary>Base of everything drawn in the world. Lower <see cref="sortingLayer"/> first, then lower
/// <see cref="sortingOrder"/>, then in the order renderers were enabled.</summary>
public abstract class Renderer : Behaviour
{
    public int sortingLayer;
    public int sortingOrder;
    public BlendMode blend = BlendMode.Alpha;

    protected override void OnEnable() => RenderSystem.Add(this);
    protected override void OnDisable() => RenderSystem.Remove(this);

    /// <summary>Adds this frame's drawing; the context (space, layer, order, blend) is already set.</summary>
    public abstract void Draw(DrawList list);
}

/// <summary>Something drawn on the screen canvas after the world, in <see cref="screenOrder"/> (the interface).</summary>
public interface IScreenDrawer
{
    int screenOrder { get; }
    bool screenVisible { get; }
    void DrawScreen(DrawList list);
}

/// <summary>Draws a sprite (or a plain rectangle when it has none) centred on its pivot.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite sprite;
    public Color color = Color.White;
    public bool flipX, flipY;
    /// <summary>Size in world units when there is no sprite.</summary>
    public Vector2 size = new(1, 1);

    public override void Draw(DrawList list)
    {
        var xf = transform.localToWorldMatrix;
        if (flipX || flipY) xf = Matrix3x2.CreateScale(flipX ? -1 : 1, flipY ? -1 : 1) * xf;
        if (sprite == null)
        {
            list.Rect(xf, -size.X * 0.5f, -size.Y * 0.5f, size.X, size.Y, color);
            return;
        }
        var ws = sprite.worldSize;
        float x = -sprite.pivot.X * ws.X, y = -sprite.pivot.Y * ws.Y;
        // World y is up while texture rows go down: v1 sits at the bottom edge.
        var uv0 = sprite.uv0; var uv1 = sprite.uv1;
        list.Sprite(xf, x, y, ws.X, ws.Y, sprite.texture.id, new Vector2(uv0.X, uv1.Y), new Vector2(uv1.X, uv0.Y), color);
    }
}

/// <summary>Collects the frame's drawing: the main camera's world renderers, then the screen drawers.</summary>
public static class RenderSystem
{
    static readonly List<Renderer> _renderers = new(256);
    static readonly List<IScreenDrawer> _screen = new(8);
    static readonly List<IScreenDrawer> _screenSorted = new(8);

    internal static void Add(Renderer r) => _renderers.Add(r);
    internal static void Remove(Renderer r) => _renderers.Remove(r);
    public static void AddScreen(IScreenDrawer d) { if (!_screen.Contains(d)) _screen.Add(d); }
    public static void RemoveScreen(IScreenDrawer d) => _screen.Remove(d);
    public static int rendererCount => _renderers.Count;

    /// <summary>Drawing hooks that run after the interface (toasts, debug overlays).</summary>
    public static event Action<DrawList> overlay;

    public static void Render(DrawList list)
    {
        list.Clear();
        var cam = Camera.main;
        if (cam != null)
        {
            list.worldToScreen = cam.worldToScreenMatrix;
            list.worldScale = cam.pixelsPerUnit;
            list.clearColor = cam.backgroundColor;
            for (int i = 0; i < _renderers.Count; i++)
            {
                var r = _renderers[i];
                list.SetContext(DrawSpace.World, r.sortingLayer, r.sortingOrder, r.blend);
                try { r.Draw(list); } catch (Exception e) { Log.Error($"{r.GetType().Name}.Draw on '{r.gameObject.name}' failed: {e}"); }
            }
        }
        else
        {
            list.worldToScreen = Matrix3x2.Identity;
            list.worldScale = 1f;
            list.clearColor = Color.Black;
        }

        _screenSorted.Clear();
        _screenSorted.AddRange(_screen);
        // Insertion sort: few canvases, stable, no allocation.
        for (int i = 1; i < _screenSorted.Count; i++)
        {
            var d = _screenSorted[i]; int j = i - 1;
            while (j >= 0 && _screenSorted[j].screenOrder > d.screenOrder) { _screenSorted[j + 1] = _screenSorted[j]; j--; }
            _screenSorted[j + 1] = d;
        }
        for (int i = 0; i < _screenSorted.Count; i++)
        {
            var d = _screenSorted[i];
            if (!d.screenVisible) continue;
            list.SetContext(DrawSpace.Screen, 0, 0);
            d.DrawScreen(list);
        }
        list.SetContext(DrawSpace.Screen, 0, 0);
        overlay?.Invoke(list);
        list.Sort();
    }

    internal static void Reset()
    {
        _renderers.Clear();
        _screen.Clear();
        _screenSorted.Clear();
        overlay = null;
        Camera.ResetAll();
    }
}
