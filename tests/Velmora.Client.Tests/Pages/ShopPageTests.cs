/*
 * Drives the shop page's reward operations in a hosted client against a stub server, checking
 * which requests leave, what the dialog says and when the member is fetched again through /api/me.
 * Tests get their client from Start, which lets the start-up traffic finish and signs a member in,
 * and then call the page instance directly instead of clicking its buttons. Host.Advance plays a
 * given number of seconds, while RunUntil keeps the client going until a condition holds. The link
 * opener in the scene registry is shared state: tests that reach the store or the share sheet swap
 * in RecordingLinks and put the former opener back in a finally block.
 */
using Velmora.Client.Api;
using Velmora.Client.Rewards;
using Velmora.Client.Session;
using Velmora.Client.Tests.Support;
using Velmora.Engine.Platform;

namespace Velmora.Client.Tests.Pages;

public sealed class ShopPageTests
{
    /// <summary>
    /// The load time has to be in the settings before the host starts. With 1000 seconds no advert
    /// becomes ready within a test; with 0 one is ready by the time the test asks for it.
    /// </summary>
    private static ClientFixture Start(float adLoadSeconds)
    {
        var client = new ClientFixture();
        client.Settings.AdLoadSeconds = adLoadSeconds;
        client.StartHost();
        client.Host.Advance(1.1f);
        // the start-up requests are answered, so a test's count of requests starts after them
        client.RunUntilAnswered();
        // The login is written straight into the static Auth state, so no login request enters the
        // stub's counts.
        Auth.SetAccessToken("tok");
        Auth.SessionMember = new Member { username = "ali" };
        return client;
    }

    [Theory]
    [InlineData(nameof(ShopPage.FreeScore))]
    [InlineData(nameof(ShopPage.FreeContestRight))]
    public void WithNoAdvertReadyTheShopSaysSoAndSendsNothing(string operation)
    {
        using var client = Start(adLoadSeconds: 1000);
        var before = client.Stub.Requests.Count;

        // Looking the operation up by name lets one body serve both rewards, and nameof in the
        // test data turns a rename into a compile error. GetMethod without flags finds public
        // methods only.
        typeof(ShopPage).GetMethod(operation)!.Invoke(ShopPage.GetInstance(), null);
        client.Host.Advance(0.3f);

        Assert.Equal("Reklamlar henüz yüklenmedi. Daha sonra deneyiniz", client.Host.Text("DialogManager/content"));
        // Compared with the earlier count because the start-up requests are already in it.
        Assert.Equal(before, client.Stub.Requests.Count);
    }

    [Theory]
    [InlineData(nameof(ShopPage.FreeScore), "/api/update2", "50")]
    [InlineData(nameof(ShopPage.FreeContestRight), "/api/update1", "5")]
    public void AVideoWatchedToTheEndAtTheAdHelperClaimsItsAmount(string operation, string path, string amount)
    {
        using var client = Start(adLoadSeconds: 0);
        client.Stub.Answer(path, StubAnswer.Ok("{\"message\":\"Ödülün hesabına eklendi\"}"));

        typeof(ShopPage).GetMethod(operation)!.Invoke(ShopPage.GetInstance(), null);
        // Plays just past the advert's full length, as the claim is due only when the video has
        // ended.
        client.Host.Advance(AdvertOverlay.DurationSeconds + 0.2f);
        client.RunUntil(() => client.Stub.CountOf(path) == 1 && client.Stub.CountOf("/api/me") == 1);
        // the stub counts a request as it arrives; the notice follows once the client has read the answer
        try
        {
            client.RunUntil(() => client.Host.Text("DialogManager/content") == "Ödülün hesabına eklendi");
        }
        catch (TimeoutException)
        {
            // the assertion below names what was shown instead
        }

        // The whole form is compared, so an additional field fails as well: FreeScore must send
        // data=50 and nothing else.
        Assert.Equal(new[] { KeyValuePair.Create("data", amount) }, client.Stub.Single(path).FormFields());
        Assert.Equal("Ödülün hesabına eklendi", client.Host.Text("DialogManager/content"));
    }

