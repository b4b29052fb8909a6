/*
 * Drives the contact page in a started client and checks what the player gets when an outside link
 * opens, when it fails, and when the mail address is copied. OnContactPage puts a link opener with
 * a fixed answer and an in-memory clipboard into the statically reached SceneServices registry;
 * the tests click through the host and compare what those two recorded with the client's settings.
 * Because the registry is shared, each test puts replacements back through Restore in a finally
 * block.
 */
using Velmora.Client.Pages;
using Velmora.Client.Tests.Pages;
using Velmora.Client.Tests.Support;
using Velmora.Client.Ui;
using Velmora.Engine.Input;
using Velmora.Engine.Platform;

namespace Velmora.Client.Tests.Ui;

/// <summary>A link the system could not open is said so, with its address to copy; the contact address can be copied.</summary>
public sealed class LinkLauncherTests
{
    /// <summary>
    /// Notes the address before answering, so a test can prove both which address was asked for and
    /// that it was asked for once. The constructor argument decides whether TryOpen reports
    /// success.
    /// </summary>
    private sealed class AnsweringLinks(bool opens) : ILinkOpener
    {
        public List<string> Asked { get; } = new();

        public void Open(string address) => Asked.Add(address);

        public Task<bool> TryOpen(string address)
        {
            Asked.Add(address);
            return Task.FromResult(opens);
        }
    }

    private static (ClientFixture Client, AnsweringLinks Links, MemoryClipboard Clipboard) OnContactPage(bool opens)
    {
        var client = PageNavigation.StartedOn(ContactPage.GetInstance);
        var links = new AnsweringLinks(opens);
        // Both replacements go in after the page is open and before the first click, so the clicks
        // under test reach them.
        SceneServices.Registry.Set<ILinkOpener>(links);
        var clipboard = new MemoryClipboard();
        SceneServices.Registry.Set<IClipboard>(clipboard);
        return (client, links, clipboard);
    }

    private static void Restore()
    {
        SceneServices.Registry.Set<ILinkOpener>(new SystemLinkOpener());
        SceneServices.Registry.Set<IClipboard>(new MemoryClipboard());
    }

    [Fact]
    public void ALinkThatCouldNotBeOpenedIsToldWithItsAddressAndCopiedOnRequest()
    {
        var (client, links, clipboard) = OnContactPage(opens: false);
        using var _ = client;
        try
        {
            client.Host.Click("ContactPage/OpenFacebook");
            client.RunUntil(() => client.Host.IsActive("DialogManager"));

            Assert.Equal(LinkLauncher.NotOpenedText + client.Settings.FacebookUrl, client.Host.Text("DialogManager/content"));
            Assert.True(DialogManager.GetInstance().buttonList[0].Click());
            Assert.Equal(client.Settings.FacebookUrl, clipboard.GetText());
            Assert.Equal([client.Settings.FacebookUrl], links.Asked);
        }
        finally
        {
            Restore();
        }
    }

    [Fact]
    public void AnOpenedLinkShowsNothing()
    {
        var (client, links, _) = OnContactPage(opens: true);
        using var __ = client;
        try
        {
            client.Host.Click("ContactPage/OpenMail");
            // Half a second of game time gives a dialog the chance to come up; without it the last
            // check could pass simply because no frame had run.
            client.Host.Advance(0.5f);

            Assert.Equal(["mailto:" + client.Settings.ContactMail], links.Asked);
            Assert.False(client.Host.IsActive("DialogManager"));
        }
        finally
        {
            Restore();
        }
    }

    [Fact]
    public void TheContactPageShowsTheAddressAndItsButtonCopiesIt()
    {
        var (client, _, clipboard) = OnContactPage(opens: true);
        using var __ = client;
        try
        {
            var shown = client.Host.Text("ContactPage/mailAddressUI");
            client.Host.Click("ContactPage/CopyMail");

            Assert.Equal(client.Settings.ContactMail, shown);
            Assert.Equal(client.Settings.ContactMail, clipboard.GetText());
            Assert.Equal(ContactPage.CopiedText, client.Host.Text("ContactPage/CopyMail/#0"));
            // The caption is reset by leaving the page and coming back, so the test needs the
            // detour through the settings page.
            PageNavigation.Open(client, SettingsPage.GetInstance());
            PageNavigation.Open(client, ContactPage.GetInstance());
            Assert.Equal(ContactPage.CopyText, client.Host.Text("ContactPage/CopyMail/#0"));
        }
        finally
        {
            Restore();
        }
    }
}
