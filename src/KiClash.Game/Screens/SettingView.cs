/*
 * Shows the settings page and turns its presses into changes on DataManager, dialogs or a move to
 * another view. Build lays out the page once and wires each button to a handler of the same
 * instance. Setup then fills the switches from the stored values, and WalkedIn lifts the cover and
 * places the focus. Each switch handler flips its value and redraws its label through Show.
 * Leaving by credits or close shares one flag, so only the first accepted press counts until Setup
 * runs again.
 */
using System.Numerics;
using KiClash.Engine;
using KiClash.Ui;

namespace KiClash;

/// <summary>
/// The settings: sound, music and vibration switches (stored at once), and the ways to the credits, the gift
/// code, the controls help and the game's social page. Close, Escape or a pad's B go home to the title menu.
/// </summary>
public sealed class SettingView : View
{
    public const string On = "ON", Off = "OFF";
    const float OffAlpha = 0.3f;

    public Text LBL_SOUND, LBL_MUSIC, LBL_VIBRATE;
    public Button soundButton, musicButton, vibrateButton, creditButton, giftCodeButton, controlButton, socialButton, closeButton;

    /// <summary>
    /// Set by the first accepted press on credits or close and cleared only in Setup, so a quick
    /// double press can't start two moves.
    /// </summary>
    bool _leaving;

    public override void Setup(ViewParams viewParams)
    {
        // Must be cleared on each showing, or a view shown again would ignore credits, close and
        // the back key.
        _leaving = false;
        var d = DataManager.I;
        Show(LBL_SOUND, d.isSoundOn);
        Show(LBL_MUSIC, d.isMusicOn);
        Show(LBL_VIBRATE, d.isVibrateOn);
        // Gift code is enabled only if its dialog's prefab loads, and the social button only if a
        // page is configured.
        MenuView.SetEnabled(giftCodeButton, Resources.Load<Prefab>(nameof(DialogIndex.GiftCodeDialog)) != null);
        MenuView.SetEnabled(socialButton, !string.IsNullOrEmpty(GameLinks.current.socialPage));
    }

    /// <summary>"ON" or "OFF"; the toggle behind it white, solid when on and faint when off.</summary>
    static void Show(Text label, bool on)
    {
        label.text = on ? On : Off;
        // The label must have a parent, as Build gives it; a parent without an Image is tolerated
        // and only the text changes.
        var back = label.transform.parent.gameObject.GetComponent<Image>();
        if (back != null) back.color = new Color(1f, 1f, 1f, on ? 1f : OffAlpha);
    }

    public override void WalkedIn()
    {
        UiNav.EndCover();
        UiNav.FocusDefault(defaultSelection, false);
    }

    /// <summary>The click comes after the switch, so it is heard only when sound was turned on.</summary>
    public void OnSoundChange()
    {
        var d = DataManager.I;
        // Flipped before the label is drawn and the click is played, so both follow the new value.
        d.isSoundOn = !d.isSoundOn;
        Show(LBL_SOUND, d.isSoundOn);
        UiHooks.PlaySound(MenuSoundIndex.CLICK);
    }

    public void OnMusicChange()
    {
        UiHooks.PlaySound(MenuSoundIndex.CLICK);
        var d = DataManager.I;
        d.isMusicOn = !d.isMusicOn;
        // Called after the flip, so the new setting is already stored when the volume is set;
        // skipped while there is no audio manager.
        if (AudioManager.IsInstanceValid) AudioManager.I.SetVolumMusicBG();
        Show(LBL_MUSIC, d.isMusicOn);
    }

    public void OnVibrateChange()
    {
        UiHooks.PlaySound(MenuSoundIndex.CLICK);
        var d = DataManager.I;
        d.isVibrateOn = !d.isVibrateOn;
        Show(LBL_VIBRATE, d.isVibrateOn);
    }

    public void OnCredit()
    {
        // A press is also dropped while the screen is covered, without setting the flag, so a
        // later press still works.
        if (_leaving || GlobalGUI.isCovering) return;
        _leaving = true;
        UiNav.Go(ViewIndex.CreditView);
    }

    public void OnClose()
    {
        if (_leaving || GlobalGUI.isCovering) return;
        _leaving = true;
        UiNav.Home(ViewIndex.MenuView);
    }

    public void OnGiftCode()
    {
        // Repeats the test from Setup, so a call that doesn't come through the disabled button
        // also does nothing when the prefab is missing.
        if (Resources.Load<Prefab>(nameof(DialogIndex.GiftCodeDialog)) != null) DialogManager.Show(DialogIndex.GiftCodeDialog);
    }

