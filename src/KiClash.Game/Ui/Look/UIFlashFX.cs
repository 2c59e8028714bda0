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

    IEnumerator Flash()
    {
        yield return new WaitForSecondsRealtime((float)_random.NextDouble());
        var interval = new WaitForSecondsRealtime(Interval);
        while (true)
        {
            Tweens.Kill(mFlashFX);
            mFlashFX.color = new Color(1f, 1f, 1f, 0f);
            Tweens.Fade(mFlashFX, 0.8f, Duration * 0.5f).SetLoops(2, LoopType.Yoyo).SetUpdate(true);
            var rt = mFlashFX.rectTransform;
            Tweens.Kill(rt);
            rt.anchoredPosition = mFXInitPos;
            Tweens.MoveAnchored(rt, -mFXInitPos, Duration).SetUpdate(true);
            Tweens.Kill(transform);
            Tweens.Scale(transform, 1.1f, Duration * 0.5f).SetEase(Ease.OutCubic).SetLoops(2, LoopType.Yoyo).SetUpdate(true);
            interval.seconds = Interval;
            yield return interval;
        }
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
