/*
 * Turns the command line into one of two actions: serving a folder through CodeServer, or writing
 * one document through CodeFolder. Main passes the arguments to Run, which picks the command by
 * the first word; that command then reads its own flags from the third argument on. A mistake in
 * the arguments is thrown as UsageException from any depth and becomes a message, the usage text
 * and exit code 2 in Main.
 */
using System.Globalization;

namespace KiClash.GiftCodes;

/// <summary>
/// giftcodes serve DIR [--port N]: serves the folder's code documents on 127.0.0.1 until stopped.
/// giftcodes new CODE [--diamond N] [--fighter KEY]... [--udid ID] [--dir DIR]: writes one code's document.
/// </summary>
public static class Program
{
    static readonly string Usage =
        "Usage:\n" +
        $"  giftcodes serve DIR [--port N]   serve the codes in DIR (one CODE.json each) on http://127.0.0.1:N/\n" +
        $"                                   (default port {CodeServer.DefaultPort}; 0 picks a free one)\n" +
        "  giftcodes new CODE [--diamond N] [--fighter KEY]... [--udid ID] [--dir DIR]\n" +
        $"                                   write the document of an 8-character code to DIR (default: ./{CodeFolder.DefaultFolder});\n" +
        "                                   --fighter may be given more than once; --udid binds the code to one device,\n" +
        "                                   the six characters its gift-code dialog shows as User ID\n";

    public static int Main(string[] args)
    {
        try { return Run(args, Console.Out, Console.Error); }
        catch (UsageException e)
        {
            Console.Error.WriteLine($"giftcodes: {e.Message}");
            Console.Error.Write(Usage);
            return 2;
        }
    }

    sealed class UsageException(string message) : Exception(message);

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        // Help that was asked for exits with 0; a bare call prints the same text but exits with 2,
        // so a script sees that nothing was done.
        if (args.Length == 0 || args[0] is "--help" or "-h" or "help") { stdout.Write(Usage); return args.Length == 0 ? 2 : 0; }
        return args[0] switch
        {
            "serve" => Serve(args, stdout),
            "new" => New(args, stdout),
            _ => throw new UsageException($"unknown command '{args[0]}'"),
        };
    }

    static int Serve(string[] args, TextWriter stdout)
    {
        if (args.Length < 2 || args[1].StartsWith("--", StringComparison.Ordinal)) throw new UsageException("serve needs a folder");
        var dir = args[1];
        int port = CodeServer.DefaultPort;
        for (int i = 2; i < args.Length; i++)
        {
            // Number moves i onto the flag's value, and the loop's own step then goes past it.
            if (args[i] == "--port") port = Number(args, ref i, 0, 65535);
            else throw new UsageException($"unknown flag '{args[i]}' for serve");
        }
        if (!Directory.Exists(dir)) throw new UsageException($"no folder '{dir}'");
        using var server = new CodeServer(dir, port, stdout);
        // The address is read from the server, not built from the flag, because port 0 is replaced
        // by the real port while the server is constructed.
        stdout.WriteLine($"Serving the gift codes of {Path.GetFullPath(dir)} at {server.address}");
        stdout.Flush();
        // Cancelling the key press keeps the process alive; disposing the server ends the accept
        // loop, so the wait below returns and the exit code is 0.
        Console.CancelKeyPress += (_, e) => { e.Cancel = true; server.Dispose(); };
        server.Run().Wait();
        return 0;
    }

    static int New(string[] args, TextWriter stdout)
    {
        if (args.Length < 2 || args[1].StartsWith("--", StringComparison.Ordinal)) throw new UsageException("new needs a code");
        var code = args[1];
        // Checked here so that a bad code gets the usage text; the same check in CodeFolder.Write
        // throws an ArgumentException, which Main does not catch.
        if (CodeFolder.CodeProblem(code) is string bad) throw new UsageException($"'{code}' cannot be a code: {bad}");
        int diamond = 0;
        string udid = "", dir = CodeFolder.DefaultFolder;
        var fighters = new List<string>();
        for (int i = 2; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--diamond": diamond = Number(args, ref i, 0, int.MaxValue); break;
                case "--fighter": fighters.Add(Text(args, ref i)); break;
                case "--udid": udid = Text(args, ref i); break;
                case "--dir": dir = Text(args, ref i); break;
                default: throw new UsageException($"unknown flag '{args[i]}' for new");
            }
        }
        var path = CodeFolder.Write(dir, code, diamond, fighters, udid);
        stdout.WriteLine($"Wrote {path}");
        return 0;
    }

    /// <summary>
    /// Leaves i on the value it returns; a missing or blank value is a usage error.
    /// </summary>
    static string Text(string[] args, ref int i)
    {
        if (i + 1 >= args.Length || string.IsNullOrWhiteSpace(args[i + 1])) throw new UsageException($"{args[i]} needs a value");
        return args[++i];
    }

    static int Number(string[] args, ref int i, int min, int max)
    {
        // Kept before Text moves i, so that the message names the flag: "--port 70000" gives
        // "--port takes a whole number from 0 to 65535, not '70000'".
        var name = args[i];
        var v = Text(args, ref i);
        if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < min || n > max)
            throw new UsageException($"{name} takes a whole number from {min} to {max}, not '{v}'");
        return n;
    }
}
