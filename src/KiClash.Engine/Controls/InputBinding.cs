namespace KiClash.Engine;

public enum InputSource : byte
{
    /// <summary>A key holds a button.</summary>
    Key,
    /// <summary>Two keys drive an axis: negative and positive.</summary>
    KeyPair,
    /// <summary>A pad button holds a button.</summary>
    PadButton,
    /// <summary>Two pad buttons drive an axis (the d-pad).</summary>
    PadButtonPair,
    /// <summary>A stick or trigger drives an axis.</summary>
    PadAxis,
}

/// <summary>One device input bound to a named control, as data: a key, a key pair, a pad button, a pad button
/// pair or a pad axis. <see cref="Controls.Bind"/> applies it; <see cref="ToString"/> names it for help pages.</summary>
public readonly struct InputBinding
{
    public readonly InputSource source;
    /// <summary>The key of a button, or the positive key of a pair.</summary>
    public readonly Key key;
    public readonly Key negativeKey;
    /// <summary>The pad button of a button, or the positive one of a pair.</summary>
    public readonly PadButton padButton;
    public readonly PadButton negativePadButton;
    public readonly PadAxis padAxis;
    public readonly bool invert;
    public readonly float deadZone;

    InputBinding(InputSource source, Key key = Key.None, Key negativeKey = Key.None, PadButton padButton = PadButton.None,
        PadButton negativePadButton = PadButton.None, PadAxis padAxis = default, bool invert = false, float deadZone = 0f)
    {
        this.source = source; this.key = key; this.negativeKey = negativeKey; this.padButton = padButton;
        this.negativePadButton = negativePadButton; this.padAxis = padAxis; this.invert = invert; this.deadZone = deadZone;
    }

    public static InputBinding OfKey(Key key) => new(InputSource.Key, key);
    public static InputBinding Keys(Key negative, Key positive) => new(InputSource.KeyPair, positive, negative);
    public static InputBinding OfPad(PadButton button) => new(InputSource.PadButton, padButton: button);
    public static InputBinding PadButtons(PadButton negative, PadButton positive) => new(InputSource.PadButtonPair, padButton: positive, negativePadButton: negative);
    public static InputBinding OfPadAxis(PadAxis axis, bool invert = false, float deadZone = 0.2f) => new(InputSource.PadAxis, padAxis: axis, invert: invert, deadZone: deadZone);

    /// <summary>True for bindings that drive an axis rather than a button.</summary>
    public bool isAxis => source is InputSource.KeyPair or InputSource.PadButtonPair or InputSource.PadAxis;
    public bool isGamepad => source is InputSource.PadButton or InputSource.PadButtonPair or InputSource.PadAxis;

    public override string ToString() => source switch
    {
        InputSource.Key => KeyName(key),
        InputSource.KeyPair => KeyName(negativeKey) + " / " + KeyName(key),
        InputSource.PadButton => PadName(padButton),
        InputSource.PadButtonPair => PadName(negativePadButton) + " / " + PadName(padButton),
        _ => AxisName(padAxis),
    };

    /// <summary>How a key is written on a help page.</summary>
    public static string KeyName(Key k) => k switch
    {
        >= Key.D0 and <= Key.D9 => ((char)('0' + (k - Key.D0))).ToString(),
        Key.Left => "Left Arrow", Key.Right => "Right Arrow", Key.Up => "Up Arrow", Key.Down => "Down Arrow",
        Key.LeftShift => "Left Shift", Key.RightShift => "Right Shift",
        Key.LeftControl => "Left Ctrl", Key.RightControl => "Right Ctrl",
        Key.LeftAlt => "Left Alt", Key.RightAlt => "Right Alt",
        Key.PageUp => "Page Up", Key.PageDown => "Page Down",
        _ => k.ToString(),
    };

    /// <summary>How a pad button is written on a help page.</summary>
    public static string PadName(PadButton b) => b switch
    {
        PadButton.DpadUp => "D-pad Up", PadButton.DpadDown => "D-pad Down",
        PadButton.DpadLeft => "D-pad Left", PadButton.DpadRight => "D-pad Right",
        PadButton.LeftBumper => "LB", PadButton.RightBumper => "RB",
        PadButton.LeftTrigger => "LT", PadButton.RightTrigger => "RT",
        PadButton.LeftStick => "Left Stick Press", PadButton.RightStick => "Right Stick Press",
        _ => b.ToString(),
    };

    public static string AxisName(PadAxis a) => a switch
    {
        PadAxis.LeftX => "Left Stick X", PadAxis.LeftY => "Left Stick Y",
        PadAxis.RightX => "Right Stick X", PadAxis.RightY => "Right Stick Y",
        PadAxis.LeftTrigger => "LT", _ => "RT",
    };
}
