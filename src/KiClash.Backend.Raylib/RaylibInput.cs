using System.Numerics;
using KiClash.Engine;
using Raylib_cs;

namespace KiClash.Backend.Raylib;

/// <summary>Copies raylib's keyboard, mouse, touch and gamepad state into the engine's <see cref="Input"/>.</summary>
internal sealed class RaylibInput
{
    static readonly int[] Keys = BuildKeys();
    Vector2 _mouse = new(float.NaN, float.NaN);
    bool _mouseDown;

    static int[] BuildKeys()
    {
        var vals = (Key[])Enum.GetValues(typeof(Key));
        var list = new List<int>();
        foreach (var k in vals) if (k != Key.None) list.Add((int)k);
        return list.ToArray();
    }

    public RaylibInput() => Input.clipboard = Raylib_cs.Raylib.GetClipboardText_;

    public void Poll(RaylibRenderer renderer)
    {
        // Keys pressed since the last poll, even if already released, count as pressed this frame.
        for (int k = Raylib_cs.Raylib.GetKeyPressed(); k != 0; k = Raylib_cs.Raylib.GetKeyPressed())
            Input.SetKey((Key)k, true);
        for (int i = 0; i < Keys.Length; i++)
            Input.SetKey((Key)Keys[i], Raylib_cs.Raylib.IsKeyDown((KeyboardKey)Keys[i]));
        for (int c = Raylib_cs.Raylib.GetCharPressed(); c != 0; c = Raylib_cs.Raylib.GetCharPressed())
            if (c < 0x10000) Input.TypeChar((char)c);

        // The mouse is written when it moves or its button changes: between those, what the game itself set
        // (the built-in newcomer's clicks) stands.
        var mouse = renderer.WindowToCanvas(Raylib_cs.Raylib.GetMousePosition());
        bool pressed = Raylib_cs.Raylib.IsMouseButtonPressed(MouseButton.Left);
        bool down = Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left);
        if (pressed || down != _mouseDown || mouse != _mouse)
        {
            if (pressed) Input.SetMouse(mouse, true);
            Input.SetMouse(mouse, down);
            _mouse = mouse;
            _mouseDown = down;
        }
        Input.AddWheel(Raylib_cs.Raylib.GetMouseWheelMove());

        // On the desktop raylib reports the mouse as a touch as well; the mouse already is pointer 0.

        bool pad = Raylib_cs.Raylib.IsGamepadAvailable(0);
        Input.SetPadConnected(pad);
        if (pad)
        {
            for (int b = 1; b <= 17; b++) Input.SetPadButton((PadButton)b, Raylib_cs.Raylib.IsGamepadButtonDown(0, (GamepadButton)b));
            for (int a = 0; a < 6; a++) Input.SetPadAxis((PadAxis)a, Raylib_cs.Raylib.GetGamepadAxisMovement(0, (GamepadAxis)a));
        }
    }
}
