using System.Numerics;
using KiClash.Engine;
using KiClash.Ui;

namespace KiClash.Sim;

/// <summary>The one device the walk steers with.</summary>
public enum WalkDevice { Keyboard, Pad, Mouse }

/// <summary>
/// A built-in newcomer: from the start it walks the way a new player takes into a fight and back, with one
/// device alone, pressing what a person would press: keys or pad buttons that move the focus to the control it
/// wants and confirm it, or clicks on it. It waits through the splash, the boot and any advert card, picks
/// arcade with the offered difficulty and the first fighter, starts from the face-off, closes the first fight's
/// help page, lets the built-in fighter play the match, claims a win on the result screen (or leaves a defeat
/// for the menus), and after it goes back to the title menu, where it
/// quits. It names each screen it reaches in the log (and takes a picture of it when asked), and an error when
/// a screen holds it longer than a player would wait.
/// </summary>
public sealed class MenuWalker : Behaviour
{
    /// <summary>How long a screen may hold the walk (a fight excepted) before it counts as stuck.</summary>
    public const float StuckAfter = 30f;
    /// <summary>Longest wait for a fight to end.</summary>
    public const float FightLimit = 240f;
    const float Settle = 0.7f, Hold = 0.08f, Gap = 0.22f;

    public WalkDevice device;
    /// <summary>Folder for a picture of every screen reached (null: none).</summary>
    public string shotsDir;
    /// <summary>What happens when it is back at the title menu (default: the game quits).</summary>
    public Action finished;

    /// <summary>The screens reached, in order (tests).</summary>
    public readonly List<string> reached = new();
    public bool fought { get; private set; }
    public bool done { get; private set; }

    string _where;
    float _wait, _since;
    int _shots;
    bool _shotDue;
    Key _heldKey;
    PadButton _heldPad;
    bool _mouseHeld;
    Vector2 _mouseAt;
    Selectable _lastFocus;
    Vector2 _lastDir;
    bool _botAdded;
    float _fightTime;
    int _hpMine, _hpTheirs;

    /// <summary>Starts a walk that lives across the scenes.</summary>
    public static MenuWalker Start(WalkDevice device, string shotsDir = null)
    {
        var go = new GameObject("MenuWalker");
        GameObject.DontDestroyOnLoad(go);
        var w = go.AddComponent<MenuWalker>();
        w.device = device;
        w.shotsDir = shotsDir;
        if (shotsDir != null) Directory.CreateDirectory(shotsDir);
        Log.Info($"Walk: a new player with the {Name(device)} alone");
        return w;
    }

    static string Name(WalkDevice d) => d switch { WalkDevice.Pad => "gamepad", WalkDevice.Mouse => "mouse", _ => "keyboard" };

    protected override void Update()
    {
        if (done) return;
        if (_where == "fight" && FightLives())
        {
            _fightTime += Time.unscaledDeltaTime;
            _hpMine = InGameManager.I.playerP1.HP;
            _hpTheirs = InGameManager.I.npcP2 != null ? InGameManager.I.npcP2.HP : 0;
        }
        float dt = Time.unscaledDeltaTime;
        _since += dt;
        if ((_wait -= dt) > 0f) return;
        if (Release()) { _wait = Gap; return; }

        string where = Where();
        if (_where == "fight" && where != "fight")
            Log.Info($"Walk: the fight ended after {_fightTime:0.0} s, HP {_hpMine} to {_hpTheirs}");
        if (where != _where)
        {
            _where = where;
            _since = 0f;
            _lastFocus = null;
            if (where != null)
            {
                reached.Add(where);
                Log.Info($"Walk: {where}");
                _shotDue = shotsDir != null && ScreenCapture.available;
            }
            // A look at the screen first, as a player would; the face-off's fighters take a while to walk in.
            _wait = where == "face-off" ? PrepareFightView.EntranceTime : Settle;
            return;
        }
        if (_shotDue)
        {
            _shotDue = false;
            ScreenCapture.Capture(Path.Combine(shotsDir, $"{++_shots:00}-{where.Replace(' ', '-')}.png"));
        }
        if (_since > (where == "fight" ? FightLimit : StuckAfter))
        {
            Log.Error($"Walk: held on {where ?? "a passing screen"} for {_since:0} s");
            Finish();
            return;
        }
        if (where != null) Act(where);
    }

    /// <summary>The screen in front, or null while something passes by itself (covers, switches, loading).</summary>
    string Where()
    {
        if (Tarn.Desktop.AdCards.isShowing) return null;
        var scene = SceneManager.activeScene;
        if (scene == null || scene.buildIndex is SceneIndex.SplashScene or SceneIndex.BootScene) return null;
        if (GlobalGUI.IsInstanceValid)
        {
            var g = GlobalGUI.I;
            if ((g.loadUIView != null && g.loadUIView.gameObject.activeSelf) || (g.loadBattle != null && g.loadBattle.gameObject.activeSelf)
                || (g.loadMainMenu != null && g.loadMainMenu.gameObject.activeSelf)) return null;
        }
        if (!ViewManager.IsInstanceValid || ViewManager.I.isSwitching) return null;
        if (DialogManager.IsInstanceValid && DialogManager.I.currentDialog != null) return "dialog " + DialogManager.I.currentDialog.gameObject.name;
        var view = ViewManager.I.currentView;
        if (scene.buildIndex == SceneIndex.Battle)
        {
            if (view is HelpView) return "help page";
            // Counting up, or paid and the coins flying to the balance: it passes by itself.
            if (view is RewardView result) return result.counting || result.leaving ? null : "result";
            return InGameManager.IsInstanceValid && InGameManager.I.playerP1 != null ? "fight" : null;
        }
        return view switch
        {
            MenuView => "title menu",
            SelectModeView m => m.popupOpen ? "difficulty" : "mode choice",
            ArcadeView => "fighter choice",
            PrepareFightView f => f.entering ? null : "face-off",
            null => null,
            _ => view.GetType().Name,
        };
    }

