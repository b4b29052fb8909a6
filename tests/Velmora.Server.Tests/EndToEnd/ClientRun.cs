using System.Collections.Concurrent;
using Velmora.Client;
using Velmora.Client.Api;
using Velmora.Client.Session;
using Velmora.Engine.Hosting;
using Velmora.Engine.Imaging;
using Velmora.Engine.Platform;
using Velmora.Engine.Scene;

namespace Velmora.Server.Tests.EndToEnd;

/// <summary>
/// One client run against the shared server: a fresh data directory installed as the environment, settings
/// that point at the server, no session, and a headless host whose scene holds only what the test asks for
/// (the request object makes itself). Environment and settings are the scene's own, so runs can go on side by side.
/// </summary>
public sealed class ClientRun : IDisposable
{
    public const string ApplicationIdentifier = "app.velmora.tests";
    public const string Password = "gizli-sifre-1";
    public const float AnswerTimeoutSeconds = 10;

    private readonly ContestServerFixture _server;
    private readonly ConcurrentQueue<string> _complaints = new();
    private readonly string _dataDirectory = Path.Combine(Path.GetTempPath(), "velmora-e2e-tests", Guid.NewGuid().ToString("N"));

    public ClientRun(ContestServerFixture server, Action<GameScene>? build = null)
    {
        _server = server;
        var environment = new AppEnvironment(_dataDirectory, ApplicationIdentifier);
        var settings = new ClientSettings { ApiUrl = server.BaseUrl, ApplicationIdentifier = ApplicationIdentifier };
        Log.Written += OnLog;
        Host = new HeadlessHost(scene =>
        {
            scene.Services.Set(environment);
            scene.Services.Set(settings);
            build?.Invoke(scene);
        });
    }

    public HeadlessHost Host { get; }

    public static ApiRequests Api => ApiRequests.GetInstance();

    public static string DataDirectory => SceneServices.Environment.PersistentDataPath;

    /// <summary>
    /// Starts one request and steps frames until its handler ran; answers the envelope the handler got.
    /// A warning or error of the client meanwhile (transport trouble, an answer it could not decode) fails the test.
    /// </summary>
    public ApiRequests.Response<T> Call<T>(Action<ApiRequests, ApiRequests.ResponseHandler<T>> request)
    {
        var answer = Begin(request);
        Host.RunUntil(() => answer() is not null, AnswerTimeoutSeconds);
        AssertNoComplaints();
        return answer()!;
    }

    /// <summary>Starts one request in this run's scene; its answer arrives while this run's host steps.</summary>
    public Func<ApiRequests.Response<T>?> Begin<T>(Action<ApiRequests, ApiRequests.ResponseHandler<T>> request)
    {
        Enter();
        ApiRequests.Response<T>? answer = null;
        request(Api, (_, response) => answer = response);
        return () => answer;
    }

    /// <summary>Makes this run's scene the current one, for calls between frames when another run stepped last.</summary>
    public void Enter() => GameScene.Current = Host.Scene;

    /// <summary>Steps frames until the loader delivered a picture; a complaint of the client meanwhile fails the test.</summary>
    public Sprite Load(Action<ApiRequests.ImageLoader> getImage)
    {
        Enter();
        Sprite? loaded = null;
        getImage(sprite => loaded = sprite);
        Host.RunUntil(() => loaded is not null, AnswerTimeoutSeconds);
        AssertNoComplaints();
        return loaded!;
    }

    /// <summary>Registers a new member, logs in as them and keeps the token as the login page does.</summary>
    public LoginResponse LogInNewMember(string stem = "oyuncu")
    {
        string username = _server.NewUsername(stem);
        AssertOk(Call<MessageResponse>((api, done) =>
            api.Register(username, username.ToLowerInvariant() + "@example.com", Password, Password, done)));
        LoginResponse login = AssertOk(Call<LoginResponse>((api, done) => api.Login(username, Password, done)));
        Enter();
        Auth.SetAccessToken(login.access_token);
        return login;
    }

    public Member Me() => AssertOk(Call<Member>((api, done) => api.Me(done)));

    public static T AssertOk<T>(ApiRequests.Response<T> response)
    {
        Assert.True(response.status, $"expected success, got '{response.error}' ({response.code})");
        return response.data;
    }

    public static string AssertRefused<T>(ApiRequests.Response<T> response)
    {
        Assert.False(response.status, "expected a refusal");
        Assert.NotEqual("", response.error);
        return response.error;
    }

    public void Dispose()
    {
        Log.Written -= OnLog;
        Host.Dispose();
        try
        {
            Directory.Delete(_dataDirectory, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // a file still open by a late writer; the temp folder is cleaned by the system
        }
    }

    private void AssertNoComplaints() => Assert.Empty(_complaints);

    private void OnLog(LogLevel level, string message)
    {
        if (level >= LogLevel.Warning)
            _complaints.Enqueue($"{level}: {message}");
    }
}
