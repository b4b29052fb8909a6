/*
 * Checks the settings page: the switches for the hidden profile and the sound, and logging out.
 * LoggedIn opens the page and sets a token and a member, and Indicator reads the picture a switch
 * shows, which is compared with the page's own on and off sprites. The hidden switch asks the
 * server and takes its state from the answer, while the sound switch changes SoundManager
 * directly. Logging out goes through a dialog, whose buttons PressDialogButton finds by their
 * text.
 */
using Velmora.Client.Api;
using Velmora.Client.Pages;
using Velmora.Client.Session;
using Velmora.Client.Tests.Support;
using Velmora.Client.Ui;
using Velmora.Engine.Imaging;
using Velmora.Engine.Ui;

namespace Velmora.Client.Tests.Pages;

public sealed class SettingsPageTests
{
    /// <summary>
    /// Relies on the indicator image being the switch's first child; a child placed before it would
    /// break the tests that read it.
    /// </summary>
    private static Sprite? Indicator(ClientFixture client, string control) =>
        client.Host.Find("SettingsPage/" + control).GetChild(0).GetComponent<ImageElement>()!.Sprite;

    /// <summary>
    /// The page is opened first, so the member write has to redraw a page already on screen. The
    /// token precedes the member, as a session needs both.
    /// </summary>
    private static ClientFixture LoggedIn(bool hidden)
    {
        var client = PageNavigation.StartedOn(SettingsPage.GetInstance);
        Auth.SetAccessToken("tok");
        Auth.SessionMember = new Member { username = "ali", profile_hidden = hidden };
        return client;
    }

    [Fact]
    public void AHiddenProfileAndMutedSoundShowBothSwitchesOn()
    {
        using var client = PageNavigation.StartedOn(SettingsPage.GetInstance);
        // Muted through the manager and not by the switch, so the page has to read the setting
        // when it draws instead of following its own click.
        SoundManager.GetInstance().MuteToggle();
        Auth.SetAccessToken("tok");

        Auth.SessionMember = new Member { username = "ali", profile_hidden = true };

        var page = SettingsPage.GetInstance();
        Assert.Same(page.on, Indicator(client, "hidden"));
        Assert.Same(page.on, Indicator(client, "sound"));
    }

    /// <summary>
    /// The member starts with the opposite of the answer, so an indicator that never changed would
    /// fail in both cases.
    /// </summary>
    [Theory]
    [InlineData("true", true)]
    [InlineData("false", false)]
    public void TheToggleAnswerSetsTheIndicatorLogsItAndTheOverlayGoesHalfASecondLater(string data, bool on)
    {
        using var client = LoggedIn(hidden: !on);
        client.Stub.Answer("/api/toggle-hidden", StubAnswer.Ok(data));

        client.Host.Click("SettingsPage/hidden");
        // Read right after the click, before the client is run on to take the answer.
        var coveredWhileAsking = client.Host.IsActive("LoadingManager");
        // The half second is counted from the moment Hide is scheduled. The overlay must still be
        // there after 0.45 s and be gone after 0.55 s, which brackets the delay without depending
        // on one exact frame.
        client.RunUntil(() => LoadingManager.GetInstance().IsScheduled(nameof(LoadingManager.Hide)));
        client.Host.Advance(0.45f);
        var stillCovered = client.Host.IsActive("LoadingManager");
        client.Host.Advance(0.1f);

        var page = SettingsPage.GetInstance();
        Assert.True(coveredWhileAsking);
        Assert.True(stillCovered);
        Assert.False(client.Host.IsActive("LoadingManager"));
        Assert.Same(on ? page.on : page.off, Indicator(client, "hidden"));
        Assert.Single(client.LogsContaining("profile hidden: " + data));
        // The answer moves the indicator only; the session's member record keeps the value it had
        // before the click.
        Assert.Equal(!on, Auth.SessionMember!.profile_hidden);
    }

    [Fact]
    public void ARefusedToggleShowsTheErrorAndKeepsTheIndicator()
    {
        using var client = LoggedIn(hidden: true);
        client.Stub.Answer("/api/toggle-hidden", StubAnswer.Refused("Şu an yapılamıyor"));

        client.Host.Click("SettingsPage/hidden");
        client.RunUntil(() => client.Host.IsActive("DialogManager"));

        Assert.Equal("Şu an yapılamıyor", client.Host.Text("DialogManager/content"));
        // The indicator began as on, so a switch turned before the server agreed, and not turned
        // back, would show here.
        Assert.Same(SettingsPage.GetInstance().on, Indicator(client, "hidden"));
    }

    [Fact]
    public void TwoTapsOnTheSoundSwitchReturnSettingAndIndicator()
    {
        using var client = LoggedIn(hidden: false);
        var page = SettingsPage.GetInstance();

        client.Host.Click("SettingsPage/sound");
        // Setting and picture are stored together after the first tap, because the second tap
        // reverses both.
        var afterOne = (SoundManager.GetInstance().IsMute(), Indicator(client, "sound"));
        client.Host.Click("SettingsPage/sound");

        Assert.True(afterOne.Item1);
        Assert.Same(page.on, afterOne.Item2);
        Assert.False(SoundManager.GetInstance().IsMute());
        Assert.Same(page.off, Indicator(client, "sound"));
    }