    void Act(string where)
    {
        switch (where)
        {
            case "title menu":
                if (fought)
                {
                    if (ScreenCapture.pendingCount > 0) { _wait = 0.1f; return; } // its picture first
                    done = true;
                    Log.Info("Walk: back at the title menu after the fight");
                    Finish();
                }
                else Press(ViewManager.I.currentView is MenuView menu ? menu.fightButton : null);
                break;
            case "mode choice":
                var modes = (SelectModeView)ViewManager.I.currentView;
                if (fought) Back(modes.backButton);
                else Press(modes.BTN_MODES[0]);
                break;
            case "difficulty":
                Press(((SelectModeView)ViewManager.I.currentView).goButton);
                break;
            case "fighter choice":
                Press(((ArcadeView)ViewManager.I.currentView).fightButton);
                break;
            case "face-off":
                Press(((PrepareFightView)ViewManager.I.currentView).startButton);
                break;
            case "help page":
                Back(((HelpView)ViewManager.I.currentView).closeButton);
                break;
            case "result":
                // A win is claimed (the offer of a video that follows is turned down); a defeat goes back.
                var result = (RewardView)ViewManager.I.currentView;
                Press(result.claims ? result.claimButton : result.mainMenuButton);
                break;
            case "fight":
                fought = true;
                if (!_botAdded)
                {
                    _botAdded = true;
                    new GameObject("PlayerBot").AddComponent<PlayerBot>();
                }
                _wait = 0.5f;
                break;
            default:
                // Something a newcomer did not ask for: the back key, or a click on its close button.
                var dialog = DialogManager.IsInstanceValid ? DialogManager.I.currentDialog : null;
                // The rating prompt after a first win: "later" (its first buttons are the stars).
                if (dialog is RatingDialog rating) Back(rating.OnNoButton);
                // The login calendar that opens after the first fight: the day's reward is taken.
                else if (dialog is DailyRewardDialog calendar && calendar.ClaimButton.interactable) Press(calendar.ClaimButton);
                else Back(dialog != null ? dialog.GetComponentInChildren<Button>() : null);
                break;
        }
    }

    // ---------------------------------------------------------------- pressing

    /// <summary>Brings the focus to <paramref name="target"/> and confirms it, or clicks it.</summary>
    void Press(Selectable target)
    {
        if (target == null || !target.isActiveAndEnabled || !target.interactable) { _wait = 0.2f; return; }
        if (device == WalkDevice.Mouse) { Click(target); return; }
        var cur = UIEvents.selected;
        if (cur == null || !cur.isActiveAndEnabled)
        {
            Tap(Key.Down, PadButton.DpadDown); // the first press shows where the focus is
            return;
        }
        if (cur == target) { Tap(Key.Enter, PadButton.A); return; }
        var d = Center(target) - Center(cur);
        var across = MathF.Abs(d.X) > MathF.Abs(d.Y) ? new Vector2(MathF.Sign(d.X), 0f) : new Vector2(0f, MathF.Sign(d.Y));
        // A step that left the focus where it was: try the other axis.
        if (cur == _lastFocus && across == _lastDir)
            across = across.X != 0f ? new Vector2(0f, d.Y >= 0f ? 1f : -1f) : new Vector2(d.X >= 0f ? 1f : -1f, 0f);
        _lastFocus = cur;
        _lastDir = across;
        if (across.X > 0f) Tap(Key.Right, PadButton.DpadRight);
        else if (across.X < 0f) Tap(Key.Left, PadButton.DpadLeft);
        else if (across.Y > 0f) Tap(Key.Down, PadButton.DpadDown);
        else Tap(Key.Up, PadButton.DpadUp);
    }

    /// <summary>The way back: Escape, a pad's B, or a click on the screen's close or back button.</summary>
    void Back(Selectable closeOrBack)
    {
        if (device == WalkDevice.Mouse)
        {
            if (closeOrBack != null && closeOrBack.isActiveAndEnabled) Click(closeOrBack);
            else _wait = 0.2f;
            return;
        }
        Tap(Key.Escape, PadButton.B);
    }

    void Tap(Key key, PadButton button)
    {
        if (device == WalkDevice.Pad) { Input.SetPadButton(button, true); _heldPad = button; }
        else { Input.SetKey(key, true); _heldKey = key; }
        _wait = Hold;
    }

    void Click(Selectable target)
    {
        _mouseAt = Center(target);
        Input.SetMouse(_mouseAt, true);
        _mouseHeld = true;
        _wait = Hold;
    }

    /// <summary>Lets go of what the last step pressed, once it has been held; true when it did.</summary>
    bool Release()
    {
        bool any = false;
        if (_heldKey != Key.None) { Input.SetKey(_heldKey, false); _heldKey = Key.None; any = true; }
        if (_heldPad != PadButton.None) { Input.SetPadButton(_heldPad, false); _heldPad = PadButton.None; any = true; }
        if (_mouseHeld) { Input.SetMouse(_mouseAt, false); _mouseHeld = false; any = true; }
        return any;
    }

    static bool FightLives() => InGameManager.IsInstanceValid && InGameManager.I.playerP1 != null;

    static Vector2 Center(Selectable s) => s.rectTransform.canvasRect.center;

    void Finish()
    {
        done = true;
        if (finished != null) finished();
        else Application.Quit();
    }
}
