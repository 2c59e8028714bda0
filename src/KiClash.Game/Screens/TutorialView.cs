using System.Numerics;
using System.Text;
using KiClash.Engine;
using KiClash.Ui;

namespace KiClash;

/// <summary>
/// How to play, page by page: each page teaches a part of a fight with the controls of the device in hand,
/// read from the game's binding table (keys on a keyboard, buttons on a pad, the on-screen buttons with a
/// finger or the mouse). Next and previous wrap around; the page reached is kept between showings.
/// </summary>
public sealed class TutorialView : View
{
    /// <summary>A page: its title, its lesson, and the controls it teaches (control name, or two joined by "+"
    /// for a move made of both).</summary>
    public readonly record struct Page(string title, string lesson, string pose, string[] controls);

    public static readonly Page[] Pages =
    {
        new("MOVE AND FLY", "Fighters fly freely inside the arena. The walls, the ground and the sky hold you in: use them to corner your rival.",
            "Move_Forward", new[] { GameControls.Horizontal, GameControls.Vertical }),
        new("ATTACK", "Press attack again and again for a four-hit combo. When your rival is knocked flying, teleport behind it and strike.",
            "Atk_Combo_1", new[] { GameControls.Attack, GameControls.Teleport }),
        new("DEFEND", "Block to take far less damage. Blocking at the right moment turns the hit into your counter.",
            "Block", new[] { GameControls.Block }),
        new("KI POWER", "Hold charge to fill your KI. Spend it on KI blasts from afar. With the gauge full, keep charging to transform.",
            "buff_power_2_1_2", new[] { GameControls.Charge, GameControls.Ki }),
        new("ULTIMATE", "While charging with enough KI stored, press KI to fire your ultimate. When two beams clash, push as fast as you can!",
            "Skill_Ultimate_1", new[] { GameControls.Charge + "+" + GameControls.Ki, GameControls.ScreenTab }),
    };

    public GameObject[] tutorialStep;
    public int currentStep;
    /// <summary>Per page: the control lines, redrawn for the device in use.</summary>
    public Text[][] controlLines;
    public Text deviceLine, pageLine;
    public FighterFigure[] figures;

    InputDevice _shownFor = (InputDevice)255;
    static readonly string[] _pageLines = new string[Pages.Length];

    public override void Setup(ViewParams viewParams)
    {
        _shownFor = (InputDevice)255;
        var records = ConfigDataManager.configFighter.records;
        int hero = ScreenParts.Profile.lastHeroChoose;
        var skin = records[(uint)hero < (uint)records.Count ? hero : 0].skin_name;
        for (int i = 0; i < figures.Length; i++)
        {
            figures[i].SetSkin(skin);
            figures[i].Play(Pages[i].pose);
        }
        ShowStep();
    }

    public override bool PreWalkIn()
    {
        UI2DManager.I.ShowUI(UI2DManager.UI2D.ARCADE);
        return true;
    }

    public override void WalkedIn()
    {
        ScreenParts.PlayMusic(MusicIndex.MAIN);
        UiNav.EndCover();
    }

    public override void WalkedOut() => ScreenParts.StopMusic();

    /// <summary>Shows page <see cref="currentStep"/> and hides the others.</summary>
    public void ShowStep()
    {
        for (int i = 0; i < tutorialStep.Length; i++) tutorialStep[i].SetActive(i == currentStep);
        pageLine.text = _pageLines[currentStep] ??= $"{currentStep + 1} / {Pages.Length}";
        ShowControls();
    }

    public void OnNext()
    {
        UiHooks.PlaySound(MenuSoundIndex.CHOOSE);
        currentStep = currentStep + 1 >= tutorialStep.Length ? 0 : currentStep + 1;
        ShowStep();
    }

    public void OnPre()
    {
        UiHooks.PlaySound(MenuSoundIndex.CHOOSE);
        currentStep = currentStep - 1 < 0 ? tutorialStep.Length - 1 : currentStep - 1;
        ShowStep();
    }

    public void OnBack() => UiNav.Home(ViewIndex.MenuView);

    public override bool OnBackKey()
    {
        OnBack();
        return true;
    }

    protected override void Update()
    {
        if (Input.deviceInUse != _shownFor) ShowControls();
        if (ViewManager.IsInstanceValid && ViewManager.I.currentView == this && !ViewManager.I.isSwitching && !GlobalGUI.isCovering)
        {
            // Left and right turn the pages as well as the arrow buttons.
            if (Input.GetKeyDown(Key.Right) || Input.GetPadButtonDown(PadButton.RightBumper)) OnNext();
            else if (Input.GetKeyDown(Key.Left) || Input.GetPadButtonDown(PadButton.LeftBumper)) OnPre();
        }
    }

    /// <summary>The shown page's control lines for the device in use (made when the page or the device changes).</summary>
    void ShowControls()
    {
        _shownFor = Input.deviceInUse;
        var device = Shown(_shownFor);
        deviceLine.text = device switch
        {
            Device.Pad => "GAMEPAD CONTROLS",
            Device.Touch => "TOUCH CONTROLS",
            _ => "KEYBOARD CONTROLS",
        };
        var page = Pages[currentStep];
        var lines = controlLines[currentStep];
        for (int i = 0; i < lines.Length; i++) lines[i].text = ControlLine(page.controls[i], device);
    }

    public enum Device { Keys, Pad, Touch }

