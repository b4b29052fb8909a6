using Velmora.Client.Ui;

namespace Velmora.Client.Tests.Pages;

/// <summary>Where each navigation button of the main and the settings page leads: one table for both.</summary>
public sealed class PageButtonTests
{
    [Theory]
    [InlineData("MainPage/SettingsButton", "SettingsPage")]
    [InlineData("MainPage/MessagesButton", "MessagingPage")]
    [InlineData("MainPage/ShopButton", "ShopPage")]
    [InlineData("MainPage/LeaderboardButton", "LeaderboardPage")]
    [InlineData("SettingsPage/Back", "MainPage")]
    [InlineData("SettingsPage/HowToPlay", "HowToPlayPage")]
    [InlineData("SettingsPage/Contact", "ContactPage")]
    [InlineData("SettingsPage/OpenRules", "RulesPage")]
    [InlineData("SettingsPage/Faqs", "FaqsPage")]
    public void EachButtonLeadsToItsPage(string button, string page)
    {
        // the button's page is the first name of its path
        using var client = PageNavigation.StartedOn(() => Host(button));

        client.Host.Click(button);
        PageNavigation.Settle(client);

        Assert.True(client.Host.IsActive(page));

        static Page Host(string button) =>
            SceneServices.Scene.FindByName(button[..button.IndexOf('/')])!.GetComponent<Page>()!;
    }
}
