using System.Numerics;
using KiClash.Engine;
using KiClash.Ui;

namespace KiClash;

/// <summary>A message with one OK button. Its callback runs before it closes.</summary>
public sealed class MessageDialog : BaseDialog
{
    public Text msg;
    public Action OnButtonOK;

    public override void Setup(DialogParams dialogParams)
    {
        var p = dialogParams as MessageDialogParams;
        msg.text = p?.msg ?? "";
        OnButtonOK = p?.OnButtonOK;
    }

    public override void WalkIn() => PlayPopIn();

    /// <summary>OK: the click sound, the callback, then the message closes. If the callback opened another
    /// dialog, that one stays on top and only the message goes.</summary>
    public override void OnBack()
    {
        UiHooks.PlaySound(MenuSoundIndex.CLICK);
        var callback = OnButtonOK;
        OnButtonOK = null;
        try { callback?.Invoke(); }
        catch (Exception e) { Log.Error($"[MessageDialog] OK callback failed: {e}"); }
        if (DialogManager.CurrentDialog() == this) DialogManager.Hide();
        else DialogManager.I.CloseBeneath(this);
    }

    public static GameObject Build()
    {
        var d = UiKit.DialogRoot<MessageDialog>(nameof(MessageDialog), new Vector2(720f, 380f), "NOTICE", out var panel);
        d.msg = DialogParts.Message(panel.transform, 720f, 96f, 128f);
        var ok = UiKit.Button(panel.transform, "OK", d.OnBack, ButtonStyle.Primary, new Vector2(260f, 78f));
        ok.At(Anchors.Bottom, new Vector2(0f, -34f), new Vector2(260f, 78f));
        d.defaultSelection = ok;
        return d.gameObject;
    }
}

/// <summary>A question with YES and NO. Each button closes the dialog first and then runs its callback, so a
/// dialog opened by the callback goes on a stack without this one.</summary>
public sealed class YesNoDialog : BaseDialog
{
    public Text msg;
    public Action OnYesButton;
    public Action OnNoButton;

    public override void Setup(DialogParams dialogParams)
    {
        var p = dialogParams as YesNoDialogParams;
        msg.text = p?.msg ?? "";
        OnYesButton = p?.OnYesOption;
        OnNoButton = p?.OnNoOption;
    }

    public override void WalkIn() => PlayPopIn();

    public void OnYes()
    {
        UiHooks.PlaySound(MenuSoundIndex.CLICK);
        var callback = OnYesButton;
        DialogManager.Hide();
        callback?.Invoke();
    }

    public void OnNo()
    {
        UiHooks.PlaySound(MenuSoundIndex.CLICK);
        var callback = OnNoButton;
        DialogManager.Hide();
        callback?.Invoke();
    }

    public override void OnBack() => OnNo();

    public static GameObject Build()
    {
        var d = UiKit.DialogRoot<YesNoDialog>(nameof(YesNoDialog), new Vector2(740f, 400f), "ARE YOU SURE?", out var panel);
        d.msg = DialogParts.Message(panel.transform, 740f, 96f, 130f);
        var size = new Vector2(250f, 78f);
        var no = UiKit.Button(panel.transform, "NO", d.OnNo, ButtonStyle.Ghost, size, IconKind.Close);
        var yes = UiKit.Button(panel.transform, "YES", d.OnYes, ButtonStyle.Positive, size, IconKind.Check);
        DialogParts.ButtonRow(panel, 400f, -34f, no, yes);
        d.defaultSelection = yes;
        return d.gameObject;
    }
}

/// <summary>A message with an option button (green) and a back button: offers to watch an advert, the locked
/// fighter prompt, questions. Both buttons close the dialog first, then run their callback.</summary>
public sealed class MessageWithOptionDialog : BaseDialog
{
    public static readonly Color OptionColor = new(0.2f, 1f, 0f, 1f);

    public Text msg;
    /// <summary>The option button's caption.</summary>
    public Text optionText;
    /// <summary>The back button's caption.</summary>
    public Text okText;
    /// <summary>The advert marker on the option button.</summary>
    public Text adsText;
    public Button optionButton;
    public Action OnOptionButton;
    public Action OnBackButton;

    public override void Setup(DialogParams dialogParams)
    {
        var p = dialogParams as MessageWithOptionDialogParams;
        msg.text = p?.msg ?? "";
        OnOptionButton = p?.OnOptionButton;
        OnBackButton = p?.OnBackButton;
        optionButton.ClearListeners();
        optionButton.onClick += OnOption;
        optionText.text = p?.option ?? "";
        if (!string.IsNullOrEmpty(p?.defaultOption)) okText.text = p.defaultOption;
        if (optionButton.targetGraphic != null) optionButton.targetGraphic.color = OptionColor;
        adsText.gameObject.SetActive(p != null && p.isWatchAds);
    }

    public override void WalkIn() => PlayPopIn();

    void OnOption()
    {
        UiHooks.PlaySound(MenuSoundIndex.CLICK);
        var callback = OnOptionButton;
        DialogManager.Hide();
        callback?.Invoke();
    }

