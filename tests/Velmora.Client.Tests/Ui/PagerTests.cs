/*
 * Checks how the page navigator moves between pages: timing, direction, queued requests, going
 * back, frozen time and the shield against clicks. Each test starts a client on the welcome page,
 * asks the Pager singleton for a page, and then steps the host's frames, since the slide runs on
 * the host clock's game time and not on real time. Start must run first, because it clears the
 * loading overlay that would otherwise cover the pages. RunTransition serves the tests that care
 * about the end of a slide, while the others step frame by frame to watch what happens on the way.
 */
using System.Numerics;
using Velmora.Client.Pages;
using Velmora.Client.Tests.Support;
using Velmora.Client.Ui;
using Velmora.Engine.Hosting;
using Velmora.Engine.Scene;
using Velmora.Engine.Ui;

namespace Velmora.Client.Tests.Ui;

public sealed class PagerTests
{
    /// <summary>
    /// One frame at 60 per second, about 0.0167 s; the time tolerances below are multiples of it,
    /// as a change can only be seen at a frame boundary.
    /// </summary>
    private const float Frame = 1f / 60f;

    private static ClientFixture Start()
    {
        var client = ClientFixture.Started();
        // the session restore keeps the overlay up; these tests are about the pages below it
        LoadingManager.GetInstance().Hide();
        client.Host.Step();
        return client;
    }

    /// <summary>Steps frames until the navigator is idle; the game seconds that took.</summary>
    private static double RunTransition(ClientFixture client)
    {
        // Measured on the game clock, so the result does not depend on how fast the machine runs
        // the frames.
        var started = client.Host.Clock.GameTime;
        client.RunUntil(() => !Pager.GetInstance().IsAnimating);
        return client.Host.Clock.GameTime - started;
    }

    [Fact]
    public void ASlideOutAndASlideInTakeFourTenthsOfASecondOfGameTimeEach()
    {
        using var client = Start();
        var welcome = WelcomePage.GetInstance();
        var login = LoginPage.GetInstance();

        Pager.GetInstance().ShowPage(login);
        // Minus one means not seen yet; elapsed time starts at zero and cannot be mistaken for it.
        var hiddenAt = -1.0;
        var shownAt = -1.0;
        var start = client.Host.Clock.GameTime;
        while (shownAt < 0)
        {
            client.Host.Step(Frame);
            var t = client.Host.Clock.GameTime - start;
            if (hiddenAt < 0 && !welcome.Object.ActiveSelf)
            {
                hiddenAt = t;
            }
            // The new page is already active while it slides in, so being active is not enough: it
            // must also rest at zero with the navigator idle.
            if (login.Object.ActiveSelf && login.Object.Rect!.Position == Vector2.Zero && !Pager.GetInstance().IsAnimating)
            {
                shownAt = t;
            }
            // Keeps a transition that never finishes from looping forever.
            Assert.True(t < 2, "the transition did not end");
        }

        // The hide may be seen between about 0.367 and 0.417 s, the show between about 0.767 and
        // 0.833 s.
        Assert.InRange(hiddenAt, 0.4 - (2 * Frame), 0.4 + Frame);
        Assert.InRange(shownAt, 0.8 - (2 * Frame), 0.8 + (2 * Frame));
        // The page that left is put back at its resting place once hidden, so it does not keep the
        // offset of its slide.
        Assert.Equal(Vector2.Zero, welcome.Object.Rect!.Position);
    }

