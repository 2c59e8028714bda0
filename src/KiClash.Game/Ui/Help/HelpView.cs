using System.Numerics;
using KiClash.Engine;
using KiClash.Ui;

namespace KiClash;

/// <summary>The full-screen page of the controls (from the pause screen, and before the first fight). BACK,
/// the close icon, Escape and a pad's B go back to the view it was opened from; opened straight over the
/// fight, with nothing to go back to, they go back to the fight. BACK has the focus, so Enter or a pad's A
/// press it.</summary>
public sealed class HelpView : View
{
    /// <summary>The close icon at the top right (BACK is <see cref="View.defaultSelection"/>).</summary>
    public Button closeButton;

    bool _closing;

    public override void Setup(ViewParams viewParams) => _closing = false;

    public override void WalkedIn()
    {
        UiNav.EndCover();
        UiNav.FocusDefault(defaultSelection, true);
    }

    /// <summary>Once per showing: a second press while the page leaves changes nothing.</summary>
    public void OnClose()
    {
        if (_closing) return;
        _closing = true;
        UiHooks.PlaySound(MenuSoundIndex.BACK);
        ViewManager.SwitchPrevious(null, null);
    }

    public override bool OnBackKey()
    {
        OnClose();
        return true;
    }

    public static GameObject Build()
    {
        var v = UiKit.ViewRoot<HelpView>(nameof(HelpView));
        var t = v.transform;
        // Opaque: the page is also shown over a paused fight.
        var block = GameObject.CreateUI("Block", t).AddComponent<Image>();
        block.color = GameTheme.ink;
        block.rectTransform.Stretch();
        var back = UiKit.Backdrop(t, BackdropStyle.Night);
        back.focus = new Vector2(0.5f, 0.2f);
        back.sparkCount = 24;

        var title = UiKit.Title(t, "CONTROLS", 58f);
        title.alignment = TextAnchor.MiddleLeft;
        title.At(Anchors.TopLeft, new Vector2(44f, 14f), new Vector2(360f, 76f));
        var sub = UiKit.Label(t, "Keyboard, gamepad or touch: fight your way.", 23f, TextAnchor.MiddleLeft, color: GameTheme.textDim);
        sub.At(Anchors.TopLeft, new Vector2(420f, 36f), new Vector2(640f, 40f));

        var close = UiKit.IconButton(t, IconKind.Close, v.OnClose, 60f);
        close.At(Anchors.TopRight, new Vector2(-40f, 22f), new Vector2(60f, 60f));
        v.closeButton = close;

        ControlsSheet.Build(t, new Vector2(40f, 100f), new Vector2(1200f, 534f));

        var ok = UiKit.Button(t, "BACK", v.OnClose, ButtonStyle.Primary, new Vector2(250f, 66f), IconKind.ArrowLeft);
        ok.At(Anchors.Bottom, new Vector2(0f, -12f), new Vector2(250f, 66f));
        v.defaultSelection = ok;
        return v.gameObject;
    }
}
