/*
 * Checks the register page: a successful registration, a refused one, and moving through the form
 * by keyboard. The stub server decides the outcome, so the page's own part is to send the four
 * fields, show the server's message in the dialog and then either empty the form and go to the
 * login page or leave everything as it was. Fill enters the same values for both outcomes, and the
 * tests compare the request and the fields against them.
 */
using Velmora.Client.Pages;
using Velmora.Client.Session;
using Velmora.Client.Tests.Support;
using Velmora.Engine.Input;
using Velmora.Engine.Ui;

namespace Velmora.Client.Tests.Pages;

public sealed class RegisterPageTests
{
    /// <summary>
    /// Kept in the form's order, because the refusal test compares the values in this sequence.
    /// </summary>
    private static readonly string[] Fields = { "usernameUI", "emailUI", "passwordUI", "passwordTryUI" };

    /// <summary>
    /// The two passwords differ on purpose of telling them apart: if the page mixed up the fields,
    /// the sent form would show it. They need not match, as the stub's answer alone decides
    /// success.
    /// </summary>
    private static void Fill(ClientFixture client)
    {
        client.Host.Type("RegisterPage/usernameUI", "mert");
        client.Host.Type("RegisterPage/emailUI", "mert@ornek.com");
        client.Host.Type("RegisterPage/passwordUI", "s1");
        client.Host.Type("RegisterPage/passwordTryUI", "s2");
    }

    [Fact]
    public void ASuccessfulRegistrationEmptiesTheFormAndShowsTheConfirmationOverTheLoginPageWithTheUserNameFilledIn()
    {
        using var client = PageNavigation.StartedOn(RegisterPage.GetInstance);
        client.Stub.Answer("/api/register", StubAnswer.Ok("{\"message\":\"Kayıt başarılı, giriş yapabilirsin\"}"));
        Fill(client);

        client.Host.Click("RegisterPage/register");
        client.RunUntil(() => client.Host.IsActive("DialogManager"));
        // The dialog can be up while the pages are still changing, so the animation is waited for
        // before the login page is checked.
        PageNavigation.Settle(client);

        // The order counts as well as the values: the email is sent last, although it is the
        // second field of the form.
        Assert.Equal(
            new[]
            {
                KeyValuePair.Create("username", "mert"), KeyValuePair.Create("password", "s1"),
                KeyValuePair.Create("password_try", "s2"), KeyValuePair.Create("email", "mert@ornek.com"),
            },
            client.Stub.Single("/api/register").FormFields());
        Assert.All(Fields, f => Assert.Equal("", client.Host.Text("RegisterPage/" + f)));
        Assert.True(client.Host.IsActive("LoginPage"));
        // the new player only types the password again
        Assert.Equal("mert", client.Host.Text("LoginPage/usernameUI"));
        // Read from the input itself, since Host.Text gives the mask for a password field.
        Assert.Equal("", client.Host.Get<TextInput>("LoginPage/passwordUI").Text);
        Assert.Equal("Kayıt başarılı, giriş yapabilirsin", client.Host.Text("DialogManager/content"));
        // Registering does not log the player in: no session exists and no login request was made.
        Assert.False(Auth.IsAuthenticated);
        Assert.Equal(0, client.Stub.CountOf("/api/login"));
    }

    [Fact]
    public void ARefusedRegistrationKeepsEveryFieldAndTheButtonPressable()
    {
        using var client = PageNavigation.StartedOn(RegisterPage.GetInstance);
        client.Stub.Answer("/api/register", StubAnswer.Refused("Şifreler uyuşmuyor"));
        Fill(client);

        client.Host.Click("RegisterPage/register");
        client.RunUntil(() => client.Host.IsActive("DialogManager"));

        Assert.Equal("Şifreler uyuşmuyor", client.Host.Text("DialogManager/content"));
        // Host.Text would return dots for the two passwords, so the real texts are read from the
        // inputs.
        Assert.Equal(new[] { "mert", "mert@ornek.com", "s1", "s2" }, Fields.Select(f => client.Host.Get<TextInput>("RegisterPage/" + f).Text));
        Assert.True(client.Host.IsInteractable("RegisterPage/register"));
        Assert.True(client.Host.IsActive("RegisterPage"));
    }

    [Fact]
    public void TabWalksTheFieldsInOrderWithEachPasswordsEyeAfterItAndEnterInTheLastFieldSends()
    {
        using var client = PageNavigation.StartedOn(RegisterPage.GetInstance);
        client.Stub.Answer("/api/register", StubAnswer.Refused("Eksik bilgi"));
        var focused = new List<string>();

        // Six stops: four fields and a reveal button after each of the two passwords.
        for (var i = 0; i < 6; i++)
        {
            client.Host.PressKey(Key.Tab);
            focused.Add(client.Host.Input.FocusedElement!.Object.Name);
        }
        // The sixth Tab ended on the last reveal button, where Enter would only show the password.
        // Going back one stop puts the focus in passwordTryUI, from which Enter sends the form.
        client.Host.PressKey(Key.Tab, KeyModifiers.Shift);
        client.Host.PressKey(Key.Enter);
        client.RunUntil(() => client.Stub.CountOf("/api/register") == 1);

        Assert.Equal(["usernameUI", "emailUI", "passwordUI", "passwordUIReveal", "passwordTryUI", "passwordTryUIReveal"], focused);
        Assert.True(client.Host.Get<TextInput>("RegisterPage/passwordTryUI").IsPassword);
        Assert.True(client.Host.Get<TextInput>("RegisterPage/passwordUI").IsPassword);
        Assert.False(client.Host.Get<TextInput>("RegisterPage/emailUI").IsPassword);
    }
}
