/*
 * Covers the FAQ list when it is empty or refused, and the contact page's outgoing links. The FAQ
 * tests stub the answer before StartHost, because the list is requested at start and not when its
 * page opens. The contact test swaps the registered ILinkOpener for one that records addresses, so
 * no real browser or mail program is started.
 */
using Velmora.Client.Pages;
using Velmora.Client.Tests.Support;
using Velmora.Engine.Platform;

namespace Velmora.Client.Tests.Pages;

public sealed class InformationPageTests
{
    [Fact]
    public void AnEmptyFaqListShowsNoRowsAndNoError()
    {
        using var client = new ClientFixture();
        client.Stub.Answer("/api/faqs", StubAnswer.Ok("[]"));
        client.StartHost();

        client.RunUntil(() => client.Stub.CountOf("/api/faqs") == 1);
        client.RunUntilAnswered();
        client.Host.Advance(1.1f);

        // The one child is the row template, which stays in the content even when there are no
        // rows.
        Assert.Equal(1, FaqsPage.GetInstance().rootContent.ChildCount);
        Assert.False(client.Host.IsActive("DialogManager"));
    }

    [Fact]
    public void ARefusedFaqListShowsItsTextAtStartAndTheListStaysEmpty()
    {
        using var client = new ClientFixture();
        client.Stub.Answer("/api/faqs", StubAnswer.Refused("SSS alınamadı"));
        client.StartHost();

        // The dialog is awaited before FaqsPage is opened, which shows that the refusal comes from
        // the request made at start.
        client.RunUntil(() => client.Host.IsActive("DialogManager"));
        PageNavigation.Open(client, FaqsPage.GetInstance());

        Assert.Equal("SSS alınamadı", client.Host.Text("DialogManager/content"));
        Assert.Equal(1, FaqsPage.GetInstance().rootContent.ChildCount);
        // Still one request: opening the page did not ask again.
        Assert.Equal(1, client.Stub.CountOf("/api/faqs"));
    }

    [Fact]
    public void TheContactButtonsOpenTheirAddressesOutsideTheApp()
    {
        using var client = ClientFixture.Started();
        client.Host.Advance(1.1f);
        PageNavigation.Open(client, ContactPage.GetInstance());
        var opened = new List<string>();
        var links = SceneServices.Registry.GetOrAdd<ILinkOpener>(static () => new SystemLinkOpener());
        SceneServices.Registry.Set<ILinkOpener>(new RecordingLinks(opened));
        try
        {
            foreach (var button in new[] { "OpenFacebook", "OpenTwitter", "OpenInstagram", "OpenInstagram2", "OpenMail" })
            {
                client.Host.Click("ContactPage/" + button);
            }
        }
        finally
        {
            // The registry is static and outlives this test, so the former opener goes back even
            // when a click throws.
            SceneServices.Registry.Set<ILinkOpener>(links);
        }

        var s = client.Settings;
        // The order is that of the clicks. The third and fourth buttons share one address, and the
        // mail address gets its "mailto:" prefix.
        Assert.Equal(new[] { s.FacebookUrl, s.TwitterUrl, s.InstagramUrl, s.InstagramUrl, "mailto:" + s.ContactMail }, opened);
    }

    private sealed class RecordingLinks(List<string> into) : ILinkOpener
    {
        public void Open(string address) => into.Add(address);
    }
}
