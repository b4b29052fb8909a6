/*
 * Starts the client against a stub server and follows what the player sees: the welcome page, the
 * loading overlay, then the login or main page depending on the stored session. Tests without
 * scripted answers use ClientFixture.Started. The others create the fixture, seed the stub or the
 * stored token, and call StartHost last, because the start-up requests follow from it. Advance
 * moves time by a fixed amount, while RunUntil steps frames until a condition holds.
 */
using Velmora.Client.Pages;
using Velmora.Client.Session;
using Velmora.Client.Tests.Support;
using Velmora.Client.Ui;
using Velmora.Engine.Hosting;
using Velmora.Engine.Platform;

namespace Velmora.Client.Tests.Startup;

public sealed class StartupTests
{
    private const string MemberJson = "{\"id\":3,\"username\":\"deniz\",\"score\":7,\"contest_rights\":4,\"has_message\":false}";

    /// <summary>
    /// WelcomePage is left out because it is the page expected to be active at the start. A new
    /// page is covered by the start test only once its name is added here.
    /// </summary>
    private static readonly string[] HiddenPages =
    {
        "LoginPage", "RegisterPage", "MainPage", "SettingsPage", "FaqsPage", "RulesPage", "TermsOfUsePage",
        "HowToPlayPage", "ContactPage", "LeaderboardPage", "AwardsPage", "HistoryPage", "MessagingPage", "ShopPage",
    };

    private static void PressStartAndWait(ClientFixture client)
    {
        // The click has to come after the overlay is gone, since a covered button answers Blocked
        // and fails here. Waiting for the Pager to stop animating lets callers check the pages in
        // their final state.
        Assert.Equal(ClickOutcome.Clicked, client.Host.Click("WelcomePage/StartEvent"));
        client.RunUntil(() => !Pager.GetInstance().IsAnimating);
    }

    [Fact]
    public void TheSceneStartsOnTheWelcomePageAloneWithTheManagersActive()
    {
        using var client = ClientFixture.Started();
        client.Host.Step();

        Assert.True(client.Host.IsActive("WelcomePage"));
        Assert.All(HiddenPages, page => Assert.False(client.Host.IsActive(page), page));
        Assert.All(new[] { "GameManager", "GameEvents", "SoundManager" }, m => Assert.True(client.Host.IsActive(m), m));
        Assert.False(client.Host.IsActive("DialogManager"));
        // The singleton lookup must return the component that sits in the scene, not a second
        // instance.
        Assert.Same(MainPage.GetInstance(), client.Scene.FindPath("MainPage")!.GetComponent<MainPage>());
    }

    [Fact]
    public void WithoutAStoredSessionTheOverlayCoversOneSecondAndStartLeadsToTheLoginPage()
    {
        using var client = ClientFixture.Started();

        // The two steps lie on either side of one second: at 0.9 the overlay must still cover the
        // page, and at 0.9 + 0.15 = 1.05 it must be gone.
        client.Host.Advance(0.9f);
        var coveredAt09 = client.Host.IsActive("LoadingManager");
        var blocked = client.Host.Click("WelcomePage/StartEvent");
        client.Host.Advance(0.15f);
        var coveredAt105 = client.Host.IsActive("LoadingManager");
        PressStartAndWait(client);

        Assert.True(coveredAt09);
        Assert.Equal(ClickOutcome.Blocked, blocked);
        Assert.False(coveredAt105);
        Assert.True(client.Host.IsActive("LoginPage"));
        Assert.False(client.Host.IsActive("WelcomePage"));
        // With no token stored there is nothing to check, so no session request may reach the
        // server.
        Assert.Equal(0, client.Stub.CountOf("/api/me"));
    }

    [Fact]
    public void AnAcceptedStoredSessionLeadsToTheMainPageAlreadyFilledIn()
    {
        using var client = new ClientFixture();
        // The token is stored encrypted under the key Auth uses, before the host starts.
        // Encrypting works this early because the fixture's constructor has already installed the
        // environment.
        client.Environment.Preferences.SetString(Auth.PreferenceKey, Crypto.Encrypt("tok-kept"));
        client.Stub.Answer("/api/me", StubAnswer.Ok(MemberJson));
        client.StartHost();

        client.RunUntil(() => Auth.IsAuthenticated);
        // The overlay stays for half a second after the answer, so 0.55 seconds must pass before
        // the start button can be clicked.
        client.Host.Advance(0.55f);
        PressStartAndWait(client);

        Assert.True(client.Host.IsActive("MainPage"));
        Assert.Equal("deniz", client.Host.Text("MainPage/usernameUI"));
        // A score of 7 is shown with two digits, while the 4 contest rights below are not padded.
        Assert.Equal("07", client.Host.Text("MainPage/scoreUI"));
        Assert.Equal("4", client.Host.Text("MainPage/contestRightsUI"));
        // Single also demands exactly one session request. The header holds the decrypted token
        // alone, without a scheme in front.
        Assert.Equal("tok-kept", client.Stub.Single("/api/me").Header("Authorization"));
    }

