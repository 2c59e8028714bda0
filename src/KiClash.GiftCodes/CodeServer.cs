using System.Net;
using System.Net.Sockets;
using System.Text;

namespace KiClash.GiftCodes;

/// <summary>
/// A small HTTP server on 127.0.0.1 answering GET /CODE with the folder's document for that code (200,
/// application/json) or 404. The code is the request path's one segment, percent-decoded. Every answer closes
/// its connection; a request that does not arrive whole within a few seconds is dropped.
/// </summary>
public sealed class CodeServer : IDisposable
{
    public const int DefaultPort = 8077;
    const int MaxRequestBytes = 8 * 1024;
    static readonly TimeSpan RequestTime = TimeSpan.FromSeconds(5);

    readonly string _dir;
    readonly TcpListener _listener;
    readonly CancellationTokenSource _stop = new();
    readonly TextWriter _log;

    public int port { get; }
    /// <summary>The base address the game is given (--gift-code-url).</summary>
    public string address => $"http://127.0.0.1:{port}/";

    /// <summary>Starts listening (port 0: any free port); answers once <see cref="Run"/> runs.</summary>
    public CodeServer(string dir, int port, TextWriter log = null)
    {
        _dir = Path.GetFullPath(dir);
        _log = log;
        _listener = new TcpListener(IPAddress.Loopback, port);
        _listener.Start();
        this.port = ((IPEndPoint)_listener.LocalEndpoint).Port;
    }

    /// <summary>Answers requests until <see cref="Dispose"/>.</summary>
    public async Task Run()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException) { break; }
            _ = Task.Run(() => Serve(client));
        }
    }

    async Task Serve(TcpClient client)
    {
        using var _ = client;
        using var cts = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token);
        cts.CancelAfter(RequestTime);
        try
        {
            var stream = client.GetStream();
            var head = await ReadHead(stream, cts.Token);
            var (status, body) = head == null ? (400, "bad request\n") : Answer(head);
            var bytes = Encoding.UTF8.GetBytes(body);
            bool headOnly = head != null && head.StartsWith("HEAD ", StringComparison.Ordinal);
            var header = $"HTTP/1.1 {status} {Reason(status)}\r\n" +
                $"Content-Type: {(status == 200 ? "application/json" : "text/plain")}; charset=utf-8\r\n" +
                $"Content-Length: {bytes.Length}\r\nConnection: close\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(header), cts.Token);
            if (!headOnly) await stream.WriteAsync(bytes, cts.Token);
            Say($"{FirstLine(head)} -> {status}");
        }
        catch (Exception e) when (e is IOException or OperationCanceledException or SocketException or ObjectDisposedException)
        {
            // The client went away or never finished asking: nothing to answer.
        }
    }

    /// <summary>The request's head (up to the empty line), or null when it is too long or incomplete.</summary>
    static async Task<string> ReadHead(NetworkStream stream, CancellationToken token)
    {
        var buffer = new byte[MaxRequestBytes];
        int filled = 0;
        while (filled < buffer.Length)
        {
            int n = await stream.ReadAsync(buffer.AsMemory(filled), token);
            if (n == 0) return null;
            filled += n;
            var text = Encoding.ASCII.GetString(buffer, 0, filled);
            if (text.Contains("\r\n\r\n", StringComparison.Ordinal) || text.Contains("\n\n", StringComparison.Ordinal)) return text;
        }
        return null;
    }

    /// <summary>The status and body for a request head.</summary>
    (int status, string body) Answer(string head)
    {
        var parts = FirstLine(head).Split(' ');
        if (parts.Length != 3 || !parts[2].StartsWith("HTTP/1.", StringComparison.Ordinal)) return (400, "bad request\n");
        if (parts[0] != "GET" && parts[0] != "HEAD") return (405, "only GET\n");
        var target = parts[1];
        int query = target.IndexOf('?');
        if (query >= 0) target = target[..query];
        if (!target.StartsWith('/') || target.IndexOf('/', 1) >= 0) return (404, "no such code\n");
        string code;
        try { code = Uri.UnescapeDataString(target[1..]); }
        catch (UriFormatException) { return (404, "no such code\n"); }
        try
        {
            var doc = CodeFolder.Read(_dir, code);
            return doc == null ? (404, "no such code\n") : (200, doc);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Say($"reading the code '{code}' failed: {e.Message}");
            return (500, "the code could not be read\n");
        }
    }

    static string FirstLine(string head)
    {
        if (head == null) return "(no request)";
        int end = head.IndexOf('\n');
        return (end < 0 ? head : head[..end]).TrimEnd('\r');
    }

    static string Reason(int status) => status switch
    {
        200 => "OK", 400 => "Bad Request", 404 => "Not Found", 405 => "Method Not Allowed", _ => "Internal Server Error",
    };

    void Say(string line)
    {
        if (_log == null) return;
        lock (_log) { try { _log.WriteLine(line); _log.Flush(); } catch (IOException) { } }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }
}
