using Velmora.Client.Pages;
using Velmora.Client.Session;

namespace Velmora.Client.Ui;

/// <summary>The first page: restores the session under the loading overlay, then leads to the main or the login page.</summary>
public sealed class WelcomePage : MonoSingleton<WelcomePage>
{
    protected override void OnCreate()
    {
        Auth.LoadSession();
        LoadingManager.GetInstance().Show();
    }

    public void StartEvent()
    {
        if (Auth.IsAuthenticated)
        {
            Pager.GetInstance().ShowPage(MainPage.GetInstance());
        }
        else
        {
            Pager.GetInstance().ShowPage(LoginPage.GetInstance());
        }
    }

    public void ContactEvent() => Pager.GetInstance().ShowPage(ContactPage.GetInstance());

    public void FaqsEvent() => Pager.GetInstance().ShowPage(FaqsPage.GetInstance());
}
