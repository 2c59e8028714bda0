using System.Numerics;

namespace KiClash.Engine;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>
/// Text in a rect: aligned, wrapped at word boundaries within the rect's width (long words break anywhere),
/// optionally shrunk to fit (<see cref="bestFit"/>), with an outline and a drop shadow drawn as offset copies.
/// Line breaks are worked out once and kept until the text, the font, the size or the rect change.
/// Does not take pointer events unless <see cref="Graphic.raycastTarget"/> is set.
/// </summary>
public class Text : Graphic
{
    string _text = "";
    Font _font;
    float _fontSize = 28f, _minSize = 10f, _lineSpacing = 1.1f, _characterSpacing;
    bool _wrap = true, _bestFit;
    TextAnchor _alignment = TextAnchor.UpperLeft;

    /// <summary>Outline drawn as copies around the text, <see cref="outlineWidth"/> pixels out; 0 for none.</summary>
    public Color outlineColor = new(0f, 0f, 0f, 0.85f);
    public float outlineWidth;
    /// <summary>A copy drawn behind the text, moved by <see cref="shadowOffset"/>; clear for none.</summary>
    public Color shadowColor = Color.Clear;
    public Vector2 shadowOffset = new(2f, 3f);

    public Text() { raycastTarget = false; }

    public string text { get => _text; set { value ??= ""; if (value != _text) { _text = value; _dirty = true; } } }
    /// <summary>The face; <see cref="Font.text"/> when unset.</summary>
    public Font font { get => _font ?? Font.text; set { if (value != _font) { _font = value; _dirty = true; } } }
    public float fontSize { get => _fontSize; set { if (value != _fontSize) { _fontSize = value; _dirty = true; } } }
    public TextAnchor alignment { get => _alignment; set => _alignment = value; }
    /// <summary>Breaks lines to stay inside the rect's width (else only at '\n').</summary>
    public bool wrap { get => _wrap; set { if (value != _wrap) { _wrap = value; _dirty = true; } } }
    /// <summary>Shrinks the size (down to <see cref="minSize"/>) until the text fits the rect.</summary>
    public bool bestFit { get => _bestFit; set { if (value != _bestFit) { _bestFit = value; _dirty = true; } } }
    public float minSize { get => _minSize; set { if (value != _minSize) { _minSize = value; _dirty = true; } } }
    /// <summary>Distance between lines as a multiple of the size.</summary>
    public float lineSpacing { get => _lineSpacing; set { if (value != _lineSpacing) { _lineSpacing = value; _dirty = true; } } }
    /// <summary>Extra pixels between letters.</summary>
    public float characterSpacing { get => _characterSpacing; set { if (value != _characterSpacing) { _characterSpacing = value; _dirty = true; } } }

    // ---------------------------------------------------------------- cached lines

    struct Token { public int start, end; public float width; public bool breakAfter; }
    struct Line { public int start, end; }

    bool _dirty = true;
    float _builtWidth = -1f, _builtHeight = -1f;
    readonly List<Token> _tokens = new();
    readonly List<Line> _ranges = new();
    readonly List<string> _lines = new();
    readonly List<float> _lineWidths = new();
    float _resolvedSize, _spaceWidth, _textWidth;

    /// <summary>The size the text is drawn at (smaller than <see cref="fontSize"/> when best fit shrank it).</summary>
    public float resolvedFontSize { get { Refresh(); return _resolvedSize; } }
    public int lineCount { get { Refresh(); return _lines.Count; } }
    public string GetLine(int i) { Refresh(); return _lines[i]; }
    /// <summary>Width of the widest line as laid out.</summary>
    public float textWidth { get { Refresh(); return _textWidth; } }
    /// <summary>Height of the laid out lines.</summary>
    public float textHeight { get { Refresh(); return BlockHeight(); } }

    float lineHeight => _resolvedSize * _lineSpacing;
    float BlockHeight() => _lines.Count == 0 ? 0f : (_lines.Count - 1) * lineHeight + _resolvedSize;

    void Refresh()
    {
        var r = rectTransform.rect;
        if (!_dirty && r.width == _builtWidth && (!_bestFit || r.height == _builtHeight)) return;
        _dirty = false;
        _builtWidth = r.width; _builtHeight = r.height;
        Rebuild(r.width, r.height);
    }

