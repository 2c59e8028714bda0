using System.Collections;
using System.Numerics;
using KiClash.Engine;
using KiClash.Ui;

namespace KiClash;

/// <summary>
/// A shine that runs across an interface element now and then, while the element breathes a little larger.
/// The shine is the child named "UIFlashFX" unless set; it sweeps from its starting place to the mirror of it.
/// </summary>
public sealed class UIFlashFX : Behaviour
{
    public float Duration = 0.6f;
    public float Interval = 2.5f;
    public Graphic mFlashFX;
    public Vector2 mFXInitPos;

    // Its own random source: shines must not shift the game's seeded draws.
    static readonly System.Random _random = new(1234);

    protected override void OnEnable()
    {
        if (mFlashFX == null)
        {
            var child = transform.Find("UIFlashFX");
            mFlashFX = child?.gameObject.GetComponent<Graphic>();
            if (mFlashFX != null) mFXInitPos = mFlashFX.rectTransform.anchoredPosition;
        }
        if (mFlashFX != null) StartCoroutine(Flash(), "Flash");
    }

    // The sweep is animated here on real time rather than by tweens: a menu shows it for as long as the player
    // stays, and the tweens would be new objects at every sweep.
    float _sweep = -1f;
    Vector2 _baseScale = Vector2.One;

    IEnumerator Flash()
    {
        yield return new WaitForSecondsRealtime((float)_random.NextDouble());
        var interval = new WaitForSecondsRealtime(Interval);
        while (true)
        {
            if (_sweep < 0f) _baseScale = transform.localScale;
            _sweep = 0f;
            interval.seconds = Interval;
            yield return interval;
        }
    }

    protected override void Update()
    {
        if (_sweep < 0f || mFlashFX == null) return;
        _sweep += Time.unscaledDeltaTime;
        float d = MathF.Max(0.01f, Duration);
        float k = MathF.Min(1f, _sweep / d);
        // Up and back down over the sweep: the shine fades in to 0.8 and out, the element swells by a tenth.
        float half = k < 0.5f ? k * 2f : (1f - k) * 2f;
        var c = mFlashFX.color;
        c.a = 0.8f * half;
        mFlashFX.color = c;
        mFlashFX.rectTransform.anchoredPosition = Vector2.Lerp(mFXInitPos, -mFXInitPos, k);
        float ease = 1f - (1f - half) * (1f - half) * (1f - half);
        transform.localScale = _baseScale * (1f + 0.1f * ease);
        if (k >= 1f)
        {
            _sweep = -1f;
            transform.localScale = _baseScale;
        }
    }

    protected override void OnDisable()
    {
        if (_sweep >= 0f) transform.localScale = _baseScale;
        _sweep = -1f;
    }

    /// <summary>Adds a shine to an element: a slanted light band that sweeps across it, clipped to its face.</summary>
    public static UIFlashFX AddTo(Component element, float duration = 0.6f, float interval = 2.5f)
    {
        var go = element.gameObject;
        var size = go.rectTransform.sizeDelta;
        var mask = GameObject.CreateUI("ShineMask", go.transform);
        mask.rectTransform.Stretch(6f, 4f, 6f, 10f);
        mask.AddComponent<RectMask>();
        var band = GameObject.CreateUI("UIFlashFX", mask.transform).AddComponent<FlashBand>();
        var start = new Vector2(-size.X * 0.7f, 0f);
        band.rectTransform.Place(Anchors.Center, start, new Vector2(size.Y * 0.8f, size.Y * 1.4f));
        band.color = new Color(1f, 1f, 1f, 0f);
        var fx = go.AddComponent<UIFlashFX>();
        fx.Duration = duration;
        fx.Interval = interval;
        fx.mFlashFX = band;
        fx.mFXInitPos = start;
        return fx;
    }
}

/// <summary>A slanted band of light, bright in the middle and clear at its sides.</summary>
public sealed class FlashBand : Graphic
{
    public FlashBand() { raycastTarget = false; }

    protected override void OnDraw(DrawList list, in Matrix3x2 xf, Rect r, Color c)
    {
        if (c.a <= 0f) return;
        float lean = r.height * 0.35f, mid = r.center.X;
        var clear = c.WithAlpha(0f);
        var was = list.blend;
        list.blend = BlendMode.Additive;
        list.Quad(xf, new(r.x + lean, r.y), new(mid + lean, r.y), new(mid - lean, r.yMax), new(r.x - lean, r.yMax), clear, c, c, clear);
        list.Quad(xf, new(mid + lean, r.y), new(r.xMax + lean, r.y), new(r.xMax - lean, r.yMax), new(mid - lean, r.yMax), c, clear, clear, c);
        list.blend = was;
    }
}
