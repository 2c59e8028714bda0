namespace KiClash.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        string mode = args.Length > 0 ? args[0] : "quick";
        switch (mode)
        {
            case "quick": return Quick.Run();
            default:
                Console.Error.WriteLine("Usage: bench [quick | window SCENE]");
                return 2;
        }
    }
}
