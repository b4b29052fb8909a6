using Velmora.Client.Api;
using Velmora.Client.Session;
using Velmora.Client.Ui;
using Velmora.Engine.Ui;

namespace Velmora.Client.Pages;

/// <summary>Logs a player in with a user name and a password; every check of the input is the server's.</summary>
public sealed partial class LoginPage : Page<LoginPage>
{
    public override string Title => "Giriş Yap";

    public TextInput usernameUI = null!;
    public TextInput passwordUI = null!;
    public Button login = null!;

    // a password shown stays shown only while the player is on the page
    protected override void OnHide() => passwordUI.Revealed = false;

    public void LoginEvent()
    {
        // a press while the request is pending does nothing: the button is unpressable until the answer
        if (!login.Interactable)
        {
            return;
        }
        login.Interactable = false;
        ApiRequests.GetInstance().Login(usernameUI.Text, passwordUI.Text, LoginResponseHandler);
    }

    public void LoginResponseHandler(string raw, ApiRequests.Response<LoginResponse> response)
    {
        login.Interactable = true;
        if (!response.status)
        {
            DialogManager.GetInstance().Show(response.error);
            return;
        }
        usernameUI.Text = "";
        passwordUI.Text = "";
        Auth.SetAccessToken(response.data.access_token);
        Auth.SessionMember = response.data.member;
        Pager.GetInstance().Show<MainPage>();
    }

    public void RegisterRedirect() => Pager.GetInstance().Show<RegisterPage>();
}
