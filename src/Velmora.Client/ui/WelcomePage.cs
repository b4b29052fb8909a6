using Velmora.Client.Pages;
using Velmora.Client.Session;

namespace Velmora.Client.Ui;

/// <summary>The first page: restores the session under the loading overlay, then leads to the main or the login page.</summary>
public sealed class WelcomePage : Page<WelcomePage>
{
    public override string Title => "Velmora";

    protected override void OnCreate()
    {
        Auth.LoadSession();
        LoadingManager.GetInstance().Show();
    }

    public void StartEvent()
    {
        if (Auth.IsAuthenticated)
        {
            Pager.GetInstance().Show<MainPage>();
        }
        else
        {
            Pager.GetInstance().Show<LoginPage>();
        }
    }

    public void ContactEvent() => Pager.GetInstance().Show<ContactPage>();

    public void FaqsEvent() => Pager.GetInstance().Show<FaqsPage>();
}