    public void OnControl()
    {
        UiHooks.PlaySound(MenuSoundIndex.CLICK);
        DialogManager.Show(DialogIndex.HelpDialog);
    }

    public void OnFB()
    {
        UiHooks.PlaySound(MenuSoundIndex.CLICK);
        GameLinks.OpenSocialPage();
    }

    public override bool OnBackKey()
    {
        // True is returned even when OnClose drops the press because the view is leaving or
        // covered.
        OnClose();
        return true;
    }

    // ---------------------------------------------------------------- the template

    public static GameObject Build()
    {
        var v = UiKit.ViewRoot<SettingView>(nameof(SettingView));
        var t = v.transform;
        var p = UiKit.TitledPage(t, "SETTINGS", 760f, v.OnClose, out v.closeButton);

        // Running top edge of the rows. Switch adds 86 each time, so the rows start at 112, 198
        // and 284, and y ends at 370.
        float y = 112f;
        v.soundButton = Switch(p, "SOUND", v.OnSoundChange, ref y, out v.LBL_SOUND);
        v.musicButton = Switch(p, "MUSIC", v.OnMusicChange, ref y, out v.LBL_MUSIC);
        v.vibrateButton = Switch(p, "VIBRATION", v.OnVibrateChange, ref y, out v.LBL_VIBRATE);

        UiKit.Divider(p, 660f).At(Anchors.Top, new Vector2(0f, y + 4f), new Vector2(660f, 3f));
        var size = new Vector2(320f, 70f);
        v.controlButton = UiKit.Button(p, "CONTROLS", v.OnControl, ButtonStyle.Secondary, size, IconKind.Gamepad);
        v.creditButton = UiKit.Button(p, "CREDITS", v.OnCredit, ButtonStyle.Secondary, size, IconKind.Info);
        v.giftCodeButton = UiKit.Button(p, "GIFT CODE", v.OnGiftCode, ButtonStyle.Secondary, size, IconKind.Star);
        v.socialButton = UiKit.Button(p, "OUR PAGE", v.OnFB, ButtonStyle.Secondary, size, IconKind.Play);
        // With y at 370 the button rows start at 398 and 482, leaving 14 between them. The columns
        // at 50 and 390 are 320 wide, so they have 20 between them and 50 at each side of the 760
        // page.
        float row1 = y + 28f, row2 = row1 + 84f;
        v.controlButton.At(Anchors.TopLeft, new Vector2(50f, row1), size);
        v.creditButton.At(Anchors.TopLeft, new Vector2(390f, row1), size);
        v.giftCodeButton.At(Anchors.TopLeft, new Vector2(50f, row2), size);
        v.socialButton.At(Anchors.TopLeft, new Vector2(390f, row2), size);

        MenuHints.Build(t, MenuHints.Back.Back);
        // WalkedIn gives the focus to this button, so it has to be set before the view is shown.
        v.defaultSelection = v.soundButton;
        return v.gameObject;
    }

    /// <summary>A row: the setting's name at the left, its switch at the right. The switch is a button whose
    /// face is the toggle background (the parent of the ON / OFF text).</summary>
    static Button Switch(Transform p, string name, Action onClick, ref float y, out Text state)
    {
        var label = UiKit.Label(p, name, 32f, TextAnchor.MiddleLeft, bold: true);
        label.At(Anchors.TopLeft, new Vector2(70f, y), new Vector2(320f, 70f));
        var b = UiKit.Button(p, "", onClick, ButtonStyle.Positive, new Vector2(200f, 64f));
        b.name = name;
        // The button is 64 high beside a 70 high label, so 3 more from the top centres it on the
        // row.
        b.At(Anchors.TopRight, new Vector2(-70f, y + 3f), new Vector2(200f, 64f));
        var face = UiKit.Node(b.transform, "Toggle").gameObject.AddComponent<Image>();
        // The face covers most of the button; not being a raycast target, it lets presses reach
        // the button beneath.
        face.raycastTarget = false;
        face.gameObject.rectTransform.Stretch(14f, 12f, 14f, 18f);
        face.color = Color.White;
        // The text must sit directly under the face, because Show looks for the Image on the
        // label's parent. ON is only a starting text, which Setup replaces with the stored state.
        state = UiKit.Label(face.transform, On, 30f, TextAnchor.MiddleCenter, bold: true, color: new Color(0.1f, 0.3f, 0.12f));
        state.font = Font.display;
        state.shadowColor = Color.Clear;
        state.wrap = false;
        // Moves the caller's y on by the 70 high row and a gap of 16.
        y += 86f;
        return b;
    }
}