    [Fact]
    public void TheOldPageDropsDownAndTheNewOneRisesFromBelow()
    {
        using var client = Start();
        var welcome = WelcomePage.GetInstance().Object.Rect!;
        var login = LoginPage.GetInstance().Object.Rect!;

        Pager.GetInstance().ShowPage(LoginPage.GetInstance());
        // Half of the 0.4 s slide out. Negative Y is below the resting place, and a drop of about
        // 960 units is then near -480, the middle of the range checked below.
        client.Host.Advance(0.2f);
        var outgoing = welcome.Position;
        // Now 0.6 s in all: the slide out ended at 0.4 s and the new page has been rising for 0.2
        // s.
        client.Host.Advance(0.4f);
        var incoming = login.Position;

        Assert.Equal(0, outgoing.X);
        Assert.InRange(outgoing.Y, -600, -360);
        Assert.Equal(0, incoming.X);
        Assert.InRange(incoming.Y, -600, -100);
    }

    [Fact]
    public void OnlyTheNewestOfSeveralQueuedRequestsIsShown()
    {
        using var client = Start();
        var pager = Pager.GetInstance();
        var register = RegisterPage.GetInstance();

        pager.ShowPage(LoginPage.GetInstance());
        client.Host.Advance(0.1f);
        // At 0.1 s the welcome page is still sliding out, so no requested page has been shown yet
        // and newer requests can still replace the first.
        pager.ShowPage(register);
        pager.ShowPage(FaqsPage.GetInstance());
        var registerEverShown = false;
        while (pager.IsAnimating)
        {
            // Single frames, so that a register page visible for just one of them would be caught.
            client.Host.Step(Frame);
            registerEverShown |= register.Object.ActiveSelf;
        }

        Assert.True(client.Host.IsActive("FaqsPage"));
        Assert.False(client.Host.IsActive("LoginPage"));
        Assert.False(registerEverShown);
        // The login page was passed over before it was shown, so it does not become the page to go
        // back to.
        Assert.Same(WelcomePage.GetInstance(), pager.previousPage);
        Assert.Empty(pager.showList);
    }

    [Fact]
    public void ARequestDuringTheSlideInStartsANewCycleFromThePageJustShown()
    {
        using var client = Start();
        var pager = Pager.GetInstance();

        pager.ShowPage(LoginPage.GetInstance());
        // Past the 0.4 s slide out and 0.15 s into the slide in, which is why the login page is
        // already active.
        client.Host.Advance(0.55f);
        Assert.True(client.Host.IsActive("LoginPage"));
        pager.ShowPage(RegisterPage.GetInstance());
        var took = RunTransition(client);

        Assert.True(client.Host.IsActive("RegisterPage"));
        Assert.False(client.Host.IsActive("LoginPage"));
        Assert.Same(LoginPage.GetInstance(), pager.previousPage);
        // The running slide in is not cut short: its remaining 0.25 s is followed by a full 0.8 s
        // cycle, 1.05 s together, give or take four frames.
        Assert.InRange(took, 0.8 + 0.8 - 0.55 - (4 * Frame), 0.8 + 0.8 - 0.55 + (4 * Frame));
    }

    [Fact]
    public void BackTogglesBetweenTheSameTwoPagesAndDoesNothingBeforeAnyNavigation()
    {
        using var client = Start();
        var pager = Pager.GetInstance();

        pager.OpenPreviousPage();
        Assert.False(pager.IsAnimating);
        pager.ShowPage(LoginPage.GetInstance());
        RunTransition(client);
        var visible = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            GameEvents.GetInstance().OpenPreviousPage();
            RunTransition(client);
            // The question mark stands for neither page being visible, which makes the comparison
            // below fail with a readable list.
            visible.Add(client.Host.IsActive("WelcomePage") ? "WelcomePage" : client.Host.IsActive("LoginPage") ? "LoginPage" : "?");
        }

