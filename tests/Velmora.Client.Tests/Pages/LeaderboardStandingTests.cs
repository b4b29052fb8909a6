/*
 * Checks how the leaderboard page shows the signed-in player, the week's remaining time, and empty
 * or failed loads. Two answers feed the page: the scoreboard gives the podium and the rows, and
 * the week standing gives the player's rank, score and time left. Opened stubs both, signs the
 * player in, opens the page and waits until both are answered. Ranks 1 to 3 sit in fixed podium
 * slots and the rows begin at rank 4, so much of the arithmetic here subtracts 3 or 4. The failure
 * test does its own setup, since it needs two different scoreboard answers in turn.
 */
using System.Text.Json;
using Velmora.Client.Api;
using Velmora.Client.Pages;
using Velmora.Client.Scene;
using Velmora.Client.Session;
using Velmora.Client.Tests.Support;
using Velmora.Engine.Scene;

namespace Velmora.Client.Tests.Pages;

/// <summary>Where the player stands: their own row, the pinned row, the week's line, and what a failed or empty week shows.</summary>
public sealed class LeaderboardStandingTests
{
    /// <summary>
    /// Other members get ids from 101 upwards, so this one cannot match any of them by accident.
    /// </summary>
    private const int OwnId = 7;

    /// <summary>
    /// Builds members in rank order with falling scores: rank 1 has 999 points and rank 14 has 986.
    /// Without ownAt the player is missing from the list.
    /// </summary>
    private static string Members(int count, int? ownAt = null) =>
        JsonSerializer.Serialize(Enumerable.Range(1, count).Select(i => new Dictionary<string, object>
        {
            ["id"] = i == ownAt ? OwnId : 100 + i,
            ["username"] = i == ownAt ? "deniz" : "oyuncu" + i,
            ["score"] = 1000 - i,
        }));

    /// <summary>
    /// The default is three days and ten minutes, which the page shows as "3 gün".
    /// </summary>
    private static string Standing(int rank, int score, int endsIn = 3 * 86400 + 600) =>
        JsonSerializer.Serialize(new { week = 52, year = 2026, ends_in_seconds = endsIn, rank, score });

    private static ClientFixture Opened(string scoreboard, StubAnswer? standing)
    {
        var client = ClientFixture.Started();
        client.Stub.Answer("/api/scoreboard", StubAnswer.Ok(scoreboard));
        // a server without the standing answers its unknown path with 404, as ASP.NET does
        client.Stub.Answer("/api/week-standing", standing ?? StubAnswer.Text("Not Found", 404));
        client.Host.Advance(1.1f);
        Auth.SetAccessToken("tok");
        Auth.SessionMember = new Member { id = OwnId, username = "deniz", score = 5 };
        PageNavigation.Open(client, LeaderboardPage.GetInstance());
        // Waiting for both requests matters, because the pinned row and the week line depend on
        // the standing while the rows come from the scoreboard.
        client.RunUntil(() => client.Stub.CountOf("/api/scoreboard") == 1 && client.Stub.CountOf("/api/week-standing") == 1);
        client.RunUntilAnswered();
        client.Host.Advance(0.3f);
        return client;
    }

    /// <summary>
    /// The first child is the row template and is skipped. Rows already marked for destruction may
    /// still hang in the tree and must not be counted.
    /// </summary>
    private static IReadOnlyList<SceneObject> Rows() =>
        LeaderboardPage.GetInstance().scrollContent.Children.Skip(1).Where(r => !r.IsDestroyPending && !r.IsDestroyed).ToArray();

    /// <summary>
    /// Single throws if the "Me" mark is missing, so a slot without one cannot pass as unmarked.
    /// </summary>
    private static bool Marked(SceneObject slotOrRow) => slotOrRow.Children.Single(c => c.Name == "Me").ActiveInHierarchy;

    [Theory]
    [InlineData(2)]
    [InlineData(6)]
    public void ThePlayersOwnSlotOrRowSaysSenAndNoOtherDoes(int ownAt)
    {
        using var client = Opened(Members(8, ownAt), StubAnswer.Ok(Standing(ownAt, 1000 - ownAt)));
        var page = LeaderboardPage.GetInstance();
        var places = new[] { page.first, page.second, page.third }.Concat(Rows()).ToArray();

        // Podium slots and rows together give eight places in rank order. With ownAt 6 the marked
        // place is the third row, after three slots and two rows.
        Assert.Equal(Enumerable.Range(1, 8).Select(i => i == ownAt), places.Select(Marked));
        Assert.Equal(RankingParts.OwnMarkText, Assert.Single(places, Marked).Children.Single(c => c.Name == "Me").GetChild(0).GetComponent<Velmora.Engine.Ui.Label>()!.Text);
        Assert.False(client.Host.IsActive("LeaderboardPage/Pinned"));
    }

    [Fact]
    public void APlayerBelowTheListSeesTheirPlaceAndPointsPinnedUnderIt()
    {
        // None of the five members is the player, so the rank 57 and the 120 points can come only
        // from the standing.
        using var client = Opened(Members(5), StubAnswer.Ok(Standing(57, 120)));

        Assert.True(client.Host.IsActive("LeaderboardPage/Pinned"));
        Assert.Equal("57.", client.Host.Text("LeaderboardPage/Pinned/Rank"));
        Assert.Equal("@deniz", client.Host.Text("LeaderboardPage/Pinned/UserName"));
        Assert.Equal("120 puan", client.Host.Text("LeaderboardPage/Pinned/Score"));
        Assert.True(client.Host.IsActive("LeaderboardPage/Pinned/Me"));
        Assert.Equal("Bu hafta · 3 gün kaldı", client.Host.Text("LeaderboardPage/WeekLine"));
    }

