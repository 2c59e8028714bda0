using System.Diagnostics;
using System.Numerics;
using KiClash.Engine;
using Raylib_cs;

namespace KiClash.Backend.Raylib;

/// <summary>
/// The window: a resizable 1280x720 window whose canvas is letterboxed to 16:9. The simulation steps at
/// <see cref="Application.targetFrameRate"/> from an accumulator (at most a few steps to catch up after a
/// stall) and the latest state is drawn after each batch of steps. F11 or Alt+Enter toggles fullscreen; the
/// close button runs the quit callbacks; losing and regaining focus runs pause and resume.
/// </summary>
public sealed class RaylibHost
{
    /// <summary>Stop after this many drawn frames (0: run until closed).</summary>
    public int frames;
    /// <summary>With <see cref="frames"/>: save the last frame as a PNG here.</summary>
    public string screenshotPath;
    /// <summary>Step exactly once per drawn frame and do not wait: repeatable frame counts for tests and the bench.</summary>
    public bool lockstep;
    public bool vsync = true;
    public string title = "Ki Clash";
    /// <summary>Called after each drawn frame with its number (the bench measures through it).</summary>
    public Action<int> afterFrame;
    /// <summary>Called once the window and renderer exist, before the first frame.</summary>
    public Action<RaylibRenderer> ready;
    /// <summary>Called after the last frame while the window is still open (the bench replays frames in it).</summary>
    public Action<RaylibRenderer> beforeClose;

    public RaylibRenderer renderer { get; private set; }

    /// <summary>Pictures asked for (the screenshot, the gallery's) that could not be written.</summary>
    public int failedCaptures { get; private set; }

    /// <summary>Seconds from process start to the first presented frame.</summary>
    public double firstFrameSeconds { get; private set; }

    const int MaxCatchUpSteps = 4;

