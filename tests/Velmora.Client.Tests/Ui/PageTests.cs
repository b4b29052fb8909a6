/*
 * Covers what pages share: the header with its title and back control, the pager's idea of the
 * current page, and the general back action. The header theory reads each page by its scene path,
 * while the other two tests hide the loading overlay, request pages from the pager and step until
 * it is idle.
 */
using Velmora.Client.Pages;
using Velmora.Client.Rewards;
using Velmora.Client.Tests.Support;
using Velmora.Client.Ui;

namespace Velmora.Client.Tests.Ui;

public sealed class PageTests
{
    /// <summary>
    /// Each row holds the page's scene path, its heading and the name of its back control under
    /// Header, which is "Back" on some pages and "OpenPreviousPage" on others.
    /// </summary>
    public static TheoryData<string, string, string> Headers => new()
    {
        { "LoginPage", "Giriş Yap", "OpenPreviousPage" },
        { "RegisterPage", "Kayıt Ol", "Back" },
        { "SettingsPage", "Ayarlar", "Back" },
        { "FaqsPage", "Sıkça Sorulan Sorular", "OpenPreviousPage" },
        { "RulesPage", "Kurallar", "OpenPreviousPage" },
        { "TermsOfUsePage", "Kullanım Koşulları", "OpenPreviousPage" },
        { "HowToPlayPage", "Nasıl Oynanır?", "OpenPreviousPage" },
        { "ContactPage", "İletişim", "OpenPreviousPage" },
        { "LeaderboardPage", "Sıralama", "Back" },
        { "AwardsPage", "Ödüller", "Back" },
        { "HistoryPage", "Geçmiş Kazananlar", "Back" },
        { "MessagingPage", "Mesajlar", "OpenPreviousPage" },
        { "ShopPage", "Ücretsiz Kazan", "OpenPreviousPage" },
    };

    [Theory]
    [MemberData(nameof(Headers))]
    public void AHeaderShowsItsPagesTitleAndItsBackControlIsThePagesBackButton(string name, string heading, string backName)
    {
        using var client = ClientFixture.Started();
        var page = client.Scene.FindPath(name)!.GetComponent<Page>()!;

        Assert.Equal(heading, client.Host.Text($"{name}/Header/Title"));
        // The heading is compared with both the drawn label and the page's own property, so the
        // two cannot drift apart.
        Assert.Equal(heading, page.Title);
        Assert.Same(client.Scene.FindPath($"{name}/Header/{backName}"), page.BackButton?.Object);
    }

    [Fact]
    public void TheCurrentPageIsTheNewestRequestOnceTheTransitionEnds()
    {
        using var client = ClientFixture.Started();
        LoadingManager.GetInstance().Hide();
        var pager = Pager.GetInstance();
        Assert.Same(WelcomePage.GetInstance(), pager.CurrentPage);

        pager.Show<LoginPage>();
        // Requested with no frame in between, so the second request supersedes the first and the
        // login page must end up inactive.
        pager.Show<ShopPage>();
        client.RunUntil(() => !pager.IsAnimating);

        Assert.Same(ShopPage.GetInstance(), pager.CurrentPage);
        Assert.True(ShopPage.GetInstance().ActiveInHierarchy);
        Assert.False(LoginPage.GetInstance().ActiveInHierarchy);
    }

    [Fact]
    public void TheGeneralBackActionReturnsToThePageTheLastTransitionHid()
    {
        using var client = ClientFixture.Started();
        LoadingManager.GetInstance().Hide();
        var pager = Pager.GetInstance();
        pager.Show<FaqsPage>();
        client.RunUntil(() => !pager.IsAnimating);

        // The slide to the faqs hid the welcome page, which makes that the page to go back to.
        FaqsPage.GetInstance().Back();
        client.RunUntil(() => !pager.IsAnimating);

        Assert.Same(WelcomePage.GetInstance(), pager.CurrentPage);
    }
}
