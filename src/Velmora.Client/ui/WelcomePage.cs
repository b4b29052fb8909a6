using Velmora.Client.Session;
using Velmora.Engine.Platform;

namespace Velmora.Client.Ui;

/// <summary>The first page: restores the session under the loading overlay, then leads to the main or the login page.</summary>
public sealed class WelcomePage : Page<WelcomePage>
{
    /// <summary>Seconds the overlay stays after the server described the restored member, and when there was none to restore.</summary>
    public const float RestoredLoadingSeconds = 0.5f;
    public const float NoSessionLoadingSeconds = 1f;

    // the pages it leads to, set by the scene: they sit in a folder above this one
    public Page mainPage = null!;
    public Page loginPage = null!;
    public Page contactPage = null!;
    public Page faqsPage = null!;

    /// <summary>Logged when the restart after an update takes the player back to the main page.</summary>
    public const string ResumedLine = "restarted after the update: back on the main page, still logged in";

    public override string Title => "Velmora";

    protected override void OnCreate()
    {
        if (ClientSettings.Of(Scene.Services).ResumeOnMainPage)
        {
            Auth.SessionOf(Scene).MemberChanged += ResumeOnMainPage;
        }
        Auth.LoadSession(askedServer => LoadingManager.GetInstance().HideAfter(askedServer ? RestoredLoadingSeconds : NoSessionLoadingSeconds));
        LoadingManager.GetInstance().Show();
    }

    // after an update the player goes back to the main page they left, once the server knows the restored session
    private void ResumeOnMainPage()
    {
        if (Auth.IsAuthenticated)
        {
            Auth.SessionOf(Scene).MemberChanged -= ResumeOnMainPage;
            Log.Info(ResumedLine);
            Pager.GetInstance().ShowPage(mainPage);
        }
    }

    public void StartEvent() => Pager.GetInstance().ShowPage(Auth.IsAuthenticated ? mainPage : loginPage);

    public void ContactEvent() => Pager.GetInstance().ShowPage(contactPage);

    public void FaqsEvent() => Pager.GetInstance().ShowPage(faqsPage);
}