    public int Run()
    {
        var flags = ConfigFlags.ResizableWindow;
        if (vsync && !lockstep) flags |= ConfigFlags.VSyncHint;
        Raylib_cs.Raylib.SetConfigFlags(flags);
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib_cs.Raylib.InitWindow((int)Screen.ReferenceWidth, (int)Screen.ReferenceHeight, title);
        if (!Raylib_cs.Raylib.IsWindowReady())
        {
            Log.Error("The window could not be opened (no display?). Try --headless.");
            return 1;
        }
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key
        Raylib_cs.Raylib.SetWindowMinSize(320, 180);

        renderer = new RaylibRenderer();
        var input = new RaylibInput();
        Engine.Font.measure = renderer.Measure;
        Application.isHeadless = false;
        Application.isPlaying = true;
        ScreenCapture.available = true;
        ready?.Invoke(renderer);

        double acc = 0;
        long last = Stopwatch.GetTimestamp();
        bool focused = true;
        int drawn = 0;
        try
        {
            while (true)
            {
                if (Raylib_cs.Raylib.WindowShouldClose()) { EngineLoop.Quit(); break; }

                bool alt = Raylib_cs.Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib_cs.Raylib.IsKeyDown(KeyboardKey.RightAlt);
                if (Raylib_cs.Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib_cs.Raylib.IsKeyPressed(KeyboardKey.Enter)))
                {
                    Raylib_cs.Raylib.ToggleBorderlessWindowed();
                    Screen.fullScreen = !Screen.fullScreen;
                }

                bool nowFocused = Raylib_cs.Raylib.IsWindowFocused();
                if (nowFocused != focused)
                {
                    focused = nowFocused;
                    EngineLoop.SendApplicationPause(!focused);
                }

                int w = Raylib_cs.Raylib.GetScreenWidth(), h = Raylib_cs.Raylib.GetScreenHeight();
                Screen.windowWidth = w; Screen.windowHeight = h;
                renderer.SetWindowSize(w, h);
                input.Poll(renderer);

                float step = 1f / Application.targetFrameRate;
                int steps = 0;
                if (lockstep)
                {
                    EngineLoop.Step(step);
                    steps = 1;
                }
                else
                {
                    long now = Stopwatch.GetTimestamp();
                    acc += Stopwatch.GetElapsedTime(last, now).TotalSeconds;
                    last = now;
                    if (acc > step * MaxCatchUpSteps) acc = step * MaxCatchUpSteps;
                    while (acc >= step && !EngineLoop.quitDone)
                    {
                        EngineLoop.Step(step);
                        acc -= step;
                        steps++;
                    }
                    if (steps == 0)
                    {
                        Raylib_cs.Raylib.WaitTime(Math.Max(0.0005, step - acc - 0.0005));
                        Raylib_cs.Raylib.PollInputEvents();
                        continue;
                    }
                }
                if (EngineLoop.quitDone) break;

                var list = EngineLoop.Render();
                Raylib_cs.Raylib.BeginDrawing();
                renderer.Draw(list);
                bool lastFrame = frames > 0 && drawn + 1 >= frames;
                if (lastFrame && screenshotPath != null) ScreenCapture.Capture(screenshotPath);
                if (ScreenCapture.pendingCount > 0)
                {
                    Rlgl.DrawRenderBatchActive();
                    while (ScreenCapture.TryTake(out var req))
                    {
                        bool saved = SaveScreenshot(req.path, req.x, req.y, req.width, req.height);
                        if (!saved) failedCaptures++;
                        ScreenCapture.Report(req.path, saved);
                    }
                }
                Raylib_cs.Raylib.EndDrawing();
                drawn++;
                if (drawn == 1)
                {
                    firstFrameSeconds = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
                    Log.Info($"First frame presented {firstFrameSeconds:0.000} s after start");
                    renderer.FirstFrameShown();
                }
                afterFrame?.Invoke(drawn);
                if (lastFrame) { EngineLoop.Quit(); break; }
            }
        }
        finally
        {
            try { beforeClose?.Invoke(renderer); } catch (Exception e) { Log.Error($"Closing hook failed: {e}"); }
            renderer.Dispose();
            Raylib_cs.Raylib.CloseWindow();
            Log.Info($"Peak memory {PeakMegabytes():0} MB");
        }
        return 0;
    }

    /// <summary>The most memory the process has held in RAM so far, in megabytes.</summary>
    public static double PeakMegabytes()
    {
        using var p = Process.GetCurrentProcess();
        p.Refresh();
        return p.PeakWorkingSet64 / (1024.0 * 1024.0);
    }

    /// <summary>Reads a canvas region of the window at canvas resolution and writes a PNG (whole or not at all).</summary>
    bool SaveScreenshot(string path, float x, float y, float width, float height)
    {
        try
        {
            var img = Raylib_cs.Raylib.LoadImageFromScreen();
            var r = new Rectangle(renderer.offset.X + x * renderer.scale, renderer.offset.Y + y * renderer.scale, width * renderer.scale, height * renderer.scale);
            int outW = (int)MathF.Round(width), outH = (int)MathF.Round(height);
            if (r.X > 0 || r.Y > 0 || img.Width != outW || img.Height != outH)
            {
                Raylib_cs.Raylib.ImageCrop(ref img, r);
                if (img.Width != outW || img.Height != outH) Raylib_cs.Raylib.ImageResize(ref img, outW, outH);
            }
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            var tmp = Path.Combine(Path.GetDirectoryName(full)!, "." + Path.GetFileNameWithoutExtension(full) + ".tmp.png");
            bool ok = Raylib_cs.Raylib.ExportImage(img, tmp);
            Raylib_cs.Raylib.UnloadImage(img);
            if (!ok) { Log.Error($"Screenshot not written: {path}"); return false; }
            using (var fs = new FileStream(tmp, FileMode.Open, FileAccess.ReadWrite)) fs.Flush(true);
            File.Move(tmp, full, true);
            Log.Info($"Screenshot saved: {full}");
            return true;
        }
        catch (Exception e) { Log.Error($"Screenshot failed: {e.Message}"); return false; }
    }
}
