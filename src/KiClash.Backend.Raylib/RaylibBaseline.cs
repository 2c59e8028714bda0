using System.Diagnostics;
using KiClash.Engine;
using Raylib_cs;

namespace KiClash.Backend.Raylib;

/// <summary>What the window costs with none of the game in it: the yardsticks the bench measures us against.</summary>
public static class RaylibBaseline
{
    /// <summary>Opens a bare 1280x720 window, presents one cleared frame and closes it. Returns the seconds from
    /// the process's start to that first present.</summary>
    public static double BareWindowFirstFrame()
    {
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib_cs.Raylib.InitWindow(1280, 720, "bare");
        Raylib_cs.Raylib.BeginDrawing();
        Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib_cs.Raylib.EndDrawing();
        double s = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
        Raylib_cs.Raylib.CloseWindow();
        return s;
    }

    /// <summary>Draws a recorded draw list as one whole frame, with nothing of the engine around it.</summary>
    public static void ReplayFrame(RaylibRenderer renderer, DrawList list)
    {
        Raylib_cs.Raylib.BeginDrawing();
        renderer.Draw(list);
        Raylib_cs.Raylib.EndDrawing();
    }
}
