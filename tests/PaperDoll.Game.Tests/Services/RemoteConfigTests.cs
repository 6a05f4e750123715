/*
 * Tests how the online configuration is fetched, retried, filtered by version and replaced by
 * built-in defaults. Two small socket servers in this process play the remote side, so the tests
 * see real HTTP requests without leaving the machine. Most tests put an OnLineConfig component on
 * a node, step the host once to start the fetch, await its task, and then compare the config
 * values, the requests received and the log lines. NetworkController does the sending and
 * retrying; some tests call it directly or shorten its time limit per attempt.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using PaperDoll.Engine;
using PaperDoll.Engine.Hosting;
using PaperDoll.Game.Tests.Core;
using PaperDoll.Engine.Core;
using PaperDoll.Game.Core;
using PaperDoll.Game.Services;

namespace PaperDoll.Game.Tests.Services;

/// <summary>A small HTTP server on 127.0.0.1 that answers each attempt as the test says (null: never answer).</summary>
internal sealed class TestHttpServer : IDisposable
{
    public sealed record Reply(int Status, string Body);

    /// <summary>
    /// Port 0 lets the system pick a free port, so servers of different tests do not collide.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    /// <summary>
    /// Receives the number of the attempt, starting at 1, which lets a test fail the first attempt
    /// and answer the second.
    /// </summary>
    private readonly Func<int, Task<Reply?>> respond;
    /// <summary>
    /// Guards the request list, which the serving tasks write while the test reads it from another
    /// thread.
    /// </summary>
    private readonly object gate = new();
    private readonly List<string> requests = new();

    public TestHttpServer(Func<int, Task<Reply?>> respond)
    {
        this.respond = respond;
        // The listener must be started before the port is read, because the system assigns the
        // real number only then. The accept loop comes last, when both are ready.
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        _ = Task.Run(AcceptLoop);
    }

    public TestHttpServer(Func<int, Reply?> respond) : this(n => Task.FromResult(respond(n))) { }

    public int Port { get; }

    /// <summary>
    /// The address in the form the config expects, with the path still a template into which
    /// project and version are filled later.
    /// </summary>
    public string Template => $"http://127.0.0.1:{Port}" + GameSettings.RemoteConfigPath;

    public string[] Requests
    {
        // Hands out a copy made under the lock, so a test can go through it while further requests
        // arrive.
        get { lock (gate) return requests.ToArray(); }
    }

    /// <summary>A port on which nothing listens.</summary>
    public static int ClosedPort()
    {
        // Opens a listener to obtain a free port number and closes it again, so a connection to
        // that port finds nobody listening.
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    private async Task AcceptLoop()
    {
        int attempt = 0;
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception)
            {
                // Cancelling or stopping the listener makes the pending accept throw, and that is
                // how the loop ends when the server is disposed.
                return;
            }
            int n = Interlocked.Increment(ref attempt);
            // Each connection is served by its own task, so an attempt that never gets an answer
            // does not hold up the retry after it.
            _ = Task.Run(() => Serve(client, n));
        }
    }

    private async Task Serve(TcpClient client, int attempt)
    {
        using (client)
        {
            var stream = client.GetStream();
            var head = new StringBuilder();
            var buffer = new byte[1];
            try
            {
                // Reads byte by byte up to the blank line that ends the headers. A read of 0 bytes
                // means that the client has closed, and ends the loop too. No body is read.
                while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal) && await stream.ReadAsync(buffer, stop.Token) == 1)
                    head.Append((char)buffer[0]);
                // Recorded before the reply is worked out, so attempts that stay unanswered are
                // counted as well.
                lock (gate) requests.Add(head.ToString());
                var reply = await respond(attempt);
                if (reply == null)
                {
                    // Keeps the connection open without sending anything until the server is
                    // disposed, so the client runs into its own time limit instead of seeing a
                    // closed connection.
                    await Task.Delay(Timeout.Infinite, stop.Token);
                    return;
                }
                // The length in the header must count bytes and not characters, which differ as
                // soon as the body holds non-ASCII text.
                byte[] body = Encoding.UTF8.GetBytes(reply.Body);
                string header = string.Create(CultureInfo.InvariantCulture, $"HTTP/1.1 {reply.Status} X\r\nContent-Type: application/json\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n");
                await stream.WriteAsync(Encoding.ASCII.GetBytes(header), stop.Token);
                await stream.WriteAsync(body, stop.Token);
            }
            catch (Exception)
            {
                // the test is over or the client went away
            }
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }
}

/// <summary>
/// A server that takes the client's "Connection: close" at its word: it answers the first request of
/// a connection without saying close itself (as HTTP allows) and keeps the connection open; a further
/// request on that connection is counted and the connection shut without an answer.
/// </summary>
internal sealed class CloseHonouringServer : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    /// <summary>
    /// Receives the request line alone, such as "GET /ok HTTP/1.1", and returns the reply exactly
    /// as it is to be sent.
    /// </summary>
    private readonly Func<string, string> respond;
    /// <summary>
    /// Raised by serving tasks and read by the test's thread, hence the interlocked write and the
    /// volatile read.
    /// </summary>
    private int reused;

    /// <param name="respond">The whole reply (status line, headers and body) to the request line given.</param>
    public CloseHonouringServer(Func<string, string> respond)
    {
        this.respond = respond;
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        _ = Task.Run(AcceptLoop);
    }

    public int Port { get; }

    /// <summary>Requests that came on a connection whose first request had asked for its close.</summary>
    public int Reused => Volatile.Read(ref reused);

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
                return;
            }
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
                // An empty head means that the client connected and left without sending, so there
                // is nothing to answer.
                if (head.Length == 0)
                    return;
                await stream.WriteAsync(Encoding.ASCII.GetBytes(respond(head[..head.IndexOf('\r', StringComparison.Ordinal)])), stop.Token);
                // Waits for what the client does next. If it closes, the read gives an empty text
                // and nothing is counted; further bytes mean that it has used the connection
                // again. Leaving the method then shuts the connection.
                if ((await ReadHead(stream)).Length > 0)
                    Interlocked.Increment(ref reused); // the client sent again where it had said it would not
            }
            catch (Exception)
            {
                // the test is over or the client went away
            }
        }
    }

    /// <summary>
    /// Returns the text up to and including the blank line, or whatever had arrived when the other
    /// side closed, which may be nothing.
    /// </summary>
    private async Task<string> ReadHead(NetworkStream stream)
    {
        var head = new StringBuilder();
        var one = new byte[1];
        while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal) && await stream.ReadAsync(one, stop.Token) == 1)
            head.Append((char)one[0]);
        return head.ToString();
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }
}

[Collection(GameStaticsCollection.Name)]
public sealed class RemoteConfigTests : ServiceTestBase
{
    private const string ProjectId = "AbCdEf0123456789AbCdEf0123456789";
    /// <summary>
    /// The second key is a near miss: 1030_ also begins with 103, so a filter that compared the
    /// version number without the underscore would wrongly keep it for version 1.0.3.
    /// </summary>
    private const string Entries = """{"code":200,"data":[{"configKey":"103_ABTest","configValue":"20,80"},{"configKey":"1030_ABTest","configValue":"1,99"}]}""";

    // The lines the game's own texts fix; the cause lines after them are checked on their own.
    private IEnumerable<string> FixedErrors() =>
        LogTexts(LogLevel.Error).Where(l => !l.StartsWith(NetworkController.CausePrefix, StringComparison.Ordinal));

    /// <summary>
    /// The template goes into the address of the chosen run mode, and the other mode gets an
    /// address on port 1 that no test server uses. Reading the wrong field therefore makes the
    /// fetch fail instead of passing unnoticed.
    /// </summary>
    private static OnLineConfig Config(string template, RunMode mode = RunMode.Debug) => new()
    {
        runMode = mode,
        debugUrl = mode == RunMode.Debug ? template : "http://127.0.0.1:1" + GameSettings.RemoteConfigPath,
        releaseUrl = mode == RunMode.Release ? template : "http://127.0.0.1:1" + GameSettings.RemoteConfigPath,
        projectId = ProjectId,
        versionName = "1.0.3",
    };

    /// <summary>
    /// Adds the component to a fresh stage and waits for its fetch. Fetching is null until the
    /// first step, so awaiting it before that step would fail.
    /// </summary>
    private static async Task<(OnLineConfig Config, bool Accepted)> Fetch(string template, RunMode mode = RunMode.Debug)
    {
        var host = new HeadlessHost { BuildDrawList = false };
        var node = new Node(OnLineConfig.NodeName);
        host.Stage.World.AddChild(node);
        var config = node.AddComponent(Config(template, mode));
        Assert.Null(config.Fetching);
        host.Step(); // the fetch starts with the component
        return (config, await config.Fetching!);
    }

    [Theory]
    [InlineData(RunMode.Debug, "测试服")]
    [InlineData(RunMode.Release, "正式服")]
    public async Task An_accepted_reply_keeps_this_versions_entries(RunMode mode, string server)
    {
        NetworkController.AttemptTimeout = TimeSpan.FromSeconds(5);
        using var http = new TestHttpServer(_ => new TestHttpServer.Reply(200, Entries));

        var (config, accepted) = await Fetch(http.Template, mode);

        Assert.True(accepted);
        Assert.Equal(new[] { "20", "80" }, config.GetABTestConfig());
        Assert.Equal(new[] { "103_ABTest" }, config.commonConfigDataDic!.Keys);
        // The raw list keeps both entries of the reply, while the dictionary used for lookups
        // holds just the one for this version.
        Assert.Equal(2, config.commonConfigDatas.Count);
        Assert.Contains("获取在线配置（" + server + "）", LogTexts(LogLevel.Log));
        Assert.Contains("获取在线配置成功！", LogTexts(LogLevel.Log));
        var request = Assert.Single(http.Requests);
        // The path carries the version as 103, which is 1.0.3 without its dots.
        Assert.StartsWith($"GET /api/brevel/game/config/v1/{ProjectId}/103/prefix HTTP/1.1", request);
        Assert.Contains("Content-Type: application/json; charset=utf-8", request, StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>
    /// A reply with status 200 is final even if its body is useless, so its error appears once. A
    /// failing HTTP status is tried again and logs its line twice. The code inside the body may be
    /// a number or text, and an empty body has no line of its own before the final one.
    /// </summary>
    public static TheoryData<string, int, string, string[]> BadReplies => new()
    {
        // HTTP status, body, the error lines before the final one
        { "code 500", 200, """{"code":500,"data":[]}""", new[] { "配置获取失败，错误码：500" } },
        { "code as text", 200, """{"code":"404","data":[]}""", new[] { "配置获取失败，错误码：404" } },
        { "not JSON", 200, "<html>oops</html>", new[] { "配置解析失败，请检查配置格式" } },
        { "data not a list", 200, """{"code":200,"data":{"configKey":"103_ABTest"}}""", new[] { "配置解析失败，请检查配置格式" } },
        { "value not text", 200, """{"code":200,"data":[{"configKey":"103_ABTest","configValue":20}]}""", new[] { "配置解析失败，请检查配置格式" } },
        { "no data", 200, """{"code":200}""", new[] { "配置解析失败，请检查配置格式" } },
        { "empty body", 200, "", Array.Empty<string>() },
        { "HTTP 500", 500, Entries, new[] { "请求配置失败，responseCode:500", "请求配置失败，responseCode:500" } },
    };

    [Theory]
    [MemberData(nameof(BadReplies))]
    public async Task A_bad_reply_is_logged_and_the_defaults_stay(string name, int status, string body, string[] errors)
    {
        using var http = new TestHttpServer(_ => new TestHttpServer.Reply(status, body));

        var (config, accepted) = await Fetch(http.Template);

        Assert.False(accepted, name);
        Assert.Equal(new[] { "10", "90" }, config.GetABTestConfig());
        // Whatever went wrong, the last line says that the local values are used, so it is added
        // to the expected lines of each row.
        Assert.Equal(errors.Append("获取在线配置失败，使用本地配置！"), FixedErrors());
        // Two requests for a failing status and one otherwise show that a malformed body does not
        // trigger a retry.
        Assert.Equal(status == 200 ? 1 : 2, http.Requests.Length);
    }

    [Fact]
    public async Task Entries_of_another_version_only_leave_the_defaults()
    {
        using var http = new TestHttpServer(_ => new TestHttpServer.Reply(200, """{"code":200,"data":[{"configKey":"102_ABTest","configValue":"50,50"}]}"""));
        var (config, accepted) = await Fetch(http.Template);
        // The reply itself is valid, so the fetch counts as accepted although no entry fits.
        // Lookups then fall back to the defaults key by key.
        Assert.True(accepted);
        Assert.Empty(config.commonConfigDataDic!);
        Assert.Equal(new[] { "10", "90" }, config.GetABTestConfig());
    }

    [Fact]
    public async Task Without_a_server_two_attempts_are_logged_then_the_defaults_apply()
    {
        string template = $"http://127.0.0.1:{TestHttpServer.ClosedPort()}" + GameSettings.RemoteConfigPath;

        var (config, accepted) = await Fetch(template);

        Assert.False(accepted);
        Assert.Equal(new[] { "请求配置失败，请检查网络！", "请求配置失败，请检查网络！", "获取在线配置失败，使用本地配置！" }, FixedErrors());
        // Next to the fixed text for the player's log, each of the two attempts leaves a line with
        // its own cause.
        Assert.Equal(2, LogTexts(LogLevel.Error).Count(l => l.StartsWith(NetworkController.CausePrefix + "attempt ", StringComparison.Ordinal)));
        Assert.Equal(new[] { "10", "90" }, config.GetABTestConfig());
    }

    [Theory]
    [InlineData(RunMode.Debug)]
    [InlineData(RunMode.Release)]
    public async Task With_no_address_set_nothing_is_fetched_and_one_info_line_says_so(RunMode mode)
    {
        int fetches = 0;
        var host = new HeadlessHost { BuildDrawList = false };
        var node = new Node(OnLineConfig.NodeName);
        host.Stage.World.AddChild(node);
        var config = Config("", mode);
        // The replacement counts its calls and would return valid entries, so an unwanted fetch
        // would show in the counter and in the config values as well.
        config.Fetch = _ => { fetches++; return Task.FromResult(Entries); };
        node.AddComponent(config);
        host.Step();

        // Fetching must be set even when there is nothing to fetch, so that code awaiting it gets
        // false instead of a null task.
        Assert.False(await config.Fetching!);
        Assert.Equal(0, fetches);
        Assert.Equal(new[] { OnLineConfig.NoAddressLine }, LogTexts(LogLevel.Log));
        Assert.Empty(LogTexts(LogLevel.Error));
        Assert.Equal(new[] { "10", "90" }, config.GetABTestConfig());
    }

    // A reply that does not say "Connection: close" must not leave its connection to the next
    // request: the game asked for the close, so the server may drop the connection at any moment.
    [Theory]
    [InlineData("302 Found\r\nLocation: /ok\r\nContent-Length: 0", true)]
    [InlineData("404 Not Found\r\nContent-Length: 2\r\n\r\n{}", false)]
    [InlineData("200 OK\r\nContent-Length: 7\r\n\r\nnot-it!", false)]
    public async Task Every_request_goes_on_a_new_connection(string firstReply, bool redirect)
    {
        string valid = Entries;
        // Only /ok gives the valid entries; other paths get the row's reply, with the blank line
        // added if the row has no body. The entries are plain ASCII, so their character count is
        // also the length in bytes.
        using var http = new CloseHonouringServer(line => line.StartsWith("GET /ok ", StringComparison.Ordinal)
            ? $"HTTP/1.1 200 OK\r\nContent-Length: {valid.Length.ToString(CultureInfo.InvariantCulture)}\r\n\r\n{valid}"
            : "HTTP/1.1 " + firstReply + (firstReply.Contains("\r\n\r\n", StringComparison.Ordinal) ? "" : "\r\n\r\n"));
        string first = $"http://127.0.0.1:{http.Port}/first", ok = $"http://127.0.0.1:{http.Port}/ok";

        string before = await NetworkController.Get(first);
        string after = await NetworkController.Get(ok);

        // A redirect is followed, so the first call already returns the entries. A 200 reply is
        // returned as it is, without a look at its content, and the 404 gives an empty text.
        Assert.Equal(redirect ? valid : firstReply.EndsWith("not-it!", StringComparison.Ordinal) ? "not-it!" : "", before);
        Assert.Equal(valid, after);
        Assert.Equal(0, http.Reused);
        // A request sent on a connection the server has just dropped could still succeed on its
        // retry. The log is checked so that such a hidden failure does not pass.
        Assert.DoesNotContain(LogTexts(LogLevel.Error), l => l.Contains("ResponseEnded", StringComparison.Ordinal));
    }

    [Fact]
    public async Task An_attempt_that_times_out_is_retried()
    {
        // The first attempt is never answered, so this limit sets how long the test waits before
        // the retry. It also appears in the cause line below as 0.3 s.
        NetworkController.AttemptTimeout = TimeSpan.FromMilliseconds(300);
        using var http = new TestHttpServer(n => n == 1 ? null : new TestHttpServer.Reply(200, Entries));

        var (config, accepted) = await Fetch(http.Template);

        Assert.True(accepted);
        Assert.Equal(2, http.Requests.Length);
        Assert.Equal(new[] { "请求配置失败，请检查网络！" }, FixedErrors());
        Assert.Contains(LogTexts(LogLevel.Error), l => l.StartsWith(NetworkController.CausePrefix + "attempt 1: no complete answer within 0.3 s (http://127.0.0.1:", StringComparison.Ordinal));
        Assert.Equal(new[] { "20", "80" }, config.GetABTestConfig());
    }

    [Fact]
    public async Task Lookups_give_the_defaults_and_frames_keep_running_until_the_reply_comes()
    {
        // Continuations run on other threads, so setting the result does not make the test's
        // thread carry out the server's work of sending the reply.
        var release = new TaskCompletionSource<TestHttpServer.Reply?>(TaskCreationOptions.RunContinuationsAsynchronously);
        using var http = new TestHttpServer(_ => release.Task);
        var host = new HeadlessHost { BuildDrawList = false };
        var node = new Node(OnLineConfig.NodeName);
        host.Stage.World.AddChild(node);
        var config = node.AddComponent(Config(http.Template));

        // The frame count reaching 30 while the reply is held back shows that the fetch does not
        // block the host, and lookups give the defaults meanwhile.
        host.Steps(30);
        Assert.Equal(30, host.Stage.Time.FrameCount);
        Assert.False(config.Fetching!.IsCompleted);
        Assert.Equal(new[] { "10", "90" }, config.GetABTestConfig());

        release.SetResult(new TestHttpServer.Reply(200, Entries));
        Assert.True(await config.Fetching);
        Assert.Equal(new[] { "20", "80" }, config.GetABTestConfig());
    }

    /// <summary>
    /// The dots are removed and the rest is read as a number: "2.10.0" becomes 2100. "1.0.x" leaves
    /// "10x", which is no number, and gives 0.
    /// </summary>
    [Theory]
    [InlineData("1.0.3", 103)]
    [InlineData("2.10.0", 2100)]
    [InlineData("1.0.x", 0)]
    public void The_version_code_is_the_version_name_without_its_dots(string name, int code) =>
        Assert.Equal(code, OnLineConfig.ToVersionCode(name));

    /// <summary>
    /// An escaped quote stays escaped, because a bare one would end the JSON string early. A
    /// doubled backslash is an escaped backslash, so the u0041 after it is ordinary text, and an
    /// escape with too few digits is left as it stands.
    /// </summary>
    [Theory]
    [InlineData("""{"a":"\u4e2d\u6587"}""", """{"a":"中文"}""")]
    [InlineData("""{"a":"say \u0022hi\u0022"}""", """{"a":"say \u0022hi\u0022"}""")]
    [InlineData("""{"a":"\\u0041","b":"\n"}""", """{"a":"\\u0041","b":"\n"}""")]
    [InlineData("""{"a":"\u00"}""", """{"a":"\u00"}""")]
    [InlineData("plain", "plain")]
    public void Unicode_escapes_become_characters_without_breaking_the_json(string body, string expected) =>
        Assert.Equal(expected, NetworkController.Unescape(body));

    [Fact]
    public void The_address_uses_the_run_modes_template_with_project_and_version()
    {
        var host = new HeadlessHost { BuildDrawList = false };
        var node = new Node(OnLineConfig.NodeName);
        host.Stage.World.AddChild(node);
        var config = node.AddComponent(Config("http://debug.test" + GameSettings.RemoteConfigPath));
        // The host is not stepped, so the address must be complete as soon as the component is
        // added, and no fetch to it is started.
        Assert.Equal($"http://debug.test/api/brevel/game/config/v1/{ProjectId}/103/prefix", config.url);
    }
}
