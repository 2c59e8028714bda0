using System.Numerics;
using KiClash.Engine;

namespace KiClash;

/// <summary>
/// One of the fight's big banners (READY, FIGHT!, K.O., YOU WIN, YOU LOSE): shown or hidden, and its scale.
/// The scale grows and shrinks on one game-time tween with the default ease, made once and restarted, so a
/// pause freezes it and a banner costs nothing per show.
/// </summary>
public sealed class HudBanner
{
    public bool shown;
    public float scale;
    float _from, _to;
    readonly Tween _tween;

    public HudBanner()
    {
        _tween = Tweens.Value(0f, 1f, 0f, Apply).SetTarget(this).SetReusable();
        _tween.Kill();
    }

    void Apply(float k) => scale = _from + (_to - _from) * k;

    /// <summary>Shows the banner at this scale, stopping whatever scale change was on.</summary>
    public void Show(float at)
    {
        _tween.Kill();
        shown = true;
        scale = at;
    }

    /// <summary>Tweens the scale from where it is to <paramref name="target"/> in <paramref name="time"/> seconds.</summary>
    public void ScaleTo(float target, float time)
    {
        _from = scale;
        _to = target;
        _tween.SetDuration(time);
        _tween.Restart();
    }

    public void Hide()
    {
        _tween.Kill();
        shown = false;
    }

    /// <summary>The banner's word, centred on its box in the layout table, in a soft glow and a dark outline.</summary>
    public void Draw(DrawList dl, string text, Color fill, Color outline)
    {
        if (!shown || scale <= 0.01f) return;
        var box = HudLayout.Banner;
        float size = box.height * scale;
        var m = Font.measure(Font.display, text, size, 2f);
        var at = box.center - m * 0.5f;
        var glow = fill.WithAlpha(0.18f);
        Ring(dl, text, at, size, 12f, scale, glow);
        Ring(dl, text, at, size, 5f, scale, outline);
        dl.Text(text, Font.display, at, size, fill, 2f);
    }

    /// <summary>The word drawn eight times around <paramref name="at"/>, <paramref name="radius"/> (at scale 1) away.</summary>
    static void Ring(DrawList dl, string text, Vector2 at, float size, float radius, float scale, Color color)
    {
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            dl.Text(text, Font.display, at + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius * scale, size, color, 2f);
        }
    }
}
