/*
 * Runs the server as a separate process through ServerProcess and judges it from outside, by exit
 * codes, printed text, log lines and HTTP answers. Tests of refused starts use RunToEndAsync,
 * which gives the exit code and both outputs; tests of a serving process use StartAsync, send
 * requests and then wait for the log line they need. Those that need storage pass Data, which
 * points into a temporary folder that Dispose removes. The stop tests depend on order: the signal
 * first, then the log line that confirms it, then what is to be proved.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using Velmora.Server.Tests.Support;
using Velmora.Tests.Shared;

namespace Velmora.Server.Tests.Hosting;

/// <summary>The standalone server as a service manager and an operator meet it: its switches, its addresses, its log, its stop.</summary>
public sealed class ServiceHabitsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so every case has its own folder and no data
    /// carries over.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "velmora-server-tests", Guid.NewGuid().ToString("N"));

    private string[] Data => ["--database", Path.Combine(_folder, "v.db"), "--resources", Path.Combine(_folder, "res")];

    public void Dispose()
    {
        // Cases that end before the server stores anything leave no folder behind, and deleting a
        // missing one would throw.
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public async Task HelpPrintsTheOptionsAndExitsWithoutServing()
    {
        (int exit, string output, _) = await ServerProcess.RunToEndAsync(["--help"]);

        Assert.Equal(0, exit);
        foreach (string option in new[] { "--port", "--bind", "--urls", "--database", "--connection-string", "--redis", "--resources" })
            Assert.Contains(option, output, StringComparison.Ordinal);
        Assert.False(Directory.Exists(_folder));
    }

    /// <summary>
    /// Every row is a mistake in the command line itself, hence exit code 2: an unknown switch, a
    /// missing value, a port that is no number, and an https address, whose message points to a
    /// reverse proxy.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--prot", "6001" }, "unknown option '--prot'")]
    [InlineData(new[] { "--port" }, "'--port' needs a value")]
    [InlineData(new[] { "--port", "abc" }, "not a whole number")]
    [InlineData(new[] { "--urls", "https://0.0.0.0:8443" }, "reverse proxy")]
    public async Task UnknownOrMalformedOptionsExit2WithTheReason(string[] args, string reason)
    {
        (int exit, _, string errors) = await ServerProcess.RunToEndAsync(args);

        Assert.Equal(2, exit);
        Assert.Contains(reason, errors, StringComparison.Ordinal);
    }

    [Fact]
    public async Task AnAddressAnotherProgramHoldsIsRefusedWithAPlainMessageAndExitCode1()
    {
        // Port 0 lets the system choose a free port. The holder keeps listening until the test
        // ends, so the server is bound to find the address taken.
        using var holder = new TcpListener(IPAddress.Loopback, 0);
        holder.Start();
        int port = ((IPEndPoint)holder.LocalEndpoint).Port;

        (int exit, _, string errors) = await ServerProcess.RunToEndAsync([.. Data, "--urls", $"http://127.0.0.1:{port}"]);

        // The options are well formed and only the address is unavailable, so the code is 1 and
        // not the 2 of a malformed command line.
        Assert.Equal(1, exit);
        Assert.Contains("cannot listen", errors, StringComparison.Ordinal);
        Assert.DoesNotContain("Unhandled exception", errors, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task TheFrameworkUrlsSettingPicksTheAddressFromTheCommandLineOrTheEnvironment(bool commandLine)
    {
        // a port found free may be taken by anything else on a busy machine before the server binds it: try another
        string url = "";
        ServerProcess? started = null;
        // Up to three attempts are made. On the first two an "address already in use" failure is
        // swallowed and the loop takes a new port; on the third the filter no longer matches and
        // the exception fails the test. Any other failure ends it at once.
        for (int attempt = 1; started is null; attempt++)
        {
            url = $"http://127.0.0.1:{FreePort()}";
            try
            {
                // Exactly one source names the address in each case, so a match with BaseUrl shows
                // that this source was heeded.
                started = commandLine
                    ? await ServerProcess.StartAsync([.. Data, "--urls", url])
                    : await ServerProcess.StartAsync(Data, new Dictionary<string, string> { ["ASPNETCORE_URLS"] = url });
            }
            catch (InvalidOperationException e) when (attempt < 3 && e.Message.Contains("address already in use", StringComparison.OrdinalIgnoreCase))
            {
            }
        }
        // Disposal is tied to the process only here, once the loop has ended with one that
        // started.
        await using ServerProcess server = started;

        Assert.Equal(url, server.BaseUrl);
        using var http = new HttpClient();
        using HttpResponseMessage faqs = await http.PostAsync(url + "/api/faqs", null);
        Assert.Contains("\"status\":true", await faqs.Content.ReadAsStringAsync());
    }

    [Theory]
    [InlineData("plain")]
    [InlineData("json")]
    public async Task TheRequestLogHasPathStatusDurationAndTraceIdOfEachRequestButNeverAPasswordOrAToken(string format)
    {
        const string Password = "cok-gizli-parola-42";
        // The log must be switched on explicitly; the test after this one relies on it being off
        // by default.
        await using ServerProcess server = await ServerProcess.StartAsync(["--port", "0", "--request-log", "on", "--log-format", format, .. Data]);
        using var http = new HttpClient { BaseAddress = new Uri(server.BaseUrl) };
        await PostAsync(http, "/api/register", null,
            ("username", "loglu"), ("password", Password), ("password_try", Password), ("email", "loglu@example.com"));
        using JsonDocument login = JsonDocument.Parse(await PostAsync(http, "/api/login", null, ("username", "loglu"), ("password", Password)));
        string token = login.RootElement.GetProperty("data").GetProperty("access_token").GetString()!;
        await PostAsync(http, "/api/me", token);
        // The refused password contains the real one, so the search for Password below would also
        // catch a log that writes down failed logins.
        await PostAsync(http, "/api/login", null, ("username", "loglu"), ("password", "yanlis-" + Password));

        // A log line may arrive after the client already has its answer, so the test waits for it
        // instead of reading the log at once.
        string log = await server.LogWhenItHasAsync("POST /api/me ");

        // The duration has exactly one decimal, as in "200 12.3 ms".
        Assert.Matches(@"POST /api/register 200 \d+\.\d ms", log);
        Assert.Matches(@"POST /api/login 200 \d+\.\d ms", log);
        Assert.Matches(@"POST /api/me 200 \d+\.\d ms", log);
        string[] lines = log.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // A trace id is 32 hexadecimal digits. The loose separators match both formats, such as
        // TraceId:4bf9... and "TraceId":"4bf9...", and Single fails if the request was logged
        // twice.
        Assert.Matches(@"TraceId\W+[0-9a-f]{32}\W", lines.Single(l => l.Contains("POST /api/me 200", StringComparison.Ordinal)));
        if (format == "json")
        {
            // one object a line, each readable on its own; only the start banner is the program's own text
            foreach (string line in lines.Where(l => !l.StartsWith("velmora contest server", StringComparison.Ordinal)))
                Assert.Equal(JsonValueKind.Object, JsonDocument.Parse(line).RootElement.ValueKind);
        }
        // The address and token are searched for as well as the password, since all three passed
        // through the requests above.
        Assert.DoesNotContain(Password, log, StringComparison.Ordinal);
        Assert.DoesNotContain(token, log, StringComparison.Ordinal);
        Assert.DoesNotContain("loglu@example.com", log, StringComparison.Ordinal);
    }

    [UnixFact("Windows has no SIGTERM to stop the server with")]
    public async Task WithoutTheRequestLogNoLineIsWrittenPerRequest()
    {
        await using ServerProcess server = await ServerProcess.StartAsync(["--port", "0", .. Data]);
        using var http = new HttpClient { BaseAddress = new Uri(server.BaseUrl) };
        for (int i = 0; i < 5; i++)
            await PostAsync(http, "/api/faqs", null);

        // what was written before the stop's own line is in the log by the time that line is
        await server.TerminateAsync();
        string log = await server.LogWhenItHasAsync("Application is shutting down");

        Assert.Contains("Application is shutting down", log, StringComparison.Ordinal);
        // The wait for the shutdown line gives this absence its meaning: a line for any of the
        // five requests would have been written earlier.
        Assert.DoesNotContain("/api/faqs", log, StringComparison.Ordinal);
    }

    [UnixFact("Windows has no SIGTERM to stop the server with")]
    public async Task AStopLetsTheRequestInFlightFinishAndThenExits0()
    {
        await using ServerProcess server = await ServerProcess.StartAsync(["--port", "0", .. Data]);
        // A raw socket is used because the test has to hold back the body and send it at a chosen
        // moment.
        var uri = new Uri(server.BaseUrl);
        using var client = new TcpClient();
        await client.ConnectAsync(uri.Host, uri.Port);
        NetworkStream stream = client.GetStream();
        // The bytes are built first because the head must announce their exact length before any
        // of them is sent.
        byte[] body = Encoding.ASCII.GetBytes("username=yavas&password=bir-parola-9");
        // the head now, the body after the stop was asked for; the server asks for the body once the
        // handler reads it, so from its "100 Continue" on the request is in flight
        await stream.WriteAsync(Encoding.ASCII.GetBytes(
            $"POST /api/login HTTP/1.1\r\nHost: {uri.Authority}\r\nContent-Type: application/x-www-form-urlencoded\r\nContent-Length: {body.Length}\r\nExpect: 100-continue\r\n\r\n"));
        Assert.StartsWith("HTTP/1.1 100", await ReadUntilAsync(stream, "\r\n\r\n"), StringComparison.Ordinal);

        await server.TerminateAsync();
        // The body goes out only after the log confirms the stop. Sent earlier, it might be
        // answered before the shutdown began, and the test would prove nothing.
        Assert.Contains(StopBegun, await server.LogWhenItHasAsync(StopBegun), StringComparison.Ordinal);
        await stream.WriteAsync(body);
        string answer = await ReadAnswerAsync(stream);

        Assert.StartsWith("HTTP/1.1 200", answer, StringComparison.Ordinal);
        Assert.Contains("\"status\":false", answer, StringComparison.Ordinal); // an unknown member, judged in full
        // Exit code 0 shows an orderly end. The wait is limited to forty seconds so that a server
        // that never stops fails the test.
        Assert.Equal(0, await server.WaitForExitAsync(TimeSpan.FromSeconds(40)));
    }

    // what the host logs once it was told to stop
    private const string StopBegun = "Application is shutting down";

    /// <summary>
    /// Reads one byte at a time so that nothing after the end mark is taken from the stream and
    /// lost to the next reader. If the connection closes first, it returns what came so far and
    /// leaves the judgement to the caller's assertion. Each byte becomes one character, which suits
    /// the ASCII of an HTTP head.
    /// </summary>
    private static async Task<string> ReadUntilAsync(NetworkStream stream, string end)
    {
        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(20));
        var read = new StringBuilder();
        byte[] one = new byte[1];
        while (!read.ToString().EndsWith(end, StringComparison.Ordinal) && await stream.ReadAsync(one, patience.Token) == 1)
            read.Append((char)one[0]);
        return read.ToString();
    }

    /// <summary>
    /// Sends the fields as a URL-encoded form and returns the body whatever the status code. A null
    /// token leaves out the Authorization header.
    /// </summary>
    private static async Task<string> PostAsync(HttpClient http, string path, string? token, params (string Name, string Value)[] fields)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, path)
        {
            Content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value))),
        };
        // The token goes out bare, without a scheme in front, so the header is added without
        // validation.
        if (token is not null)
            request.Headers.TryAddWithoutValidation("Authorization", token);
        using HttpResponseMessage response = await http.SendAsync(request);
        return await response.Content.ReadAsStringAsync();
    }

    /// <summary>
    /// Collects the answer without reading its Content-Length: it is taken as complete once it
    /// mentions "status" and ends with a closing brace. An answer split as {"status":fal and se}
    /// therefore needs a second read. After twenty seconds without a complete answer the read is
    /// cancelled and throws.
    /// </summary>
    private static async Task<string> ReadAnswerAsync(NetworkStream stream)
    {
        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(20));
        var answer = new StringBuilder();
        byte[] buffer = new byte[4096];
        while (!answer.ToString().Contains("\"status\"", StringComparison.Ordinal)
               || !answer.ToString().TrimEnd().EndsWith('}'))
        {
            int read = await stream.ReadAsync(buffer, patience.Token);
            // The server has closed the connection; what has arrived is returned, and the caller's
            // assertions decide whether it is enough.
            if (read == 0)
                break;
            answer.Append(Encoding.UTF8.GetString(buffer, 0, read));
        }
        return answer.ToString();
    }

    /// <summary>
    /// Lets the system pick a port and gives it up on return, when the listener is disposed.
    /// Nothing reserves it from then on, so a caller must be ready to find it taken.
    /// </summary>
    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