    /// <summary>
    /// A rejection comes in two forms: a normal 200 answer whose status field is false, and a 401
    /// with an empty body. Both must lead to the same result.
    /// </summary>
    [Theory]
    [InlineData(200, "{\"status\":false,\"error\":\"Oturum geçersiz\"}")]
    [InlineData(401, "")]
    public void ARejectedStoredSessionHidesTheOverlayHalfASecondAfterTheAnswerAndLeadsToLogin(int status, string body)
    {
        using var client = new ClientFixture();
        client.Environment.Preferences.SetString(Auth.PreferenceKey, Crypto.Encrypt("tok-old"));
        client.Stub.Answer("/api/me", StubAnswer.Json(body, status));
        client.StartHost();

        // A scheduled Hide on a visible overlay marks the moment the answer was handled. Time is
        // measured from there: still covered after 0.4 seconds, uncovered after 0.4 + 0.15 = 0.55.
        client.RunUntil(() => client.Host.Scene.FindPath("LoadingManager")!.ActiveSelf
            && LoadingManager.GetInstance().IsScheduled(nameof(LoadingManager.Hide)));
        client.Host.Advance(0.4f);
        var stillCovered = client.Host.IsActive("LoadingManager");
        client.Host.Advance(0.15f);
        PressStartAndWait(client);

        Assert.True(stillCovered);
        Assert.False(client.Host.IsActive("LoadingManager"));
        Assert.True(client.Host.IsActive("LoginPage"));
        // The rejection stays silent: the player lands on the login page without an error dialog.
        Assert.False(client.Host.IsActive("DialogManager"));
    }

    [Fact]
    public void AtStartTheServerTextsAndTheFaqListAreFetchedOnce()
    {
        using var client = new ClientFixture();
        client.Stub.Answer("/api/config", StubAnswer.Ok("{\"rules\":\"Kural 1\",\"terms_of_use\":\"Koşul 1\",\"how_to_play\":\"Oyna 1\"}"));
        client.Stub.Answer("/api/faqs", StubAnswer.Ok("[{\"title\":\"Nasıl?\",\"text\":\"Böyle.\"},{\"title\":\"Ne zaman?\",\"text\":\"Her hafta.\"}]"));
        client.StartHost();

        // Two entries are served but three children awaited: the entries sit at #1 and #2, behind
        // one child at #0.
        client.RunUntil(() => client.Host.Text("RulesPage/text") == "Kural 1" && FaqsPage.GetInstance().rootContent.ChildCount == 3);
        // Leaves another half second in which a repeated fetch would show up in the counts below.
        client.Host.Advance(0.5f);

        Assert.Equal(1, client.Stub.CountOf("/api/config"));
        Assert.Equal(1, client.Stub.CountOf("/api/faqs"));
        Assert.Equal("Koşul 1", client.Host.Text("TermsOfUsePage/text"));
        Assert.Equal("Oyna 1", client.Host.Text("HowToPlayPage/text"));
        Assert.Equal("Nasıl?", client.Host.Text("FaqsPage/rootContent/#1/#0"));
        Assert.Equal("Her hafta.", client.Host.Text("FaqsPage/rootContent/#2/#1"));
    }

    [Fact]
    public void WelcomeButtonsLeadToTheFaqAndContactPages()
    {
        using var client = ClientFixture.Started();
        // Outlasts the one second of overlay that would block the first click.
        client.Host.Advance(1.1f);

        client.Host.Click("WelcomePage/FaqsEvent");
        client.RunUntil(() => !Pager.GetInstance().IsAnimating);
        // Read now and asserted later, because the next click leaves this page again. Going back
        // is needed to reach the contact button on the welcome page.
        var faqs = client.Host.IsActive("FaqsPage");
        client.Host.Click("FaqsPage/OpenPreviousPage");
        client.RunUntil(() => !Pager.GetInstance().IsAnimating);
        client.Host.Click("WelcomePage/ContactEvent");
        client.RunUntil(() => !Pager.GetInstance().IsAnimating);

        Assert.True(faqs);
        Assert.True(client.Host.IsActive("ContactPage"));
    }

    [Fact]
    public void TheSharedTextHasTwoLineBreaksAndEndsWithTheStoreLinkOfTheRunningApp()
    {
        using var client = ClientFixture.Started();
        var shared = new List<(string Text, string Title)>();
        // Replaces the share sheet of the running scene, so the call below lands in the list.
        SceneServices.Registry.Set<IShareSheet>(new RecordingShareSheet(shared));

        GameEvents.GetInstance().Share();

        var (text, title) = Assert.Single(shared);
        Assert.Equal("Hangi platformda paylaşmak istiyorsun?", title);
        // Both line breaks belong to the expected beginning below, so the link may not bring in
        // another.
        Assert.Equal(2, text.Count(c => c == '\n'));
        Assert.StartsWith("Türkiye'nin hem eğlendiren hem kazandıran yarışması Velmora'i Sende indir, sende kazan! \n İndirme Bağlantısı: \n ", text);
        // The link is the store address from the settings with the application identifier appended
        // directly.
        Assert.EndsWith(" " + client.Settings.StoreDetailsUrl + ClientFixture.ApplicationIdentifier, text);
    }

    private sealed class RecordingShareSheet(List<(string, string)> into) : IShareSheet
    {
        public void Share(string text, string title) => into.Add((text, title));
    }
}
