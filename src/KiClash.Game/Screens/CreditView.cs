/*
 * Shows a titled page of role and name pairs, built once in code from a fixed table. The BACK
 * button, the page's close button and the back key all end in OnClose, which picks the way out
 * from the view history. Setup clears the leaving flag, so the same view can be opened and left
 * again.
 */
using System.Numerics;
using KiClash.Engine;
using KiClash.Ui;

namespace KiClash;

/// <summary>The credits, from the settings; Close, Escape or a pad's B go back there.</summary>
public sealed class CreditView : View
{
    public Button closeButton;
    bool _leaving;

    public override void Setup(ViewParams viewParams) => _leaving = false;

    public override void WalkedIn()
    {
        UiNav.EndCover();
        UiNav.FocusDefault(defaultSelection, false);
    }

    public void OnClose()
    {
        // The flag is set before navigating, so a second press during the way out does nothing. A
        // press while a cover is up is dropped without setting it, so a later press still works.
        if (_leaving || GlobalGUI.isCovering) return;
        _leaving = true;
        // Opened straight, with no menu behind it: back goes to the settings, not to a blank screen.
        if (ViewManager.GetPreviousView() == ViewIndex.EmptyView) UiNav.Home(ViewIndex.SettingView);
        else UiNav.Back();
    }

    public override bool OnBackKey()
    {
        OnClose();
        return true;
    }

    static readonly (string role, string names)[] Lines =
    {
        ("DESIGN AND CODE", "The Ki Clash team"),
        ("FIGHTERS, EFFECTS AND STAGES", "Drawn in code by the Ki Clash team"),
        ("MUSIC AND SOUND", "Synthesised by the game itself"),
        ("FONTS", "League Spartan and Lato, under the SIL Open Font Licence"),
        ("THANK YOU", "To every fighter who keeps coming back for one more round"),
    };

    public static GameObject Build()
    {
        var v = UiKit.ViewRoot<CreditView>(nameof(CreditView));
        var t = v.transform;
        var p = UiKit.TitledPage(t, "CREDITS", 820f, v.OnClose, out v.closeButton);
        // Offsets run down from the panel's top. Each pair takes 74: a 28 high role line, a 36
        // high name line and a gap of 10, so five pairs start at 106, 180, 254, 328 and 402.
        float y = 106f;
        foreach (var (role, names) in Lines)
        {
            var r = UiKit.Label(p, role, 20f, TextAnchor.MiddleCenter, bold: true, color: GameTheme.gold);
            r.At(Anchors.Top, new Vector2(0f, y), new Vector2(720f, 28f));
            var n = UiKit.Label(p, names, 26f);
            n.At(Anchors.Top, new Vector2(0f, y + 28f), new Vector2(720f, 36f));
            y += 74f;
        }
        var back = UiKit.Button(p, "BACK", v.OnClose, ButtonStyle.Primary, new Vector2(240f, 66f), IconKind.ArrowLeft);
        back.At(Anchors.Bottom, new Vector2(0f, -22f), new Vector2(240f, 66f));
        MenuHints.Build(t, MenuHints.Back.Back);
        v.defaultSelection = back;
        return v.gameObject;
    }
}