    void Rebuild(float maxWidth, float maxHeight)
    {
        _lines.Clear(); _lineWidths.Clear(); _ranges.Clear();
        _resolvedSize = _fontSize;
        _textWidth = 0f;
        if (_text.Length == 0) return;
        if (_wrap) BuildWrapped(maxWidth, maxHeight);
        else BuildParagraphs(maxWidth, maxHeight);

        var f = font;
        for (int i = 0; i < _ranges.Count; i++)
        {
            var l = _ranges[i];
            string s = l.start == 0 && l.end == _text.Length ? _text : _text.Substring(l.start, l.end - l.start);
            _lines.Add(s);
            float w = s.Length == 0 ? 0f : f.Measure(s, _resolvedSize, _characterSpacing).X;
            _lineWidths.Add(w);
            _textWidth = MathF.Max(_textWidth, w);
        }
    }

    void BuildWrapped(float maxWidth, float maxHeight)
    {
        Tokenize();
        if (_bestFit)
        {
            // Step down until the block fits; line counts only grow as the size drops.
            float size = _fontSize;
            while (size > _minSize)
            {
                int n = Break(size, maxWidth, out _, false);
                if ((n - 1) * size * _lineSpacing + size <= maxHeight + 0.01f) break;
                size = MathF.Max(_minSize, size - 1f);
            }
            _resolvedSize = size;
        }
        Break(_resolvedSize, maxWidth, out _, true);
    }

    /// <summary>No wrapping: one line per paragraph, spaces kept (an input field's caret follows a typed space).</summary>
    void BuildParagraphs(float maxWidth, float maxHeight)
    {
        int s = 0;
        for (int i = 0; i <= _text.Length; i++)
        {
            if (i < _text.Length && _text[i] != '\n') continue;
            _ranges.Add(new Line { start = s, end = i });
            s = i + 1;
        }
        if (!_bestFit) return;
        var f = font;
        float widest = 0f;
        for (int i = 0; i < _ranges.Count; i++)
        {
            var l = _ranges[i];
            if (l.end > l.start) widest = MathF.Max(widest, f.Measure(_text.Substring(l.start, l.end - l.start), _fontSize, _characterSpacing).X);
        }
        float size = _fontSize;
        if (widest > maxWidth && widest > 0f) size = _fontSize * maxWidth / widest;
        size = MathF.Min(size, maxHeight / ((_ranges.Count - 1) * _lineSpacing + 1f));
        _resolvedSize = MathF.Max(_minSize, MathF.Min(_fontSize, size));
    }

    /// <summary>Splits the text into words, measured once at <see cref="fontSize"/>; other sizes scale them.</summary>
    void Tokenize()
    {
        _tokens.Clear();
        var f = font;
        _spaceWidth = f.Measure(" ", _fontSize, _characterSpacing).X;
        int i = 0, n = _text.Length;
        while (i < n)
        {
            char ch = _text[i];
            if (ch == ' ') { i++; continue; }
            if (ch == '\n')
            {
                // An empty paragraph still takes a line.
                if (_tokens.Count == 0 || _tokens[^1].breakAfter) _tokens.Add(new Token { start = i, end = i, breakAfter = true });
                else { var t = _tokens[^1]; t.breakAfter = true; _tokens[^1] = t; }
                i++;
                continue;
            }
            int s = i;
            while (i < n && _text[i] != ' ' && _text[i] != '\n') i++;
            _tokens.Add(new Token { start = s, end = i, width = f.Measure(_text.Substring(s, i - s), _fontSize, _characterSpacing).X });
        }
        if (n > 0 && _text[n - 1] == '\n') _tokens.Add(new Token { start = n, end = n });
    }

    /// <summary>Greedy line breaking at one size. Returns the line count; records line ranges when asked.</summary>
    int Break(float size, float maxWidth, out float widest, bool record)
    {
        float k = size / _fontSize;
        float space = _spaceWidth * k;
        int lines = 0;
        widest = 0f;
        int lineStart = -1, lineEnd = -1;
        float lineWidth = 0f;

        for (int ti = 0; ti < _tokens.Count; ti++)
        {
            var t = _tokens[ti];
            float tw = t.width * k;
            if (lineStart >= 0)
            {
                float gap = (t.start - lineEnd) * space;
                if (lineWidth + gap + tw <= maxWidth) { lineWidth += gap + tw; lineEnd = t.end; }
                else { Emit(ref lines, ref widest, lineStart, lineEnd, lineWidth, record); lineStart = -1; }
            }
            if (lineStart < 0)
            {
                if (tw > maxWidth && t.end - t.start > 1) BreakWord(t, k, maxWidth, ref lines, ref widest, ref lineStart, ref lineEnd, ref lineWidth, record);
                else { lineStart = t.start; lineEnd = t.end; lineWidth = tw; }
            }
            if (t.breakAfter) { Emit(ref lines, ref widest, lineStart, lineEnd, lineWidth, record); lineStart = -1; }
        }
        if (lineStart >= 0) Emit(ref lines, ref widest, lineStart, lineEnd, lineWidth, record);
        return lines;
    }

