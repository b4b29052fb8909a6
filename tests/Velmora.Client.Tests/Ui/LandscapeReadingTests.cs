using System.Numerics;
using Velmora.Client.Api;
using Velmora.Client.Pages;
using Velmora.Client.Quiz;
using Velmora.Client.Scene;
using Velmora.Client.Session;
using Velmora.Client.Tests.Pages;
using Velmora.Client.Tests.Quiz;
using Velmora.Client.Tests.Support;
using Velmora.Client.Ui;
using Velmora.Engine.Input;
using Velmora.Engine.Ui;
using static Velmora.Client.Tests.Quiz.QuizJson;

namespace Velmora.Client.Tests.Ui;

/// <summary>
/// On a low landscape window the pages keep body text readable and scroll the rest; the question page, read against
/// its countdown, is seen whole; portrait windows are drawn as they always were.
/// </summary>
public sealed class LandscapeReadingTests
{
    [Theory]
    // window, the main page's scale, whether it scrolls
    [InlineData(1280, 720, Theme.ReadableScale, true)]
    [InlineData(540, 960, 1f, false)]
    [InlineData(400, 700, 700 / 960f, false)]
    public void ThePagesKeepAReadableScaleAndScrollWhileTheQuestionPageFitsWhole(int width, int height, float mainScale, bool scrolls)
    {
        var screen = new Vector2(width, height);
        using var client = new ClientFixture();
        client.Stub.Answer("/api/me", StubAnswer.Ok(Member(contestRights: 9)));
        client.Stub.Answer("/api/random-question", StubAnswer.Ok(Capital()));
        client.StartHost(screenSize: screen);
        QuizDriver.StartUpOver(client);
        Auth.SetAccessToken("landscape-test-token");
        Auth.SessionMember = new Member { id = 7, username = "deniz", score = 40, contest_rights = 9 };
        PageNavigation.Open(client, MainPage.GetInstance());
        var canvas = Canvas.Of(MainPage.GetInstance().Object)!;

        Assert.Equal(mainScale, canvas.TransformFor(screen).Scale, 0.001);
        Assert.True(mainScale * Theme.BodySize >= 16, $"body text at {mainScale * Theme.BodySize:0.#} px");
        Assert.Equal(scrolls, canvas.ScrollRangeFor(screen) > 0);
        if (scrolls)
        {
            // body text at 20 px; the page keeps its 960 units and the wheel shows its foot
            Assert.Equal(20, Theme.ReadableScale * Theme.BodySize, 0.01);
            Assert.Equal(960, canvas.Height);
            client.Host.Input.Wheel(screen / 2, -10);
            Assert.Equal(canvas.ScrollRangeFor(screen), canvas.ScrollY, 0.01);
            Assert.Equal(0, canvas.VisibleBand(screen).Y, 0.01);
        }

        MainPage.GetInstance().Play();
        client.RunUntil(() => Pager.GetInstance().CurrentPage is QuestionPage && !Pager.GetInstance().IsAnimating);
        // the question with its options and jokers on one screen, the page's top at the window's top
        Assert.Equal(MathF.Min(width / 540f, height / 960f), canvas.TransformFor(screen).Scale, 0.001);
        Assert.Equal(0, canvas.ScrollRangeFor(screen));
        var jokers = QuestionPage.GetInstance().fiftyFiftyUIBtn.Object.Rect!;
        Assert.InRange(Velmora.Engine.Input.HitTester.ScreenCentre(jokers, screen).Y, 0, height);
    }
}
