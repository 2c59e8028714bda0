using System.Numerics;
using KiClash.Engine;
using KiClash.Ui;

namespace KiClash;

/// <summary>
/// Redeems a gift code: the player types the eight characters, USE sends them. While the service is asked the
/// dialog shows that it is checking and takes no input (the frames go on); the answer is applied on the main
/// thread as a frame finds it in. A reward's diamonds fly to the balance at the top of the dialog, and the
/// success message follows once they have landed.
/// </summary>
public sealed class GiftCodeDialog : BaseDialog
{
    public const string UserIdPrefix = "User ID: ";
    public const string ErrorMessage = "Giftcode error: {0}!!";
    /// <summary>What a pad steps through, letter by letter.</summary>
    public const string PadCharacters = "ABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789";
    public const string PadHintText = "UP / DOWN: LETTER    RIGHT: NEXT    LEFT: DELETE    A: DONE";
    public const string CheckingText = "Checking...";

    public InputField GiftCodeField;
    public Text DeviceIDText;
    public Button useButton, closeButton;
    /// <summary>The wallet's diamonds, where a reward flies to.</summary>
    public Text balanceText;
    public GameObject waitingObject;
    /// <summary>How a pad types, shown while the field is being edited with one.</summary>
    public GameObject padHint;

    GiftCodeRedemption _pending;
    int _balanceBefore;

    /// <summary>True while the service is being asked.</summary>
    public bool isWaiting => _pending != null;

    public override void Setup(DialogParams dialogParams)
    {
        _pending = null;
        DeviceIDText.text = UserIdPrefix + GiftCodeManager.I.GetShortUDID();
        GiftCodeField.SetTextWithoutNotify("");
        balanceText.text = ScreenParts.Amount(DataManager.I.diamond);
        SetWaiting(false);
    }

    public override void WalkIn()
    {
        PlayPopIn();
        // Ready to type: the field takes the keys at once (a pad's A or B leaves it).
        if (!isWaiting) GiftCodeField.ActivateInputField();
    }

    public override void WalkOut()
    {
        // Closed with an answer still owed: it is applied all the same, whenever it comes.
        if (_pending != null) GiftCodeManager.I.Adopt(_pending);
        _pending = null;
    }

    /// <summary>Sends the typed code (nothing while a code is being checked).</summary>
    public void OnUse()
    {
        if (isWaiting) return;
        UiHooks.PlaySound(MenuSoundIndex.CLICK);
        var code = GiftCodeField.text;
        GiftCodeField.SetTextWithoutNotify("");
        _balanceBefore = DataManager.I.diamond;
        var r = GiftCodeManager.I.BeginGiftCode(code);
        if (r.isDone) { Finish(r); return; }
        _pending = r;
        SetWaiting(true);
    }

    protected override void Update()
    {
        base.Update();
        bool padTyping = GiftCodeField.isFocused && Input.deviceInUse == InputDevice.Gamepad;
        if (padHint.activeSelf != padTyping) padHint.SetActive(padTyping);
        if (_pending == null || !_pending.Poll()) return;
        var done = _pending;
        _pending = null;
        SetWaiting(false);
        Finish(done);
    }

    void Finish(GiftCodeRedemption r)
    {
        var result = r.result.Value;
        if (result == GiftCodeManager.eReturnCode.None)
        {
            // The diamonds fly from USE to the balance; the success message comes once they have landed.
            var message = r.message;
            CoinFlight.Pay(IconKind.Diamond, useButton.gameObject.rectTransform, balanceText, _balanceBefore, DataManager.I.diamond,
                () => GiftCodeManager.ShowMessage(message));
            return;
        }
        DialogManager.Show(DialogIndex.MessageDialog, new MessageDialogParams { msg = string.Format(ErrorMessage, result) });
    }

    void SetWaiting(bool waiting)
    {
        waitingObject.SetActive(waiting);
        GiftCodeField.interactable = !waiting;
        useButton.interactable = !waiting;
        closeButton.interactable = !waiting;
        if (waiting && GiftCodeField.isFocused) GiftCodeField.DeactivateInputField();
        if (!waiting && UiNav.keyMode) UiNav.FocusDefault(defaultSelection, true);
    }

