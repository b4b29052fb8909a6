/*
 * Plays the collector's part with an HttpListener and checks which spans the standalone server
 * exports to it. CollectAsync runs beside the test and queues the path and body of each request it
 * gets, while the test registers a member, signs in and answers one question. The test then polls
 * the queue until the request's route and the database span have both arrived, or a minute has
 * passed. The assertions work on the decoded text of those bodies, and also require that neither
 * the token nor the password is in it.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Text;
using System.Text.Json;
using Velmora.Server.Tests.Support;

namespace Velmora.Server.Tests.EndToEnd.Telemetry;

/// <summary>Traces as an OpenTelemetry collector receives them over OTLP from the standalone server.</summary>
public sealed class TraceExportTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "velmora-server-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public async Task AnAnswersRequestReachesTheCollectorAsATraceWithItsDatabaseSpan()
    {
        int port = FreePort.Next();
        // Declared before the server and therefore disposed after it, so whatever the server
        // exports while stopping still finds a listener.
        using var collector = new HttpListener();
        collector.Prefixes.Add($"http://127.0.0.1:{port}/");
        collector.Start();
        // Written by the collecting loop and read by the polling loop at the same time, hence a
        // concurrent queue.
        var received = new ConcurrentQueue<(string Path, byte[] Body)>();
        // Not awaited, since the loop ends only when the listener is closed at the end of the
        // test.
        _ = CollectAsync(collector, received);
        const string Password = "iz-suren-parola-3";
        // A sample ratio of 1 keeps each trace; a lower one could drop the very request looked
        // for. HttpListener cannot speak gRPC, so the protocol is set to protobuf over HTTP. The
        // environment variable is OpenTelemetry's batch delay in milliseconds, shortened so that
        // spans leave after about 100.
        await using ServerProcess server = await ServerProcess.StartAsync(
        [
            "--port", "0", "--database", Path.Combine(_folder, "v.db"), "--resources", Path.Combine(_folder, "res"),
            "--PasswordHashIterations", "100000",
            "--Telemetry:OtlpEndpoint", $"http://127.0.0.1:{port}", "--Telemetry:OtlpProtocol", "http/protobuf",
            "--Telemetry:TraceSampleRatio", "1",
        ], new Dictionary<string, string> { ["OTEL_BSP_SCHEDULE_DELAY"] = "100" });
        using var http = new HttpClient { BaseAddress = new Uri(server.BaseUrl) };
        await PostAsync(http, "/api/register", null, ("username", "izli"), ("password", Password), ("password_try", Password), ("email", "izli@example.com"));
        string token = (await PostAsync(http, "/api/login", null, ("username", "izli"), ("password", Password)))
            .GetProperty("data").GetProperty("access_token").GetString()!;
        JsonElement question = (await PostAsync(http, "/api/random-question", token)).GetProperty("data");
        await PostAsync(http, "/api/verify-answer", token, ("question_id", question.GetProperty("id").GetInt32().ToString()),
            ("answer", question.GetProperty("option_a").GetString()!));

        // the exporter sends its batch within a moment; each span's name and attributes travel as plain utf-8
        string traces = "";
        var patience = System.Diagnostics.Stopwatch.StartNew();
        // Running out of time does not throw here: the loop just ends, and the assertions below
        // then name the text that is missing.
        while (!(traces.Contains("/api/verify-answer", StringComparison.Ordinal) && traces.Contains("sqlite write", StringComparison.Ordinal))
            && patience.Elapsed < TimeSpan.FromMinutes(1))
        {
            await Task.Delay(50);
            // The whole text is rebuilt on each pass because the two spans may come in different
            // exports. Bytes that are not valid UTF-8 turn into replacement characters and leave
            // the readable names intact.
            traces = string.Join("\n", received.Where(r => r.Path == "/v1/traces").Select(r => Encoding.UTF8.GetString(r.Body)));
        }
        Assert.Contains("/api/verify-answer", traces, StringComparison.Ordinal);
        Assert.Contains("sqlite write", traces, StringComparison.Ordinal);
        Assert.Contains("db.system.name", traces, StringComparison.Ordinal);
        Assert.Contains("velmora-server", traces, StringComparison.Ordinal);
        Assert.DoesNotContain(token, traces, StringComparison.Ordinal);
        Assert.DoesNotContain(Password, traces, StringComparison.Ordinal);
    }

    private static async Task CollectAsync(HttpListener collector, ConcurrentQueue<(string, byte[])> received)
    {
        // Closing the listener makes the pending GetContextAsync throw, which is the usual way out
        // of this loop.
        try
        {
            while (collector.IsListening)
            {
                HttpListenerContext context = await collector.GetContextAsync();
                using var body = new MemoryStream();
                await context.Request.InputStream.CopyToAsync(body);
                received.Enqueue((context.Request.Url!.AbsolutePath, body.ToArray()));
                // An empty protobuf message is zero bytes long, so a 200 without a body is a
                // complete success reply for the exporter.
                context.Response.StatusCode = 200;
                context.Response.ContentType = "application/x-protobuf";
                context.Response.Close();
            }
        }
        catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
        {
            // the collector was stopped
        }
    }

    private static async Task<JsonElement> PostAsync(HttpClient http, string path, string? token, params (string Name, string Value)[] fields)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, path)
        {
            Content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value))),
        };
        if (token is not null)
            request.Headers.TryAddWithoutValidation("Authorization", token);
        using HttpResponseMessage response = await http.SendAsync(request);
        using JsonDocument json = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        // Cloned because the document behind the element is disposed when the method returns.
        return json.RootElement.Clone();
    }
}