    [Fact]
    public void TheOwnRowInTheListIsPinnedWhileScrolledOutOfViewAndUnpinnedOnceInView()
    {
        using var client = Opened(Members(30, ownAt: 14), StubAnswer.Ok(Standing(14, 986)));
        var page = LeaderboardPage.GetInstance();
        var view = page.scrollContent.Parent!.GetComponent<Velmora.Engine.Ui.ScrollView>()!;
        var rows = page.scrollContent.GetComponent<Velmora.Engine.Ui.RowList>()!;

        // the list opens at its top, rank 14 far below the few rows a window shows
        Assert.True(view.Viewport!.WorldRect.Height < rows.TopOf(14 - 4));
        Assert.True(client.Host.IsActive("LeaderboardPage/Pinned"));
        Assert.Equal("14.", client.Host.Text("LeaderboardPage/Pinned/Rank"));
        Assert.Equal("@deniz", client.Host.Text("LeaderboardPage/Pinned/UserName"));
        Assert.Equal("986 puan", client.Host.Text("LeaderboardPage/Pinned/Score"));

        // Row 0 is rank 4, so rank 14 is row 10. ScrollBy takes a distance, hence the current
        // offset is subtracted to bring that row to the top of the view.
        view.ScrollBy(rows.TopOf(14 - 4) - view.ScrollOffset);
        client.Host.Step();
        client.Host.Step();
        Assert.False(client.Host.IsActive("LeaderboardPage/Pinned"));

        // Position 1 is the top of the list, which takes rank 14 out of view again.
        view.VerticalPosition = 1;
        client.Host.Step();
        client.Host.Step();
        Assert.True(client.Host.IsActive("LeaderboardPage/Pinned"));
    }

    [Fact]
    public void AgainstAServerWithoutTheStandingThePageIsAsBeforeWithoutLineOrPin()
    {
        using var client = Opened(Members(5), standing: null);

        Assert.False(client.Host.IsActive("LeaderboardPage/WeekLine"));
        Assert.False(client.Host.IsActive("LeaderboardPage/Pinned"));
        Assert.False(client.Host.IsActive("DialogManager"));
        Assert.Equal("@oyuncu1", client.Host.Text("LeaderboardPage/first/#0"));
        // Five members less the three on the podium leave two rows.
        Assert.Equal(2, Rows().Count);
    }

    [Fact]
    public void AnEmptyWeekSaysSoWithoutEmptyCards()
    {
        // Five hours and 59 seconds are left; the odd seconds are dropped, giving "5 saat".
        using var client = Opened("[]", StubAnswer.Ok(Standing(0, 0, endsIn: 5 * 3600 + 59)));

        Assert.True(client.Host.IsActive("LeaderboardPage/EmptyNote"));
        Assert.False(client.Host.IsActive("LeaderboardPage/FailureNote"));
        Assert.False(client.Host.IsActive("LeaderboardPage/first"));
        Assert.Equal("Bu hafta · 5 saat kaldı", client.Host.Text("LeaderboardPage/WeekLine"));
    }

    [Fact]
    public void AFailedFirstLoadShowsTheNoteAndTryAgainFillsThePage()
    {
        var client = ClientFixture.Started();
        using var _ = client;
        // Queued answers are used in order: the first load fails and the retry succeeds.
        client.Stub.Enqueue("/api/scoreboard", StubAnswer.Text("", 500), StubAnswer.Ok(Members(4)));
        client.Host.Advance(1.1f);
        PageNavigation.Open(client, LeaderboardPage.GetInstance());
        client.RunUntil(() => client.Host.IsActive("LeaderboardPage/FailureNote"));
        client.Host.Advance(0.3f);
        // Read now and asserted later, because the successful retry will show the cards.
        var cardsWhileFailed = new[] { "first", "second", "third" }.Any(s => client.Host.IsActive("LeaderboardPage/" + s));
        // The dialog's first button is pressed before Retry is clicked on the page beneath.
        Velmora.Client.Ui.DialogManager.GetInstance().buttonList[0].Click();
        client.Host.Advance(1f);

        Assert.Equal(RankingParts.RetryText, client.Host.Text("LeaderboardPage/FailureNote/Retry/#0"));
        Assert.Equal(Velmora.Engine.Hosting.ClickOutcome.Clicked, client.Host.Click("LeaderboardPage/FailureNote/Retry"));
        // Four members fill the podium and one row, so a single row means the retried list has
        // arrived.
        client.RunUntil(() => Rows().Count == 1);

        Assert.False(cardsWhileFailed);
        Assert.False(client.Host.IsActive("LeaderboardPage/FailureNote"));
        Assert.Equal("@oyuncu1", client.Host.Text("LeaderboardPage/first/#0"));
        Assert.Equal(2, client.Stub.CountOf("/api/scoreboard"));
    }
}
