using System.Numerics;

namespace KiClash.Engine;

/// <summary>A TTF/OTF face by file path. The backend loads it; text is measured through <see cref="measure"/>,
/// which the backend replaces with the real glyph metrics (headless uses an estimate).</summary>
public sealed class Font
{
    static readonly List<Font> _all = new() { null };
    public static IReadOnlyList<Font> all => _all;

    public int id { get; }
    public string path { get; }
    public string name { get; }
    /// <summary>Pixel size the backend rasterises the glyphs at; larger sizes scale it.</summary>
    public int baseSize { get; }

    Font(string path, string name, int baseSize) { this.path = path; this.name = name; this.baseSize = baseSize; lock (_all) { id = _all.Count; _all.Add(this); } }

    public static Font Get(int id) => id > 0 && id < _all.Count ? _all[id] : null;

    /// <summary>The font for this file, made once.</summary>
    public static Font Load(string path, int baseSize = 64)
    {
        lock (_all)
        {
            for (int i = 1; i < _all.Count; i++) if (_all[i].path == path) return _all[i];
            return new Font(path, Path.GetFileNameWithoutExtension(path), baseSize);
        }
    }

    static Font _display, _text, _textBold;
    /// <summary>The bold display face of titles and banners.</summary>
    public static Font display => _display ??= Load(Path.Combine(Application.assetsPath, "fonts", "LeagueSpartan-Black.otf"), 96);
    /// <summary>The clean face of ordinary text.</summary>
    public static Font text => _text ??= Load(Path.Combine(Application.assetsPath, "fonts", "Lato-Regular.ttf"), 64);
    public static Font textBold => _textBold ??= Load(Path.Combine(Application.assetsPath, "fonts", "Lato-Bold.ttf"), 64);

    /// <summary>Size of a single line of text in pixels at a font size.</summary>
    public static Func<Font, string, float, float, Vector2> measure = Estimate;

    public Vector2 Measure(string s, float size, float spacing = 0f) => measure(this, s ?? "", size, spacing);

    static Vector2 Estimate(Font f, string s, float size, float spacing)
    {
        float w = 0;
        foreach (char ch in s)
            w += (ch == ' ' ? 0.28f : char.IsUpper(ch) || char.IsDigit(ch) ? 0.62f : 0.5f) * size + spacing;
        return new Vector2(w, size);
    }

    internal static void ResetDefaults() { _display = _text = _textBold = null; }
}
