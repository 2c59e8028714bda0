using KiClash.Engine;

namespace KiClash.Ui;

/// <summary>
/// How menu buttons change the screen: play the button's sound, fade the view-switch cover in, and switch
/// once the screen is covered. The view switched to ends the cover in its WalkedIn (<see cref="EndCover"/>).
/// Also tells whether the player steers with keys (then focus goes to a screen's default button).
/// </summary>
public static class UiNav
{
    /// <summary>True after a key or pad press, false after the mouse or a finger was used (and before either):
    /// the device in use as the input sampling decides it, the same one the on-screen controls follow.</summary>
    public static bool keyMode => Input.keysInUse;

    /// <summary>Behind the cover: switch forward to a view.</summary>
    public static void Go(ViewIndex view, MenuSoundIndex sound = MenuSoundIndex.CLICK)
    {
        UiHooks.PlaySound(sound);
        Cover(() => ViewManager.SwitchView(view));
    }

    /// <summary>Behind the cover: back to the previous view.</summary>
    public static void Back(MenuSoundIndex sound = MenuSoundIndex.BACK)
    {
        UiHooks.PlaySound(sound);
        Cover(() => ViewManager.SwitchPrevious(null, null));
    }

    /// <summary>Behind the cover: clear the back stack and switch (back to the title menu, to mode selection).</summary>
    public static void Home(ViewIndex view, MenuSoundIndex sound = MenuSoundIndex.BACK)
    {
        UiHooks.PlaySound(sound);
        Cover(() => ViewManager.BackEmptyWithView(view, null, null));
    }

    /// <summary>Fades the view-switch cover in, then runs the action.</summary>
    public static void Cover(Action action) => GlobalGUI.I.loadUIView.StartoadView(action);

    /// <summary>Fades the view-switch cover out (views call it from WalkedIn). Nothing when it is not up.</summary>
    public static void EndCover()
    {
        if (!GlobalGUI.IsInstanceValid) return;
        var cover = GlobalGUI.I.loadUIView;
        if (cover != null && cover.gameObject.activeSelf) cover.EndLoadView(null);
    }

    /// <summary>Gives focus to a screen's default control: always when <paramref name="always"/> (dialogs, so
    /// Enter answers them at once), else only while the player steers with keys.</summary>
    public static void FocusDefault(Selectable s, bool always)
    {
        if (s == null || !s.isActiveAndEnabled) return;
        UIEvents.defaultSelection = s;
        if (always || keyMode) UIEvents.Select(s);
    }

    /// <summary>Back to the start state (tests).</summary>
    public static void Reset() => Input.ForgetDevice();
}
