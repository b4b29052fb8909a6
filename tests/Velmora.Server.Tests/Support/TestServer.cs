using System.Net.Http.Headers;
using System.Text.Json;
using Microsoft.Extensions.DependencyInjection;
using Velmora.Server.Limits;
using Velmora.Server.Quiz;

namespace Velmora.Server.Tests.Support;

/// <summary>A fresh contest server on a loopback port with its own database and clock; one per test.</summary>
internal sealed class TestServer : IAsyncDisposable
{
    public static readonly DateTimeOffset Start = new(2026, 12, 23, 9, 0, 0, TimeSpan.Zero);
    public const string Password = "gizli-sifre-1";

    private readonly string _folder;
    private ContestServer _server;
    private readonly string? _databaseName;
    private readonly bool _ownsData;
    private bool _stopped;

    private TestServer(string folder, ContestServer server, ManualTime time, ContestServerOptions options, string? databaseName,
        bool ownsData = true)
    {
        _ownsData = ownsData;
        _folder = folder;
        _server = server;
        _databaseName = databaseName;
        Time = time;
        Options = options;
        Http = new HttpClient { BaseAddress = new Uri(server.BaseUrl) };
    }

    public ManualTime Time { get; }
    public HttpClient Http { get; private set; }
    public string BaseUrl => _server.BaseUrl;
    public string ResourcesPath => Path.Combine(_folder, "resources");
    public string DatabasePath => Path.Combine(_folder, "contest.db");

    /// <summary>The settings this server was started with: its engine, database and folders.</summary>
    public ContestServerOptions Options { get; }

    /// <summary>The same database and folders for another server or the admin command, without this one's clock.</summary>
    public ContestServerOptions SameDatabase() => new()
    {
        DatabasePath = Options.DatabasePath,
        ConnectionString = Options.ConnectionString,
        ResourcesPath = Options.ResourcesPath,
    };

    /// <summary>A connection to the server's own database, whichever engine it runs on.</summary>
    public Task<System.Data.Common.DbConnection> OpenDatabaseAsync() =>
        Service<Velmora.Server.Data.IContestDatabase>().OpenAsync();

    public T Service<T>() where T : notnull => _server.Services.GetRequiredService<T>();

    /// <summary>
    /// Limits high enough for tests that register and log in many members from one address; the
    /// tests of the limits pass their own.
    /// </summary>
    public static RequestLimitSettings RoomyLimits() => new()
    {
        LoginsPerAddressPerMinute = 100_000,
        RegistrationsPerAddressPerHour = 100_000,
        MessagesPerMemberPerMinute = 100_000,
        PhotosPerMemberPerMinute = 100_000,
    };

    public static async Task<TestServer> StartAsync(bool sampleContent = false, string? adminKey = null,
        RequestLimitSettings? limits = null, int passwordHashIterations = 1000,
        IReadOnlyList<System.Net.IPNetwork>? trustedProxies = null, Velmora.Server.Final.FinalSettings? final = null,
        Action<ContestServerOptions>? configure = null)
    {
        string folder = Path.Combine(Path.GetTempPath(), "velmora-server-tests", Guid.NewGuid().ToString("N"));
        var time = new ManualTime(Start);
        (string Name, string ConnectionString)? database = await TestEngine.NewDatabaseAsync();
        var options = new ContestServerOptions
        {
            Port = 0,
            DatabasePath = Path.Combine(folder, "contest.db"),
            ConnectionString = database?.ConnectionString,
            ResourcesPath = Path.Combine(folder, "resources"),
            AdminKey = adminKey,
            PasswordHashIterations = passwordHashIterations,
            Time = time,
            SeedSampleContent = sampleContent,
            Limits = limits ?? RoomyLimits(),
            TrustedProxies = trustedProxies ?? [],
            // no weekly final unless a test asks for one: each test schedules its own
            Final = final ?? new Velmora.Server.Final.FinalSettings { Weekly = null },
        };
        configure?.Invoke(options);
        ContestServer server = await ContestServer.StartAsync(options);
        return new TestServer(folder, server, time, options, database?.Name);
    }

    /// <summary>
    /// Another instance on this one's database, resources folder and clock, as a load balancer puts
    /// several side by side; this one keeps owning the data and removes it.
    /// </summary>
    public async Task<TestServer> StartTwinAsync()
    {
        var options = new ContestServerOptions
        {
            Port = 0,
            DatabasePath = Options.DatabasePath,
            ConnectionString = Options.ConnectionString,
            ResourcesPath = Options.ResourcesPath,
            AdminKey = Options.AdminKey,
            PasswordHashIterations = Options.PasswordHashIterations,
            Time = Time,
            SeedSampleContent = false,
            Limits = Options.Limits,
            Redis = Options.Redis,
            Final = Options.Final,
        };
        return new TestServer(_folder, await ContestServer.StartAsync(options), Time, options, null, ownsData: false);
    }

