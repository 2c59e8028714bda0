using System.Numerics;

namespace KiClash.Engine;

/// <summary>A picture made by code: RGBA pixels that the backend uploads (again when <see cref="Apply"/> bumps
/// the version). Id 0 means "no texture" (plain colour).</summary>
public sealed class Texture2D
{
    static readonly List<Texture2D> _all = new() { null };
    public static IReadOnlyList<Texture2D> all => _all;

    public int id { get; }
    public int width { get; }
    public int height { get; }
    public string name;
    /// <summary>RGBA bytes, row by row from the top.</summary>
    public readonly byte[] pixels;
    public int version { get; private set; } = 1;
    public bool smooth = true;

    public Texture2D(int width, int height, string name = null)
    {
        this.width = width; this.height = height; this.name = name;
        pixels = new byte[width * height * 4];
        lock (_all) { id = _all.Count; _all.Add(this); }
    }

    public static Texture2D Get(int id) => id > 0 && id < _all.Count ? _all[id] : null;

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) return;
        var k = Color32.From(c);
        int i = (y * width + x) * 4;
        pixels[i] = k.r; pixels[i + 1] = k.g; pixels[i + 2] = k.b; pixels[i + 3] = k.a;
    }

    public Color GetPixel(int x, int y)
    {
        int i = (y * width + x) * 4;
        return Color.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    /// <summary>Marks the pixels changed so the backend uploads them again.</summary>
    public void Apply() => version++;

    /// <summary>Fills every pixel from a function of its centre in 0..1 coordinates.</summary>
    public static Texture2D Generate(int width, int height, Func<Vector2, Color> shader, string name = null)
    {
        var t = new Texture2D(width, height, name);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                t.SetPixel(x, y, shader(new Vector2((x + 0.5f) / width, (y + 0.5f) / height)));
        return t;
    }

    static Texture2D _softDot;
    /// <summary>A white dot that fades to clear at its edge: particles and glows are drawn with it.</summary>
    public static Texture2D softDot => _softDot ??= Generate(64, 64, uv =>
    {
        float d = Vector2.Distance(uv, new Vector2(0.5f, 0.5f)) * 2f;
        float a = Mathf.Clamp01(1f - d);
        return new Color(1, 1, 1, a * a * (3 - 2 * a));
    }, "softDot");

    internal static void ResetBuiltIns() { }
}

/// <summary>A region of a texture with a pivot, drawn at pixelsPerUnit texels per world unit.</summary>
public sealed class Sprite
{
    public Texture2D texture;
    /// <summary>Region in texels (x, y from the top-left, width, height).</summary>
    public float x, y, width, height;
    /// <summary>Pivot in 0..1 of the region, (0.5, 0.5) the centre; y measured upward from the bottom.</summary>
    public Vector2 pivot = new(0.5f, 0.5f);
    public float pixelsPerUnit = 1f;
    public string name;

    public Sprite(Texture2D texture, float pixelsPerUnit = 1f)
    {
        this.texture = texture; width = texture.width; height = texture.height; this.pixelsPerUnit = pixelsPerUnit;
        name = texture.name;
    }

    public Vector2 uv0 => new(x / texture.width, y / texture.height);
    public Vector2 uv1 => new((x + width) / texture.width, (y + height) / texture.height);
    public Vector2 worldSize => new(width / pixelsPerUnit, height / pixelsPerUnit);
}
