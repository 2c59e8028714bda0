/*
 * Tests the gift-code service at three levels: the command-line tool that writes codes, the tool
 * serving them to the real game process, and CodeServer run inside the test and asked over a raw
 * socket. Each test works in its own temporary folder, with codes in a subfolder and the game's
 * saves beside it. RunTool runs a command to its end, while Serve leaves a process running and
 * records it for Dispose to kill. The tool and the game must be built beforehand.
 */
using System.Diagnostics;
using System.Net.Sockets;
using System.Text;
using KiClash.GiftCodes;
using Xunit;

namespace KiClash.Tests.Gifts;

/// <summary>The local gift-code service (./giftcodes) by itself and with the game's --redeem, as real processes.</summary>
[Collection(Plain.Processes)]
public sealed class GiftCodeServiceTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new object for each test, so the Guid gives each its own folder and they
    /// cannot see one another's codes.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "kiclash-giftcodes-" + Guid.NewGuid().ToString("N"));
    readonly List<Process> _started = new();

    public GiftCodeServiceTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // Processes are ended before the folder is deleted, since they may hold files in it. Each
        // has its own catch, so one that fails does not keep the others alive.
        foreach (var p in _started) { try { if (!p.HasExited) p.Kill(true); p.WaitForExit(5000); } catch { } p.Dispose(); }
        try { Directory.Delete(_dir, true); } catch { }
    }

    static string Tool
    {
        get
        {
            // Uses the same configuration as the tests, read from their output path: a path with a
            // Release folder in it selects Release, any other Debug.
            string config = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
            var exe = Path.Combine(GameProcess.RepoRoot, "src", "KiClash.GiftCodes", "bin", config, "net10.0", OperatingSystem.IsWindows() ? "giftcodes.exe" : "giftcodes");
            if (!File.Exists(exe)) throw new FileNotFoundException($"build the gift-code service first ({config})", exe);
            return exe;
        }
    }

    static (int code, string output) RunTool(params string[] args)
    {
        var psi = new ProcessStartInfo(Tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Standard error is read in the background while standard output is read to its end.
        // Reading them one after the other could hang once the tool filled the pipe that nobody
        // was reading.
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(30000)) { p.Kill(true); throw new TimeoutException("giftcodes did not finish"); }
        return (p.ExitCode, output + err.Result);
    }

    /// <summary>Starts ./giftcodes serve on a free port; returns the base address it printed.</summary>
    string Serve(string dir)
    {
        var psi = new ProcessStartInfo(Tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Port 0 lets the system choose a free port, so the real address is known only from the
        // line the service prints.
        foreach (var a in new[] { "serve", dir, "--port", "0" }) psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        // Recorded straight after the start, so Dispose ends the process even when an assertion
        // below fails.
        _started.Add(p);
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        var line = p.StandardOutput.ReadLineAsync();
        Assert.True(line.Wait(20000), "the service printed no address");
        var at = line.Result!.IndexOf("http://", StringComparison.Ordinal);
        Assert.True(at >= 0, line.Result);
        // Keeps emptying the pipe; a full one would block the service in the middle of a request.
        _ = p.StandardOutput.ReadToEndAsync(); // its request lines, unread
        return line.Result[at..].Trim();
    }

    [Fact]
    public void Served_codes_redeem_once_through_the_game_without_a_window()
    {
        var codes = Path.Combine(_dir, "codes");
        Assert.Equal(0, RunTool("new", "GIFT2026", "--diamond", "250", "--fighter", "Boss15", "--dir", codes).code);
        // The udid is matched as a prefix: "serve-" fits the device id serve-device-1 used below,
        // while "other1" does not and gives WrongUDID.
        Assert.Equal(0, RunTool("new", "MINE1234", "--diamond", "5", "--udid", "serve-", "--dir", codes).code);
        Assert.Equal(0, RunTool("new", "THEIRS12", "--diamond", "5", "--udid", "other1", "--dir", codes).code);
        var url = Serve(codes);
        Assert.StartsWith("http://127.0.0.1:", url);

        // All redemptions share one data folder and device id, so the second try of GIFT2026 comes
        // from the same player.
        var data = Path.Combine(_dir, "data");
        (int code, string output) Redeem(string c)
            => GameProcess.Run(false, "--redeem", c, "--gift-code-url", url, "--data-dir", data, "--device-id", "serve-device-1");

        Assert.Equal((0, "None\n"), Redeem("GIFT2026"));
        Assert.Equal((1, "UsedGiftCode\n"), Redeem("GIFT2026"));
        Assert.Equal((0, "None\n"), Redeem("MINE1234"));
        Assert.Equal((1, "WrongUDID\n"), Redeem("THEIRS12"));
        Assert.Equal((1, "Invalid_GiftCode\n"), Redeem("NOSUCH12"));
        // A code of the wrong length gets the same answer as a well-formed one that does not
        // exist.
        Assert.Equal((1, "Invalid_GiftCode\n"), Redeem("SHORT"));
        // A service that is not there: the saves stay as they were.
        var before = Directory.GetFiles(data).Where(f => !Path.GetFileName(f).StartsWith("log")).ToDictionary(f => f, File.ReadAllBytes);
        // Nothing is expected to listen on port 1, so the connection fails. Log files are left out
        // of the comparison because a run may write to them; the others must match in name and in
        // every byte.
        var gone = GameProcess.Run(false, "--redeem", "THEIRS12", "--gift-code-url", "http://127.0.0.1:1/", "--data-dir", data, "--device-id", "serve-device-1");
        Assert.Equal((1, "InternalError\n"), gone);
        Assert.Equal(before, Directory.GetFiles(data).Where(f => !Path.GetFileName(f).StartsWith("log")).ToDictionary(f => f, File.ReadAllBytes));
    }

    [Theory]
    [InlineData("ftp://codes.example.org/", "not an http or https address")]
    [InlineData("codes", "not an http or https address")]
    public void A_service_address_that_is_not_http_is_refused_at_the_start(string url, string why)
    {
        var (code, output) = GameProcess.Run(false, "--redeem", "GIFT2026", "--gift-code-url", url, "--data-dir", Path.Combine(_dir, "data"));
        // Exit code 2 marks a refused command line, as opposed to 1 for a code that was not
        // redeemed.
        Assert.Equal(2, code);
        Assert.Contains("--gift-code-url", output);
        Assert.Contains(why, output);
    }

    /// <summary>
    /// A code has exactly eight characters. The first two cases fail on length; the other three are
    /// eight long, so only their characters can rule them out.
    /// </summary>
    [Theory]
    [InlineData("ABCD123")]     // seven
    [InlineData("ABCD12345")]   // nine
    [InlineData("../abcde")]    // a separator
    [InlineData("ab\\cdefg")]
    [InlineData("........")]
    public void The_writer_refuses_codes_that_cannot_be_a_document_in_its_folder(string code)
    {
        var (exit, output) = RunTool("new", code, "--diamond", "1", "--dir", Path.Combine(_dir, "codes"));
        Assert.Equal(2, exit);
        Assert.Contains("cannot be a code", output);
        Assert.False(Directory.Exists(Path.Combine(_dir, "codes")) && Directory.EnumerateFileSystemEntries(Path.Combine(_dir, "codes")).Any());
    }

    /// <summary>What the service answers to one raw request target.</summary>
    static string Ask(CodeServer server, string target)
    {
        // A raw socket sends the target exactly as written. An HTTP client would tidy
        // "/../SECRET12" to "/SECRET12" before sending, and the case would not be tested.
        using var c = new TcpClient("127.0.0.1", server.port);
        var s = c.GetStream();
        s.Write(Encoding.ASCII.GetBytes($"GET {target} HTTP/1.1\r\nHost: x\r\n\r\n"));
        using var r = new StreamReader(s);
        // Returns only when the server closes the connection, so the server must do that after
        // each answer.
        return r.ReadToEnd();
    }

    [Fact]
    public void The_service_answers_a_code_s_document_and_404_for_anything_else_inside_or_outside_its_folder()
    {
        var codes = Path.Combine(_dir, "codes");
        CodeFolder.Write(codes, "OPEN1234", 10, new[] { "Boss15" }, "");
        CodeFolder.Write(codes, "A?B%C 12", 20, Array.Empty<string>(), "");
        // The name is a valid eight-character code, but the document lies one level above the
        // served folder, so a 404 can come only from staying inside that folder.
        File.WriteAllText(Path.Combine(_dir, "SECRET12.json"), "{\"Diamond\":999}");
        using var server = new CodeServer(codes, 0);
        // Run is not awaited: it serves requests while the test goes on.
        _ = server.Run();

        var ok = Ask(server, "/OPEN1234");
        Assert.StartsWith("HTTP/1.1 200", ok);
        Assert.Contains("\"Diamond\": 10", ok);
        // The code holds a question mark, a percent sign and a space. Escaped it becomes
        // A%3FB%25C%2012, which the server has to decode before looking for the document.
        Assert.StartsWith("HTTP/1.1 200", Ask(server, "/" + Uri.EscapeDataString("A?B%C 12")));
        // In turn: an unknown code, an escaped and a plain step out of the folder, a path with a
        // folder in it, a seven-character code and a fully escaped climb.
        foreach (var target in new[] { "/NOPE1234", "/..%2FSECRET12", "/../SECRET12", "/codes/OPEN1234", "/OPEN123", "/%2E%2E%2F%2E%2E%2Fx" })
            Assert.StartsWith("HTTP/1.1 404", Ask(server, target));
        // The using declaration disposes the server again at the end of the method, so Dispose has
        // to accept a second call.
        server.Dispose();
    }
}
