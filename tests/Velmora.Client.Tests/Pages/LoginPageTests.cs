/*
 * Tests the login page from typing to the answer, and the way between login, registration and
 * terms. StartedOn gives a client that already shows the login page; the tests then type and click
 * by scene path, let the stub answer /api/login and check the form that was sent, the session in
 * Auth and the page that follows. Success empties the fields and leads to the main page, while a
 * failure shows a dialog and leaves page and fields as they were.
 */
using Velmora.Client.Pages;
using Velmora.Client.Session;
using Velmora.Client.Tests.Support;
using Velmora.Client.Ui;
using Velmora.Engine.Hosting;
using Velmora.Engine.Input;
using Velmora.Engine.Ui;

namespace Velmora.Client.Tests.Pages;

public sealed class LoginPageTests
{
    /// <summary>
    /// The member's values come back on the main page: score 5, three contest rights and a waiting
    /// message.
    /// </summary>
    private const string LoginAnswer =
        "{\"message\":\"Hoş geldin\",\"access_token\":\"tok-new\",\"member\":{\"id\":5,\"username\":\"ece\",\"score\":5,\"contest_rights\":3,\"has_message\":true}}";

    [Fact]
    public void ASuccessfulLoginEmptiesTheFieldsStoresTheTokenAndOpensTheFilledMainPage()
    {
        using var client = PageNavigation.StartedOn(LoginPage.GetInstance);
        // Holding the answer keeps the login pending, so the button can be tested in that state
        // before the gate opens.
        var gate = client.Stub.Hold("/api/login", StubAnswer.Ok(LoginAnswer));
        client.Host.Type("LoginPage/usernameUI", "ece");
        client.Host.Type("LoginPage/passwordUI", "gizli şifre");

        Assert.Equal(ClickOutcome.Clicked, client.Host.Click("LoginPage/login"));
        client.RunUntil(() => client.Stub.CountOf("/api/login") == 1);
        // Both results are taken while the request is pending and asserted later, since the button
        // is pressable again after the answer.
        var pressablePending = client.Host.IsInteractable("LoginPage/login");
        var secondPress = client.Host.Click("LoginPage/login");
        gate.Open();
        client.RunUntil(() => Auth.IsAuthenticated);
        PageNavigation.Settle(client);

        // Single also demands that there was one request only, so the second press sent nothing.
        var sent = client.Stub.Single("/api/login").FormFields();
        Assert.Equal(new[] { KeyValuePair.Create("username", "ece"), KeyValuePair.Create("password", "gizli şifre") }, sent);
        Assert.False(pressablePending);
        Assert.Equal(ClickOutcome.NotInteractable, secondPress);
        Assert.Equal("", client.Host.Text("LoginPage/usernameUI"));
        Assert.Equal("", client.Host.Text("LoginPage/passwordUI"));
        Assert.True(LoginPage.GetInstance().login.Interactable);
        Assert.True(client.Host.IsActive("MainPage"));
        Assert.Equal("ece", client.Host.Text("MainPage/usernameUI"));
        // The score is padded to two digits, 5 becoming "05", while the contest rights below stay
        // "3".
        Assert.Equal("05", client.Host.Text("MainPage/scoreUI"));
        Assert.Equal("3", client.Host.Text("MainPage/contestRightsUI"));
        // has_message was true, so the message image must use the sprite for new messages.
        Assert.Same(MainPage.GetInstance().newMessage, MainPage.GetInstance().messageUI.Sprite);
        // Checks only that something was stored under the key, not in what form.
        Assert.NotEqual("", client.Environment.Preferences.GetString(Auth.PreferenceKey));
    }