    void Emit(ref int lines, ref float widest, int start, int end, float width, bool record)
    {
        lines++;
        widest = MathF.Max(widest, width);
        if (record) _ranges.Add(new Line { start = start, end = end });
    }

    /// <summary>A word wider than the line: as many letters per line as fit, the rest starts the next line.</summary>
    void BreakWord(Token t, float k, float maxWidth, ref int lines, ref float widest, ref int lineStart, ref int lineEnd, ref float lineWidth, bool record)
    {
        var f = font;
        int s = t.start;
        float w = 0f;
        for (int i = t.start; i < t.end; i++)
        {
            float cw = f.Measure(_text.Substring(i, 1), _fontSize, _characterSpacing).X * k;
            if (i > s && w + cw > maxWidth)
            {
                Emit(ref lines, ref widest, s, i, w, record);
                s = i; w = 0f;
            }
            w += cw;
        }
        lineStart = s; lineEnd = t.end; lineWidth = w;
    }

    // ---------------------------------------------------------------- drawing

    float AlignX(Rect r, float lineWidth) => ((int)_alignment % 3) switch
    {
        1 => r.x + (r.width - lineWidth) * 0.5f,
        2 => r.xMax - lineWidth,
        _ => r.x,
    };

    float AlignY(Rect r) => ((int)_alignment / 3) switch
    {
        1 => r.y + (r.height - BlockHeight()) * 0.5f,
        2 => r.yMax - BlockHeight(),
        _ => r.y,
    };

    protected override void OnDraw(DrawList list, in Matrix3x2 xf, Rect r, Color c)
    {
        Refresh();
        if (_lines.Count == 0) return;
        float scale = MathF.Sqrt(MathF.Abs(xf.M11 * xf.M22 - xf.M12 * xf.M21));
        float rot = MathF.Atan2(xf.M12, xf.M11) * Mathf.Rad2Deg;
        float size = _resolvedSize * scale, spacing = _characterSpacing * scale;
        var f = font;
        float y = AlignY(r);
        bool shadow = shadowColor.a > 0f;
        bool outline = outlineWidth > 0f && outlineColor.a > 0f;
        var sc = shadow ? Adjust(shadowColor) : default;
        var oc = outline ? Adjust(outlineColor) : default;
        for (int i = 0; i < _lines.Count; i++, y += lineHeight)
        {
            string s = _lines[i];
            if (s.Length == 0) continue;
            var p = new Vector2(AlignX(r, _lineWidths[i]), y);
            if (shadow) list.Text(s, f, Vector2.Transform(p + shadowOffset, xf), size, sc, spacing, rot);
            if (outline)
            {
                float o = outlineWidth;
                for (int d = 0; d < 8; d++)
                {
                    var off = d switch
                    {
                        0 => new Vector2(-o, 0), 1 => new Vector2(o, 0), 2 => new Vector2(0, -o), 3 => new Vector2(0, o),
                        4 => new Vector2(-o, -o) * 0.7071f, 5 => new Vector2(o, -o) * 0.7071f,
                        6 => new Vector2(-o, o) * 0.7071f, _ => new Vector2(o, o) * 0.7071f,
                    };
                    list.Text(s, f, Vector2.Transform(p + off, xf), size, oc, spacing, rot);
                }
            }
            list.Text(s, f, Vector2.Transform(p, xf), size, c, spacing, rot);
        }
    }

    /// <summary>Where a caret after the last character goes, in the rect's local space (top of the line), and the line's height.</summary>
    public Vector2 GetEndPosition(out float height)
    {
        Refresh();
        var r = rectTransform.rect;
        height = _resolvedSize;
        if (_lines.Count == 0)
        {
            // No text yet: where a first letter would go.
            float y0 = ((int)_alignment / 3) switch { 1 => r.y + (r.height - _fontSize) * 0.5f, 2 => r.yMax - _fontSize, _ => r.y };
            height = _fontSize;
            return new Vector2(AlignX(r, 0f), y0);
        }
        int last = _lines.Count - 1;
        return new Vector2(AlignX(r, _lineWidths[last]) + _lineWidths[last], AlignY(r) + last * lineHeight);
    }
}
