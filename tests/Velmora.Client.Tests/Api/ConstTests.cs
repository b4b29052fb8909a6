/*
 * Checks that Const derives its addresses and links from the client's settings. The tests change
 * the settings after the fixture exists and only then read Const, so the values have to follow the
 * current settings.
 */
using Velmora.Client.Api;
using Velmora.Client.Tests.Support;

namespace Velmora.Client.Tests.Api;

public sealed class ConstTests
{
    /// <summary>
    /// More than one trailing slash may have to go: the third setting ends in two, and appending
    /// /resources/ must still leave a single slash.
    /// </summary>
    [Theory]
    [InlineData("https://api.velmora.app", "https://api.velmora.app")]
    [InlineData("https://api.velmora.app/", "https://api.velmora.app")]
    [InlineData("http://127.0.0.1:5080//", "http://127.0.0.1:5080")]
    public void AddressesAreBuiltFromTheSettingWithoutADoubleSlash(string setting, string apiUrl)
    {
        using var client = new ClientFixture();
        client.Settings.ApiUrl = setting;

        Assert.Equal(apiUrl, Const.API_URL);
        Assert.Equal(apiUrl + "/resources/", Const.RESOURCE_URL);
    }

    [Fact]
    public void TheStoreLinkCarriesTheRunningApplicationsIdentifierAndTheLinksComeFromTheSettings()
    {
        using var client = new ClientFixture();
        client.Settings.InstagramUrl = "https://instagram.example/velmora";
        client.Settings.ContactMail = "destek@velmora.app";

        Assert.Equal("market://details?id=" + ClientFixture.ApplicationIdentifier, Const.PLAY_STORE);
        Assert.Equal("https://instagram.example/velmora", Const.INSTAGRAM);
        Assert.Equal("destek@velmora.app", Const.CONTACT_MAIL);
    }
}
