using System.Net;
using System.Text;

namespace KiClash.Engine;

/// <summary>The outcome of a request. <see cref="ok"/> means a 2xx answer read whole.</summary>
public struct HttpResult
{
    public bool ok;
    /// <summary>HTTP status, 0 when no answer came.</summary>
    public int status;
    public string text;
    public string error;

    public override readonly string ToString() => ok ? $"HTTP {status}, {text?.Length ?? 0} chars" : $"failed: {error}";
}

/// <summary>Plain HTTP GETs off the main thread. The result always arrives on the main thread, at the start of a
/// later frame, even for a request refused up front.</summary>
public static class Http
{
    static readonly HttpClient _client = new(new SocketsHttpHandler
    {
        AutomaticDecompression = DecompressionMethods.All,
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
    })
    { Timeout = Timeout.InfiniteTimeSpan };

    static int _generation;

    /// <summary>Fetches an http or https address. The request gives up after <paramref name="timeoutSeconds"/>
    /// and fails when the body is larger than <paramref name="maxBytes"/>.</summary>
    public static void Get(string url, Action<HttpResult> done, float timeoutSeconds = 10f, int maxBytes = 1 << 20)
    {
        int generation = _generation;
        if (Platform.forceOffline) { Deliver(generation, done, Fail(0, "offline")); return; }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Deliver(generation, done, Fail(0, $"not an http(s) address: '{url}'"));
            return;
        }
        var timeout = TimeSpan.FromSeconds(Math.Clamp(timeoutSeconds, 0.05f, 600f));
        maxBytes = Math.Max(0, maxBytes);
        Task.Run(async () => Deliver(generation, done, await Fetch(uri, timeout, maxBytes)));
    }

    static async Task<HttpResult> Fetch(Uri uri, TimeSpan timeout, int maxBytes)
    {
        using var cts = new CancellationTokenSource(timeout);
        try
        {
            using var response = await _client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cts.Token);
            int status = (int)response.StatusCode;
            if (response.Content.Headers.ContentLength > maxBytes) return Fail(status, TooLarge(maxBytes));

            await using var stream = await response.Content.ReadAsStreamAsync(cts.Token);
            var body = new MemoryStream();
            var buffer = new byte[16384];
            int n;
            while ((n = await stream.ReadAsync(buffer, cts.Token)) > 0)
            {
                if (body.Length + n > maxBytes) return Fail(status, TooLarge(maxBytes));
                body.Write(buffer, 0, n);
            }

            var text = Decode(body.GetBuffer().AsSpan(0, (int)body.Length), response.Content.Headers.ContentType?.CharSet);
            bool ok = status is >= 200 and < 300;
            return new HttpResult { ok = ok, status = status, text = text, error = ok ? null : $"HTTP {status} {response.ReasonPhrase}" };
        }
        catch (OperationCanceledException) when (cts.IsCancellationRequested)
        {
            return Fail(0, $"timed out after {timeout.TotalSeconds:0.##} s");
        }
        catch (Exception e)
        {
            return Fail(0, e.Message);
        }
    }

    static string TooLarge(int maxBytes) => $"response larger than {maxBytes} bytes";

    static string Decode(ReadOnlySpan<byte> bytes, string charset)
    {
        var encoding = Encoding.UTF8;
        if (!string.IsNullOrEmpty(charset))
        {
            try { encoding = Encoding.GetEncoding(charset.Trim('"')); } catch (ArgumentException) { }
        }
        return encoding.GetString(bytes);
    }

    static HttpResult Fail(int status, string error) => new() { ok = false, status = status, error = error };

    static void Deliver(int generation, Action<HttpResult> done, HttpResult result)
    {
        if (done == null) return;
        EngineLoop.RunOnMainThread(() =>
        {
            // Requests started before an engine reset report to nobody.
            if (generation == _generation) done(result);
        });
    }

    internal static void Reset() => Interlocked.Increment(ref _generation);
}
