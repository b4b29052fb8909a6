/*
 * Follows the session from a stored token to the member shown on the pages. At start the encrypted
 * token is read from the preferences and sent to /api/me, and the answer becomes
 * Auth.SessionMember, whose setter redraws the pages. Tests that need a stored value write it
 * before StartHost; the others begin with ClientFixture.Started. Delays are checked by advancing
 * the host's clock to just before and just after the limit.
 */
using Velmora.Client.Api;
using Velmora.Client.Pages;
using Velmora.Client.Session;
using Velmora.Client.Tests.Support;
using Velmora.Client.Ui;

namespace Velmora.Client.Tests.Session;

/// <summary>The session store, restored by the welcome page at start under the loading overlay.</summary>
public sealed class AuthTests
{
    private const string MemberJson =
        "{\"id\":7,\"username\":\"ayse\",\"score\":5,\"contest_rights\":3,\"has_message\":true}";

    private static bool OverlayOn => LoadingManager.GetInstance().Object.ActiveSelf;

    /// <summary>
    /// The value comes as a function so that it is computed after the fixture exists:
    /// Crypto.Encrypt depends on the environment in use, and a plain argument would be evaluated
    /// too early. The caller disposes the fixture.
    /// </summary>
    private static ClientFixture WithStored(Func<string> storedValue)
    {
        var client = new ClientFixture();
        client.Environment.Preferences.SetString("vexa_data_collection", storedValue());
        return client;
    }

    /// <summary>
    /// The first child of the hidden switch carries the sprite, which tests compare by reference
    /// with the page's on and off sprites.
    /// </summary>
    private static Velmora.Engine.Imaging.Sprite? HiddenIndicator =>
        SettingsPage.GetInstance().hidden.Object.GetChild(0).GetComponent<Velmora.Engine.Ui.ImageElement>()!.Sprite;

    [Fact]
    public void WithNothingStoredNoRequestIsSentAndTheOverlayGoesOffAfterOneSecondOfGameTime()
    {
        using var client = ClientFixture.Started();

        // The two advances bracket the limit: on at 0.95 seconds, off at 1.05.
        client.Host.Advance(0.95f);
        Assert.True(OverlayOn);
        client.Host.Advance(0.1f);

        Assert.False(OverlayOn);
        Assert.Equal(0, client.Stub.CountOf("/api/me"));
        Assert.False(Auth.IsAuthenticated);
    }

    [Fact]
    public void TheOverlaysDelayCountsGameTime()
    {
        using var client = ClientFixture.Started();
        client.Host.Clock.TimeScale = 0;

        // Two seconds would be past the delay if it ran on real time. With the scale at 0 none of
        // it counts, so the full second is still due afterwards.
        client.Host.Advance(2f);
        Assert.True(OverlayOn);
        client.Host.Clock.TimeScale = 1;
        client.Host.Advance(1.05f);

        Assert.False(OverlayOn);
    }

    [Fact]
    public void AStoredTokenIsSentToMeAndItsMemberBecomesTheSessionMemberShownOnTheMainPage()
    {
        using var client = WithStored(() => Crypto.Encrypt("tok-stored"));
        client.Stub.Answer("/api/me", StubAnswer.Ok(MemberJson));

        client.StartHost();
        // Starting only sends the request; the member is there once the answer has been handled in
        // a later frame.
        Assert.False(Auth.IsAuthenticated);
        client.RunUntil(() => Auth.IsAuthenticated);

        // The header holds the bare token, with no scheme in front.
        Assert.Equal("tok-stored", client.Stub.Single("/api/me").Header("Authorization"));
        Assert.Equal(("ayse", 5, 3, true), (Auth.SessionMember!.Username, Auth.SessionMember.Score, Auth.SessionMember.ContestRights, Auth.SessionMember.HasMessage));
        Assert.Equal("ayse", MainPage.GetInstance().usernameUI.Text);
        // The page pads the score to two digits, so 5 shows as "05".
        Assert.Equal("05", MainPage.GetInstance().scoreUI.Text);
    }

