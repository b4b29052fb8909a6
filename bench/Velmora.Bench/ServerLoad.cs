/*
 * Starts a contest server on a fresh temporary folder, fills its database directly and hands out
 * an HTTP client with session tokens for driving it. StartAsync is the only way to get an
 * instance: it writes members and scores in one transaction, then creates sessions, then reads the
 * right answers. Afterwards the workers share the one client and pick their own token for each
 * PostAsync or PostFormAsync call. DisposeAsync ends the client, the server and the folder in that
 * order.
 */
using System.Data.Common;
using System.Globalization;
using System.Text.Json;
using Dapper;
using Microsoft.Extensions.DependencyInjection;
using Velmora.Server;
using Velmora.Server.Accounts;
using Velmora.Server.Data;
using Velmora.Server.Quiz;
using Velmora.Server.Timing;

namespace Velmora.Bench;

/// <summary>
/// A contest server on loopback with 10,000 members who all scored this week, logged-in sessions
/// for the load's workers, and the right answers at hand so the quiz load can keep its runs going.
/// </summary>
public sealed class ServerLoad : IAsyncDisposable
{
    public const int Members = 10_000;

    private readonly string _folder;
    private readonly ContestServer _server;
    private readonly Dictionary<int, string> _rightAnswers;

    private ServerLoad(string folder, ContestServer server, HttpClient http, IReadOnlyList<string> tokens, Dictionary<int, string> rightAnswers)
    {
        _folder = folder;
        _server = server;
        Http = http;
        Tokens = tokens;
        _rightAnswers = rightAnswers;
    }

    public HttpClient Http { get; }
    public IReadOnlyList<string> Tokens { get; }

    /// <summary>
    /// Token i - 1 belongs to member oyuncu{i}, so sessions must not exceed Members.
    /// </summary>
    public static async Task<ServerLoad> StartAsync(int sessions)
    {
        string folder = Path.Combine(Path.GetTempPath(), "velmora-bench", Guid.NewGuid().ToString("N"));
        // Port 0 lets the system pick a free port; the client takes the actual address from
        // BaseUrl.
        ContestServer server = await ContestServer.StartAsync(new ContestServerOptions
        {
            Port = 0,
            DatabasePath = Path.Combine(folder, "contest.db"),
            ResourcesPath = Path.Combine(folder, "resources"),
        });
        IServiceProvider services = server.Services;
        var clock = services.GetRequiredService<ContestClock>();
        int week = clock.CurrentWeek.Key;
        long now = clock.NowMs;

        await using (DbConnection c = await services.GetRequiredService<IContestDatabase>().OpenAsync())
        {
            await using DbTransaction t = await c.BeginTransactionAsync();
            // 7919 shares no factor with 5000, so the scores run through 0 to 4999 in scattered
            // order and each occurs exactly twice: member 1 gets 2919, member 2 gets 838. The
            // largest product, 79,190,000, fits an int.
            var rows = Enumerable.Range(1, Members).Select(i => new
            {
                Name = $"oyuncu{i}",
                Email = $"oyuncu{i}@example.com",
                Score = (i * 7919) % 5000,
                Week = week,
                Now = now + i,
            }).ToList();
            // Dapper runs the statement once for each element of rows.
            await c.ExecuteAsync(
                """
                INSERT INTO members (username, username_key, email, email_key, password_hash, score, contest_rights, created_at)
                VALUES (@Name, @Name, @Email, @Email, '!', @Score, 1000000, @Now)
                """, rows, t);
            // Looks up the generated member id by name, so it has to follow the insert above.
            await c.ExecuteAsync(
                """
                INSERT INTO week_scores (member_id, week, score, updated_at)
                SELECT id, @Week, score, @Now FROM members WHERE username = @Name
                """, rows, t);
            // Must come before the sessions, whose member lookups go through the repository and
            // not this connection.
            await t.CommitAsync();
        }

        var sessionRepository = services.GetRequiredService<SessionRepository>();
        var tokens = new List<string>();
        for (int i = 1; i <= sessions; i++)
        {
            string token = SessionToken.Create();
            MemberRow member = (await services.GetRequiredService<MemberRepository>().FindByUsernameAsync($"oyuncu{i}", default))!;
            // Only the hash is stored, while the raw token is kept for the requests. The second
            // time is 86,400,000 ms, one day, after the first.
            await sessionRepository.CreateAsync(SessionToken.HashOf(token), member.Id, now, now + 86_400_000, default);
            tokens.Add(token);
        }
        Dictionary<int, string> rightAnswers = (await services.GetRequiredService<QuestionRepository>().AllAsync(default))
            .ToDictionary(q => (int)q.Id, q => q.RightAnswer);

        var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 256, UseCookies = false })
        {
            BaseAddress = new Uri(server.BaseUrl),
        };
        return new ServerLoad(folder, server, http, tokens, rightAnswers);
    }

    /// <summary>
    /// Checks the HTTP status only and discards the body; a refusal inside the envelope goes
    /// unnoticed here, unlike in PostFormAsync.
    /// </summary>
    public async Task PostAsync(string path, string token, HttpContent? content = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = content };
        request.Headers.TryAddWithoutValidation("Authorization", token);
        using HttpResponseMessage response = await Http.SendAsync(request);
        response.EnsureSuccessStatusCode();
        await response.Content.CopyToAsync(Stream.Null);
    }

    /// <summary>Posts a form and answers the envelope's payload; throws on a refusal.</summary>
    public async Task<JsonElement> PostFormAsync(string path, string token, params (string Name, string Value)[] fields)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, path)
        {
            Content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value))),
        };
        request.Headers.TryAddWithoutValidation("Authorization", token);
        using HttpResponseMessage response = await Http.SendAsync(request);
        using JsonDocument json = JsonDocument.Parse(await response.Content.ReadAsStreamAsync());
        JsonElement root = json.RootElement;
        // Success is judged by the envelope's status field, not by the HTTP status code.
        if (!root.GetProperty("status").GetBoolean())
            throw new InvalidOperationException($"{path} refused: {root.GetProperty("error").GetString()}");
        // The clone outlives the JsonDocument, which is disposed on return; callers keep the
        // element between requests.
        return root.GetProperty("data").Clone();
    }

    /// <summary>
    /// Throws for an id that was not among the questions read at start.
    /// </summary>
    public string RightAnswerOf(int questionId) => _rightAnswers[questionId];

    public static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The server stops before its folder is deleted, since its database file lies in there.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await _server.DisposeAsync();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
            // left for the temp cleaner
        }
    }
}
