using Velmora.Client;
using Velmora.Client.Final;
using Velmora.Client.Pages;
using Velmora.Client.Scene;
using Velmora.Client.Session;
using Velmora.Client.Ui;
using Velmora.Engine.Hosting;
using Velmora.Engine.Input;
using Velmora.Engine.Platform;
using Velmora.Engine.Scene;

namespace Velmora.Server.Tests.EndToEnd.Final;

/// <summary>
/// The whole client scene on the headless host, as a logged-in player, pointed at a server (or a link in front of
/// it) and reading the server's own test clock as its wall clock, so the offset it measures is exactly the transit.
/// </summary>
internal sealed class FinalPlayerApp : IDisposable
{
    private readonly string _dataDirectory = Path.Combine(Path.GetTempPath(), "velmora-final-client-tests", Guid.NewGuid().ToString("N"));

    public FinalPlayerApp(string apiUrl, TimeProvider time, string token, string username)
    {
        var environment = new AppEnvironment(_dataDirectory, "app.velmora.tests");
        var settings = new ClientSettings { ApiUrl = apiUrl, ApplicationIdentifier = "app.velmora.tests" };
        Host = new HeadlessHost(scene =>
        {
            scene.Services.Set(environment);
            scene.Services.Set(settings);
            scene.Services.Set(time);
            ClientScene.Build(scene, settings);
        });
        // the start-up overlay goes
        Host.Advance(1.1f);
        Enter();
        Auth.SetAccessToken(token);
        Auth.SessionMember = new Velmora.Client.Api.Member { username = username, contest_rights = 3 };
        Pager.GetInstance().Show<MainPage>();
        Settle();
    }

    public HeadlessHost Host { get; }

    public FinalConnection Connection
    {
        get
        {
            Enter();
            return FinalConnection.GetInstance();
        }
    }

    public SoundManager Sound
    {
        get
        {
            Enter();
            return SoundManager.GetInstance();
        }
    }

    public string? CurrentPage
    {
        get
        {
            Enter();
            return Pager.GetInstance().CurrentPage?.Object.Name;
        }
    }

    public void Enter() => GameScene.Current = Host.Scene;

    /// <summary>Frames until <paramref name="condition"/> holds, the sockets working in between.</summary>
    public void RunUntil(Func<bool> condition, string what, float seconds = 15)
    {
        Enter();
        try
        {
            Host.RunUntil(condition, seconds);
        }
        catch (TimeoutException)
        {
            var c = FinalConnection.GetInstance();
            throw new TimeoutException($"{what}: still link {c.Link}, phase {c.Phase}, you {c.You}, page {CurrentPage}");
        }
    }

    public void Settle() => RunUntil(() => !Pager.GetInstance().IsAnimating, "the page change");

    public string Text(string path)
    {
        Enter();
        return Host.Text(path);
    }

    public bool IsActive(string path)
    {
        Enter();
        return Host.IsActive(path);
    }

    public bool IsInteractable(string path)
    {
        Enter();
        return Host.IsInteractable(path);
    }

    public void Click(string path)
    {
        Enter();
        Assert.Equal(ClickOutcome.Clicked, Host.Click(path));
    }

    public void Press(Key key)
    {
        Enter();
        Host.PressKey(key);
        Host.Step();
    }

    /// <summary>From the home page into the show, through the "Canlı Final" entry.</summary>
    public void OpenTheFinal()
    {
        RunUntil(() => IsActive("MainPage/FinalEntry"), "the home page's entry");
        Click("MainPage/FinalEntry");
        Settle();
    }

    public void Dispose()
    {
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
}
