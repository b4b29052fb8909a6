/*
 * Runs a real contest server in a fresh temp folder and fills its question bank through the
 * server's own repository. StartAsync is the way in, since the constructor is private, and it
 * returns once the questions are stored. Members are then created over HTTP, while scheduling code
 * reaches the server's services directly through Service. Disposing stops the server and then
 * deletes the folder.
 */
using Velmora.Server;
using Velmora.Server.Quiz;

namespace Velmora.EndToEnd.Tests.Final;

/// <summary>A contest server of the test's own, on loopback, with a bank whose right options a test can tell apart and a final on its schedule.</summary>
internal sealed class ShowBank : IAsyncDisposable
{
    /// <summary>The right option's text starts with this; the wrong ones do not.</summary>
    public const string RightMark = "Doğru";

    public const string Password = "gizli-sifre-1";

    private readonly string _folder;

    private ShowBank(ContestServer server, string folder)
    {
        Server = server;
        _folder = folder;
    }

    public ContestServer Server { get; }

    public string BaseUrl => Server.BaseUrl;

    public HttpClient Http { get; } = new();

    public static async Task<ShowBank> StartAsync(int questions)
    {
        var folder = Path.Combine(Path.GetTempPath(), "velmora-final-e2e", Guid.NewGuid().ToString("N"));
        // Port 0 lets the system pick a free port, so callers must take the address from BaseUrl.
        // The request limits are raised because a test registers and logs in dozens of members
        // from one loopback address within moments.
        var server = await ContestServer.StartAsync(new ContestServerOptions
        {
            Port = 0,
            DatabasePath = Path.Combine(folder, "contest.db"),
            ResourcesPath = Path.Combine(folder, "resources"),
            PasswordHashIterations = 1000,
            SeedSampleContent = false,
            Limits = new Velmora.Server.Limits.RequestLimitSettings
            {
                LoginsPerAddressPerMinute = 100_000,
                RegistrationsPerAddressPerHour = 100_000,
                MessagesPerMemberPerMinute = 100_000,
            },
            Final = new Velmora.Server.Final.FinalSettings { Weekly = null, SchedulePoll = TimeSpan.FromMilliseconds(200) },
        });
        var bank = new ShowBank(server, folder);
        var repository = bank.Service<QuestionRepository>();
        for (var i = 1; i <= questions; i++)
        {
            var options = new List<string> { $"Yanlış {i}a", $"Yanlış {i}b", $"Yanlış {i}c" };
            // Moves the right option around: i = 1 gives position 1, so the options are "Yanlış
            // 1a", "Doğru 1", "Yanlış 1b", "Yanlış 1c" and the answer is "b"; i = 4 gives position
            // 0 and "a".
            var position = i % 4;
            options.Insert(position, $"{RightMark} {i}");
            await repository.AddAsync(new NewQuestion("Genel", $"Canlı finalin {i}. sorusu: hangisi doğru?", options[0], options[1],
                options[2], options[3], "abcd"[position].ToString()), default);
        }
        return bank;
    }

    public T Service<T>() where T : notnull => Microsoft.Extensions.DependencyInjection.ServiceProviderServiceExtensions.GetRequiredService<T>(Server.Services);

    /// <summary>Registers a member and logs them in; answers the token.</summary>
    public async Task<string> MemberAsync(string username)
    {
        await PostAsync("/api/register", ("username", username), ("password", Password), ("password_try", Password),
            ("email", username + "@example.com"));
        var login = await PostAsync("/api/login", ("username", username), ("password", Password));
        return login.GetProperty("data").GetProperty("access_token").GetString()!;
    }

    private async Task<System.Text.Json.JsonElement> PostAsync(string path, params (string Name, string Value)[] fields)
    {
        using var content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value)));
        using var response = await Http.PostAsync(BaseUrl + path, content);
        using var json = System.Text.Json.JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        // Judges by the body's own status field, not the HTTP code, and puts the whole body in the
        // failure message.
        Assert.True(json.RootElement.GetProperty("status").GetBoolean(), $"{path}: {json.RootElement}");
        // The clone outlives the document, which is disposed on return and would take its elements
        // with it.
        return json.RootElement.Clone();
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        // The server must stop before the delete, as its database lies in that folder.
        await Server.DisposeAsync();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // a file still held open is left for the temp cleaner
        }
    }
}
