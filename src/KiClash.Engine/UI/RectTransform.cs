using System.Numerics;

namespace KiClash.Engine;

/// <summary>Handy anchor and pivot points, (0, 0) the top-left of the parent rect.</summary>
public static class Anchors
{
    public static readonly Vector2 TopLeft = new(0, 0), Top = new(0.5f, 0), TopRight = new(1, 0);
    public static readonly Vector2 Left = new(0, 0.5f), Center = new(0.5f, 0.5f), Right = new(1, 0.5f);
    public static readonly Vector2 BottomLeft = new(0, 1), Bottom = new(0.5f, 1), BottomRight = new(1, 1);
}

/// <summary>
/// The transform of an interface object: a rectangle placed inside its parent's rectangle (the whole
/// 1280x720 canvas for a root or a root canvas). Anchors pick the part of the parent rect the object follows
/// (0..1, (0, 0) top-left); the pivot is the object's origin inside its own rect; <see cref="anchoredPosition"/>
/// moves the pivot away from the anchor reference point; <see cref="sizeDelta"/> is the size beyond the anchor box.
/// Layout sets the base transform's localPosition to the pivot; rotation and scale still come from the base
/// transform, so pop-in and spin effects keep working. Move interface objects with anchoredPosition: a
/// localPosition written by hand is replaced at the next layout.
/// </summary>
public class RectTransform : Transform
{
    public enum Axis { Horizontal, Vertical }

    // Every change anywhere bumps the version; a transform is up to date when its stamp matches it.
    static int _layoutVersion = 1;
    int _layoutStamp;

    Vector2 _anchorMin = new(0.5f, 0.5f), _anchorMax = new(0.5f, 0.5f), _pivot = new(0.5f, 0.5f);
    Vector2 _anchoredPosition, _sizeDelta = new(100, 100);
    Vector2 _size;

    // Interface components on this object, filled in as they wake (saves searching every frame).
    internal Canvas _canvas;
    internal Graphic _graphic;
    internal CanvasGroup _group;
    internal RectMask _mask;
    internal Selectable _selectable;

    static readonly Rect ScreenRect = new(0, 0, Screen.ReferenceWidth, Screen.ReferenceHeight);

    public Vector2 anchorMin { get => _anchorMin; set { _anchorMin = value; Invalidate(); } }
    public Vector2 anchorMax { get => _anchorMax; set { _anchorMax = value; Invalidate(); } }
    public Vector2 pivot { get => _pivot; set { _pivot = value; Invalidate(); } }
    public Vector2 anchoredPosition { get => _anchoredPosition; set { _anchoredPosition = value; Invalidate(); } }
    public Vector2 sizeDelta { get => _sizeDelta; set { _sizeDelta = value; Invalidate(); } }

