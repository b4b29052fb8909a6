using Velmora.Server.Quiz;
using Microsoft.Extensions.DependencyInjection;

namespace Velmora.Server.Tests.EndToEnd;

/// <summary>A seeded contest server on a loopback port, as a new user gets it, shared by the end-to-end tests.</summary>
public sealed class ContestServerFixture : IAsyncLifetime
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "velmora-e2e-tests", Guid.NewGuid().ToString("N"));
    private ContestServer? _server;
    private string? _databaseName;
    private int _members;

    public string BaseUrl => Server.BaseUrl;

    public string ResourcesPath => Path.Combine(_folder, "resources");

    private ContestServer Server => _server ?? throw new InvalidOperationException("the server has not started");

    public async Task InitializeAsync()
    {
        (string Name, string ConnectionString)? database = await Support.TestEngine.NewDatabaseAsync();
        _databaseName = database?.Name;
        _server = await ContestServer.StartAsync(new ContestServerOptions
        {
            Port = 0,
            DatabasePath = Path.Combine(_folder, "contest.db"),
            ConnectionString = database?.ConnectionString,
            ResourcesPath = ResourcesPath,
            // the real count would make every registration take a noticeable part of a second
            PasswordHashIterations = 1000,
            // every test of this fixture registers from the one loopback address
            Limits = Support.TestServer.RoomyLimits(),
        });
    }

    /// <summary>Adds a console operator to this server; a second test asking for the same one finds it there.</summary>
    public async Task AddOperatorAsync(string name, string password)
    {
        string refused = await Server.Services.GetRequiredService<Velmora.Server.AdminConsole.AddOperator>().RunAsync(name, password, default);
        Assert.True(refused.Length == 0 || refused.Contains("exists already", StringComparison.Ordinal), refused);
    }

    /// <summary>A user name no other test of this server has used.</summary>
    public string NewUsername(string stem) => $"{stem}_{Interlocked.Increment(ref _members)}";

    /// <summary>The right option of a question as the server's bank holds it; the client never learns it before a verdict.</summary>
    public async Task<string> RightAnswerAsync(int questionId)
    {
        QuestionRow? row = await Server.Services.GetRequiredService<QuestionRepository>().FindAsync(questionId, default);
        return row?.RightAnswer ?? throw new InvalidOperationException($"no question {questionId} in the bank");
    }

    public async Task DisposeAsync()
    {
        if (_server is not null)
            await _server.DisposeAsync();
        if (_databaseName is not null)
            await Support.TestEngine.DropDatabaseAsync(_databaseName);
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
