using System.Numerics;
using KiClash.Engine;
using KiClash.Ui;

namespace KiClash;

/// <summary>
/// The shell both result screens stand in: the ended fight darkened behind, a panel in the middle with a big
/// title and a line under it, popping in over the fight on real time.
/// </summary>
public sealed class ResultPanel
{
    public Image dim;
    public RectTransform panel;
    public CanvasGroup group;
    public Text title, subtitle;
    public Transform content => panel;

    readonly float _dimAlpha;

    ResultPanel(float dimAlpha) => _dimAlpha = dimAlpha;

    /// <summary>Builds the darkening, the panel and its two title lines under <paramref name="t"/>; the
    /// balances go between the darkening and the panel.</summary>
    public static ResultPanel Build(Transform t, Vector2 size, string title, float dimAlpha, Action<Transform> balances)
    {
        var r = new ResultPanel(dimAlpha);
        // See-through: the fight that just ended stays in sight behind the result.
        r.dim = GameObject.CreateUI("Dim", t).AddComponent<Image>();
        r.dim.color = new Color(0.01f, 0.01f, 0.05f, dimAlpha);
        r.dim.rectTransform.Stretch();
        balances(t);

        var panel = UiKit.Panel(t, size, "Content");
        panel.headerHeight = 124f;
        panel.rectTransform.Place(Anchors.Center, new Vector2(0f, 4f), panel.rectTransform.sizeDelta);
        r.panel = panel.rectTransform;
        r.group = panel.gameObject.AddComponent<CanvasGroup>();
        var p = panel.transform;

        r.title = UiKit.Title(p, title, 84f);
        r.title.At(Anchors.Top, new Vector2(0f, 8f), new Vector2(size.X - 80f, 92f));
        r.subtitle = UiKit.Label(p, "", GameTheme.smallSize, bold: true, color: GameTheme.textDim);
        r.subtitle.At(Anchors.Top, new Vector2(0f, 94f), new Vector2(size.X - 80f, 26f));
        return r;
    }

    /// <summary>The panel grows in over the darkening fight and the title lands from <paramref name="titleScale"/>.</summary>
    public void PopIn(float titleScale)
    {
        UiKit.PopOver(panel, group, dim, 0.86f, _dimAlpha, 0.22f);
        var rect = title.rectTransform;
        Tweens.Kill(rect);
        rect.localScale = new Vector2(titleScale, titleScale);
        Tweens.Scale(rect, 1f, 0.34f).SetEase(Ease.OutBack).SetUpdate(true);
    }
}
