using KiClash.Engine;
using KiClash.Sim;

namespace KiClash.Tests.Sim;

/// <summary>Runs simulated fights in the test's headless host, and puts the match hooks back afterwards.</summary>
public abstract class SimTest : EngineTest
{
    protected Simulator NewSimulator(SimSettings settings, int seed)
    {
        Rand.InitState(seed);
        Simulator.Prepare();
        var sim = new Simulator(settings, host) { seed = seed };
        _sims.Add(sim);
        return sim;
    }

    readonly List<Simulator> _sims = new();

    /// <summary>The fight lines and the summary line of a run.</summary>
    protected static string[] Lines(StringWriter w) => w.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    public override void Dispose()
    {
        foreach (var s in _sims) s.Dispose();
        Time.timeScale = 1f;
        base.Dispose();
    }
}
