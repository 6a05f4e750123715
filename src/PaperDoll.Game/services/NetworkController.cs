using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using PaperDoll.Game.Core;

namespace PaperDoll.Game.Services;

/// <summary>
/// The network adapter: a GET with retries and a time-out, answering the body text or "" on failure.
/// A reply is read as a stream and refused past <see cref="MaxReplyBytes"/>; redirects are followed
/// only to the host of the address asked for; every failure is logged with its cause.
/// </summary>
public static class NetworkController
{
    public const int Attempts = 2;
    public const string ContentType = "application/json;charset=utf-8";

    /// <summary>The largest reply taken: 64 KiB. A configuration list is a few hundred bytes.</summary>
    public const int MaxReplyBytes = 64 * 1024;

    public const int MaxRedirects = 5;

    /// <summary>Starts the log line that gives the cause of a failed attempt.</summary>
    public const string CausePrefix = "remote configuration: ";

    // One client for the run; each attempt has its own time-out. Redirects are ours to check.
    private static readonly HttpClient s_client = new(new SocketsHttpHandler
    {
        ConnectTimeout = TimeSpan.FromSeconds(5),
        // Every request asks for "Connection: close", but the handler keeps a connection for the next
        // request unless the reply says close too; the server may drop it meanwhile, and a request that
        // carries content is not resent on a fresh one. A zero lifetime keeps no connection in the pool.
        PooledConnectionLifetime = TimeSpan.Zero,
        AllowAutoRedirect = false,
        AutomaticDecompression = System.Net.DecompressionMethods.None,
        MaxResponseHeadersLength = 64, // KiB
        UseCookies = false,
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
        MaxResponseContentBufferSize = MaxReplyBytes,
    };

    private static readonly UTF8Encoding s_strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The pause before the second attempt.</summary>
    public static readonly TimeSpan RetryPause = TimeSpan.FromMilliseconds(250);

    /// <summary>The time-out of one attempt: 5 s.</summary>
    public static TimeSpan AttemptTimeout { get; set; } = TimeSpan.FromSeconds(5);

    private sealed class RefusedReplyException(string message) : Exception(message);

    /// <summary>
    /// Up to two GETs of <paramref name="url"/> with the header "Content-Type" =
    /// "application/json;charset=utf-8". The first answer with code 200 gives its body, with
    /// \uXXXX escapes turned into their characters; every failed attempt is logged; "" after the last.
    /// </summary>
    /// <summary>The GET of one hop of a fetch.</summary>
    internal static HttpRequestMessage NewRequest(Uri address)
    {
        var request = new HttpRequestMessage(HttpMethod.Get, address);
        // one fetch per run: a fresh connection each time, never one a refused reply left half read
        request.Headers.ConnectionClose = true;
        // Content-Type is a content header in HttpClient, so a GET carries it on an empty body.
        request.Content = new ByteArrayContent(Array.Empty<byte>());
        request.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(ContentType);
        return request;
    }

    public static async Task<string> Get(string url)
    {
        for (int attempt = 1; attempt <= Attempts; attempt++)
        {
            if (attempt > 1)
                await Task.Delay(RetryPause); // a connection the server dropped is not retried in the same instant
            int? code = null;
            string? cause = null;
            string body = "";
            try
            {
                using var timeout = new CancellationTokenSource(AttemptTimeout);
                var origin = new Uri(url, UriKind.Absolute);
                var current = origin;
                for (int hop = 0; ; hop++)
                {
                    using var request = NewRequest(current);
                    using var response = await s_client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, timeout.Token);
                    code = (int)response.StatusCode;
                    if (code is 301 or 302 or 303 or 307 or 308)
                    {
                        var location = response.Headers.Location
                            ?? throw new RefusedReplyException($"redirect {code} without a Location");
                        var next = location.IsAbsoluteUri ? location : new Uri(current, location);
                        if (!string.Equals(next.Host, origin.Host, StringComparison.OrdinalIgnoreCase)
                            || (next.Scheme != Uri.UriSchemeHttp && next.Scheme != Uri.UriSchemeHttps))
                            throw new RefusedReplyException($"redirect to {LogText.Cut(next.GetLeftPart(UriPartial.Authority))} refused: only {origin.Host} is followed");
                        if (hop >= MaxRedirects)
                            throw new RefusedReplyException($"more than {MaxRedirects} redirects");
                        current = next;
                        continue;
                    }
                    if (code == 200)
                        body = await ReadBody(response, timeout.Token);
                    break;
                }
            }
            catch (RefusedReplyException e)
            {
                cause = "reply refused: " + e.Message;
                code = null;
            }
            catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException or InvalidOperationException or UriFormatException or ArgumentException)
            {
                // No answer (no network, refused, timed out, bad address): there is no response code.
                cause = e is OperationCanceledException ? "no complete answer within " + AttemptTimeout.TotalSeconds.ToString("0.###", CultureInfo.InvariantCulture) + " s" : LogText.Cut(Innermost(e));
                code = null;
            }
            if (code == 200)
                return body.Length > 0 ? Unescape(body) : body;
            if (code is { } c)
                GameLog.LogError("请求配置失败，responseCode:" + c.ToString(CultureInfo.InvariantCulture));
            else
            {
                GameLog.LogError("请求配置失败，请检查网络！");
                GameLog.LogError(CausePrefix + "attempt " + attempt.ToString(CultureInfo.InvariantCulture) + ": " + cause + " (" + LogText.Cut(url) + ")");
            }
        }
        return "";
    }

    // "An error occurred while sending the request" says little; the socket's own words are inside.
    private static string Innermost(Exception e)
    {
        var inner = e;
        while (inner.InnerException != null)
            inner = inner.InnerException;
        return ReferenceEquals(inner, e) ? e.Message : e.Message + ": " + inner.Message;
    }

    // The body, never more than MaxReplyBytes of it in memory: a longer (or endless) reply is refused while it streams.
    private static async Task<string> ReadBody(HttpResponseMessage response, CancellationToken cancel)
    {
        if (response.Content.Headers.ContentLength is long length && length > MaxReplyBytes)
            throw new RefusedReplyException($"{length.ToString(CultureInfo.InvariantCulture)} bytes announced, more than the {MaxReplyBytes.ToString(CultureInfo.InvariantCulture)} taken");
        await using var stream = await response.Content.ReadAsStreamAsync(cancel);
        var buffer = new byte[MaxReplyBytes + 1];
        int total = 0;
        while (true)
        {
            int n = await stream.ReadAsync(buffer.AsMemory(total, buffer.Length - total), cancel);
            if (n == 0)
                break;
            total += n;
            if (total > MaxReplyBytes)
                throw new RefusedReplyException($"more than the {MaxReplyBytes.ToString(CultureInfo.InvariantCulture)} bytes taken");
        }
        try
        {
            return s_strictUtf8.GetString(buffer, 0, total);
        }
        catch (DecoderFallbackException)
        {
            throw new RefusedReplyException("the body is not valid UTF-8");
        }
    }

    /// <summary>
    /// Turns \uXXXX escapes into the characters they stand for, except those that would change the
    /// meaning of JSON text (quote, backslash, control characters): those stay escaped, so a reply
    /// that was valid JSON stays valid. Every other backslash sequence is kept as it is.
    /// </summary>
    public static string Unescape(string text)
    {
        int i = text.IndexOf("\\u", StringComparison.Ordinal);
        if (i < 0)
            return text;
        var sb = new StringBuilder(text.Length);
        int start = 0;
        for (i = 0; i < text.Length; i++)
        {
            if (text[i] != '\\' || i + 1 >= text.Length)
                continue;
            if (text[i + 1] != 'u')
            {
                i++; // skip the escaped character, so "\\u0041" stays an escaped backslash and "u0041"
                continue;
            }
            if (i + 6 <= text.Length && ushort.TryParse(text.AsSpan(i + 2, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out ushort value)
                && value >= 0x20 && value != '"' && value != '\\')
            {
                if (char.IsLowSurrogate((char)value))
                    continue; // a low half with no high half before it stays escaped
                if (char.IsHighSurrogate((char)value))
                {
                    // only a whole pair becomes a character; a lone half stays escaped, as valid JSON
                    if (i + 12 <= text.Length && text[i + 6] == '\\' && text[i + 7] == 'u'
                        && ushort.TryParse(text.AsSpan(i + 8, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out ushort low)
                        && char.IsLowSurrogate((char)low))
                    {
                        sb.Append(text, start, i - start);
                        sb.Append((char)value).Append((char)low);
                        i += 11;
                        start = i + 1;
                    }
                    continue;
                }
                sb.Append(text, start, i - start);
                sb.Append((char)value);
                i += 5;
                start = i + 1;
            }
        }
        sb.Append(text, start, text.Length - start);
        return sb.ToString();
    }
}
