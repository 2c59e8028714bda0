using System.Net;
using System.Text;

namespace KiClash;

/// <summary>What came back for one code: the body of a 2xx answer, or why there is none.</summary>
public sealed class GiftCodeReply
{
    public enum Kind
    {
        /// <summary>A 2xx answer read whole (the body may still not be a reward).</summary>
        Answered,
        /// <summary>A 4xx answer: the service has no such code.</summary>
        Refused,
        /// <summary>No usable answer: the connection failed, stalled, grew too large, redirected or the service broke (5xx).</summary>
        Failed,
    }

    public Kind kind;
    /// <summary>HTTP status, 0 when no answer came.</summary>
    public int status;
    public string body;
    /// <summary>What went wrong, for the log.</summary>
    public string error;

    public static GiftCodeReply Fail(int status, string error) => new() { kind = Kind.Failed, status = status, error = error };
}

/// <summary>
/// The gift-code service's client: one GET per code, off the main thread, with hard limits. The code goes as one
/// percent-encoded path segment after the base address; redirects are not followed; the whole exchange, body
/// included, has <see cref="TimeLimit"/>, and a body over <see cref="MaxBytes"/> is dropped unread.
/// It touches nothing of the game: the caller applies the reply on the main thread.
/// </summary>
public static class GiftCodeClient
{
    public static readonly TimeSpan TimeLimit = TimeSpan.FromSeconds(4);
    public const int MaxBytes = 16 * 1024;

    static readonly HttpClient _client = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = false,
        AutomaticDecompression = DecompressionMethods.None,
        UseCookies = false,
        ConnectTimeout = TimeSpan.FromSeconds(3),
        PooledConnectionLifetime = TimeSpan.FromMinutes(1),
        MaxResponseHeadersLength = 16, // KiB
    })
    { Timeout = Timeout.InfiniteTimeSpan };

    /// <summary>The address asked for a code: the base followed by the code as one escaped segment
    /// ("/", "?", "%" and the like are sent as %2F, %3F, %25).</summary>
    public static Uri RequestUri(string baseUrl, string code)
    {
        var text = baseUrl + Uri.EscapeDataString(code ?? "");
        return Uri.TryCreate(text, UriKind.Absolute, out var uri) ? uri : null;
    }

    /// <summary>Fetches a code's document. Never throws; every failure is a <see cref="GiftCodeReply.Kind.Failed"/>.</summary>
    public static async Task<GiftCodeReply> Fetch(Uri uri)
    {
        if (uri == null || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return GiftCodeReply.Fail(0, "the service address is not an http or https address");
        using var cts = new CancellationTokenSource(TimeLimit);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, uri);
            request.Headers.Accept.ParseAdd("application/json");
            using var response = await _client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            if (status is >= 300 and < 400)
                return GiftCodeReply.Fail(status, $"HTTP {status}: redirected to '{response.Headers.Location}', not followed");
            if (status >= 500) return GiftCodeReply.Fail(status, $"HTTP {status} {response.ReasonPhrase}");
            if (response.Content.Headers.ContentLength > MaxBytes) return GiftCodeReply.Fail(status, TooLarge);

            await using var stream = await response.Content.ReadAsStreamAsync(cts.Token).ConfigureAwait(false);
            var buffer = new byte[MaxBytes + 1];
            int length = 0, n;
            while ((n = await stream.ReadAsync(buffer.AsMemory(length, buffer.Length - length), cts.Token).ConfigureAwait(false)) > 0)
            {
                length += n;
                if (length > MaxBytes) return GiftCodeReply.Fail(status, TooLarge);
            }
            var body = Decode(buffer.AsSpan(0, length), response.Content.Headers.ContentType?.CharSet);
            if (status is >= 200 and < 300) return new GiftCodeReply { kind = GiftCodeReply.Kind.Answered, status = status, body = body };
            return new GiftCodeReply { kind = GiftCodeReply.Kind.Refused, status = status, body = body, error = $"HTTP {status} {response.ReasonPhrase}" };
        }
        catch (OperationCanceledException) when (cts.IsCancellationRequested)
        {
            return GiftCodeReply.Fail(0, $"no whole answer within {TimeLimit.TotalSeconds:0} s");
        }
        catch (Exception e)
        {
            return GiftCodeReply.Fail(0, e.InnerException != null ? $"{e.Message} ({e.InnerException.Message})" : e.Message);
        }
    }

    static readonly string TooLarge = $"answer larger than {MaxBytes} bytes";

    static string Decode(ReadOnlySpan<byte> bytes, string charset)
    {
        var encoding = Encoding.UTF8;
        if (!string.IsNullOrEmpty(charset))
        {
            try { encoding = Encoding.GetEncoding(charset.Trim('"')); } catch (ArgumentException) { }
        }
        return encoding.GetString(bytes);
    }
}
