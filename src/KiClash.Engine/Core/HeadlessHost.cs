namespace KiClash.Engine;

/// <summary>
/// Runs the engine with no window at a fixed time step, as fast as the machine allows. Tests and the bench
/// drive it frame by frame; the desktop's --headless flag runs the whole game in it.
/// </summary>
public sealed class HeadlessHost
{
    /// <summary>Real seconds each frame steps; 1/60 unless told.</summary>
    public float step;
    /// <summary>Fill the draw list every frame, as a window would (the bench and picture tests want it).</summary>
    public bool render;

    public HeadlessHost(float step = 1f / 60f, bool render = false)
    {
        this.step = step;
        this.render = render;
        Application.isHeadless = true;
        Application.isPlaying = true;
    }

    /// <summary>Runs one frame.</summary>
    public void Step()
    {
        EngineLoop.Step(step);
        if (render) EngineLoop.Render();
    }

    /// <summary>Runs frames until the count is reached or the game quits.</summary>
    public void Run(int frames)
    {
        for (int i = 0; i < frames && !EngineLoop.quitDone; i++) Step();
    }

    /// <summary>Runs frames until the condition holds; false if it did not within the limit.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 6000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Runs frames covering at least this many seconds of real time.</summary>
    public void RunSeconds(float seconds) => Run((int)MathF.Ceiling(seconds / step - 1e-4f));
}