    /// <summary>
    /// Single throws unless exactly one button carries the text, with inactive labels searched too.
    /// The result of Click is asserted, so a press that was not accepted fails here and not in a
    /// later check.
    /// </summary>
    private static void PressDialogButton(string text) =>
        Assert.True(DialogManager.GetInstance().buttonList
            .Single(b => b.Object.GetComponentInChildren<Label>(includeInactive: true)!.Text == text).Click());

    [Theory]
    [InlineData(Velmora.Engine.Input.Key.Enter)]
    [InlineData(Velmora.Engine.Input.Key.Escape)]
    public void NeitherEnterNorEscOnTheLogoutQuestionLogsOut(Velmora.Engine.Input.Key key)
    {
        using var client = LoggedIn(hidden: false);

        client.Host.Click("SettingsPage/Logout");
        client.Host.PressKey(key);
        // A full second leaves time for a logout and its page change to show, had the key started
        // one.
        client.Host.Advance(1f);

        Assert.True(Auth.IsAuthenticated);
        Assert.True(client.Host.IsActive("SettingsPage"));
        // Both keys close the question, so it is answered as a cancel and not merely ignored.
        Assert.False(DialogManager.GetInstance().ActiveInHierarchy);
    }

    [Fact]
    public void LoggingOutLooksDestructiveOnThePageAndInItsQuestionWhileCancelLooksSafe()
    {
        using var client = LoggedIn(hidden: false);
        var link = client.Host.Get<Label>("SettingsPage/Logout/Text");
        // An ordinary link on the same page, used to show that the logout colour is not the usual
        // one.
        var safeLink = client.Host.Get<Label>("SettingsPage/Contact/Text");
        Assert.Equal(Velmora.Client.Scene.Theme.DestructiveText, link.Color);
        Assert.NotEqual(safeLink.Color, link.Color);

        client.Host.Click("SettingsPage/Logout");
        // The list can hold buttons that this question does not use, so only active ones are
        // searched.
        var buttons = DialogManager.GetInstance().buttonList.Where(b => b.ActiveInHierarchy).ToList();
        var leave = buttons.Single(b => b.Object.GetComponentInChildren<Label>()!.Text == SettingsPage.LogoutText);
        var cancel = buttons.Single(b => b.Object.GetComponentInChildren<Label>()!.Text == SettingsPage.CancelText);
        Assert.Equal(Velmora.Client.Scene.Theme.Destructive, leave.Object.GetComponent<ImageElement>()!.Color);
        Assert.NotEqual(leave.Object.GetComponent<ImageElement>()!.Color, cancel.Object.GetComponent<ImageElement>()!.Color);
        // 4.5 is the contrast ratio that WCAG level AA asks for text of normal size.
        Assert.True(Velmora.Engine.Color.ContrastRatio(leave.Object.GetComponentInChildren<Label>()!.Color, Velmora.Client.Scene.Theme.Destructive) >= 4.5f);
    }

    [Fact]
    public void LogoutAsksFirstAndCancellingKeepsTheSession()
    {
        using var client = LoggedIn(hidden: false);

        client.Host.Click("SettingsPage/Logout");
        Assert.Equal(SettingsPage.LogoutQuestion, client.Host.Text("DialogManager/content"));
        PressDialogButton(SettingsPage.CancelText);
        PageNavigation.Settle(client);

        Assert.True(Auth.IsAuthenticated);
        Assert.True(client.Host.IsActive("SettingsPage"));
        // The stored key has to survive as well, or the player would be logged out at the next
        // start.
        Assert.True(client.Environment.Preferences.HasKey(Auth.PreferenceKey));
    }

    [Fact]
    public void ConfirmedLogoutForgetsTokenAndMemberAndTheNextStartFindsNoSession()
    {
        using var client = LoggedIn(hidden: false);
        // a refresh asked for before the logout answers after it: it must not bring the player back
        var late = client.Stub.Hold("/api/me", StubAnswer.Ok("{\"id\":3,\"username\":\"ali\"}"));
        // Asked for while the session still exists; the gate above keeps its answer back until the
        // logout is complete.
        Auth.UpdateMember();

        client.Host.Click("SettingsPage/Logout");
        PressDialogButton(SettingsPage.LogoutText);
        PageNavigation.Settle(client);
        // the held refresh has reached the server before it is let go
        client.RunUntil(() => client.Stub.CountOf("/api/me") == 1);
        late.Open();
        // answered after the held one: once its handler ran, the held one's had its turn
        var after = false;
        ApiRequests.GetInstance().Me((_, _) => after = true);
        client.RunUntil(() => after);
        client.RunUntilAnswered();

        Assert.True(client.Host.IsActive("LoginPage"));
        Assert.False(Auth.IsAuthenticated);
        Assert.Null(Auth.SessionMember);
        Assert.Single(client.LogsContaining("logged out"));
        // The stored key goes too, not just the session in memory, and the restart below depends
        // on that.
        Assert.False(client.Environment.Preferences.HasKey(Auth.PreferenceKey));

        client.Restart();
        client.Host.Advance(1.5f);
        // The two requests are the held refresh and the one made directly by this test. Starting
        // again without a stored token must not add a third.
        Assert.Equal(2, client.Stub.CountOf("/api/me"));
        Assert.False(Auth.IsAuthenticated);
    }
}
