/*
 * Serves deliberately bad HTTP replies on a loopback port to exercise the remote configuration
 * client. The constructor starts the listener and AcceptLoop, which gives each connection a Serve
 * task of its own. Serve reads one request head, takes the reply kind and a number from the first
 * two path segments, where Url put them, lets Reply write the answer, and ends through
 * LingeringClose. The stop token ties it together: Dispose cancels it, which ends pending accepts,
 * reads, writes and delays.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace PaperDoll.Reliability;

/// <summary>The kinds of reply the hostile server gives; the address of a request picks one.</summary>
public enum ReplyKind
{
    /// <summary>
    /// Also the answer to an address whose first segment names no kind.
    /// </summary>
    Valid,
    SameHostRedirect,
    /// <summary>
    /// The announced length alone lets a client refuse before it reads the body.
    /// </summary>
    HugeAnnounced,
    /// <summary>
    /// No length is given, so a client can notice the size only by counting as it reads.
    /// </summary>
    HugeUnannounced,
    EndlessChunked,
    Slow,
    OtherHostRedirect,
    RedirectLoop,
    InvalidUtf8,
    LoneSurrogate,
    NotJson,
    Code500,
    HttpError,
    Truncated,
    GarbageStatus,
    HugeHeaders,
    DeepNesting,
    NoAnswer,
    RandomBytes,
    FileScheme,
}

/// <summary>
/// A deliberately bad HTTP server on 127.0.0.1 for the remote configuration. Every loop in it is
/// bounded: at most <see cref="MaxStreamBytes"/> per reply, a slow reply stops after its time, and
/// everything stops when the server is disposed.
/// </summary>
public sealed class HostileServer : IDisposable
{
    /// <summary>
    /// 1,073,741,824 bytes, or 1 GiB.
    /// </summary>
    public const long MaxStreamBytes = 1L << 30;
    /// <summary>
    /// RemoteReplies tells an accepted reply from the built-in values by the 20 in here, so the two
    /// must change together.
    /// </summary>
    public const string Valid = """{"code":200,"data":[{"configKey":"103_ABTest","configValue":"20,80"}]}""";

    /// <summary>
    /// Port 0 lets the system choose a free port, so servers running side by side do not collide.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0) { ExclusiveAddressUse = true };
    private readonly CancellationTokenSource stop = new();
    private readonly int seed;
    /// <summary>
    /// Raised from many Serve tasks at once, hence Interlocked there and a volatile read in Served.
    /// </summary>
    private int served;

    public HostileServer(int seed)
    {
        this.seed = seed;
        listener.Start(backlog: 512);
        // The real port is known only once the listener has started.
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        // Comes last because it needs a started listener. The task can be dropped, as AcceptLoop
        // catches its own failures.
        _ = Task.Run(AcceptLoop);
    }

    public int Port { get; }

    public int Served => Volatile.Read(ref served);

    /// <summary>The address whose reply is of <paramref name="kind"/>; <paramref name="n"/> varies its details.</summary>
    public string Url(ReplyKind kind, int n) =>
        $"http://127.0.0.1:{Port}/{kind}/{n.ToString(CultureInfo.InvariantCulture)}/api/brevel/game/config/v1/x/103/prefix";

    /// <summary>True for the kinds whose reply the game should take.</summary>
    public static bool ShouldAccept(ReplyKind kind) => kind is ReplyKind.Valid or ReplyKind.SameHostRedirect;

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception)
            {
                // Cancelling the token or stopping the listener ends up here, which is the normal
                // end of the loop.
                return;
            }
            // Not awaited, so that a slow or endless reply does not hold up the next connection.
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                string head = await ReadHead(stream);
                Interlocked.Increment(ref served);
                // "GET /Slow/5/api HTTP/1.1" gives "/Slow/5/api". An empty head gives "/", which
                // leads to a Valid reply.
                string path = head.Split(' ').ElementAtOrDefault(1) ?? "/";
                string[] parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
                var kind = parts.Length > 0 && Enum.TryParse(parts[0], out ReplyKind k) ? k : ReplyKind.Valid;
                // NumberStyles.None takes digits only, so n is never negative; Reply relies on
                // that when it indexes arrays with n % length.
                int n = parts.Length > 1 && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int v) ? v : 0;
                await Reply(stream, kind, n, path);
                await LingeringClose(client);
            }
            catch (Exception)
            {
                // the client went away or the server stopped
            }
        }
    }


    // Closing with unread bytes in the socket makes the kernel send a reset, which can throw away
    // the reply the client has not read yet: end the sending side first and let the client close.
    private async Task LingeringClose(TcpClient client)
    {
        try
        {
            // The stream must be fetched first for the reason given beside it; it stays readable
            // after the sending side is closed.
            var stream = client.GetStream(); // before the shutdown: after it the client counts as not connected and gives no stream
            client.Client.Shutdown(SocketShutdown.Send);
            using var wait = CancellationTokenSource.CreateLinkedTokenSource(stop.Token);
            // The wait ends after 2 s or when the server stops, whichever is first, and the loop
            // below reads about 1 MiB at most.
            wait.CancelAfter(2000);
            var sink = new byte[4096];
            for (int read = 0; read < 1 << 20; )
            {
                int n = await stream.ReadAsync(sink, wait.Token);
                if (n == 0)
                    break;
                read += n;
            }
        }
        catch (Exception)
        {
            // the client is gone already
        }
    }

    private async Task<string> ReadHead(NetworkStream stream)
    {
        var head = new StringBuilder();
        var one = new byte[1];
        // Reading single bytes stops exactly at the blank line. A client that closes early gives a
        // partial head, and 16 KiB is the limit for one that never ends it.
        while (head.Length < 16 * 1024 && !head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal)
               && await stream.ReadAsync(one, stop.Token) == 1)
            head.Append((char)one[0]);
        return head.ToString();
    }

    private Task Write(NetworkStream s, string text) => s.WriteAsync(Encoding.UTF8.GetBytes(text), stop.Token).AsTask();

    private async Task Reply(NetworkStream s, ReplyKind kind, int n, string path)
    {
        // Seeded by n and not by arrival, so a request gets the same reply whatever the order of
        // the connections: seed 1 and n 5 give 7924.
        var rng = new Random(seed * 7919 + n);
        // There is no default case: a kind without a branch here would send nothing and just
        // close.
        switch (kind)
        {
            case ReplyKind.Valid:
                await Body(s, 200, Encoding.UTF8.GetBytes(Valid));
                break;
            case ReplyKind.SameHostRedirect:
                // The path leads back to this server with the kind Valid, so a client that follows
                // it gets a good reply.
                await Write(s, $"HTTP/1.1 302 Found\r\nLocation: /Valid/{n}/again\r\nContent-Length: 0\r\n\r\n");
                break;
            case ReplyKind.HugeAnnounced:
                await Write(s, $"HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: {MaxStreamBytes}\r\n\r\n");
                await Stream(s, MaxStreamBytes, chunked: false);
                break;
            case ReplyKind.HugeUnannounced:
                await Write(s, "HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nConnection: close\r\n\r\n");
                await Stream(s, MaxStreamBytes, chunked: false);
                break;
            case ReplyKind.EndlessChunked:
                await Write(s, "HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nTransfer-Encoding: chunked\r\n\r\n");
                await Stream(s, MaxStreamBytes, chunked: true);
                break;
            case ReplyKind.Slow:
                await Write(s, "HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: 1000\r\n\r\n");
                // At most 300 of the 1000 announced bytes are sent, so the body is never complete,
                // however long the client waits.
                for (int i = 0; i < 300 && !stop.IsCancellationRequested; i++) // at most 30 s
                {
                    await s.WriteAsync(new byte[] { (byte)' ' }, stop.Token);
                    await Task.Delay(100, stop.Token);
                }
                break;
            case ReplyKind.OtherHostRedirect:
                // The first address is this same server under another host name: a client that
                // follows it gets a valid body, which shows up as a wrong acceptance. With n = 7
                // the third address is sent with status 307.
                string[] elsewhere = { $"http://localhost:{Port}/Valid/{n}", "http://example.invalid/x", $"http://127.0.0.2:{Port}/Valid/{n}", "https://evil.test/", "ftp://127.0.0.1/x" };
                await Write(s, $"HTTP/1.1 {(n % 2 == 0 ? 301 : 307)} Moved\r\nLocation: {elsewhere[n % elsewhere.Length]}\r\nContent-Length: 0\r\n\r\n");
                break;
            case ReplyKind.RedirectLoop:
                await Write(s, $"HTTP/1.1 302 Found\r\nLocation: {path}\r\nContent-Length: 0\r\n\r\n");
                break;
            case ReplyKind.InvalidUtf8:
            {
                var bytes = Encoding.UTF8.GetBytes(Valid).ToList();
                // The first '2' in the text is that of the code 200, so the bytes land in front of
                // a number, outside any string.
                bytes.InsertRange(bytes.IndexOf((byte)'2') , new byte[] { 0xC3, 0x28, 0xFF, 0xED, 0xA0, 0x80 });
                await Body(s, 200, bytes.ToArray());
                break;
            }
            case ReplyKind.LoneSurrogate:
                // Verbatim strings send the escapes as plain text. The bytes are valid UTF-8, and
                // the broken character appears only when a parser unescapes the value.
                string[] lone = { @"\ud800", @"\udfff", @"\ud800\u0041", @"\ud800\ud800", @"\udc00\ud800" };
                await Body(s, 200, Encoding.UTF8.GetBytes(Valid.Replace("20,80", "20" + lone[n % lone.Length] + ",80", StringComparison.Ordinal)));
                break;
            case ReplyKind.NotJson:
                // The cut drops at least the last two characters, so the object is never closed.
                await Body(s, 200, Encoding.UTF8.GetBytes(Valid[..rng.Next(1, Valid.Length - 1)]));
                break;
            case ReplyKind.Code500:
                // The HTTP status is 200 and only the body reports failure. For odd n the code is
                // 5000 digits long, which would break the log line limit in RemoteReplies if it
                // were echoed whole.
                await Body(s, 200, Encoding.UTF8.GetBytes("""{"code":""" + (n % 2 == 0 ? "500" : "\"" + new string('9', 5000) + "\"") + ""","data":[]}"""));
                break;
            case ReplyKind.HttpError:
                // 204 and 100 are sent with a body too, although HTTP allows none for them.
                int[] codes = { 404, 500, 503, 204, 418, 100 };
                await Body(s, codes[n % codes.Length], Encoding.UTF8.GetBytes(Valid));
                break;
            case ReplyKind.Truncated:
                await Write(s, "HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: 5000\r\n\r\n" + Valid[..20]);
                break;
            case ReplyKind.GarbageStatus:
                var garbage = new byte[rng.Next(1, 200)];
                rng.NextBytes(garbage);
                await s.WriteAsync(garbage, stop.Token);
                break;
            case ReplyKind.HugeHeaders:
                await Write(s, "HTTP/1.1 200 OK\r\nX-Big: " + new string('a', 200_000) + "\r\nContent-Length: 2\r\n\r\n{}");
                break;
            case ReplyKind.DeepNesting:
                // Between 1000 and 20,999 levels, far beyond the default depth of 64 in
                // System.Text.Json.
                int depth = 1000 + n % 20_000;
                await Body(s, 200, Encoding.UTF8.GetBytes("""{"code":200,"data":""" + new string('[', depth) + new string(']', depth) + "}"));
                break;
            case ReplyKind.NoAnswer:
                await Task.Delay(n % 2 == 0 ? 30_000 : 0, stop.Token); // silence until the client gives up, or close at once
                break;
            case ReplyKind.RandomBytes:
                var body = new byte[rng.Next(0, 60_000)];
                rng.NextBytes(body);
                await Body(s, 200, body);
                break;
            case ReplyKind.FileScheme:
                await Write(s, "HTTP/1.1 302 Found\r\nLocation: file:///etc/passwd\r\nContent-Length: 0\r\n\r\n");
                break;
        }
    }

    private async Task Body(NetworkStream s, int status, byte[] body)
    {
        // The length counts encoded bytes, not characters, so the damaged bodies are framed
        // correctly and only their content is bad.
        await Write(s, $"HTTP/1.1 {status.ToString(CultureInfo.InvariantCulture)} X\r\nContent-Type: application/json\r\nContent-Length: {body.Length.ToString(CultureInfo.InvariantCulture)}\r\nConnection: close\r\n\r\n");
        await s.WriteAsync(body, stop.Token);
    }

    // Junk JSON text until the client closes the connection, the limit or the server's end.
    private async Task Stream(NetworkStream s, long limit, bool chunked)
    {
        // The piece has 18 characters, so a block is 18 * 3641 = 65,538 bytes and its chunk header
        // reads "10002" in hexadecimal.
        var block = Encoding.ASCII.GetBytes(string.Concat(Enumerable.Repeat("[1,2,3,4,5,6,7,8],", 3641)));
        byte[] head = Encoding.ASCII.GetBytes(block.Length.ToString("x", CultureInfo.InvariantCulture) + "\r\n");
        byte[] tail = Encoding.ASCII.GetBytes("\r\n");
        // The limit is checked before each block, so the last one may pass it: 16,384 blocks are
        // 32,768 bytes more than 1 GiB. No closing zero chunk is sent in chunked mode.
        for (long sent = 0; sent < limit && !stop.IsCancellationRequested; sent += block.Length)
        {
            if (chunked)
                await s.WriteAsync(head, stop.Token);
            await s.WriteAsync(block, stop.Token);
            if (chunked)
                await s.WriteAsync(tail, stop.Token);
        }
    }

    public void Dispose()
    {
        // Cancelled before the listener stops, so that running replies end as well as the accept
        // loop.
        stop.Cancel();
        listener.Stop();
    }
}
