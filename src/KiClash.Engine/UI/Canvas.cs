using System.Numerics;

namespace KiClash.Engine;

/// <summary>
/// The root of an interface screen, drawn on the 1280x720 canvas after the world. Its rect is the whole
/// canvas. It draws its active objects in hierarchy order (parents first, children in sibling order); canvases
/// draw in <see cref="sortingOrder"/> (higher on top), and pointer events go to the topmost one first.
/// A canvas further down another canvas's hierarchy is drawn on its own, by its own order.
/// </summary>
public sealed class Canvas : UIBehaviour, IScreenDrawer
{
    public int sortingOrder;
    /// <summary>Keyboard and pad focus moves on the topmost navigable canvas that has something to select
    /// (clear it on a heads-up display so it never steals the menu's focus).</summary>
    public bool navigable = true;

    public int screenOrder => sortingOrder;
    public bool screenVisible => isActiveAndEnabled;

    internal override void Attach(RectTransform rt)
    {
        rt._canvas ??= this;
        RectTransform.Invalidate();
    }

    internal override void Detach(RectTransform rt)
    {
        if (rt._canvas == this) rt._canvas = null;
        RectTransform.Invalidate();
    }

    protected override void OnEnable()
    {
        RenderSystem.AddScreen(this);
        UIEvents.AddCanvas(this);
    }

    protected override void OnDisable()
    {
        RenderSystem.RemoveScreen(this);
        UIEvents.RemoveCanvas(this);
    }

    // ---------------------------------------------------------------- drawing

    const int MaxClipDepth = 16;
    static readonly Rect[] _clips = new Rect[MaxClipDepth];
    static int _clipDepth;

    public void DrawScreen(DrawList list)
    {
        var rt = rectTransform;
        if (rt == null) return;
        _clipDepth = 0;
        try { DrawNode(list, rt, Matrix3x2.Identity, false, InheritedAlpha(rt)); }
        catch (Exception e) { Log.Error($"Drawing canvas '{gameObject.name}' failed: {e}"); }
        if (_clipDepth > 0) { _clipDepth = 0; list.ClipOff(); }
    }

    /// <summary>Alpha of the canvas groups above a nested canvas.</summary>
    static float InheritedAlpha(RectTransform rt)
    {
        float a = 1f;
        for (var t = rt.parent; t != null; t = t.parent)
            if (t is RectTransform p && p._group != null && p._group.isActiveAndEnabled) a *= p._group.alpha;
        return a;
    }

    /// <summary>True when the child is drawn by its own canvas rather than by the walk it sits in.</summary>
    internal static bool IsOwnCanvas(RectTransform rt) => rt._canvas != null && rt._canvas.isActiveAndEnabled;

    static void DrawNode(DrawList list, RectTransform rt, in Matrix3x2 corr, bool hasCorr, float alpha)
    {
        rt.EnsureLayout();
        var group = rt._group;
        if (group != null && group.isActiveAndEnabled)
        {
            alpha *= group.alpha;
            if (alpha <= 0.002f) return;
        }

        // A pressed button shrinks about its centre, children and all, without touching its transform.
        var c = corr;
        bool hc = hasCorr;
        var sel = rt._selectable;
        bool selLive = sel != null && sel.isActiveAndEnabled;
        if (selLive && sel._visualScale != 1f)
        {
            var w = rt.localToWorldMatrix;
            if (Matrix3x2.Invert(w, out var inv))
            {
                var center = rt.rect.center;
                var s = Matrix3x2.CreateScale(sel._visualScale, center);
                c = inv * s * w * corr;
                hc = true;
            }
        }
        var xf = hc ? rt.localToWorldMatrix * c : rt.localToWorldMatrix;

        var g = rt._graphic;
        if (g != null && g.isActiveAndEnabled) g.DrawGraphic(list, xf, alpha);

        var mask = rt._mask;
        bool clipped = mask != null && mask.isActiveAndEnabled && _clipDepth < MaxClipDepth;
        if (clipped)
        {
            var r = rt.rect;
            Span<Vector2> k = stackalloc Vector2[4];
            k[0] = Vector2.Transform(new Vector2(r.xMin, r.yMin), xf);
            k[1] = Vector2.Transform(new Vector2(r.xMax, r.yMin), xf);
            k[2] = Vector2.Transform(new Vector2(r.xMax, r.yMax), xf);
            k[3] = Vector2.Transform(new Vector2(r.xMin, r.yMax), xf);
            var box = RectTransform.Bounds(k);
            if (_clipDepth > 0) box = Rect.Intersect(box, _clips[_clipDepth - 1]);
            _clips[_clipDepth++] = box;
            list.ClipOn(box.x, box.y, box.width, box.height);
        }

        var ch = rt._children;
        for (int i = 0; i < ch.Count; i++)
        {
            if (ch[i] is not RectTransform child || !child.gameObject.activeInHierarchy || IsOwnCanvas(child)) continue;
            DrawNode(list, child, c, hc, alpha);
        }

        if (clipped)
        {
            _clipDepth--;
            if (_clipDepth > 0) { var o = _clips[_clipDepth - 1]; list.ClipOn(o.x, o.y, o.width, o.height); }
            else list.ClipOff();
        }

        if (selLive)
        {
            sel.DrawOverlay(list, c, alpha);
            if (sel == UIEvents.selected && UIEvents.showFocus && sel.drawFocus) UIEvents.DrawFocus(list, xf, rt.rect, alpha, sel);
        }
    }
}

/// <summary>Fades, locks or lets clicks through a whole subtree.</summary>
public sealed class CanvasGroup : UIBehaviour, IFadeable
{
    float _alpha = 1f;
    /// <summary>Multiplies the opacity of everything below.</summary>
    public float alpha { get => _alpha; set => _alpha = Mathf.Clamp01(value); }
    /// <summary>When false the buttons and fields below do not react (they still catch the pointer).</summary>
    public bool interactable = true;
    /// <summary>When false the pointer passes through everything below to what lies under it.</summary>
    public bool blocksRaycasts = true;

    internal override void Attach(RectTransform rt) => rt._group ??= this;
    internal override void Detach(RectTransform rt) { if (rt._group == this) rt._group = null; }
}

/// <summary>Clips the children to this object's rect (its bounding box on the canvas when it is rotated);
/// the pointer only reaches children inside it.</summary>
public sealed class RectMask : UIBehaviour
{
    internal override void Attach(RectTransform rt) => rt._mask ??= this;
    internal override void Detach(RectTransform rt) { if (rt._mask == this) rt._mask = null; }
}