    [Fact]
    public void StoreAndShareClaimAtOnceAndOnlyASuccessRefreshesTheMember()
    {
        // No advert can be ready here, so a claim that arrives shows that these two rewards do not
        // wait for one.
        using var client = Start(adLoadSeconds: 1000);
        var opened = new List<string>();
        // GetOrAdd registers a system opener if there is none yet, so the finally block has
        // something to put back either way.
        var links = SceneServices.Registry.GetOrAdd<ILinkOpener>(static () => new SystemLinkOpener());
        SceneServices.Registry.Set<ILinkOpener>(new RecordingLinks(opened));
        try
        {
            ClaimBoth(client);
        }
        finally
        {
            SceneServices.Registry.Set<ILinkOpener>(links);
        }

        // One address for two operations: the store call opens its page, and sharing opens no link
        // by itself.
        Assert.Equal(new[] { "market://details?id=" + ClientFixture.ApplicationIdentifier }, opened);
        Assert.Equal(1, client.Stub.CountOf("/api/use-facebook"));
        // Two claims but one member request: the accepted store claim causes it, the refused share
        // claim does not.
        Assert.Equal(1, client.Stub.CountOf("/api/me"));
    }

    private static void ClaimBoth(ClientFixture client)
    {
        client.Stub.Answer("/api/use-play-store", StubAnswer.Ok("{\"message\":\"Teşekkürler\"}"));
        client.Stub.Answer("/api/use-facebook", StubAnswer.Refused("Bu ödülü zaten aldın"));

        ShopPage.GetInstance().PlayStore();
        client.RunUntil(() => client.Stub.CountOf("/api/me") == 1);
        // Read before the second claim, because both notices appear in the same dialog and the
        // later text replaces this one.
        var afterStore = client.Host.Text("DialogManager/content");
        ShopPage.GetInstance().ShareOnFacebook();
        client.RunUntil(() => client.Stub.CountOf("/api/use-facebook") == 1);
        client.RunUntilAnswered();
        // Even a refused claim leaves the sheet open, and its notice is awaited only after the
        // sheet has been closed.
        Assert.True(client.Host.IsActive("ShareSheet"));
        client.Host.Click("ShareSheet/Close");
        client.RunUntil(() => client.Host.Text("DialogManager/content") == "Bu ödülü zaten aldın");
        client.Host.Advance(0.3f);
        Assert.Equal("Teşekkürler", afterStore);
    }

    [Theory]
    [InlineData("ShareSheet/Close")]
    [InlineData("ShareSheet/SendMail")]
    [InlineData("Esc")]
    public void TheShareRewardsThankYouIsShownOnlyOnceTheSheetIsClosed(string closedBy)
    {
        using var client = Start(adLoadSeconds: 1000);
        client.Stub.Answer("/api/use-facebook", StubAnswer.Ok("{\"message\":\"Paylaştığın için teşekkürler! 3 hak eklendi.\"}"));
        var links = SceneServices.Registry.GetOrAdd<ILinkOpener>(static () => new SystemLinkOpener());
        SceneServices.Registry.Set<ILinkOpener>(new RecordingLinks([]));
        try
        {
            ShopPage.GetInstance().ShareOnFacebook();
            // claimed at once, as before
            client.RunUntil(() => client.Stub.CountOf("/api/use-facebook") == 1);
            client.RunUntilAnswered();
            client.Host.Advance(0.6f);
            // Both values are sampled while the sheet is still open but asserted after it is
            // closed. The 0.6 seconds before them give a notice that comes too early the time to
            // show up.
            var behindTheSheet = client.Host.IsActive("DialogManager");
            var membersAsked = client.Stub.CountOf("/api/me");

            if (closedBy == "Esc")
            {
                client.Host.PressKey(Velmora.Engine.Input.Key.Escape);
            }
            else
            {
                client.Host.Click(closedBy);
            }
            client.Host.Advance(0.6f);

            Assert.False(behindTheSheet, "the thank-you stood behind the open sheet");
            // The member refresh is held back together with the thank-you; the wait at the end
            // expects it once the sheet is gone.
            Assert.Equal(0, membersAsked);
            Assert.False(client.Host.IsActive("ShareSheet"));
            Assert.True(client.Host.IsActive("DialogManager"));
            Assert.Equal("Paylaştığın için teşekkürler! 3 hak eklendi.", client.Host.Text("DialogManager/content"));
            client.RunUntil(() => client.Stub.CountOf("/api/me") == 1);
        }
        finally
        {
            SceneServices.Registry.Set<ILinkOpener>(links);
        }
    }

    /// <summary>
    /// Notes the address and launches nothing, so a test can compare what would have been opened.
    /// </summary>
    private sealed class RecordingLinks(List<string> into) : ILinkOpener
    {
        public void Open(string address) => into.Add(address);
    }
}
