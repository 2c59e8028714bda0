using KiClash.Engine;
using Xunit;

// The engine is a set of process-wide statics: tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace KiClash.Tests;

/// <summary>Base of tests that use the engine: a clean engine and a headless host per test.</summary>
public abstract class EngineTest : IDisposable
{
    protected readonly HeadlessHost host;
    protected readonly string dataDir;

    protected EngineTest()
    {
        EngineLoop.Reset();
        Log.toConsole = false;
        dataDir = Path.Combine(Path.GetTempPath(), "kiclash-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        Application.persistentDataPath = dataDir;
        host = new HeadlessHost();
    }

    /// <summary>Runs frames.</summary>
    protected void Frames(int n) => host.Run(n);

    public virtual void Dispose()
    {
        EngineLoop.Reset();
        Log.ClearListeners();
        try { Directory.Delete(dataDir, true); } catch { }
    }
}