    /// <summary>
    /// A refusal with status 200 shows the server's own text. A 500 with an empty body has none, so
    /// the general connection message appears.
    /// </summary>
    [Theory]
    [InlineData(200, "{\"status\":false,\"error\":\"Kullanıcı adı veya şifre hatalı\"}", "Kullanıcı adı veya şifre hatalı")]
    [InlineData(500, "", "Uygulamayı kullanabilmeniz için internet bağlantısı gerekmektedir. Lütfen bağlantı ayarlarınızı kontrol ediniz.")]
    public void AFailedLoginShowsTheErrorAndKeepsTheTypedTexts(int status, string body, string shown)
    {
        using var client = PageNavigation.StartedOn(LoginPage.GetInstance);
        client.Stub.Answer("/api/login", StubAnswer.Json(body, status));
        client.Host.Type("LoginPage/usernameUI", "ece");
        client.Host.Type("LoginPage/passwordUI", "yanlış");

        client.Host.Click("LoginPage/login");
        client.RunUntil(() => client.Host.IsActive("DialogManager"));

        Assert.Equal(shown, client.Host.Text("DialogManager/content"));
        Assert.Equal("ece", client.Host.Text("LoginPage/usernameUI"));
        // Read from the input's own Text, because the label of the password field shows only dots.
        Assert.Equal("yanlış", client.Host.Get<Velmora.Engine.Ui.TextInput>("LoginPage/passwordUI").Text);
        // The button has to be usable again, or the player could not try a second time.
        Assert.True(client.Host.IsInteractable("LoginPage/login"));
        Assert.False(Auth.IsAuthenticated);
        Assert.True(client.Host.IsActive("LoginPage"));
    }

    /// <summary>
    /// The page does not check the fields itself: both keys go out with empty values, and the
    /// refusal comes from the server.
    /// </summary>
    [Fact]
    public void EmptyFieldsAreSentAsTheyAre()
    {
        using var client = PageNavigation.StartedOn(LoginPage.GetInstance);
        client.Stub.Answer("/api/login", StubAnswer.Refused("Kullanıcı adı boş olamaz"));

        client.Host.Click("LoginPage/login");
        client.RunUntil(() => client.Host.IsActive("DialogManager"));

        Assert.Equal(new[] { KeyValuePair.Create("username", ""), KeyValuePair.Create("password", "") },
            client.Stub.Single("/api/login").FormFields());
    }

    [Fact]
    public void TabMovesToThePasswordWhichIsMaskedAndEnterThereSends()
    {
        using var client = PageNavigation.StartedOn(LoginPage.GetInstance);
        client.Host.Type("LoginPage/usernameUI", "ece");

        client.Host.PressKey(Key.Tab);
        // No field is named here, so the text goes where the focus is, and it reaches the password
        // only if Tab has moved there.
        client.Host.TypeText("abc");
        // The label holds what is drawn, three dots for three characters; the form further down
        // must still carry "abc".
        var masked = client.Host.Get<TextInput>("LoginPage/passwordUI").TextLabel!.Text;
        client.Host.PressKey(Key.Enter);
        client.RunUntil(() => client.Stub.CountOf("/api/login") == 1);

        Assert.Equal("•••", masked);
        Assert.Equal("abc", client.Stub.Single("/api/login").FormFields()[1].Value);
    }

    [Fact]
    public void TheRegisterLinkAndTheBackButtonMoveBetweenLoginAndRegistration()
    {
        using var client = PageNavigation.StartedOn(LoginPage.GetInstance);

        client.Host.Click("LoginPage/RegisterRedirect");
        PageNavigation.Settle(client);
        // Each stop is noted as it is reached, because the walk goes on and only the last page is
        // still active at the end.
        var onRegister = client.Host.IsActive("RegisterPage");
        client.Host.Click("RegisterPage/TermsOfUse");
        PageNavigation.Settle(client);
        var onTerms = client.Host.IsActive("TermsOfUsePage");
        client.Host.Click("TermsOfUsePage/OpenPreviousPage");
        PageNavigation.Settle(client);
        // This click also shows that the terms page led back to registration, since the walk can
        // end on the login page only from there.
        client.Host.Click("RegisterPage/Back");
        PageNavigation.Settle(client);

        Assert.True(onRegister);
        Assert.True(onTerms);
        Assert.True(client.Host.IsActive("LoginPage"));
    }
}
