using Velmora.Client.Pages;
using Velmora.Client.Tests.Support;
using Velmora.Client.Ui;

namespace Velmora.Client.Tests.Startup;

public sealed class StartupTests
{
    [Fact]
    public void TheSceneStartsOnTheWelcomePageAloneWithEveryPageReachable()
    {
        using var client = ClientFixture.Started();
        client.Host.Advance(0.1f);

        Assert.True(client.Host.IsActive("WelcomePage"));
        foreach (var page in new[] { "LoginPage", "RegisterPage", "MainPage", "SettingsPage", "FaqsPage", "RulesPage", "TermsOfUsePage",
                     "HowToPlayPage", "ContactPage", "LeaderboardPage", "AwardsPage", "HistoryPage", "MessagingPage", "ShopPage" })
        {
            Assert.False(client.Host.IsActive(page), page);
        }
        Assert.NotNull(LoginPage.GetInstance().usernameUI);
        Assert.NotNull(DialogManager.GetInstance().content);
        Assert.NotNull(GameManager.GetInstance().defaultAvatar);
    }
}