    public override void OnBack()
    {
        UiHooks.PlaySound(MenuSoundIndex.CLICK);
        var callback = OnBackButton;
        DialogManager.Hide();
        callback?.Invoke();
    }

    public static GameObject Build()
    {
        var d = UiKit.DialogRoot<MessageWithOptionDialog>(nameof(MessageWithOptionDialog), new Vector2(760f, 410f), "NOTICE", out var panel);
        d.msg = DialogParts.Message(panel.transform, 760f, 96f, 136f);
        var size = new Vector2(270f, 80f);
        var back = UiKit.Button(panel.transform, "BACK", d.OnBack, ButtonStyle.Ghost, size);
        var option = UiKit.Button(panel.transform, "OK", null, ButtonStyle.Positive, size);
        option.targetGraphic.color = OptionColor;
        DialogParts.ButtonRow(panel, 420f, -34f, back, option);
        d.okText = UiKit.CaptionOf(back);
        d.optionText = UiKit.CaptionOf(option);
        d.optionButton = option;
        var ad = UiKit.Badge(option.transform, "AD", IconKind.AdPlay, 42f);
        ad.pill = new Color(0.06f, 0.08f, 0.16f, 1f);
        ad.pillEdge = new Color(1f, 0.5f, 0.32f, 1f);
        ad.At(Anchors.TopRight, new Vector2(14f, -18f), ad.rectTransform.sizeDelta);
        d.adsText = ad;
        d.defaultSelection = option;
        return d.gameObject;
    }
}

/// <summary>Pieces the dialogs share.</summary>
internal static class DialogParts
{
    /// <summary>The message text, filling the panel between the title band and the buttons.</summary>
    public static Text Message(Transform panel, float width, float top, float bottom)
    {
        var t = UiKit.Label(panel, "", GameTheme.bodySize, TextAnchor.MiddleCenter);
        t.Fill(48f, top, 48f, bottom);
        t.bestFit = true;
        t.minSize = 18f;
        return t;
    }

    /// <summary>Two buttons side by side, centred near the panel's bottom edge.</summary>
    public static void ButtonRow(PanelSkin panel, float spacingCenters, float bottom, Button left, Button right)
    {
        left.At(Anchors.Bottom, new Vector2(-spacingCenters * 0.5f, bottom), left.gameObject.rectTransform.sizeDelta);
        right.At(Anchors.Bottom, new Vector2(spacingCenters * 0.5f, bottom), right.gameObject.rectTransform.sizeDelta);
    }

    /// <summary>A reward notice's body: the currency's icon in a burst of light, the amount and a caption.
    /// Returns the amount's text.</summary>
    public static Text Reward(Transform panel, IconKind icon, string caption)
    {
        var glow = GameObject.CreateUI("Glow", panel).AddComponent<RewardBurst>();
        glow.At(Anchors.Top, new Vector2(0f, 82f), new Vector2(250f, 170f));
        UiKit.Icon(panel, icon, 118f).At(Anchors.Top, new Vector2(0f, 106f), new Vector2(118f, 118f));
        var amount = UiKit.Title(panel, "x0", 62f);
        amount.color = Color.White;
        amount.At(Anchors.Top, new Vector2(0f, 230f), new Vector2(420f, 70f));
        UiKit.Label(panel, caption, 23f, color: GameTheme.textDim).At(Anchors.Top, new Vector2(0f, 304f), new Vector2(520f, 30f));
        return amount;
    }

    /// <summary>The COLLECT button at the bottom of a reward notice.</summary>
    public static Button Collect(Transform panel, Action onClick)
    {
        var b = UiKit.Button(panel, "COLLECT", onClick, ButtonStyle.Primary, new Vector2(260f, 78f));
        b.At(Anchors.Bottom, new Vector2(0f, -30f), new Vector2(260f, 78f));
        return b;
    }
}

/// <summary>Turning rays and a warm glow behind a reward.</summary>
public sealed class RewardBurst : Graphic
{
    public RewardBurst() { raycastTarget = false; color = new Color(1f, 0.8f, 0.35f, 1f); }

    protected override void OnDraw(DrawList list, in Matrix3x2 xf, Rect r, Color c)
    {
        var center = r.center;
        float s = MathF.Min(r.width, r.height) * 0.5f, t = Time.unscaledTime;
        var was = list.blend;
        list.blend = BlendMode.Additive;
        var ray = c.WithAlpha(c.a * 0.22f);
        for (int i = 0; i < 12; i++)
        {
            float a = t * 25f + i * 30f;
            var d0 = Mathf.FromAngle(a - 6f); var d1 = Mathf.FromAngle(a + 6f);
            list.Quad(xf, center, center, center + d1 * s * 1.5f, center + d0 * s * 1.5f, ray, ray, ray.WithAlpha(0f), ray.WithAlpha(0f));
        }
        list.Circle(xf, center, s, c.WithAlpha(c.a * 0.45f), c.WithAlpha(0f));
        list.blend = was;
    }
}
