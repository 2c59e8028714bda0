using System.Numerics;
using KiClash.Engine;

namespace KiClash;

/// <summary>
/// One side's hit-combo counter. Each hit stops what the counter was doing, counts (or starts a new combo at
/// 1), pops the count from 0.8 of its target scale to the target with an out-back ease, fades it in, holds it
/// for <see cref="InGameGUI.sHitComboTime"/> and fades it out, and then the combo is over. The pop and the
/// fades are game-time tweens made once and restarted, so a pause freezes them and a hit allocates nothing.
/// </summary>
public sealed class ComboCounter
{
    public const float PopTime = 0.3f, FadeTime = 0.1f;

    /// <summary>True while a combo runs, from its first hit to the end of its fade-out.</summary>
    public bool shown;
    public int count;
    /// <summary>The scale the count grows to at this count.</summary>
    public float target;
    /// <summary>The scale and the opacity now.</summary>
    public float scale, alpha;
    public string text;

    readonly Tween _pop, _fadeIn, _fadeOut;

    public ComboCounter()
    {
        _pop = Idle(Tweens.Value(0.8f, 1f, PopTime, k => scale = target * k).SetEase(Ease.OutBack));
        _fadeOut = Idle(Tweens.To(() => alpha, a => alpha = a, 0f, FadeTime).SetEase(Ease.Linear)
            .SetDelay(InGameGUI.sHitComboTime).OnComplete(End));
        _fadeIn = Idle(Tweens.To(() => alpha, a => alpha = a, 1f, FadeTime).SetEase(Ease.Linear)
            .OnComplete(() => _fadeOut.Restart()));
    }

    Tween Idle(Tween t)
    {
        t.SetTarget(this).SetReusable();
        t.Kill();
        return t;
    }

    /// <summary>The target scale at this count.</summary>
    public static float ScaleFor(int count) => count switch
    {
        > 10 => 2.5f,
        >= 7 => 2f,
        >= 5 => 1.5f,
        >= 2 => 1f + 0.5f * (count - 1) / 3f,
        _ => 1f,
    };

    /// <summary>The word beside a combo's count.</summary>
    public static string Label(int count) => count == 1 ? "HIT" : "HITS";

    public void Hit()
    {
        Tweens.Kill(this);
        if (shown) count++;
        else { shown = true; count = 1; alpha = 0f; }
        target = ScaleFor(count);
        text = Count(count);
        scale = 0.8f * target;
        _pop.Restart();
        _fadeIn.Restart();
    }

    /// <summary>Stops the counter where it stands, for good (the HUD is going away).</summary>
    public void Stop() => Tweens.Kill(this);

    void End()
    {
        count = 0;
        shown = false;
        alpha = 0f;
    }

    static string Count(int n) => NumberText.Of(n);

    const float LabelSize = 26f, LabelGap = 6f, Tilt = -0.12f * 57.3f;

    /// <summary>What the count and its label cover now, centred on the box (before their slight tilt).</summary>
    public Rect Extent(Rect box)
    {
        Measure(box, out float size, out float w, out var lm);
        float width = w + LabelGap + lm.X;
        return new Rect(box.center.X - width * 0.5f, box.center.Y - size * 0.5f, width, size);
    }

    void Measure(Rect box, out float size, out float digits, out Vector2 label)
    {
        size = box.height * scale;
        digits = Font.measure(Font.display, text ?? "", size, 0f).X;
        label = Font.measure(Font.display, Label(count), LabelSize, 1f);
    }

    /// <summary>The count and its label, tilted, centred on the counter's box in the layout table.</summary>
    public void Draw(DrawList dl, Rect box, Color color)
    {
        if (!shown || alpha <= 0f || text == null) return;
        Measure(box, out float size, out float w, out var lm);
        float cy = box.center.Y;
        // The label beside the digits, "HIT" for one and "HITS" for more; the pair is centred on the box.
        float left = box.center.X - (w + LabelGap + lm.X) * 0.5f;
        var shadow = new Color(0f, 0f, 0f, 0.7f * alpha);
        var at = new Vector2(left, cy - size * 0.5f);
        dl.Text(text, Font.display, at + new Vector2(3, 3), size, shadow, 0f, Tilt);
        dl.Text(text, Font.display, at, size, color.WithAlpha(alpha), 0f, Tilt);
        var lat = new Vector2(left + w + LabelGap, cy + size * 0.5f - lm.Y - 6f);
        string label = Label(count);
        dl.Text(label, Font.display, lat + new Vector2(2, 2), LabelSize, shadow, 1f, Tilt);
        dl.Text(label, Font.display, lat, LabelSize, Color.White.WithAlpha(alpha), 1f, Tilt);
    }
}
