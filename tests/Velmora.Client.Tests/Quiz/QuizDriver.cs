using Velmora.Client.Api;
using Velmora.Client.Pages;
using Velmora.Client.Quiz;
using Velmora.Client.Session;
using Velmora.Client.Tests.Support;
using Velmora.Client.Ui;
using Velmora.Engine;
using Velmora.Engine.Hosting;
using Velmora.Engine.Ui;

namespace Velmora.Client.Tests.Quiz;

/// <summary>A logged-in client on the stub server, driven through quiz runs as a player would.</summary>
internal sealed class QuizDriver : IDisposable
{
    public const string VerifyPath = "/api/verify-answer";
    public const string RandomPath = "/api/random-question";

    private QuizDriver(ClientFixture fixture) => Fixture = fixture;

    public ClientFixture Fixture { get; }
    public HeadlessHost Host => Fixture.Host;
    public StubServer Stub => Fixture.Stub;
    public QuestionPage Page => QuestionPage.GetInstance();

    public static QuizDriver LoggedIn(int contestRights = 4, float adLoadSeconds = 3f)
    {
        var fixture = new ClientFixture();
        fixture.Settings.AdLoadSeconds = adLoadSeconds;
        fixture.Stub.Answer("/api/me", StubAnswer.Ok(QuizJson.Member(contestRights)));
        fixture.StartHost();
        StartUpOver(fixture);
        // the start-up's requests are answered, so a test's count of requests starts after them
        fixture.RunUntilAnswered();
        Auth.SetAccessToken("quiz-test-token");
        Auth.SessionMember = new Member { id = 7, username = "deniz", score = 40, contest_rights = contestRights };
        return new QuizDriver(fixture);
    }

    /// <summary>Lets the start-up's frames run and takes its loading overlay away, as its delayed hide does.</summary>
    public static void StartUpOver(ClientFixture fixture)
    {
        fixture.Host.Advance(1.5f);
        LoadingManager.GetInstance().Hide();
    }

    /// <summary>The play button's action, then frames until the first question is on screen and the slide is over.</summary>
    public void StartRun(string firstQuestionJson)
    {
        Stub.Enqueue(RandomPath, StubAnswer.Ok(firstQuestionJson));
        MainPage.GetInstance().Play();
        var expected = System.Text.Json.JsonDocument.Parse(firstQuestionJson).RootElement.GetProperty("question").GetString();
        Fixture.RunUntil(() => Page.questionTextUI.Text == expected);
        SettlePages();
    }

    /// <summary>Lets page slides end (they take 0.8 s of game time).</summary>
    public void SettlePages() => Host.Advance(1f);

    public void Press(string path)
    {
        var outcome = Host.Click(path);
        if (outcome == ClickOutcome.Blocked)
        {
            var hit = Host.Input.HitTest(Host.Automation.CentreOf(path)).Target;
            Assert.Fail($"{path} is covered by {hit?.PathName}");
        }
        Assert.Equal(ClickOutcome.Clicked, outcome);
    }

    public Color ColourOf(string option) => Host.Get<ImageElement>($"QuestionPage/{option}").Color;

    public string LabelOf(string option) => Host.Text($"QuestionPage/{option}");

    public bool IsShown(string path) => Host.IsActive(path);

    public int Verifications => Stub.CountOf(VerifyPath);

    public bool DialogOpen => DialogManager.GetInstance().ActiveInHierarchy;

    public string DialogText => DialogManager.GetInstance().content.Text;

    /// <summary>Presses the report button and, in the box that asks what is wrong, the reason at <paramref name="reason"/>.</summary>
    public void Report(int reason = 0)
    {
        Press("QuestionPage/Report");
        ChooseReportReason(reason);
    }

    public void ChooseReportReason(int reason = 0)
    {
        Assert.Equal(QuestionPage.ReportQuestionText, DialogText);
        Assert.True(DialogManager.GetInstance().buttonList[reason].Click());
    }

    /// <summary>Presses the dialog's first button as the player would.</summary>
    public void CloseDialog()
    {
        var button = DialogManager.GetInstance().buttonList[0];
        Assert.True(button.Click());
    }

    public string DialogButtonText => DialogManager.GetInstance().buttonList[0].Object.GetComponentInChildren<Label>(includeInactive: true)!.Text;

    /// <summary>Frames until the stub has the request, then until its answer has been handled (the task's pacing included).</summary>
    public void RunUntil(Func<bool> condition, float realTimeoutSeconds = 30f) => Fixture.RunUntil(condition, realTimeoutSeconds);

    public void Dispose() => Fixture.Dispose();
}
