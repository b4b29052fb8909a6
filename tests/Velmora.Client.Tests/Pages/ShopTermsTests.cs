/*
 * Checks how the shop page turns the server's reward terms into card captions and a daily limit
 * line. The stub server answers /api/reward-terms, a signed-in member opens the shop, and the
 * texts are then read back from the scene. Opened does this set-up for the tests that need a
 * single answer, while the last test repeats it by hand because it queues two different answers.
 * Auth and ShopPage.GetInstance() are static, so the session is set after the host starts and
 * before the page opens.
 */
using System.Text.Json;
using Velmora.Client.Api;
using Velmora.Client.Rewards;
using Velmora.Client.Session;
using Velmora.Client.Tests.Support;

namespace Velmora.Client.Tests.Pages;

/// <summary>What each free reward card promises comes from the server's terms, bounded by what the client asks for.</summary>
public sealed class ShopTermsTests
{
    /// <summary>
    /// Serializes the terms under the snake_case names the server uses. The defaults describe a
    /// full day, so a test names just the values it changes; left: 3 alone means three of five
    /// videos remain.
    /// </summary>
    private static string Terms(int points = 50, int rights = 5, int rating = 3, int sharing = 3, int perDay = 5, int left = 5) =>
        JsonSerializer.Serialize(new
        {
            video_points = points, video_rights = rights, rating_rights = rating, sharing_rights = sharing,
            videos_per_day = perDay, videos_left_today = left,
        });

    /// <summary>
    /// The ad load time and the stubbed answer must be in place before the host starts and the page
    /// opens. The terms request is first awaited by count and then by its answer, and the last half
    /// second lets the page show the result before a test reads it.
    /// </summary>
    private static ClientFixture Opened(StubAnswer terms)
    {
        var client = new ClientFixture();
        client.Settings.AdLoadSeconds = 0;
        client.Stub.Answer("/api/reward-terms", terms);
        client.StartHost();
        client.Host.Advance(1.1f);
        Auth.SetAccessToken("tok");
        Auth.SessionMember = new Member { username = "ali" };
        PageNavigation.Open(client, ShopPage.GetInstance());
        client.RunUntil(() => client.Stub.CountOf("/api/reward-terms") == 1);
        client.RunUntilAnswered();
        client.Host.Advance(0.5f);
        return client;
    }

    /// <summary>
    /// Reads the caption from the card's first child, which the scene path addresses as #0.
    /// </summary>
    private static string Card(ClientFixture client, string name) => client.Host.Text($"ShopPage/{name}/#0");

    private static string Caption(string title, string detail) => $"{title}\n<size=18><color=#A9B1D6>{detail}</color></size>";

    [Fact]
    public void TheCardsSayWhatEachRewardPaysAndTheLineTheVideosLeftToday()
    {
        using var client = Opened(StubAnswer.Ok(Terms(left: 3)));

        // With five rights per video the caption offers 5 or 1 depending on the advert. When the
        // terms say 1, as in the next test, the choice disappears and one amount is named.
        Assert.Equal(Caption("▶  50 puan kazan", "Kısa bir reklam izle"), Card(client, "FreeScore"));
        Assert.Equal(Caption("▶  Yarışma hakkı kazan", "Reklama göre 5 ya da 1 yarışma hakkı"), Card(client, "FreeContestRight"));
        Assert.Equal(Caption("★  Uygulamayı değerlendir", "Bir kez 3 yarışma hakkı"), Card(client, "PlayStore"));
        Assert.Equal(Caption("↗  Paylaş", "Bir kez 3 yarışma hakkı"), Card(client, "ShareOnFacebook"));
        Assert.Equal("Günde en fazla 5 ödüllü video: bugün 3 hakkın kaldı.", client.Host.Text("ShopPage/DailyLimit"));
        Assert.True(client.Host.IsActive("ShopPage/DailyLimit"));
    }

    [Fact]
    public void AServerThatPaysLessIsWhatTheCardsPromise()
    {
        using var client = Opened(StubAnswer.Ok(Terms(points: 20, rights: 1, rating: 2, left: 0)));

        Assert.Equal(Caption("▶  20 puan kazan", "Kısa bir reklam izle"), Card(client, "FreeScore"));
        Assert.Equal(Caption("▶  Yarışma hakkı kazan", "Bir reklam izle: 1 yarışma hakkı"), Card(client, "FreeContestRight"));
        Assert.Equal(Caption("★  Uygulamayı değerlendir", "Bir kez 2 yarışma hakkı"), Card(client, "PlayStore"));
        // Zero videos left switches to a sentence of its own instead of printing 0.
        Assert.Equal("Günde en fazla 5 ödüllü video: bugünkü hakkını doldurdun, yarın yeniden gel.", client.Host.Text("ShopPage/DailyLimit"));
    }

    [Fact]
    public void AgainstAServerWithoutTermsTheCardsAreAsTheyWereAndNoLimitIsNamed()
    {
        // A 404 leaves the captions free of amounts the server did not confirm, apart from the 50
        // points. The limit line stays hidden and no error dialog opens.
        using var client = Opened(StubAnswer.Text("Not Found", 404));

        Assert.Equal(Caption("▶  50 puan kazan", "Kısa bir reklam izle"), Card(client, "FreeScore"));
        Assert.Equal(Caption("▶  Yarışma hakkı kazan", "Kısa bir reklam izle"), Card(client, "FreeContestRight"));
        Assert.Equal(Caption("★  Uygulamayı değerlendir", "Mağazada bize puan ver"), Card(client, "PlayStore"));
        Assert.Equal(Caption("↗  Paylaş", "Velmora'yı arkadaşlarına öner"), Card(client, "ShareOnFacebook"));
        Assert.False(client.Host.IsActive("ShopPage/DailyLimit"));
        Assert.False(client.Host.IsActive("DialogManager"));
    }

    [Fact]
    public void AWatchedVideoAsksTheTermsAgainSoTheVideosLeftGoDown()
    {
        using var client = new ClientFixture();
        client.Settings.AdLoadSeconds = 0;
        // The answers are consumed in order: opening the page gets 2 left, and the request after
        // the video gets 1.
        client.Stub.Enqueue("/api/reward-terms", StubAnswer.Ok(Terms(left: 2)), StubAnswer.Ok(Terms(left: 1)));
        client.Stub.Answer("/api/update2", StubAnswer.Ok("{\"message\":\"Ödülün hesabına eklendi\"}"));
        client.StartHost();
        client.Host.Advance(1.1f);
        Auth.SetAccessToken("tok");
        Auth.SessionMember = new Member { username = "ali" };
        PageNavigation.Open(client, ShopPage.GetInstance());
        client.RunUntil(() => client.Host.Text("ShopPage/DailyLimit").Contains("bugün 2"));

        ShopPage.GetInstance().FreeScore();
        // Runs just past the advert's full length, so the video counts as watched rather than
        // skipped.
        client.Host.Advance(AdvertOverlay.DurationSeconds + 0.2f);
        client.RunUntil(() => client.Host.Text("ShopPage/DailyLimit").Contains("bugün 1"));

        Assert.Equal(2, client.Stub.CountOf("/api/reward-terms"));
    }
}
