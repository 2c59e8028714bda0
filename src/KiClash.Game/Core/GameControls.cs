using System.Numerics;
using KiClash.Engine;

namespace KiClash;

/// <summary>One row of the control table: which named control, what it does in a fight, and the input.</summary>
public readonly record struct ControlBinding(string control, string action, InputBinding input);

/// <summary>The fight's named controls, their default keyboard and gamepad bindings, and the touch layout.</summary>
public static class GameControls
{
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";
    public const string Attack = "ATK";
    public const string Charge = "CHARGE";
    public const string Block = "BLOCK";
    public const string Ki = "KI";
    public const string Teleport = "TELEPORT";
    public const string ScreenTab = "SCREEN_TAB";

    const float StickDeadZone = 0.2f;

    // Pads report a stick pushed up as negative; the fight wants up positive.
    static readonly ControlBinding[] _defaults =
    {
        //  control      action                  input
        new(Horizontal, "Move left / right",    InputBinding.Keys(Key.A, Key.D)),
        new(Horizontal, "Move left / right",    InputBinding.Keys(Key.Left, Key.Right)),
        new(Vertical,   "Move down / up",       InputBinding.Keys(Key.S, Key.W)),
        new(Vertical,   "Move down / up",       InputBinding.Keys(Key.Down, Key.Up)),
        new(Attack,     "Attack",               InputBinding.OfKey(Key.J)),
        new(Ki,         "Ki blast",             InputBinding.OfKey(Key.K)),
        new(Block,      "Block",                InputBinding.OfKey(Key.L)),
        new(Teleport,   "Teleport",             InputBinding.OfKey(Key.I)),
        new(Charge,     "Charge ki (hold)",     InputBinding.OfKey(Key.O)),
        new(ScreenTab,  "Clash push (tap)",     InputBinding.OfKey(Key.Space)),

        new(Horizontal, "Move left / right",    InputBinding.OfPadAxis(PadAxis.LeftX, invert: false, StickDeadZone)),
        new(Horizontal, "Move left / right",    InputBinding.PadButtons(PadButton.DpadLeft, PadButton.DpadRight)),
        new(Vertical,   "Move down / up",       InputBinding.OfPadAxis(PadAxis.LeftY, invert: true, StickDeadZone)),
        new(Vertical,   "Move down / up",       InputBinding.PadButtons(PadButton.DpadDown, PadButton.DpadUp)),
        new(Attack,     "Attack",               InputBinding.OfPad(PadButton.X)),
        new(Ki,         "Ki blast",             InputBinding.OfPad(PadButton.B)),
        new(Block,      "Block",                InputBinding.OfPad(PadButton.RightBumper)),
        new(Teleport,   "Teleport",             InputBinding.OfPad(PadButton.A)),
        new(Charge,     "Charge ki (hold)",     InputBinding.OfPad(PadButton.Y)),
        new(Charge,     "Charge ki (hold)",     InputBinding.OfPad(PadButton.LeftTrigger)),
        new(ScreenTab,  "Clash push (tap)",     InputBinding.OfPad(PadButton.RightTrigger)),
    };

    /// <summary>The default bindings, keyboard rows first, for the help page.</summary>
    public static IReadOnlyList<ControlBinding> defaultBindings => _defaults;

    public const string Pause = "PAUSE";

    // The fight's pause keys are read straight from the devices (the pause screen uses them too), not bound.
    static readonly ControlBinding[] _pause =
    {
        new(Pause, "Pause", InputBinding.OfKey(Key.Escape)),
        new(Pause, "Pause", InputBinding.OfKey(Key.P)),
        new(Pause, "Pause", InputBinding.OfPad(PadButton.Start)),
    };

    /// <summary>The keys that pause a fight, for the help page.</summary>
    public static IReadOnlyList<ControlBinding> pauseBindings => _pause;

    /// <summary>True on the frame one of the pause keys went down.</summary>
    public static bool PausePressed()
    {
        for (int i = 0; i < _pause.Length; i++)
        {
            var b = _pause[i].input;
            if (b.source == InputSource.Key ? Input.GetKeyDown(b.key) : Input.GetPadButtonDown(b.padButton)) return true;
        }
        return false;
    }

    /// <summary>Replaces every key and pad binding with the defaults.</summary>
    public static void UseDefaultBindings()
    {
        Controls.ClearBindings();
        for (int i = 0; i < _defaults.Length; i++) Controls.Bind(_defaults[i].control, _defaults[i].input);
    }

    // ------------------------------------------------------------------ touch layout

    /// <summary>One button of the touch cluster: placed on an arc around the attack button.</summary>
    readonly record struct PadSpot(string control, string label, float angleDeg, Color accent);

    static readonly Vector2 StickCenter = new(175f, 555f);
    const float StickRadius = 110f;
    static readonly Vector2 AttackCenter = new(1150f, 600f);
    const float AttackRadius = 70f, SmallRadius = 42f, ArcRadius = 192f;

    static readonly Color AttackAccent = new(1f, 0.45f, 0.2f);

    // Angles on the canvas, counter-clockwise from the left of the attack button toward its top.
    static readonly PadSpot[] _cluster =
    {
        new(Ki,       "KI",     0f,  new Color(0.3f, 0.85f, 1f)),
        new(Block,    "BLOCK",  30f, new Color(0.45f, 1f, 0.55f)),
        new(Teleport, "TELE",   60f, new Color(0.78f, 0.55f, 1f)),
        new(Charge,   "CHARGE", 90f, new Color(1f, 0.85f, 0.25f)),
    };

    /// <summary>Builds the touch controls under a parent (null: a root of the active scene): the stick bottom
    /// left, the attack button bottom right with the other buttons on an arc around it, and the cues that
    /// light TELE and KI when their moves open (<see cref="OnScreenCues"/> on the root). Returns the root.</summary>
    public static GameObject BuildOnScreenLayout(Transform parent)
    {
        var root = new GameObject("OnScreenControls", parent);
        var cues = root.AddComponent<OnScreenCues>();

        var stick = new GameObject("Stick", root.transform).AddComponent<OnScreenStick>();
        stick.center = StickCenter;
        stick.radius = StickRadius;
        stick.xAxis = Horizontal;
        stick.yAxis = Vertical;
        stick.accent = new Color(0.55f, 0.9f, 1f);

        AddButton(root, Attack, "ATK", AttackCenter, AttackRadius, AttackAccent);
        foreach (var s in _cluster)
        {
            // Left of the attack button is 180 degrees; the canvas's y runs down, so up the arc is -y.
            float a = (180f - s.angleDeg) * Mathf.Deg2Rad;
            var c = AttackCenter + new Vector2(MathF.Cos(a), -MathF.Sin(a)) * ArcRadius;
            var b = AddButton(root, s.control, s.label, c, SmallRadius, s.accent);
            if (s.control == Teleport) cues.teleport = b;
            else if (s.control == Ki) cues.ki = b;
        }
        return root;
    }

    static OnScreenButton AddButton(GameObject root, string control, string label, Vector2 center, float radius, Color accent)
    {
        var b = new GameObject(control, root.transform).AddComponent<OnScreenButton>();
        b.button = control;
        b.label = label;
        b.center = center;
        b.radius = radius;
        b.touchMargin = 6f;
        b.accent = accent;
        return b;
    }
}