    /// <summary>Which controls a page teaches for the device in use: the keyboard until something else is used.</summary>
    public static Device Shown(InputDevice d) => d switch
    {
        InputDevice.Gamepad => Device.Pad,
        InputDevice.Pointer => Device.Touch,
        _ => Device.Keys,
    };

    /// <summary>"Attack:  J" for one control on a device, from the binding table; a move of two controls
    /// ("CHARGE+KI") reads as the first held and the second pressed.</summary>
    public static string ControlLine(string control, Device device)
    {
        int plus = control.IndexOf('+');
        if (plus > 0)
        {
            string a = control.Substring(0, plus), b = control.Substring(plus + 1);
            if (device == Device.Touch) return "Ultimate:  hold " + a + ", then tap " + b;
            return "Ultimate:  hold " + Inputs(a, device) + ", then press " + Inputs(b, device);
        }
        return ActionOf(control) + ":  " + Inputs(control, device);
    }

    static string ActionOf(string control)
    {
        foreach (var b in GameControls.defaultBindings)
            if (b.control == control) return b.action;
        return control;
    }

    /// <summary>Every input bound to a control on a device, or the on-screen button's name for touch.</summary>
    public static string Inputs(string control, Device device)
    {
        if (device == Device.Touch)
            return control switch
            {
                GameControls.Horizontal or GameControls.Vertical => "drag the stick (bottom left)",
                GameControls.Attack => "tap ATK (bottom right)",
                GameControls.Teleport => "tap TELE",
                GameControls.ScreenTab => "tap anywhere on the screen",
                _ => "tap " + control,
            };
        var sb = new StringBuilder();
        foreach (var b in GameControls.defaultBindings)
        {
            if (b.control != control || b.input.isGamepad != (device == Device.Pad)) continue;
            if (sb.Length > 0) sb.Append("  or  ");
            sb.Append(b.input.ToString());
        }
        return sb.ToString();
    }

    // ---------------------------------------------------------------- the template

    public static GameObject Build()
    {
        var v = UiKit.ViewRoot<TutorialView>(nameof(ViewIndex.TutorialView));
        var t = v.transform;
        ScreenParts.Header(t, "HOW TO PLAY", v.OnBack);
        v.deviceLine = UiKit.Label(t, "", 22f, TextAnchor.MiddleRight, bold: true, color: GameTheme.edge);
        v.deviceLine.At(Anchors.TopRight, new Vector2(-40f, 34f), new Vector2(420f, 36f));

        var panel = UiKit.Panel(t, new Vector2(1040f, 500f), "Page");
        panel.headerHeight = 78f;
        panel.At(Anchors.Top, new Vector2(0f, 100f), new Vector2(1040f, 500f));
        var p = panel.transform;
        v.tutorialStep = new GameObject[Pages.Length];
        v.controlLines = new Text[Pages.Length][];
        v.figures = new FighterFigure[Pages.Length];
        for (int i = 0; i < Pages.Length; i++)
        {
            var page = Pages[i];
            var root = UiKit.Node(p, "Step" + (i + 1));
            root.Stretch();
            v.tutorialStep[i] = root.gameObject;
            UiKit.Title(root, page.title, 46f).At(Anchors.Top, new Vector2(0f, 8f), new Vector2(900f, 62f));
            var lesson = UiKit.Label(root, page.lesson, 25f, TextAnchor.UpperLeft);
            lesson.At(Anchors.TopLeft, new Vector2(340f, 104f), new Vector2(660f, 130f));
            var figure = GameObject.CreateUI("Fighter", root).AddComponent<FighterFigure>();
            figure.At(Anchors.TopLeft, new Vector2(40f, 96f), new Vector2(260f, 360f));
            v.figures[i] = figure;
            v.controlLines[i] = new Text[page.controls.Length];
            for (int c = 0; c < page.controls.Length; c++)
            {
                var chip = UiKit.Panel(root, new Vector2(660f, 64f), "Control");
                chip.cornerRadius = 14f;
                chip.brackets = false;
                chip.glow = 0f;
                chip.At(Anchors.TopLeft, new Vector2(340f, 262f + c * 80f), new Vector2(660f, 64f));
                var line = UiKit.Label(chip.transform, "", 25f, TextAnchor.MiddleLeft, bold: true, color: GameTheme.gold);
                line.wrap = false;
                line.bestFit = true;
                line.minSize = 14f;
                line.Fill(22f, 0f, 16f, 0f);
                v.controlLines[i][c] = line;
            }
        }

        var prev = UiKit.IconButton(t, IconKind.ArrowLeft, v.OnPre, 72f, ButtonStyle.Secondary);
        prev.At(Anchors.Bottom, new Vector2(-180f, -48f), new Vector2(72f, 72f));
        v.pageLine = UiKit.Label(t, "", 28f, bold: true);
        v.pageLine.At(Anchors.Bottom, new Vector2(0f, -60f), new Vector2(200f, 44f));
        var next = UiKit.IconButton(t, IconKind.ArrowRight, v.OnNext, 72f, ButtonStyle.Primary);
        next.At(Anchors.Bottom, new Vector2(180f, -48f), new Vector2(72f, 72f));
        var back = UiKit.Button(t, "BACK", v.OnBack, ButtonStyle.Ghost, new Vector2(220f, 64f), IconKind.ArrowLeft);
        back.At(Anchors.BottomRight, new Vector2(-40f, -52f), new Vector2(220f, 64f));
        ScreenParts.Hints(t, "Next page", "Back");
        v.defaultSelection = next;
        return v.gameObject;
    }
}