    /// <summary>
    /// The second row is a refusal sent with HTTP status 200: the body's status field decides, not
    /// the HTTP code alone.
    /// </summary>
    [Theory]
    [InlineData(200, true)]
    [InlineData(200, false)]
    [InlineData(401, false)]
    [InlineData(500, false)]
    public void WithAStoredTokenTheOverlayGoesOffHalfASecondAfterTheAnswerWhateverItSays(int status, bool accepted)
    {
        using var client = new ClientFixture();
        // Kept in a variable for the comparison at the end, since encrypting the same token again
        // would give a different text.
        var stored = Crypto.Encrypt("tok-old");
        client.Environment.Preferences.SetString("vexa_data_collection", stored);
        var answer = accepted ? StubAnswer.Ok(MemberJson) : StubAnswer.Json("{\"status\":false,\"error\":\"Oturum süresi doldu\"}", status);
        var gate = client.Stub.Hold("/api/me", answer);

        client.StartHost();
        // With the answer held back, 1.5 seconds exceed the one second that applies without a
        // token, so the overlay must be waiting for the answer itself.
        client.Host.Advance(1.5f);
        Assert.True(OverlayOn);
        Assert.False(LoadingManager.GetInstance().IsScheduled("Hide"));
        gate.Open();
        // the answer's handler schedules the hide in the frame it runs
        client.RunUntil(() => LoadingManager.GetInstance().IsScheduled("Hide"));
        // The half second counts from the frame that scheduled the hide, not from the opening of
        // the gate: on at 0.45, off at 0.55.
        client.Host.Advance(0.45f);
        Assert.True(OverlayOn);
        client.Host.Advance(0.1f);

        Assert.False(OverlayOn);
        Assert.Equal(accepted, Auth.IsAuthenticated);
        // a refused token stays stored; only a new login replaces it
        Assert.Equal(stored, client.Environment.Preferences.GetString("vexa_data_collection"));
    }

    [Fact]
    public void AfterALoginTheStoredValueIsBase64WithoutTheTokenAndTheNextStartRestoresTheMember()
    {
        using var client = ClientFixture.Started();
        client.Stub.Answer("/api/me", StubAnswer.Ok(MemberJson));

        Auth.SetAccessToken("tok-9f8e7d");
        Auth.SessionMember = new Member { username = "ayse" };
        var stored = client.Environment.Preferences.GetString("vexa_data_collection");
        // Reads the file itself, so the test also shows that the token was written to disk and
        // appears nowhere in it as plain text.
        var onDisk = File.ReadAllText(client.Environment.Preferences.FilePath);

        Assert.NotEmpty(stored);
        // Decoding skips white space, so only encoding again and comparing shows that the value is
        // Base64 in its exact form.
        Assert.Equal(stored, Convert.ToBase64String(Convert.FromBase64String(stored)));
        Assert.DoesNotContain("tok-9f8e7d", stored);
        Assert.DoesNotContain("tok-9f8e7d", onDisk);

        client.Restart();
        Assert.False(Auth.IsAuthenticated);
        client.RunUntil(() => Auth.IsAuthenticated);

        Assert.Equal("tok-9f8e7d", client.Stub.Single("/api/me").Header("Authorization"));
        // The member set before the restart had no id, so the 7 must come from the server's
        // answer.
        Assert.Equal(7, Auth.SessionMember!.ID);
    }

    /// <summary>
    /// The first value is not Base64 at all, while the second keeps to its alphabet and still must
    /// not open.
    /// </summary>
    [Theory]
    [InlineData("not base64 at all")]
    [InlineData("AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA")]
    public void AStoredValueThatDoesNotOpenCountsAsNoToken(string stored)
    {
        using var client = WithStored(() => stored);

        client.StartHost();
        // An unreadable value takes the same one-second path as an empty store.
        client.Host.Advance(1.05f);

        Assert.Equal(0, client.Stub.CountOf("/api/me"));
        Assert.False(Auth.IsAuthenticated);
        Assert.False(OverlayOn);
    }