    /// <summary>Stops this server and starts it again on the same database, folders, clock and port-less address, as a restart would.</summary>
    public async Task RestartAsync()
    {
        Http.Dispose();
        await _server.DisposeAsync();
        _server = await ContestServer.StartAsync(Options);
        Http = new HttpClient { BaseAddress = new Uri(_server.BaseUrl) };
    }

    public async Task<ApiAnswer> PostAsync(string path, string? token = null, params (string Name, string Value)[] fields)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, path)
        {
            Content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value))),
        };
        if (token is not null)
            request.Headers.TryAddWithoutValidation("Authorization", token);
        return await SendAsync(request);
    }

    /// <summary>Posts a form from another loopback address (127.0.0.<paramref name="lastOctet"/>), as another client would.</summary>
    public async Task<ApiAnswer> PostFromAsync(int lastOctet, string path, string? token = null, params (string Name, string Value)[] fields)
    {
        using HttpClient client = LoopbackAddress.Client(BaseUrl, lastOctet);
        using var request = new HttpRequestMessage(HttpMethod.Post, path)
        {
            Content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value))),
        };
        if (token is not null)
            request.Headers.TryAddWithoutValidation("Authorization", token);
        using HttpResponseMessage response = await client.SendAsync(request);
        using JsonDocument json = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        return new ApiAnswer((int)response.StatusCode, json.RootElement.Clone());
    }

    public async Task<ApiAnswer> PostFileAsync(string path, string token, string part, byte[] content, string fileName, string contentType)
    {
        using var form = new MultipartFormDataContent();
        var file = new ByteArrayContent(content);
        file.Headers.ContentType = MediaTypeHeaderValue.Parse(contentType);
        form.Add(file, part, fileName);
        using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = form };
        request.Headers.TryAddWithoutValidation("Authorization", token);
        return await SendAsync(request);
    }

    public async Task<ApiAnswer> SendAsync(HttpRequestMessage request)
    {
        using HttpResponseMessage response = await Http.SendAsync(request);
        string body = await response.Content.ReadAsStringAsync();
        using JsonDocument json = JsonDocument.Parse(body);
        return new ApiAnswer((int)response.StatusCode, json.RootElement.Clone());
    }

    public async Task RegisterAsync(string username, string? email = null)
    {
        (await PostAsync("/api/register", null, ("username", username), ("password", Password),
            ("password_try", Password), ("email", email ?? DefaultEmail(username)))).Ok();
    }

    // e-mail addresses are ASCII only: a Turkish name's letters are written as their latin twins
    private static string DefaultEmail(string username)
    {
        var local = new System.Text.StringBuilder(username.Length);
        foreach (char ch in username.ToLowerInvariant())
        {
            int at = "çğıöşü".IndexOf(ch, StringComparison.Ordinal);
            if (at >= 0)
                local.Append("cgiosu"[at]);
            else if (char.IsAscii(ch))
                local.Append(ch);
            else
                local.Append('i'); // the dotted capital's lower case, the one other letter a Turkish name holds
        }
        return local + "@example.com";
    }

    /// <summary>Registers a member and logs them in; answers the token.</summary>
    public async Task<string> MemberAsync(string username)
    {
        await RegisterAsync(username);
        JsonElement login = (await PostAsync("/api/login", null, ("username", username), ("password", Password))).Ok();
        return login.GetProperty("access_token").GetString()!;
    }

    public async Task<JsonElement> MeAsync(string token) => (await PostAsync("/api/me", token)).Ok();

    /// <summary>Adds questions whose right answer is "right N" at option position "abcd"[N % 4].</summary>
    public async Task<IReadOnlyList<long>> SeedQuestionsAsync(int count)
    {
        var repository = Service<QuestionRepository>();
        var ids = new List<long>();
        for (int i = 0; i < count; i++)
        {
            var options = new List<string> { $"wrong {i} x", $"wrong {i} y", $"wrong {i} z" };
            int position = i % 4;
            options.Insert(position, $"right {i}");
            ids.Add(await repository.AddAsync(new NewQuestion("Test", $"question {i}?", options[0], options[1], options[2],
                options[3], "abcd"[position].ToString()), default));
        }
        return ids;
    }

    /// <summary>The right option's text of a question, read from the bank as the server sees it.</summary>
    public async Task<string> RightAnswerAsync(int questionId) =>
        (await Service<QuestionRepository>().FindAsync(questionId, default))!.RightAnswer;

    /// <summary>Stops this instance and leaves its database and folders to the others (they are removed at dispose, by their owner).</summary>
    public async Task StopAsync()
    {
        if (_stopped)
            return;
        _stopped = true;
        Http.Dispose();
        await _server.DisposeAsync();
    }

    public async ValueTask DisposeAsync()
    {
        await StopAsync();
        if (!_ownsData)
            return;
        if (_databaseName is not null)
            await TestEngine.DropDatabaseAsync(_databaseName);
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
            // a file still held open is left for the temp cleaner
        }
    }
}
