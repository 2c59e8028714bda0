using KiClash.Engine;
using Tessel;

namespace KiClash;

/// <summary>
/// Two short lessons a fight gives once per profile: the first time the player's gauge is full below the
/// fighter's last level (it can transform), and the first time it holds KI enough for the ultimate. Each shows
/// as a banner under the middle of the screen that fades out by itself, names the key of the device in hand,
/// and is stored as seen in the profile's game record the moment it shows. Nothing is shown while the
/// built-in player plays.
/// </summary>
public sealed class FightHints
{
    public enum Kind { None = -1, Transform = 0, Ultimate = 1 }
    public enum Device { Keyboard = 0, Pad = 1, Touch = 2 }

    public const float FadeIn = 0.25f, Hold = 4f, FadeOut = 0.6f;
    public const float Duration = FadeIn + Hold + FadeOut;

    /// <summary>True when something other than a person plays the player's side (the built-in player); asked
    /// once per fight, when the fighters are first released.</summary>
    public static bool BotPlaying() => SceneManager.FindObjectOfType<Sim.PlayerBot>() != null;

    bool? _bot;

    /// <summary>Off while fights are simulated without a window (nobody to read them).</summary>
    public static bool enabled { get => GameContext.current.fightHints; set => GameContext.current.fightHints = value; }

    /// <summary>The hint on screen, and how long it has been there (game time: a pause freezes it).</summary>
    public Kind showing = Kind.None;
    public float time;
    /// <summary>The device the player last used: the hint names its key.</summary>
    public Device device = Input.gamepadConnected ? Device.Pad : Device.Keyboard;

    public static bool seen(Kind kind) => kind == Kind.Transform ? GameDataManager.I.ShowTransformHint : GameDataManager.I.ShowUltimateHint;

    /// <summary>Opacity of the banner now (0 when none shows).</summary>
    public float alpha
    {
        get
        {
            if (showing == Kind.None) return 0f;
            if (time < FadeIn) return time / FadeIn;
            if (time < FadeIn + Hold) return 1f;
            return Math.Clamp(1f - (time - FadeIn - Hold) / FadeOut, 0f, 1f);
        }
    }

    /// <summary>One frame: follows the device in hand, runs the banner on screen, and while the player fights
    /// (<paramref name="fighting"/>) starts the first lesson due that the profile has not seen.</summary>
    public void Tick(float dt, BaseCharacter player, bool fighting)
    {
        WatchDevice();
        if (showing != Kind.None)
        {
            time += dt;
            if (time >= Duration) showing = Kind.None;
            return;
        }
        if (!enabled || !fighting || player is not PlayerControl p || p.isDead) return;
        _bot ??= BotPlaying();
        if (_bot.Value) return;
        if (!seen(Kind.Transform) && CanTransform(p)) Show(Kind.Transform);
        else if (!seen(Kind.Ultimate) && CanUltimate(p)) Show(Kind.Ultimate);
    }

    /// <summary>A full gauge below the last level: holding CHARGE now transforms.</summary>
    public static bool CanTransform(PlayerControl p) => !p.isMaxPowerLevel && p.KI >= p.maxKI;

    /// <summary>KI enough for the level's ultimate.</summary>
    public static bool CanUltimate(PlayerControl p) => p.ultimateMoveState != null && p.ultimateMoveState.CanEnterState();

    void Show(Kind kind)
    {
        showing = kind;
        time = 0f;
        var record = GameDataManager.I;
        if (kind == Kind.Transform) record.ShowTransformHint = true;
        else record.ShowUltimateHint = true;
        SaveGameManager.I.Save(true, false);
    }

    // The engine decides once a frame which device is in use; before any press the first guess stands.
    void WatchDevice() => device = Input.deviceInUse switch
    {
        InputDevice.Keyboard => Device.Keyboard,
        InputDevice.Gamepad => Device.Pad,
        InputDevice.Pointer => Device.Touch,
        _ => device,
    };

    // ---------------------------------------------------------------- texts, made once

    /// <summary>One run of a hint's line: plain words, or the name of a key drawn as a key cap.</summary>
    public readonly record struct Part(string text, bool key);

    public static readonly string[] Headlines = { "FULL KI!", "ULTIMATE READY" };

    static Part[][] _lines;

    /// <summary>The line of a hint for a device, e.g. "Hold [O] to transform".</summary>
    public static Part[] Line(Kind kind, Device device)
    {
        _lines ??= BuildLines();
        return _lines[(int)kind * 3 + (int)device];
    }

    static Part[][] BuildLines()
    {
        var lines = new Part[6][];
        for (int d = 0; d < 3; d++)
        {
            var device = (Device)d;
            string charge = KeyFor(GameControls.Charge, device, "CHARGE"), ki = KeyFor(GameControls.Ki, device, "KI");
            lines[(int)Kind.Transform * 3 + d] = new Part[] { new("Hold", false), new(charge, true), new("to transform", false) };
            lines[(int)Kind.Ultimate * 3 + d] = new Part[] { new("Hold", false), new(charge, true), new("then press", false), new(ki, true) };
        }
        return lines;
    }

    /// <summary>The first key (or pad button) the binding table gives a control; on touch, the on-screen
    /// button's own label.</summary>
    public static string KeyFor(string control, Device device, string touchLabel)
    {
        if (device == Device.Touch) return touchLabel;
        var table = GameControls.defaultBindings;
        for (int i = 0; i < table.Count; i++)
        {
            var row = table[i];
            if (row.control != control) continue;
            if (device == Device.Keyboard && row.input.source == InputSource.Key) return InputBinding.KeyName(row.input.key);
            if (device == Device.Pad && row.input.source == InputSource.PadButton) return InputBinding.PadName(row.input.padButton);
        }
        return touchLabel;
    }
}
