/*
 * Picks a benchmark from the first argument, quick when there is none, and returns its exit code;
 * an unknown mode, or window without a scene, prints the usage and returns 2.
 */
namespace KiClash.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        string mode = args.Length > 0 ? args[0] : "quick";
        switch (mode)
        {
            case "quick": return Quick.Run();
            case "window" when args.Length > 1:
            {
                int code = WindowBench.Run(args[1]);
                return code != 0 ? code : WindowBench.FirstFrame();
            }
            case "bare-window": return WindowBench.BareWindow();
            default:
                Console.Error.WriteLine("Usage: bench quick | bench window SCENE   (scenes: title, practice, clash, battle)");
                return 2;
        }
    }
}