    [Fact]
    public void AValueStoredByAnotherInstallationCountsAsNoToken()
    {
        using var client = new ClientFixture();
        // Encrypt works with the environment in the registry, so swapping it for one call yields
        // another installation's value. The client's own must be back before the host starts.
        SceneServices.Registry.Set(client.NewEnvironment());
        var foreign = Crypto.Encrypt("tok-of-the-other-device");
        SceneServices.Registry.Set(client.Environment);
        client.Environment.Preferences.SetString("vexa_data_collection", foreign);

        client.StartHost();
        client.Host.Advance(1.05f);

        Assert.Equal(0, client.Stub.CountOf("/api/me"));
        Assert.False(Auth.IsAuthenticated);
        Assert.DoesNotContain(client.Logs, l => l.Message.Contains("tok-of-the-other-device", StringComparison.Ordinal));
    }

    [Fact]
    public void UpdateMemberSendsNothingWhileNotLoggedIn()
    {
        using var client = ClientFixture.Started();
        // A token without a member does not count as logged in, which is the case tested here.
        Auth.SetAccessToken("tok-only");

        Auth.UpdateMember();
        client.Host.Advance(0.5f);

        Assert.Equal(0, client.Stub.CountOf("/api/me"));
    }

    [Fact]
    public void UpdateMemberReplacesTheMemberOnSuccessAndKeepsItOnFailure()
    {
        using var client = ClientFixture.Started();
        Auth.SetAccessToken("tok");
        var before = new Member { username = "ayse", score = 10 };
        Auth.SessionMember = before;
        // Used in order: the first update succeeds with 60 points, the second fails with a 503 and
        // an empty body.
        client.Stub.Enqueue("/api/me", StubAnswer.Ok("{\"username\":\"ayse\",\"score\":60}"), StubAnswer.Json("", 503));

        Auth.UpdateMember();
        // Success puts a new object in place and does not alter the old one, so a changed
        // reference is the signal to wait for.
        client.RunUntil(() => Auth.SessionMember != before);
        var refreshed = Auth.SessionMember;
        Assert.Equal("60", MainPage.GetInstance().scoreUI.Text);
        Auth.UpdateMember();
        client.RunUntil(() => client.Stub.CountOf("/api/me") == 2);
        client.RunUntilAnswered();
        // A failure changes nothing that could be waited for, so some extra time is given in which
        // a wrong overwrite would show.
        client.Host.Advance(0.3f);

        Assert.Equal(60, refreshed!.Score);
        Assert.Same(refreshed, Auth.SessionMember);
        Assert.Equal("60", MainPage.GetInstance().scoreUI.Text);
        Assert.All(client.Stub.RequestsTo("/api/me"), r => Assert.Equal("tok", r.Header("Authorization")));
    }

    [Fact]
    public void EveryWriteOfTheMemberRedrawsThePagesAlsoWithTheSameObject()
    {
        using var client = ClientFixture.Started();
        Auth.SetAccessToken("tok");
        var member = new Member { username = "ayse", score = 1 };

        Auth.SessionMember = member;
        Assert.Equal("ayse", MainPage.GetInstance().usernameUI.Text);
        Assert.Same(SettingsPage.GetInstance().off, HiddenIndicator);
        member.username = "ayse2";
        member.score = 42;
        member.profile_hidden = true;
        // Assigning the same reference must still redraw. A setter that returned early on an equal
        // value would leave "ayse" and the old score on the page.
        Auth.SessionMember = member;

        Assert.Equal("ayse2", MainPage.GetInstance().usernameUI.Text);
        Assert.Equal("42", MainPage.GetInstance().scoreUI.Text);
        Assert.Same(SettingsPage.GetInstance().on, HiddenIndicator);
    }
}
