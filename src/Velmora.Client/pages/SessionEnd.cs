using Velmora.Client.Api;
using Velmora.Client.Session;
using Velmora.Client.Ui;
using Velmora.Client;
using Velmora.Engine.Platform;

namespace Velmora.Client.Pages;

/// <summary>
/// A session the server says has ended (blocked, expired, or replaced elsewhere) is over here too: the token
/// goes, and once the player has closed the refusal that says so the login page opens with their user name,
/// rather than a main page that looks logged in and refuses everything.
/// </summary>
public sealed class SessionEnd : ISessionEndedHandler
{
    public void SessionEnded(string refusedToken, string message)
    {
        if (!Auth.IsAuthenticated || !string.Equals(Auth.SessionOf(SceneServices.Scene).AccessToken, refusedToken, StringComparison.Ordinal))
        {
            return;
        }
        var userName = Auth.SessionMember?.Username ?? "";
        Auth.Logout();
        Log.Info("session ended by the server; back to the login page");
        var dialog = DialogManager.GetInstance();
        if (!dialog.ActiveInHierarchy)
        {
            // the page that asked showed nothing itself (a background refresh): the player still hears why
            dialog.Show(message, []);
        }
        dialog.WhenGone(() => OpenLogin(userName));
    }

    private static void OpenLogin(string userName)
    {
        Pager.GetInstance().Show<LoginPage>();
        LoginPage.GetInstance().usernameUI.Text = userName;
    }
}
