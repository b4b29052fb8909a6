using Velmora.Client.Api;
using Velmora.Client.Ui;
using Velmora.Engine.Ui;

namespace Velmora.Client.Pages;

/// <summary>Sends a registration as typed and, on success, returns to the login page with the server's confirmation.</summary>
public sealed partial class RegisterPage : Page<RegisterPage>
{
    public override string Title => "Kayıt Ol";

    public TextInput usernameUI = null!;
    public TextInput passwordUI = null!;
    public TextInput passwordTryUI = null!;
    public TextInput emailUI = null!;
    public Button register = null!;

    // a password shown stays shown only while the player is on the page
    protected override void OnHide()
    {
        passwordUI.Revealed = false;
        passwordTryUI.Revealed = false;
    }

    public void RegisterEvent()
    {
        // The handler may be raised while a request is still out; returning here keeps a second
        // registration from being sent.
        if (!register.Interactable)
        {
            return;
        }
        register.Interactable = false;
        ApiRequests.GetInstance().Register(usernameUI.Text, emailUI.Text, passwordUI.Text, passwordTryUI.Text, RegisterResponseHandler);
    }

    public void RegisterResponseHandler(string raw, ApiRequests.Response<MessageResponse> response)
    {
        register.Interactable = true;
        if (!response.status)
        {
            DialogManager.GetInstance().Show(response.error);
            return;
        }
        var userName = usernameUI.Text;
        usernameUI.Text = "";
        passwordUI.Text = "";
        passwordTryUI.Text = "";
        emailUI.Text = "";
        Pager.GetInstance().Show<LoginPage>();
        // registration does not log in: the new player types only the password again
        var login = LoginPage.GetInstance();
        login.usernameUI.Text = userName;
        login.passwordUI.Text = "";
        DialogManager.GetInstance().Show(response.data.message);
    }

    public void TermsOfUse() => Pager.GetInstance().Show<TermsOfUsePage>();

    public override void Back() => Pager.GetInstance().Show<LoginPage>();
}
