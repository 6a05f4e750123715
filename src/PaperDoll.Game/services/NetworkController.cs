using System.Globalization;
using System.Net.Http.Headers;
using System.Text;

namespace PaperDoll.Game;

/// <summary>The network adapter: a GET with retries and a time-out, answering the body text or "" on failure.</summary>
public static class NetworkController
{
    public const int Attempts = 2;
    public const string ContentType = "application/json;charset=utf-8";

    // One client for the run; each attempt has its own time-out.
    private static readonly HttpClient s_client = new(new SocketsHttpHandler { ConnectTimeout = TimeSpan.FromSeconds(5) })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    /// <summary>The time-out of one attempt: 5 s.</summary>
    public static TimeSpan AttemptTimeout { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>
    /// Up to two GETs of <paramref name="url"/> with the header "Content-Type" =
    /// "application/json;charset=utf-8". The first answer with code 200 gives its body, with
    /// \uXXXX escapes turned into their characters; every failed attempt is logged; "" after the last.
    /// </summary>
    public static async Task<string> Get(string url)
    {
        for (int attempt = 1; attempt <= Attempts; attempt++)
        {
            int? code = null;
            string body = "";
            try
            {
                using var timeout = new CancellationTokenSource(AttemptTimeout);
                using var request = new HttpRequestMessage(HttpMethod.Get, url);
                // Content-Type is a content header in HttpClient, so a GET carries it on an empty body.
                request.Content = new ByteArrayContent(Array.Empty<byte>());
                request.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(ContentType);
                using var response = await s_client.SendAsync(request, HttpCompletionOption.ResponseContentRead, timeout.Token);
                code = (int)response.StatusCode;
                if (code == 200)
                    body = await response.Content.ReadAsStringAsync(timeout.Token);
            }
            catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException or InvalidOperationException or UriFormatException)
            {
                // No answer (no network, refused, timed out, bad address): there is no response code.
                if (code == 200)
                    code = null;
            }
            if (code == 200)
                return body.Length > 0 ? Unescape(body) : body;
            GameLog.LogError(code is { } c
                ? "请求配置失败，responseCode:" + c.ToString(CultureInfo.InvariantCulture)
                : "请求配置失败，请检查网络！");
        }
        return "";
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