    /// <summary>Distance of the rect's top-left corner from the anchor box's top-left corner.</summary>
    public Vector2 offsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var d = value - offsetMin;
            _sizeDelta -= d;
            _anchoredPosition += d * (Vector2.One - _pivot);
            Invalidate();
        }
    }

    /// <summary>Distance of the rect's bottom-right corner from the anchor box's bottom-right corner.</summary>
    public Vector2 offsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var d = value - offsetMax;
            _sizeDelta += d;
            _anchoredPosition += d * _pivot;
            Invalidate();
        }
    }

    /// <summary>The rect in this object's own space: the pivot is the origin.</summary>
    public Rect rect
    {
        get
        {
            EnsureLayout();
            return new Rect(-_pivot * _size, _size);
        }
    }

    /// <summary>The rect's bounding box in canvas pixels, after rotation and scale.</summary>
    public Rect canvasRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetWorldCorners(c);
            return Bounds(c);
        }
    }

    /// <summary>The four corners in canvas pixels: top-left, top-right, bottom-right, bottom-left.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        var r = rect;
        var m = localToWorldMatrix;
        corners[0] = Vector2.Transform(new Vector2(r.xMin, r.yMin), m);
        corners[1] = Vector2.Transform(new Vector2(r.xMax, r.yMin), m);
        corners[2] = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.xMin, r.yMax), m);
    }

    public void GetWorldCorners(Vector2[] corners) => GetWorldCorners(corners.AsSpan());

    internal static Rect Bounds(ReadOnlySpan<Vector2> c)
    {
        float x0 = c[0].X, y0 = c[0].Y, x1 = x0, y1 = y0;
        for (int i = 1; i < c.Length; i++)
        {
            x0 = MathF.Min(x0, c[i].X); x1 = MathF.Max(x1, c[i].X);
            y0 = MathF.Min(y0, c[i].Y); y1 = MathF.Max(y1, c[i].Y);
        }
        return Rect.MinMaxRect(x0, y0, x1, y1);
    }

    /// <summary>True when the canvas point lies inside the rect (rotation and scale respected).</summary>
    public bool ContainsCanvasPoint(Vector2 p)
    {
        var r = rect; // lays out first, so the matrix is current
        if (!Matrix3x2.Invert(localToWorldMatrix, out var inv)) return false;
        return r.Contains(Vector2.Transform(p, inv));
    }

    // ---------------------------------------------------------------- convenience setters

    /// <summary>Fills the parent rect, optionally inset by padding on each side.</summary>
    public void Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        _anchorMin = Vector2.Zero; _anchorMax = Vector2.One;
        _sizeDelta = new Vector2(-(left + right), -(top + bottom));
        // The rect spans [left, W - right]: the pivot sits left * (1 - pivot) - right * pivot from its reference point.
        _anchoredPosition = new Vector2(left * (1 - _pivot.X) - right * _pivot.X, top * (1 - _pivot.Y) - bottom * _pivot.Y);
        Invalidate();
    }

    public void SetAnchors(Vector2 min, Vector2 max)
    {
        _anchorMin = min; _anchorMax = max;
        Invalidate();
    }

    /// <summary>Pins the object to one anchor point with a pivot, an offset and a fixed size.</summary>
    public void Place(Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        _anchorMin = _anchorMax = anchor;
        _pivot = pivot;
        _anchoredPosition = position;
        _sizeDelta = size;
        Invalidate();
    }

    /// <summary>Pins the object to an anchor point that is also its pivot (a top-right anchor keeps it in that corner).</summary>
    public void Place(Vector2 anchor, Vector2 position, Vector2 size) => Place(anchor, anchor, position, size);

    /// <summary>Sets the size along one axis, whatever the anchors (the anchor box's part is kept).</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var parentSize = ParentRect().size;
        int i = (int)axis;
        var sd = _sizeDelta;
        float box = i == 0 ? parentSize.X * (_anchorMax.X - _anchorMin.X) : parentSize.Y * (_anchorMax.Y - _anchorMin.Y);
        if (i == 0) sd.X = size - box; else sd.Y = size - box;
        sizeDelta = sd;
    }

    /// <summary>Moves the object's rect to a place in the parent rect (top-left and size in the parent's rect space).</summary>
    public void SetInsetAndSizeFromParentEdge(float left, float top, float width, float height)
        => Place(Vector2.Zero, _pivot, new Vector2(left + width * _pivot.X, top + height * _pivot.Y), new Vector2(width, height));

    // ---------------------------------------------------------------- layout

    internal static void Invalidate() => _layoutVersion++;
    internal static int layoutVersion => _layoutVersion;

    protected override void OnParentChanged() => Invalidate();

    Rect ParentRect()
    {
        if (parent is RectTransform prt) return prt.rect;
        return ScreenRect;
    }

    /// <summary>Brings the local position and size up to date with the anchors and the parent's rect.</summary>
    public void EnsureLayout()
    {
        if (_layoutStamp == _layoutVersion) return;
        var p = parent as RectTransform;
        Vector2 size, pos;
        if (p == null && _canvas != null)
        {
            // A root canvas is the whole screen canvas.
            size = ScreenRect.size;
            pos = _pivot * size;
        }
        else
        {
            var pr = p != null ? p.rect : ScreenRect;
            size = pr.size * (_anchorMax - _anchorMin) + _sizeDelta;
            pos = pr.position + pr.size * Vector2.Lerp(_anchorMin, _anchorMax, _pivot) + _anchoredPosition;
        }
        _size = size;
        if (localPosition != pos) localPosition = pos;
        _layoutStamp = _layoutVersion;
    }

    /// <summary>Lays out this transform and every active descendant.</summary>
    internal void LayoutTree()
    {
        EnsureLayout();
        var ch = _children;
        for (int i = 0; i < ch.Count; i++)
            if (ch[i] is RectTransform rt && rt.gameObject.activeInHierarchy) rt.LayoutTree();
    }
}
