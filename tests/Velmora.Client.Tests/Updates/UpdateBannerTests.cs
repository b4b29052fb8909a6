using Velmora.Client.Pages;
using Velmora.Client.Tests.Support;
using Velmora.Client.Ui;
using Velmora.Client.Updates;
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
        Assert.False(client.Host.IsActive("MainPage/UpdateBanner"));

        var applied = 0;
        UpdateOffer.Of(client.Scene).Offer("1.0.1", () => applied++);
        client.Host.Step();

        Assert.True(client.Host.IsActive("MainPage/UpdateBanner"));
        Assert.Equal("Yeni sürüm hazır", client.Host.Text("MainPage/UpdateBanner/updateCaption"));
        Assert.Equal("Sürüm 1.0.1", client.Host.Text("MainPage/UpdateBanner/updateVersion"));
        Assert.Equal("Güncelle", client.Host.Text("MainPage/UpdateBanner/Update/Text"));
        Assert.Equal(ClickOutcome.Clicked, client.Host.Click("MainPage/UpdateBanner/Update"));
        client.Host.Step();
        client.Host.Click("MainPage/UpdateBanner/Update");
        client.Host.Step();
        Assert.Equal(1, applied);
    }
}