        Assert.Equal(new[] { "WelcomePage", "LoginPage", "WelcomePage" }, visible);
    }

    [Fact]
    public void ShowingTheCurrentPageSlidesItOutAndBackInAndRunsItsShowHandlerAgain()
    {
        using var client = Start();
        var pager = Pager.GetInstance();
        pager.ShowPage(LeaderboardPage.GetInstance());
        RunTransition(client);
        // the first visit's request must have arrived, else it would count as the second's
        client.RunUntil(() => client.Stub.CountOf("/api/scoreboard") >= 1);
        var before = client.Stub.CountOf("/api/scoreboard");

        pager.ShowPage(LeaderboardPage.GetInstance());
        // Tracks the lowest point over the whole transition; the end position alone would look the
        // same if the page had never moved.
        var lowest = 0f;
        var rect = LeaderboardPage.GetInstance().Object.Rect!;
        while (pager.IsAnimating)
        {
            client.Host.Step(Frame);
            lowest = MathF.Min(lowest, rect.Position.Y);
        }

        // off the screen at the bottom, then back in place: the hide and the show met in one frame
        Assert.InRange(lowest, -960, -900);
        Assert.True(client.Host.IsActive("LeaderboardPage"));
        Assert.Equal(Vector2.Zero, rect.Position);
        client.RunUntil(() => client.Stub.CountOf("/api/scoreboard") == before + 1);
    }

    [Fact]
    public void AtTimeScaleZeroTheSlideStandsStillWithTheShieldOnAndResumesWithGameTime()
    {
        using var client = Start();
        var pager = Pager.GetInstance();
        var welcome = WelcomePage.GetInstance().Object.Rect!;
        pager.ShowPage(LoginPage.GetInstance());
        client.Host.Advance(0.2f);

        // With 0.2 s already played, the 2 s at scale zero must add nothing; the 0.7 s afterwards
        // brings the total to 0.9 s, just past the 0.8 s a transition takes.
        client.Host.Clock.TimeScale = 0;
        var frozenAt = welcome.Position;
        client.Host.Advance(2f);
        var still = welcome.Position;
        var shieldWhileFrozen = pager.fadeAnimationImage.CatchesTouches;
        client.Host.Clock.TimeScale = 1;
        client.Host.Advance(0.7f);

        Assert.Equal(frozenAt, still);
        Assert.True(shieldWhileFrozen);
        Assert.True(client.Host.IsActive("LoginPage"));
        Assert.False(pager.IsAnimating);
        Assert.False(pager.fadeAnimationImage.CatchesTouches);
    }

    [Fact]
    public void TheShieldSwallowsClicksDuringATransitionAndLetsThemThroughAfterwards()
    {
        using var client = Start();
        var pager = Pager.GetInstance();
        pager.ShowPage(LoginPage.GetInstance());
        client.Host.Step(Frame);

        var during = client.Host.Click("WelcomePage/FaqsEvent");
        // About 0.72 s since the request, so the login page is up but still sliding in and its
        // button must stay covered.
        client.Host.Advance(0.7f);
        var duringSlideIn = client.Host.Click("LoginPage/RegisterRedirect");
        RunTransition(client);
        var after = client.Host.Click("LoginPage/RegisterRedirect");

        Assert.Equal(ClickOutcome.Blocked, during);
        Assert.Equal(ClickOutcome.Blocked, duringSlideIn);
        Assert.Equal(ClickOutcome.Clicked, after);
        // No frame has run since the click that got through, so its request is still waiting in
        // the list; the two blocked clicks left nothing there.
        Assert.Equal(new[] { (Component)RegisterPage.GetInstance() }, pager.showList);
    }

    [Fact]
    public void TheNavigatorOwnsATopCanvasWithATransparentShield()
    {
        using var client = Start();
        var pager = Pager.GetInstance();

        var canvas = pager.Object.GetComponent<Velmora.Engine.Ui.Canvas>()!;
        Assert.Equal("Pager", pager.Object.Name);
        Assert.Equal(999, canvas.SortingOrder);
        Assert.Equal("Image", pager.fadeAnimationImage.Object.Name);
        Assert.Equal(0, pager.fadeAnimationImage.Color.A);
        Assert.False(pager.fadeAnimationImage.CatchesTouches);
        Assert.Same(pager, Pager.GetInstance());
    }
}
