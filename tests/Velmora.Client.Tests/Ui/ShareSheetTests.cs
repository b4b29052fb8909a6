/*
 * Checks the share sheet: its text, copying, the mail link, the way it covers the page below, and
 * its keys. The sheet is opened either through GameEvents or through the registered IShareSheet,
 * and a frame is stepped before it is used. Clipboard and link opener are swapped in the shared
 * SceneServices registry, so the tests that replace them put a working one back in a finally
 * block.
 */
using Velmora.Client.Tests.Support;
using Velmora.Client.Ui;
using Velmora.Engine.Input;
using Velmora.Engine.Platform;

namespace Velmora.Client.Tests.Ui;

public sealed class ShareSheetTests
{
    [Fact]
    public void TheSheetShowsTheTextCopiesItAndSendsItByMailWithEscapedParts()
    {
        using var client = ClientFixture.Started();
        client.Host.Advance(1.1f);
        var opened = new List<string>();
        // Keeps the opener in use so it can be put back afterwards; GetOrAdd registers a system
        // one if there is none, so there is something to restore.
        var links = SceneServices.Registry.GetOrAdd<ILinkOpener>(static () => new SystemLinkOpener());
        var clipboard = new MemoryClipboard();
        SceneServices.Registry.Set<IClipboard>(clipboard);
        SceneServices.Registry.Set<ILinkOpener>(new RecordingLinks(opened));
        try
        {
            GameEvents.GetInstance().Share();
            client.Host.Step();
            var title = client.Host.Text("ShareSheet/titleUI");
            client.Host.Click("ShareSheet/Copy");
            var copiedCaption = client.Host.Text("ShareSheet/Copy");
            client.Host.Click("ShareSheet/SendMail");

            Assert.Equal(GameEvents.ShareTitle, title);
            Assert.Equal(GameEvents.ShareText(), clipboard.GetText());
            Assert.Equal("Kopyalandı ✓", copiedCaption);
            // Exactly one link must have been opened, which also shows that copying opens nothing.
            var mail = Assert.Single(opened);
            Assert.StartsWith("mailto:?subject=Velmora&body=", mail);
            // Line breaks and spaces must travel escaped, and unescaping the part after the fixed
            // prefix must give back the very text that was shared, so nothing is lost on the way.
            Assert.DoesNotContain("\n", mail);
            Assert.DoesNotContain(" ", mail);
            Assert.Equal(GameEvents.ShareText(), Uri.UnescapeDataString(mail["mailto:?subject=Velmora&body=".Length..]));
            Assert.False(client.Host.IsActive("ShareSheet"));
        }
        finally
        {
            SceneServices.Registry.Set<ILinkOpener>(links);
            SceneServices.Registry.Set<IClipboard>(new MemoryClipboard());
        }
    }

    [Fact]
    public void TheSheetCoversThePageAndCloses()
    {
        using var client = ClientFixture.Started();
        client.Host.Advance(1.1f);

        SceneServices.Registry.Get<IShareSheet>().Share("metin", "başlık");
        client.Host.Step();
        // The same button is clicked again after closing: blocked first and clicked later proves
        // that the sheet was what stood in the way.
        var blocked = client.Host.Click("WelcomePage/StartEvent");
        client.Host.Click("ShareSheet/Close");

        Assert.Equal(Velmora.Engine.Hosting.ClickOutcome.Blocked, blocked);
        Assert.False(client.Host.IsActive("ShareSheet"));
        Assert.Equal(Velmora.Engine.Hosting.ClickOutcome.Clicked, client.Host.Click("WelcomePage/StartEvent"));
    }

    [Fact]
    public void EnterCopiesEscClosesAndNoKeyReachesThePageUnderTheSheet()
    {
        using var client = ClientFixture.Started();
        client.Host.Advance(1.1f);
        var clipboard = new MemoryClipboard();
        SceneServices.Registry.Set<IClipboard>(clipboard);
        try
        {
            SceneServices.Registry.Get<IShareSheet>().Share("metin", "başlık");
            client.Host.Step();

            // Enter is pressed before anything was given focus by Tab, so it must act as the copy
            // button by itself.
            client.Host.PressKey(Key.Enter);
            Assert.Equal("metin", clipboard.GetText());
            Assert.Equal(ShareSheet.CopiedText, client.Host.Text("ShareSheet/Copy"));
            // Tab walks the sheet's own buttons
            var focused = new List<string>();
            // Three buttons and four presses: the fourth must wrap round to Copy instead of moving
            // on to the page below.
            for (var i = 0; i < 4; i++)
            {
                client.Host.PressKey(Key.Tab);
                focused.Add(client.Host.Input.FocusedElement!.Object.Name);
            }
            Assert.Equal(["Copy", "SendMail", "Close", "Copy"], focused);

            client.Host.PressKey(Key.Escape);
            Assert.False(client.Host.IsActive("ShareSheet"));
            // Escape must stop at the sheet; the page below stays where it was.
            Assert.True(client.Host.IsActive("WelcomePage"));
        }
        finally
        {
            SceneServices.Registry.Set<IClipboard>(new MemoryClipboard());
        }
    }

    /// <summary>
    /// Writes the addresses into the list the test handed over, so the test can read them without
    /// keeping hold of this object.
    /// </summary>
    private sealed class RecordingLinks(List<string> into) : ILinkOpener
    {
        public void Open(string address) => into.Add(address);
    }
}
