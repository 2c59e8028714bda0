using System.Numerics;

namespace KiClash.Engine;

/// <summary>Base of the interface components: they find their <see cref="RectTransform"/> and tell it they are
/// there when they first wake, so canvases do not search components every frame.</summary>
public abstract class UIBehaviour : Behaviour
{
    bool _attached;

    public RectTransform rectTransform => gameObject.transform as RectTransform;

    internal override void Activate()
    {
        if (!_attached)
        {
            _attached = true;
            var rt = rectTransform;
            if (rt == null) Log.Warning($"{GetType().Name} on '{gameObject.name}' needs an interface object (GameObject.CreateUI).");
            else Attach(rt);
        }
        base.Activate();
    }

    internal override void DestroyNow()
    {
        base.DestroyNow();
        var rt = rectTransform;
        if (_attached && rt != null) Detach(rt);
    }

    internal virtual void Attach(RectTransform rt) { }
    internal virtual void Detach(RectTransform rt) { }
}

/// <summary>Drawing settings shared by several graphics. <see cref="Grayscale"/> draws them in shades of grey
/// (locked items, unavailable fighters).</summary>
public sealed class Material
{
    public string name;
    public bool grayscale;

    public Material(string name = "Material", bool grayscale = false) { this.name = name; this.grayscale = grayscale; }

    public static readonly Material Default = new("Default");
    public static readonly Material Grayscale = new("Grayscale", true);
}

/// <summary>Something drawn on a canvas inside its rect: a colour, a raycast flag, an optional material.
/// One graphic per object.</summary>
public abstract class Graphic : UIBehaviour, IColorable, IFadeable
{
    Color _color = Color.White;
    /// <summary>Tint. For an image it is the fill colour; for text the text colour.</summary>
    public virtual Color color { get => _color; set => _color = value; }
    /// <summary>Opacity of the colour (for fades).</summary>
    public float alpha { get => _color.a; set => _color.a = value; }
    /// <summary>When true the graphic takes pointer events (and hides what lies under it).</summary>
    public bool raycastTarget = true;
    public Material material;
    /// <summary>Draws in shades of grey, as does a material with the grayscale flag.</summary>
    public bool grayscale;

    public bool isGrayscale => grayscale || (material != null && material.grayscale);

    // Set by a selectable's colour transition; multiplies the colour.
    internal Color _tint = Color.White;
    // Group alpha and grey switch of the draw in progress, for the extra colours (outline, shadow).
    float _drawAlpha = 1f;
    bool _drawGray;

    internal override void Attach(RectTransform rt)
    {
        if (rt._graphic == null) rt._graphic = this;
        else Log.Warning($"'{gameObject.name}' already has a graphic; {GetType().Name} is not drawn.");
    }

    internal override void Detach(RectTransform rt) { if (rt._graphic == this) rt._graphic = null; }

    /// <summary>Draws with the canvas matrix and the alpha of the canvas groups above it.</summary>
    internal void DrawGraphic(DrawList list, in Matrix3x2 xf, float groupAlpha)
    {
        _drawAlpha = groupAlpha;
        _drawGray = isGrayscale;
        OnDraw(list, xf, rectTransform.rect, Adjust(_color));
    }

    /// <summary>Draws the graphic: <paramref name="xf"/> maps its local space (pivot at the origin) to canvas pixels,
    /// <paramref name="r"/> is its local rect, <paramref name="c"/> the final main colour.</summary>
    protected abstract void OnDraw(DrawList list, in Matrix3x2 xf, Rect r, Color c);

    /// <summary>Applies the current draw's state tint, group alpha and grey switch to a colour (the main one is
    /// already done; use it for extra colours such as an outline or a shadow).</summary>
    protected Color Adjust(Color c)
    {
        c *= _tint;
        if (_drawGray) c = Luminance(c);
        c.a *= _drawAlpha;
        return c;
    }

    protected bool drawingGrayscale => _drawGray;

    /// <summary>A colour turned to its grey of equal brightness.</summary>
    public static Color Luminance(Color c)
    {
        float l = 0.299f * c.r + 0.587f * c.g + 0.114f * c.b;
        return new Color(l, l, l, c.a);
    }

    /// <summary>True when a canvas point falls on the graphic.</summary>
    public virtual bool Raycast(Vector2 canvasPoint) => rectTransform.ContainsCanvasPoint(canvasPoint);
}

/// <summary>Grey copies of textures, made once each and remade when the source changes.</summary>
internal static class GrayscaleTextures
{
    static readonly Dictionary<Texture2D, (Texture2D gray, int version)> _cache = new();

    public static Texture2D Get(Texture2D source)
    {
        if (_cache.TryGetValue(source, out var e) && e.version == source.version) return e.gray;
        var gray = e.gray ?? new Texture2D(source.width, source.height, (source.name ?? "texture") + ".gray") { smooth = source.smooth };
        var s = source.pixels; var d = gray.pixels;
        for (int i = 0; i < s.Length; i += 4)
        {
            byte l = (byte)Math.Clamp((int)(0.299f * s[i] + 0.587f * s[i + 1] + 0.114f * s[i + 2] + 0.5f), 0, 255);
            d[i] = d[i + 1] = d[i + 2] = l;
            d[i + 3] = s[i + 3];
        }
        gray.Apply();
        _cache[source] = (gray, source.version);
        return gray;
    }
}
