using System.Net;
using System.Net.Sockets;
using System.Text;

namespace KiClash.Tests;

/// <summary>How the test server answers a request.</summary>
public enum Misbehaviour
{
    /// <summary>The status and body given.</summary>
    Answer,
    /// <summary>Reads the request and never says a word.</summary>
    Stall,
    /// <summary>Sends the head and the first bytes of a body, then nothing more.</summary>
    StallBody,
    /// <summary>200 and a valid reward of a megabyte, its end told by the connection closing.</summary>
    Huge,
    /// <summary>The same with its length announced.</summary>
    HugeLength,
    /// <summary>302 to a second path that would answer with a reward.</summary>
    Redirect,
    /// <summary>Waits for <see cref="LoopbackServer.Release"/> before answering.</summary>
    Hold,
}

/// <summary>A tiny HTTP server on 127.0.0.1 that answers every request as told, keeping the request lines it
/// got (raw, as sent). Misbehaves on purpose: stalls, floods, redirects.</summary>
public sealed class LoopbackServer : IDisposable
{
    readonly TcpListener _listener;
    readonly CancellationTokenSource _stop = new();
    readonly List<TcpClient> _clients = new();
    readonly SemaphoreSlim _release = new(0);

    public Misbehaviour mode = Misbehaviour.Answer;
    public int status = 200;
    public string body = "";
    public string contentType = "application/json";

    /// <summary>The request lines, e.g. "GET /codes/ABCD1234 HTTP/1.1".</summary>
    public readonly List<string> requests = new();

    public int port { get; }
    public string url => $"http://127.0.0.1:{port}/";

    public LoopbackServer()
    {
        _listener = new TcpListener(IPAddress.Loopback, 0);
        _listener.Start();
        port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = Task.Run(Accept);
    }

    /// <summary>A loopback address where nothing listens (the connection is refused).</summary>
    public static string RefusingUrl()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return $"http://127.0.0.1:{port}/";
    }

    public int requestCount { get { lock (requests) return requests.Count; } }

    /// <summary>Lets a held answer go.</summary>
    public void Release() => _release.Release();

    async Task Accept()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient c;
            try { c = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            lock (_clients) _clients.Add(c);
            _ = Task.Run(() => Serve(c));
        }
    }

    async Task Serve(TcpClient c)
    {
        try
        {
            var s = c.GetStream();
            var head = new StringBuilder();
            var buf = new byte[4096];
            while (!head.ToString().Contains("\r\n\r\n"))
            {
                int n = await s.ReadAsync(buf, _stop.Token);
                if (n == 0) return;
                head.Append(Encoding.ASCII.GetString(buf, 0, n));
            }
            var line = head.ToString().Split("\r\n")[0];
            lock (requests) requests.Add(line);
            var path = line.Split(' ')[1];
            switch (mode)
            {
                case Misbehaviour.Stall:
                    await Task.Delay(Timeout.Infinite, _stop.Token);
                    return;
                case Misbehaviour.StallBody:
                    await Write(s, "HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: 200\r\n\r\n{\"Diamond\":");
                    await Task.Delay(Timeout.Infinite, _stop.Token);
                    return;
                case Misbehaviour.Huge:
                case Misbehaviour.HugeLength:
                {
                    // A whole, valid reward of a megabyte: only a size limit keeps it out.
                    var big = Encoding.ASCII.GetBytes("{\"Diamond\":1,\"pad\":\"" + new string('x', 1 << 20) + "\"}");
                    var length = mode == Misbehaviour.HugeLength ? $"Content-Length: {big.Length}\r\n" : "";
                    await Write(s, $"HTTP/1.1 200 OK\r\nContent-Type: application/json\r\n{length}Connection: close\r\n\r\n");
                    await s.WriteAsync(big, _stop.Token);
                    return;
                }
                case Misbehaviour.Redirect when !path.EndsWith("/elsewhere", StringComparison.Ordinal):
                    await Write(s, $"HTTP/1.1 302 Found\r\nLocation: {url}elsewhere\r\nContent-Length: 0\r\nConnection: close\r\n\r\n");
                    return;
                case Misbehaviour.Hold:
                    await _release.WaitAsync(_stop.Token);
                    break;
            }
            var bytes = Encoding.UTF8.GetBytes(body);
            await Write(s, $"HTTP/1.1 {status} X\r\nContent-Type: {contentType}\r\nContent-Length: {bytes.Length}\r\nConnection: close\r\n\r\n");
            await s.WriteAsync(bytes, _stop.Token);
            await s.FlushAsync();
        }
        catch (Exception) { }
        finally
        {
            if (mode is not (Misbehaviour.Stall or Misbehaviour.StallBody)) c.Dispose();
        }
    }

    Task Write(NetworkStream s, string text) => s.WriteAsync(Encoding.ASCII.GetBytes(text), _stop.Token).AsTask();

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        lock (_clients) foreach (var c in _clients) c.Dispose();
    }
}