    public void OnClose()
    {
        if (isWaiting) return;
        UiHooks.PlaySound(MenuSoundIndex.CLICK);
        DialogManager.Hide(this);
    }

    public override void OnBack() => OnClose();

    /// <summary>Enter in the field moves on to USE, so a second Enter sends the code.</summary>
    void OnFieldDone(string text)
    {
        if (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.KeypadEnter) || Input.GetPadButtonDown(PadButton.A))
            UIEvents.Select(useButton);
    }

    public static GameObject Build()
    {
        var d = UiKit.DialogRoot<GiftCodeDialog>(nameof(GiftCodeDialog), new Vector2(760f, 500f), "GIFT CODE", out var panel);
        var t = panel.transform;

        var prompt = UiKit.Label(t, "Enter your 8-character code", 27f, TextAnchor.MiddleLeft);
        prompt.At(Anchors.TopLeft, new Vector2(60f, 100f), new Vector2(420f, 50f));
        d.balanceText = UiKit.CurrencyPill(t, IconKind.Diamond, "0", 200f);
        d.balanceText.transform.parent.gameObject.rectTransform.Place(Anchors.TopRight, new Vector2(-56f, 98f), new Vector2(200f, 54f));

        var field = UIFactory.CreateInputField(t, "XXXXXXXX", "GiftCodeField");
        field.rectTransform.Place(Anchors.Top, new Vector2(0f, 166f), new Vector2(640f, 84f));
        field.characterLimit = GiftCodeManager.CODE_LENGTH;
        field.padCharacters = PadCharacters;
        field.caretColor = GameTheme.gold;
        field.caretWidth = 3f;
        var back = field.gameObject.GetComponent<Image>();
        back.color = GameTheme.barBack;
        back.cornerRadius = 14f;
        back.outlineColor = GameTheme.edge.WithAlpha(0.8f);
        back.outlineWidth = 2f;
        foreach (var text in new[] { field.textComponent, field.placeholder as Text })
        {
            text.font = Font.display;
            text.fontSize = 46f;
            text.characterSpacing = 10f;
            text.alignment = TextAnchor.MiddleCenter;
        }
        field.textComponent.color = Color.White;
        ((Text)field.placeholder).color = GameTheme.textDim.WithAlpha(0.35f);
        field.textComponent = field.textComponent; // takes the centred alignment as its own
        field.onEndEdit += d.OnFieldDone;
        d.GiftCodeField = field;

        d.DeviceIDText = UiKit.Label(t, UserIdPrefix, 24f, TextAnchor.MiddleLeft, color: GameTheme.textDim);
        d.DeviceIDText.At(Anchors.TopLeft, new Vector2(60f, 262f), new Vector2(360f, 40f));

        var hint = UiKit.Label(t, PadHintText, 21f, TextAnchor.MiddleCenter, bold: true, color: GameTheme.edge);
        hint.At(Anchors.Top, new Vector2(0f, 312f), new Vector2(660f, 34f));
        d.padHint = hint.gameObject;
        hint.gameObject.SetActive(false);

        var waiting = UiKit.Node(t, "Waiting");
        waiting.Place(Anchors.TopRight, new Vector2(-56f, 258f), new Vector2(260f, 48f));
        GameObject.CreateUI("Spinner", waiting).AddComponent<Spinner>().At(Anchors.Left, Vector2.Zero, new Vector2(40f, 40f));
        UiKit.Label(waiting, CheckingText, 26f, TextAnchor.MiddleLeft, bold: true, color: GameTheme.edge).Fill(54f, 0f, 0f, 0f);
        d.waitingObject = waiting.gameObject;
        waiting.gameObject.SetActive(false);

        var size = new Vector2(250f, 78f);
        d.closeButton = UiKit.Button(t, "CLOSE", d.OnClose, ButtonStyle.Ghost, size);
        d.useButton = UiKit.Button(t, "USE", d.OnUse, ButtonStyle.Positive, size, IconKind.Check);
        DialogParts.ButtonRow(panel, 390f, -36f, d.closeButton, d.useButton);
        d.defaultSelection = field;
        return d.gameObject;
    }
}
