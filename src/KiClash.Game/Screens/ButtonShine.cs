using System.Numerics;
using KiClash.Engine;

namespace KiClash;

/// <summary>
/// The title menu's call to fight: every few seconds a band of light sweeps across the button while it swells
/// a little and settles. Worked out from the clock each frame rather than with tweens, so a menu left open
/// makes no garbage however long it stays.
/// </summary>
public sealed class ButtonShine : Behaviour
{
    public float duration = 0.6f, interval = 2.5f, swell = 0.1f;
    public FlashBand band;
    public Vector2 start;
    float _offset;

    protected override void OnEnable()
    {
        _offset = -(float)Time.unscaledTimeAsDouble % (duration + interval);
        Apply(0f, false);
    }

    protected override void Update()
    {
        float cycle = duration + interval;
        float p = (float)((Time.unscaledTimeAsDouble + _offset) % cycle);
        Apply(p / duration, p < duration);
    }

    void Apply(float k, bool on)
    {
        if (band == null) return;
        if (!on)
        {
            band.alpha = 0f;
            transform.localScale = Vector2.One;
            return;
        }
        float up = k < 0.5f ? k * 2f : (1f - k) * 2f;   // 0 -> 1 -> 0
        band.alpha = 0.8f * up;
        band.rectTransform.anchoredPosition = Vector2.Lerp(start, -start, k);
        float e = 1f - (1f - up) * (1f - up) * (1f - up);
        float s = 1f + swell * e;
        transform.localScale = new Vector2(s, s);
    }

    /// <summary>Adds the shine to a button: the band clipped to its face.</summary>
    public static ButtonShine AddTo(Component element)
    {
        var go = element.gameObject;
        var size = go.rectTransform.sizeDelta;
        var mask = GameObject.CreateUI("ShineMask", go.transform);
        mask.rectTransform.Stretch(6f, 4f, 6f, 10f);
        mask.AddComponent<RectMask>();
        var band = GameObject.CreateUI("Shine", mask.transform).AddComponent<FlashBand>();
        var start = new Vector2(-size.X * 0.7f, 0f);
        band.rectTransform.Place(Anchors.Center, start, new Vector2(size.Y * 0.8f, size.Y * 1.4f));
        band.color = new Color(1f, 1f, 1f, 0f);
        var fx = go.AddComponent<ButtonShine>();
        fx.band = band;
        fx.start = start;
        return fx;
    }
}
