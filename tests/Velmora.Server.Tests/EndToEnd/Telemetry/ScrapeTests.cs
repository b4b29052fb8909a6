/*
 * Starts the standalone server with a second address for metrics and checks what a scrape of it
 * shows. One test reads the metrics text itself after one member has registered and signed in; the
 * other lets Prometheus scrape while four players answer at once, then compares its sum with the
 * players' own count. PlayAsync makes that count from the verdicts in the replies. Both tests
 * reach the API through MemberAsync and PostAsync, and keep the server's files in a folder that
 * Dispose removes.
 */
using System.Net;
using System.Text.Json;
using Velmora.Server.Tests.Support;

namespace Velmora.Server.Tests.EndToEnd.Telemetry;

/// <summary>The standalone server's metrics as Prometheus meets them: on the management port only, and counting what players did.</summary>
public sealed class ScrapeTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so the random part gives each one its own
    /// database.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "velmora-server-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, which is what a server that failed early
        // leaves behind.
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public async Task MetricsAreServedOnTheManagementPortOnlyAndTheManagementPortServesNothingElse()
    {
        // This port is picked beforehand because the test must put it into the server's arguments
        // and into its own requests.
        int management = FreePort.Next();
        await using ServerProcess server = await StartAsync(management);
        using var http = new HttpClient();
        string token = await MemberAsync(http, server.BaseUrl, "Gözlenen", "gozlenen@example.com");
        // Gives the /api/me route a measured request; the http_route assertion below has nothing
        // to find without it.
        await PostAsync(http, server.BaseUrl + "/api/me", token);

        using HttpResponseMessage onPlayersPort = await http.GetAsync(server.BaseUrl + "/metrics");
        using HttpResponseMessage apiOnManagement = await http.PostAsync($"http://127.0.0.1:{management}/api/config", null);
        using HttpResponseMessage consoleOnManagement = await http.GetAsync($"http://127.0.0.1:{management}/admin/");
        string scrape = await http.GetStringAsync($"http://127.0.0.1:{management}/metrics");

        // A 404 also proves that something listens there: a closed port would have thrown in the
        // request instead.
        Assert.Equal(HttpStatusCode.NotFound, onPlayersPort.StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, apiOnManagement.StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, consoleOnManagement.StatusCode);
        Assert.Contains("velmora_accounts_registrations_total{", scrape, StringComparison.Ordinal);
        Assert.Contains("velmora_accounts_logins_total{", scrape, StringComparison.Ordinal);
        Assert.Contains("http_server_request_duration_seconds_bucket{", scrape, StringComparison.Ordinal);
        Assert.Contains("http_route=\"/api/me\"", scrape, StringComparison.Ordinal);
        Assert.Contains("kestrel_active_connections{", scrape, StringComparison.Ordinal);
        Assert.Contains("dotnet_gc_collections_total{", scrape, StringComparison.Ordinal);
        // The name, both halves of the address, the token and the password are searched for
        // separately, so a label holding just one of them fails too.
        foreach (string personal in new[] { "Gözlenen", "gozlenen", "example.com", token, Password })
            Assert.DoesNotContain(personal, scrape, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public async Task PrometheusScrapingAServerUnderLoadCountsEveryAnswerItJudged()
    {
        int management = FreePort.Next();
        await using ServerProcess server = await StartAsync(management);
        await using PrometheusProcess prometheus = await PrometheusProcess.StartAsync($"127.0.0.1:{management}");

        // a few members at once, each playing its three contest rights to the end or for a few answers
        Task<int>[] players = Enumerable.Range(0, 4).Select(i => PlayAsync(server.BaseUrl, $"yukcu{i}")).ToArray();
        int judged = (await Task.WhenAll(players)).Sum();

        // Prometheus learns of the last answers at a later scrape, so the query gets up to thirty
        // seconds to reach the sum.
        double? counted = await prometheus.QueryUntilAsync("sum(velmora_quiz_answers_total)", judged, TimeSpan.FromSeconds(30));
        // Keeps the equality below from passing on next to nothing, such as 0 = 0; eight is two
        // answers per player on average.
        Assert.True(judged >= 8, $"only {judged} answers were judged");
        Assert.Equal(judged, counted);
        Assert.Equal(1, await prometheus.QueryAsync($"up{{instance=\"127.0.0.1:{management}\"}}"));
    }

    private const string Password = "olcu-parolasi-7";

    /// <summary>
    /// Port 0 lets the system choose the players' port, which the tests then read from BaseUrl.
    /// </summary>
    private Task<ServerProcess> StartAsync(int managementPort) => ServerProcess.StartAsync(
    [
        "--port", "0", "--database", Path.Combine(_folder, "v.db"), "--resources", Path.Combine(_folder, "res"),
        "--metrics-urls", $"http://127.0.0.1:{managementPort}", "--PasswordHashIterations", "100000",
    ]);

    // answers the number of verdicts the server gave
    private static async Task<int> PlayAsync(string baseUrl, string name)
    {
        using var http = new HttpClient();
        string token = await MemberAsync(http, baseUrl, name, $"{name}@example.com");
        int judged = 0;
        for (int run = 0; run < 3; run++)
        {
            // An id of 0 means there is no question, and the inner loop is then skipped. Three
            // runs of at most six answers bound a player at 18.
            JsonElement question = (await PostAsync(http, baseUrl + "/api/random-question", token)).GetProperty("data");
            for (int answer = 0; answer < 6 && question.GetProperty("id").GetInt32() != 0; answer++)
            {
                JsonElement verdict = await PostAsync(http, baseUrl + "/api/verify-answer", token,
                    ("question_id", question.GetProperty("id").GetInt32().ToString()), ("answer", question.GetProperty("option_a").GetString()!));
                // A refused answer got no verdict, so the run ends before it is counted.
                if (!verdict.GetProperty("status").GetBoolean())
                    break;
                judged++;
                JsonElement next = verdict.GetProperty("data").GetProperty("next_question");
                // a wrong first answer leaves the question open for the second one
                if (next.GetProperty("id").GetInt32() != 0)
                    question = next;
                else if (verdict.GetProperty("data").GetProperty("answered_correctly").GetBoolean())
                    break;
            }
        }
        return judged;
    }

    private static async Task<string> MemberAsync(HttpClient http, string baseUrl, string name, string email)
    {
        await PostAsync(http, baseUrl + "/api/register", null, ("username", name), ("password", Password), ("password_try", Password), ("email", email));
        JsonElement login = await PostAsync(http, baseUrl + "/api/login", null, ("username", name), ("password", Password));
        return login.GetProperty("data").GetProperty("access_token").GetString()!;
    }

    private static async Task<JsonElement> PostAsync(HttpClient http, string url, string? token, params (string Name, string Value)[] fields)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, url)
        {
            Content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value))),
        };
        if (token is not null)
            request.Headers.TryAddWithoutValidation("Authorization", token);
        using HttpResponseMessage response = await http.SendAsync(request);
        using JsonDocument json = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        // The clone outlives the document, which is disposed on return; reading an uncloned
        // element afterwards would throw.
        return json.RootElement.Clone();
    }
}
