using System.Numerics;

namespace KiClash.Engine;

/// <summary>Keyboard keys. The numbers are the usual desktop key codes (letters and digits are their ASCII).</summary>
public enum Key
{
    None = 0, Space = 32, Apostrophe = 39, Comma = 44, Minus = 45, Period = 46, Slash = 47,
    D0 = 48, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    Semicolon = 59, Equal = 61,
    A = 65, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    LeftBracket = 91, Backslash = 92, RightBracket = 93, Grave = 96,
    Escape = 256, Enter = 257, Tab = 258, Backspace = 259, Insert = 260, Delete = 261,
    Right = 262, Left = 263, Down = 264, Up = 265, PageUp = 266, PageDown = 267, Home = 268, End = 269,
    F1 = 290, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Keypad0 = 320, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9,
    KeypadEnter = 335,
    LeftShift = 340, LeftControl = 341, LeftAlt = 342, RightShift = 344, RightControl = 345, RightAlt = 346,
}

/// <summary>Gamepad buttons by position (A is the bottom face button).</summary>
public enum PadButton
{
    None = 0, DpadUp = 1, DpadRight = 2, DpadDown = 3, DpadLeft = 4,
    Y = 5, B = 6, A = 7, X = 8, LeftBumper = 9, LeftTrigger = 10, RightBumper = 11, RightTrigger = 12,
    Back = 13, Guide = 14, Start = 15, LeftStick = 16, RightStick = 17,
}

public enum PadAxis { LeftX = 0, LeftY = 1, RightX = 2, RightY = 3, LeftTrigger = 4, RightTrigger = 5 }

/// <summary>The kind of device the player last pressed something on.</summary>
public enum InputDevice : byte
{
    /// <summary>Nothing pressed yet since the start.</summary>
    None,
    /// <summary>A mouse click or a touch.</summary>
    Pointer,
    Keyboard,
    Gamepad,
}

/// <summary>A finger or the mouse, in canvas pixels (1280x720, y down).</summary>
public struct Pointer
{
    public int id;
    public Vector2 position;
    public bool down;
    public bool pressedThisFrame;
    public bool releasedThisFrame;
}

/// <summary>
/// Raw device state, sampled once a frame. A backend (or a test) writes the raw state at any time with the
/// Set methods; <see cref="EngineLoop.Step"/> samples it, so "pressed this frame" means pressed since the last frame.
/// A key that went down and up between two frames still counts as pressed for one frame.
/// </summary>
public static class Input
{
    const int KeyCount = 512, PadButtons = 18, PadAxes = 6, MaxPointers = 10;

    static readonly bool[] _rawKeys = new bool[KeyCount], _latchKeys = new bool[KeyCount];
    static readonly bool[] _keys = new bool[KeyCount], _prevKeys = new bool[KeyCount];
    static int _keyLatches;
    static readonly bool[] _rawPad = new bool[PadButtons], _latchPad = new bool[PadButtons];
    static readonly bool[] _pad = new bool[PadButtons], _prevPad = new bool[PadButtons];
    static readonly float[] _rawAxes = new float[PadAxes], _axes = new float[PadAxes];
    static readonly Pointer[] _rawPointers = new Pointer[MaxPointers];
    static readonly bool[] _latchPointer = new bool[MaxPointers];
    static readonly Pointer[] _pointers = new Pointer[MaxPointers];
    static int _rawPointerCount = 1, _pointerCount = 1;
    static readonly Queue<char> _rawChars = new(16);
    static readonly List<char> _chars = new(16);
    static float _rawWheel, _wheel;

    public static bool gamepadConnected { get; private set; }
    static bool _rawPadConnected;

    // A stick pushed past this far counts as a press of the pad.
    const float StickPress = 0.5f;
    static readonly float[] _prevAxes = new float[PadAxes];

    /// <summary>The device the player last pressed a key, button, stick, mouse button or finger on, decided once
    /// a frame: the on-screen controls and the menus' focus follow it. A click or touch wins over a key in the
    /// same frame.</summary>
    public static InputDevice deviceInUse { get; private set; }

    /// <summary>True while the keyboard or a pad is the device in use.</summary>
    public static bool keysInUse => deviceInUse is InputDevice.Keyboard or InputDevice.Gamepad;

    // ------------------------------------------------------------------ writing (backend, tests)

    public static void SetKey(Key key, bool down)
    {
        int k = (int)key;
        if ((uint)k >= KeyCount) return;
        if (down && !_rawKeys[k]) { _latchKeys[k] = true; _keyLatches++; }
        _rawKeys[k] = down;
    }

    public static void SetPadConnected(bool connected) => _rawPadConnected = connected;

    public static void SetPadButton(PadButton b, bool down)
    {
        int k = (int)b;
        if ((uint)k >= PadButtons) return;
        if (down && !_rawPad[k]) _latchPad[k] = true;
        _rawPad[k] = down;
    }

    public static void SetPadAxis(PadAxis a, float value) => _rawAxes[(int)a] = Mathf.Clamp(value, -1f, 1f);

    /// <summary>Sets the mouse (pointer 0) in canvas pixels.</summary>
    public static void SetMouse(Vector2 canvasPosition, bool down) => SetPointer(0, canvasPosition, down);

    /// <summary>Sets one pointer: 0 is the mouse, 1 and up are touches.</summary>
    public static void SetPointer(int index, Vector2 canvasPosition, bool down)
    {
        if ((uint)index >= MaxPointers) return;
        ref var p = ref _rawPointers[index];
        if (down && !p.down) _latchPointer[index] = true;
        p.id = index; p.position = canvasPosition; p.down = down;
        if (index >= _rawPointerCount) _rawPointerCount = index + 1;
    }

