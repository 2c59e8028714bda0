using KiClash.Engine;
using Xunit;

// The engine and the game's context are process-wide: every test that touches them is in the one collection of
// the assembly and runs one at a time (window tests too). Plain tests, which touch neither, sit in collections
// of their own (see Plain) and run beside it.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly)]

namespace KiClash.Tests;

/// <summary>Base of tests that use the engine: a clean engine, a fresh game context (managers, links, hooks)
/// and a headless host per test. An error logged
/// from the constructor to the end of Dispose fails the test, unless it declared it with
/// <see cref="ExpectError"/> (or <see cref="ExpectsErrorAttribute"/>).</summary>
public abstract class EngineTest : IDisposable
{
    protected readonly HeadlessHost host;
    protected readonly string dataDir;
    readonly ErrorWatch _errors;

    protected EngineTest()
    {
        _errors = LogGuard.BeginTest(null);
        EngineLoop.Reset();
        GameContext.Reset();
        Log.toConsole = false;
        dataDir = Path.Combine(Path.GetTempPath(), "kiclash-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        Application.persistentDataPath = dataDir;
        host = new HeadlessHost();
    }

    /// <summary>Runs frames.</summary>
    protected void Frames(int n) => host.Run(n);

    /// <summary>A mouse click at a canvas point: down for a frame, then up for a frame.</summary>
    protected void Click(System.Numerics.Vector2 at)
    {
        Input.SetMouse(at, true);
        Frames(1);
        Input.SetMouse(at, false);
        Frames(1);
    }

    /// <summary>A mouse click in the middle of an interface element.</summary>
    protected void Click(Selectable target) => Click(target.gameObject.rectTransform.canvasRect.center);

    /// <summary>A click on the fight's pause button.</summary>
    protected void ClickPauseButton()
    {
        var r = InGameGUI.PauseButtonRect;
        Click(new System.Numerics.Vector2(r.X + r.Z * 0.5f, r.Y + r.W * 0.5f));
    }

    /// <summary>This test logs an error containing <paramref name="text"/> on purpose; it fails if none comes
    /// (unless <paramref name="required"/> is false).</summary>
    protected void ExpectError(string text, bool required = true) => _errors.Expect(text, required);

    public virtual void Dispose()
    {
        try
        {
            EngineLoop.Reset();
            GameContext.Reset();
            Log.ClearListeners();
            LogGuard.Attach();
            try { Directory.Delete(dataDir, true); } catch { }
        }
        finally { LogGuard.EndTest(); }
    }
}

/// <summary>
/// The collections of plain tests: pure functions (sound maths, the HUD's bar arithmetic, the assemblies'
/// references) and child processes, touching neither the engine nor the game's context, so they run beside the
/// serial collection. Such a class is marked <c>[Collection(Plain.Something)]</c> and does not derive from
/// <see cref="EngineTest"/>; its errors are watched on its own thread. It must not log (the serial test's own
/// listeners would hear it), nor fill a cache the game fills from its frame loop unless that cache is safe
/// across threads (the fighter looks' alternates are not: their tests stay serial).
/// </summary>
public static class Plain
{
    const string Prefix = "plain: ";
    public const string SoundMaths = Prefix + "sound maths";
    public const string HudBars = Prefix + "HUD bars";
    public const string Assemblies = Prefix + "assemblies";
    public const string Processes = Prefix + "processes";

    /// <summary>True when <paramref name="testClass"/> sits in a plain collection.</summary>
    public static bool Is(Type testClass) =>
        testClass != null && testClass.GetCustomAttributesData().Any(a => a.AttributeType == typeof(CollectionAttribute)
            && a.ConstructorArguments.Count == 1 && a.ConstructorArguments[0].Value is string name
            && name.StartsWith(Prefix, StringComparison.Ordinal));
}
