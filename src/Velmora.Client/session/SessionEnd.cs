using Velmora.Client.Pages;
using Velmora.Client.Ui;
using Velmora.Engine.Platform;

namespace Velmora.Client.Session;

/// <summary>
/// A session the server says has ended (blocked, expired, or replaced elsewhere) is over here too: the token
/// goes, and once the player has closed the refusal that says so the login page opens with their user name,
/// rather than a main page that looks logged in and refuses everything.
/// </summary>
public static class SessionEnd
{
    /// <param name="session">The session generation the refused request was sent in; a later login is left alone.</param>
    /// <param name="message">The server's refusal, shown when the page that asked showed nothing itself.</param>
    public static void Follow(int session, string message)
    {
        var state = Auth.SessionOf(SceneServices.Scene);
        if (state.Generation != session || !Auth.IsAuthenticated)
        {
            return;
        }
        var userName = Auth.SessionMember?.Username ?? "";
        Auth.Logout();
        Log.Info("session ended by the server; back to the login page");
        var dialog = DialogManager.GetInstance();
        if (!dialog.ActiveInHierarchy)
        {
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
