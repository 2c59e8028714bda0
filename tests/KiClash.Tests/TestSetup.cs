using KiClash.Engine;
using Xunit;

// The engine is a set of process-wide statics: tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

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