    public static void AddWheel(float delta) => _rawWheel += delta;
    public static void TypeChar(char c) { lock (_rawChars) _rawChars.Enqueue(c); }

    /// <summary>Reads the system clipboard's text (the window backend sets it; null without one).</summary>
    public static Func<string> clipboard;

    /// <summary>The clipboard's text, or empty when there is none or it cannot be read.</summary>
    public static string ClipboardText()
    {
        try { return clipboard?.Invoke() ?? ""; }
        catch (Exception) { return ""; }
    }

    // ------------------------------------------------------------------ sampling

    internal static void BeginFrame()
    {
        Array.Copy(_keys, _prevKeys, KeyCount);
        Array.Copy(_rawKeys, _keys, KeyCount);
        var device = deviceInUse;
        if (_keyLatches > 0)
        {
            device = InputDevice.Keyboard;
            for (int i = 0; i < KeyCount; i++) _keys[i] |= _latchKeys[i];
            Array.Clear(_latchKeys);
            _keyLatches = 0;
        }
        for (int i = 0; i < PadButtons; i++)
        {
            if (_latchPad[i]) device = InputDevice.Gamepad;
            _prevPad[i] = _pad[i];
            _pad[i] = _rawPad[i] || _latchPad[i];
            _latchPad[i] = false;
        }
        Array.Copy(_axes, _prevAxes, PadAxes);
        Array.Copy(_rawAxes, _axes, PadAxes);
        // Only the sticks: a trigger at rest may read -1 on some pads.
        for (int i = (int)PadAxis.LeftX; i <= (int)PadAxis.RightY; i++)
            if (MathF.Abs(_axes[i]) >= StickPress && MathF.Abs(_prevAxes[i]) < StickPress) device = InputDevice.Gamepad;
        gamepadConnected = _rawPadConnected;
        _pointerCount = _rawPointerCount;
        for (int i = 0; i < MaxPointers; i++)
        {
            bool was = _pointers[i].down;
            _pointers[i] = _rawPointers[i];
            bool now = _rawPointers[i].down || _latchPointer[i];
            _pointers[i].down = now;
            _pointers[i].pressedThisFrame = now && !was;
            _pointers[i].releasedThisFrame = !now && was;
            _latchPointer[i] = false;
            if (_pointers[i].pressedThisFrame) device = InputDevice.Pointer;
        }
        deviceInUse = device;
        _wheel = _rawWheel; _rawWheel = 0;
        _chars.Clear();
        lock (_rawChars) while (_rawChars.Count > 0) _chars.Add(_rawChars.Dequeue());
    }

    // ------------------------------------------------------------------ reading

    public static bool GetKey(Key key) => (uint)key < KeyCount && _keys[(int)key];
    public static bool GetKeyDown(Key key) => (uint)key < KeyCount && _keys[(int)key] && !_prevKeys[(int)key];
    public static bool GetKeyUp(Key key) => (uint)key < KeyCount && !_keys[(int)key] && _prevKeys[(int)key];
    public static bool anyKeyDown
    {
        get { for (int i = 0; i < KeyCount; i++) if (_keys[i] && !_prevKeys[i]) return true; return false; }
    }

    public static bool GetPadButton(PadButton b) => (uint)b < PadButtons && _pad[(int)b];
    public static bool GetPadButtonDown(PadButton b) => (uint)b < PadButtons && _pad[(int)b] && !_prevPad[(int)b];
    public static bool GetPadButtonUp(PadButton b) => (uint)b < PadButtons && !_pad[(int)b] && _prevPad[(int)b];
    public static float GetPadAxis(PadAxis a) => _axes[(int)a];

    public static Vector2 mousePosition => _pointers[0].position;
    public static bool GetMouseButton() => _pointers[0].down;
    public static bool GetMouseButtonDown() => _pointers[0].pressedThisFrame;
    public static bool GetMouseButtonUp() => _pointers[0].releasedThisFrame;
    public static float mouseWheel => _wheel;

    public static int pointerCount => _pointerCount;
    public static Pointer GetPointer(int index) => _pointers[index];

    /// <summary>Characters typed since the last frame, in order.</summary>
    public static IReadOnlyList<char> typedChars => _chars;

    /// <summary>The back key of a phone: Escape on the desktop (or B on a gamepad).</summary>
    public static bool backPressed => GetKeyDown(Key.Escape) || GetPadButtonDown(PadButton.B);

    /// <summary>Forgets the device in use, as on a fresh start (tests).</summary>
    public static void ForgetDevice() => deviceInUse = InputDevice.None;

    internal static void Reset()
    {
        Array.Clear(_rawKeys); Array.Clear(_latchKeys); _keyLatches = 0; Array.Clear(_keys); Array.Clear(_prevKeys);
        Array.Clear(_rawPad); Array.Clear(_latchPad); Array.Clear(_pad); Array.Clear(_prevPad);
        Array.Clear(_rawAxes); Array.Clear(_axes); Array.Clear(_prevAxes);
        deviceInUse = InputDevice.None;
        Array.Clear(_rawPointers); Array.Clear(_pointers); Array.Clear(_latchPointer);
        _rawPointerCount = _pointerCount = 1;
        lock (_rawChars) _rawChars.Clear();
        _chars.Clear();
        _rawWheel = _wheel = 0;
        gamepadConnected = _rawPadConnected = false;
    }
}
