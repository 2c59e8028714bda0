using System.Numerics;

namespace KiClash.Engine;

/// <summary>A short message in a pill at the bottom of the screen, fading in and out in real time. One at a
/// time: a new message replaces the one showing.</summary>
public static class Toast
{
    const float FadeIn = 0.15f, FadeOut = 0.3f, FontSize = 26f, PadX = 28f, PadY = 14f, BottomMargin = 72f;
    static readonly Color Back = new(0.06f, 0.07f, 0.1f, 0.82f);

    static string _text;
    static double _shownAt;
    static float _seconds;
    static readonly Action<DrawList> _draw = Draw;

    /// <summary>The message showing, or null.</summary>
    public static string current => _text != null && Age() < _seconds ? _text : null;

    /// <summary>Shows <paramref name="text"/> for <paramref name="seconds"/> of real time, fades included.</summary>
    public static void Show(string text, float seconds = 2f)
    {
        if (string.IsNullOrEmpty(text)) return;
        _text = text;
        _seconds = MathF.Max(seconds, FadeIn + FadeOut);
        _shownAt = Time.unscaledTimeAsDouble;
        // The draw hooks are cleared when the engine resets, so hook in again each time.
        RenderSystem.overlay -= _draw;
        RenderSystem.overlay += _draw;
    }

    public static void Hide() => _text = null;

    static float Age() => (float)(Time.unscaledTimeAsDouble - _shownAt);

    /// <summary>0..1: rising over the fade in, 1 while held, falling over the fade out.</summary>
    static float Opacity(float age)
    {
        if (age < 0f || age >= _seconds) return 0f;
        float rise = age / FadeIn, fall = (_seconds - age) / FadeOut;
        return Mathf.SmoothStep(0f, 1f, MathF.Min(1f, MathF.Min(rise, fall)));
    }

    static void Draw(DrawList list)
    {
        if (_text == null) return;
        float alpha = Opacity(Age());
        if (alpha <= 0f) return;

        var font = Font.textBold;
        var size = font.Measure(_text, FontSize);
        float w = size.X + PadX * 2f, h = size.Y + PadY * 2f;
        float x = (Screen.ReferenceWidth - w) * 0.5f;
        float y = Screen.ReferenceHeight - BottomMargin - h + (1f - alpha) * 12f;
        list.RoundedRect(Matrix3x2.Identity, x, y, w, h, h * 0.5f, Back * new Color(1, 1, 1, alpha));
        list.Text(_text, font, new Vector2(x + PadX, y + PadY), FontSize, new Color(1, 1, 1, alpha));
    }

    internal static void Reset()
    {
        _text = null;
        RenderSystem.overlay -= _draw;
    }
}

/// <summary>Vibration. The desktop has none: requests are logged when asked to, else dropped.</summary>
public static class Haptics
{
    /// <summary>Write each request to the log (off: a fight asks for a buzz on nearly every hit).</summary>
    public static bool logRequests;
    public static void Vibrate(int milliseconds, int amplitude)
    {
        if (logRequests) Log.Info($"Haptics: vibrate {Math.Clamp(milliseconds, 0, 5000)} ms at {Math.Clamp(amplitude, 1, 255)}");
    }

    /// <summary>The short tick of a button press.</summary>
    public static void LightImpact() { if (logRequests) Log.Info("Haptics: light impact"); }

    public static void Cancel() { if (logRequests) Log.Info("Haptics: cancel"); }
}
