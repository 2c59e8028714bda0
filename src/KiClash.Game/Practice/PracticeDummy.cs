using KiClash.Engine;

namespace KiClash.Practice;

/// <summary>
/// The practice partner: a full fighter that takes hits like any other but loses no HP, stays open to the
/// teleport strike, and is driven by a routine in place of the controls: it stands ("idle"), blocks on a
/// timer ("block"), takes the counter stance on a timer ("counter") or fires its ultimate ("ultimate"). More routines are added to
/// <see cref="DummyRoutines"/>.
/// </summary>
public sealed class PracticeDummy : PlayerControl
{
    public new const string NamePrefix = "Dummy_";

    /// <summary>What drives the partner; idle unless a mode is chosen.</summary>
    public DummyRoutine routine = new IdleRoutine();
    /// <summary>Seconds since the routine started.</summary>
    public float routineTime;

    protected override string namePrefix => NamePrefix;
    protected override IFighterHub hudPanel => FightLinks.gui?.p2Hub;

    public override void InitFighter(CharacterInfo[] _lvPowerInfo)
    {
        base.InitFighter(_lvPowerInfo);
        trainingMode = true;
        canBeDashAtk = true;
    }

    /// <summary>Switches to the routine of that mode name; false (and no change) for an unknown name.</summary>
    public bool SetMode(string mode)
    {
        var r = DummyRoutines.Create(mode);
        if (r == null) return false;
        routine = r;
        routineTime = 0f;
        return true;
    }

    protected override void ReadInput()
    {
        inputCtr.Clear();
        routine.Feed(this, inputCtr, routineTime);
        routineTime += Time.deltaTime;
    }

    protected override void Update()
    {
        base.Update();
        // Practice: the partner can always be reached by the teleport strike.
        if (!canBeDashAtk) canBeDashAtk = true;
    }

    protected override void TellHudHit() => FightLinks.gui?.OnP2GetHit();
}

/// <summary>One way of driving the practice partner: sets the input snapshot for a frame.</summary>
public abstract class DummyRoutine
{
    /// <summary>Fills the cleared input for this frame; <paramref name="time"/> is seconds since the routine began.</summary>
    public abstract void Feed(PracticeDummy dummy, InputManager input, float time);
}

/// <summary>The partner's routines by mode name.</summary>
public static class DummyRoutines
{
    static readonly Dictionary<string, Func<DummyRoutine>> _modes = new(StringComparer.OrdinalIgnoreCase)
    {
        ["idle"] = () => new IdleRoutine(),
        ["block"] = () => new BlockRoutine(),
        ["counter"] = () => new CounterRoutine(),
        ["ultimate"] = () => new UltimateRoutine(),
        // The arena swaps the partner for the AI-driven opponent in this mode.
        [AiPartner.Mode] = () => new IdleRoutine(),
    };

    /// <summary>Every mode name, for the usage text and checks.</summary>
    public static IEnumerable<string> Names => _modes.Keys;

    public static bool Has(string mode) => mode != null && _modes.ContainsKey(mode);

    /// <summary>A new routine of that mode, or null.</summary>
    public static DummyRoutine Create(string mode) => mode != null && _modes.TryGetValue(mode, out var make) ? make() : null;

    /// <summary>Adds (or replaces) a mode.</summary>
    public static void Add(string mode, Func<DummyRoutine> make) => _modes[mode] = make;
}

/// <summary>Stands still, facing the player.</summary>
public sealed class IdleRoutine : DummyRoutine
{
    public override void Feed(PracticeDummy dummy, InputManager input, float time) { }
}

/// <summary>Holds the block for <see cref="holdTime"/>, then lowers it for <see cref="restTime"/>, over and over.</summary>
public sealed class BlockRoutine : DummyRoutine
{
    public float holdTime = 2f, restTime = 1f;

    public override void Feed(PracticeDummy dummy, InputManager input, float time)
        => input.blockHold = time % (holdTime + restTime) < holdTime;
}

/// <summary>Every <see cref="period"/> seconds takes the counter stance (a charge, then a BLOCK press); the stance
/// then runs its course.</summary>
public sealed class CounterRoutine : DummyRoutine
{
    public float period = 1.5f;
    float _last = -1f;

    public override void Feed(PracticeDummy dummy, InputManager input, float time)
    {
        var s = dummy.currentState;
        if (s == dummy.chargeEnergyState) { input.charge = input.blockPress = input.blockHold = true; return; }
        if (s != dummy.idleState || (_last >= 0f && time - _last < period)) return;
        input.charge = true;
        _last = time;
    }
}

/// <summary>Every <see cref="period"/> seconds charges until it has the KI for its ultimate and fires it (KI while
/// charging), then taps in a beam clash at <see cref="tapsPerSecond"/>, so the player has to tap faster to win.</summary>
public sealed class UltimateRoutine : DummyRoutine
{
    public float period = 4f;
    public float tapsPerSecond = 4f;
    float _last = -10f, _tapClock;

    public override void Feed(PracticeDummy dummy, InputManager input, float time)
    {
        var s = dummy.currentState;
        if (s == dummy.ultimateMoveState)
        {
            _tapClock += Time.deltaTime;
            if (_tapClock >= 1f / tapsPerSecond) { _tapClock = 0f; input.screenTab = true; }
            return;
        }
        if (s == dummy.chargeEnergyState)
        {
            input.charge = true;
            if (dummy.ultimateMoveState.CanEnterState()) { input.ki = true; _last = time; }
            return;
        }
        if (s == dummy.idleState && time - _last >= period) input.charge = true;
    }
}
