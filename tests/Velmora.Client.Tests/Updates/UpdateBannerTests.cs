/*
 * Checks the update banner on the main page and the page a player lands on after the restart that
 * follows an update. The first test hands UpdateOffer a version and a callback, then follows the
 * banner from appearing to being pressed; the second changes one setting, restarts the client and
 * looks at the page the navigator ends on.
 */
using Velmora.Client.Pages;
using Velmora.Client.Session;
using Velmora.Client.Tests.Support;
using Velmora.Client.Ui;
using Velmora.Client.Updates;
using Velmora.Engine.Ui;
using Velmora.Engine.Hosting;

namespace Velmora.Client.Tests.Updates;

public sealed class UpdateBannerTests
{
    [Fact]
    public void TheMainPageOffersAReadyVersionAndAppliesItOnceOnThePlayersPress()
    {
        using var client = ClientFixture.Started();
        Pager.GetInstance().Show<MainPage>();
        client.Host.Advance(1);
        // Nothing has been offered yet, so the later check proves that the offer brought the
        // banner up.
        Assert.False(client.Host.IsActive("MainPage/UpdateBanner"));

        var applied = 0;
        // with a final announced as well, whose card stands above the foot of the page
        client.Host.Find("MainPage/FinalEntry").SetActive(true);
        UpdateOffer.Of(client.Scene).Offer("1.0.1", () => applied++);
        client.Host.Step();

        Assert.True(client.Host.IsActive("MainPage/UpdateBanner"));
        // it takes the hint's place at the foot of the page, under the final's card
        Assert.False(client.Host.IsActive("MainPage/Hint"));
        var banner = client.Host.Find("MainPage/UpdateBanner").Rect!.WorldRect;
        var final = client.Host.Find("MainPage/FinalEntry").Rect!.WorldRect;
        Assert.False(banner.Overlaps(final), $"banner {banner} overlaps the final's card {final}");
        Assert.Equal("Yeni sürüm hazır", client.Host.Text("MainPage/UpdateBanner/updateCaption"));
        Assert.Equal("Sürüm 1.0.1", client.Host.Text("MainPage/UpdateBanner/updateVersion"));
        Assert.Equal("Güncelle", client.Host.Text("MainPage/UpdateBanner/Update/Text"));
        Assert.Equal(ClickOutcome.Clicked, client.Host.Click("MainPage/UpdateBanner/Update"));
        client.Host.Step();
        // A second press must not run the callback again; its click outcome is left open and the
        // count decides.
        client.Host.Click("MainPage/UpdateBanner/Update");
        client.Host.Step();
        Assert.Equal(1, applied);
    }

    [Theory]
    [InlineData(true, "MainPage")]
    [InlineData(false, "WelcomePage")]
    public void TheRestartAfterAnUpdateTakesALoggedInPlayerBackToTheMainPage(bool afterUpdate, string shown)
    {
        using var client = ClientFixture.Started();
        // The answer and the token must be in place before the restart, which restores the session
        // from them. Both cases log in alike, so the setting alone makes the difference between
        // the two pages.
        client.Stub.Answer("/api/me", StubAnswer.Ok("""{"id":7,"username":"ayse"}"""));
        Auth.SetAccessToken("tok-9f8e7d");

        client.Settings.ResumeOnMainPage = afterUpdate;
        client.Restart();
        client.RunUntil(() => Auth.IsAuthenticated);
        // Being authenticated comes before the page change is over, so the navigator gets two more
        // seconds of game time.
        client.Host.Advance(2);

        Assert.Equal(shown, Pager.GetInstance().CurrentPage?.Object.Name);
    }
}
