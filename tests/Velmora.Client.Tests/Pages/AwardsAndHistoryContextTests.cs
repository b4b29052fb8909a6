/*
 * Tests the awards page and the history page through a running client whose server is a stub. Each
 * test scripts the stub's answers before it opens a page through PageNavigation, then runs the
 * host until a request count or a visible element shows how far the page has come, and reads texts
 * and active states by scene path. The private helpers build the JSON bodies and start the client.
 * Pages and the dialog are looked up through GetInstance only after the client has started.
 */
using System.Text.Json;
using Velmora.Client.Pages;
using Velmora.Client.Scene;
using Velmora.Client.Tests.Support;
using Velmora.Client.Ui;
using Velmora.Engine.Hosting;

namespace Velmora.Client.Tests.Pages;

/// <summary>Which week the awards and the past winners belong to, and what an empty or failed list shows.</summary>
public sealed class AwardsAndHistoryContextTests
{
    /// <summary>
    /// Answer for a path the server does not have. The tests that use it expect a missing text, not
    /// a dialog.
    /// </summary>
    private static readonly StubAnswer NotFound = StubAnswer.Text("Not Found", 404);

    /// <summary>
    /// Ids and ranks both count up from 1, so Awards(3) holds the ranks 1, 2 and 3 in that order.
    /// </summary>
    private static string Awards(int count) =>
        JsonSerializer.Serialize(Enumerable.Range(1, count).Select(i => new { id = i, name = "Ödül " + i, image = "", rank = i }));

    /// <summary>
    /// Only the remaining time varies, because the test that uses this reads nothing else from the
    /// standing.
    /// </summary>
    private static string Standing(int endsIn) =>
        JsonSerializer.Serialize(new { week = 52, year = 2026, ends_in_seconds = endsIn, rank = 0, score = 0 });

    /// <summary>
    /// The award id links a winner to an entry of PastAwards: 11 matches the first one, 99 and 0
    /// match none.
    /// </summary>
    private static string Winners(params (string Name, int AwardId)[] winners) =>
        JsonSerializer.Serialize(winners.Select(w => new { username = w.Name, score = 100, member_id = 1, award_id = w.AwardId }));

    /// <summary>
    /// Two awards share week 51, and the third has no name. Its week, the first of 2026, begins on
    /// 29 December 2025, so the expected date range crosses a year end.
    /// </summary>
    private static string PastAwards() => JsonSerializer.Serialize(new object[]
    {
        new { id = 11, rank = 1, week = 51, year = 2025, winner = 1, image = "", name = "Altın Kupa" },
        new { id = 12, rank = 2, week = 51, year = 2025, winner = 2, image = "", name = "Gümüş Madalya" },
        new { id = 7, rank = 1, week = 1, year = 2026, winner = 3, image = "", name = "" },
    });

    /// <summary>
    /// The script runs before the host advances, so its answers are in place before a test opens a
    /// page. The caller owns the returned client and disposes it.
    /// </summary>
    private static ClientFixture Started(Action<StubServer> script)
    {
        var client = ClientFixture.Started();
        script(client.Stub);
        client.Host.Advance(1.1f);
        return client;
    }

    /// <summary>
    /// Turns the host's ArgumentException for an unknown path into false, so RunUntil can poll for
    /// a row that has yet to be created.
    /// </summary>
    private static bool Shown(ClientFixture client, string path)
    {
        try
        {
            return client.Host.IsActive(path);
        }
        catch (ArgumentException)
        {
            // a list row that does not exist is not shown
            return false;
        }
    }

    /// <summary>
    /// Presses the first button of the shared dialog and gives it a second to go away before the
    /// test clicks on the page again.
    /// </summary>
    private static void CloseDialog(ClientFixture client)
    {
        DialogManager.GetInstance().buttonList[0].Click();
        client.Host.Advance(1f);
    }

    /// <summary>
    /// 4 * 86400 + 7200 seconds are four days and two hours, and the page names whole days only,
    /// hence "4 gün kaldı". Without the standing that text is empty while the awards still show.
    /// </summary>
    [Theory]
    [InlineData(true, "4 gün kaldı")]
    [InlineData(false, "")]
    public void TheAwardsNameTheWeekHowTheyAreWonAndTheTimeLeftWhenTheServerSaysIt(bool standing, string left)
    {
        using var client = Started(stub =>
        {
            stub.Answer("/api/awards", StubAnswer.Ok(Awards(5)));
            stub.Answer("/api/week-standing", standing ? StubAnswer.Ok(Standing(4 * 86400 + 7200)) : NotFound);
        });

        PageNavigation.Open(client, AwardsPage.GetInstance());
        // Awards and standing are separate requests, so the wait covers both: the standing has
        // been asked for and the fifth card is up.
        client.RunUntil(() => client.Stub.CountOf("/api/week-standing") == 1 && client.Host.IsActive("AwardsPage/five"));
        client.RunUntilAnswered();
        client.Host.Advance(0.3f);

        Assert.Equal(AwardsPageBuilder.IntroText, client.Host.Text("AwardsPage/Intro/Title"));
        Assert.Equal(AwardsPageBuilder.HowToWinText, client.Host.Text("AwardsPage/Intro/HowToWin"));
        Assert.Equal(left, client.Host.Text("AwardsPage/Intro/TimeLeft"));
        Assert.False(client.Host.IsActive("AwardsPage/EmptyNote"));
        Assert.False(client.Host.IsActive("DialogManager"));
    }

    [Fact]
    public void AWeekWithoutAwardsSaysSoAndShowsNoCards()
    {
        using var client = Started(stub => stub.Answer("/api/awards", StubAnswer.Ok("[]")));

        PageNavigation.Open(client, AwardsPage.GetInstance());
        client.RunUntil(() => client.Host.IsActive("AwardsPage/EmptyNote"));

        // Others is the card around the fourth and fifth prize, so it has to stay hidden together
        // with them.
        Assert.All(new[] { "first", "second", "third", "Others", "four", "five" }, s => Assert.False(client.Host.IsActive("AwardsPage/" + s)));
        Assert.False(client.Host.IsActive("AwardsPage/FailureNote"));
    }

    /// <summary>
    /// Both pages go through the same course: the first answer is a 500, the second one fills the
    /// page.
    /// </summary>
    [Theory]
    [InlineData("AwardsPage", "/api/awards", "AwardsPage/first")]
    [InlineData("HistoryPage", "/api/history-winners", "HistoryPage/rootContent/#1")]
    public void AFailedLoadShowsTheNoteWithoutCardsAndTryAgainFillsThePage(string page, string path, string filled)
    {
        using var client = Started(stub => stub.Enqueue(path, StubAnswer.Text("", 500),
            StubAnswer.Ok(path == "/api/awards" ? Awards(3) : Winners(("Mert", 0)))));

        PageNavigation.Open(client, page == "AwardsPage" ? AwardsPage.GetInstance() : HistoryPage.GetInstance());
        client.RunUntil(() => client.Host.IsActive(page + "/FailureNote"));
        client.Host.Advance(0.3f);
        // Read now and asserted at the end, because the retry makes this same path visible.
        var cardWhileFailed = Shown(client, filled);
        CloseDialog(client);
        Assert.Equal(RankingParts.RetryText, client.Host.Text(page + "/FailureNote/Retry/#0"));
        Assert.Equal(ClickOutcome.Clicked, client.Host.Click(page + "/FailureNote/Retry"));
        client.RunUntil(() => Shown(client, filled));

        Assert.False(cardWhileFailed);
        Assert.False(client.Host.IsActive(page + "/FailureNote"));
        // One request comes from opening the page and one from Retry.
        Assert.Equal(2, client.Stub.CountOf(path));
    }

    /// <summary>
    /// The award texts need two answers. The winners are held back so that the past awards can get
    /// half a second's lead when awardsFirst is true; otherwise the gate opens right after the page
    /// does.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void HistoryRowsSayTheWeekAndTheAwardWhicheverAnswerComesFirst(bool awardsFirst)
    {
        using var client = Started(stub => stub.Answer("/api/past-awards", StubAnswer.Ok(PastAwards())));
        var winners = client.Stub.Hold("/api/history-winners",
            StubAnswer.Ok(Winners(("Mert", 11), ("Ece", 12), ("Can", 7), ("Su", 99), ("Ali", 0))));
        var page = HistoryPage.GetInstance();

        PageNavigation.Open(client, page);
        if (awardsFirst)
        {
            client.RunUntil(() => client.Stub.CountOf("/api/past-awards") == 1);
            client.Host.Advance(0.5f);
        }
        winners.Open();
        // Five winners plus the child at index 0, which is no winner's row, make six.
        client.RunUntil(() => page.rootContent.ChildCount == 6 && client.Stub.CountOf("/api/past-awards") == 1);
        client.RunUntilAnswered();
        client.Host.Advance(0.5f);

        // Award 12 shares its week with 11 but has its own name. Award 7 has no name, so its text
        // ends after the dates without a separator. 99 is not among the past awards and 0 matches
        // none, so those two texts stay empty.
        Assert.Equal(
            ["51. hafta · 15–21 Aralık · Altın Kupa", "51. hafta · 15–21 Aralık · Gümüş Madalya", "1. hafta · 29 Aralık–4 Ocak", "", ""],
            Enumerable.Range(1, 5).Select(i => client.Host.Text($"HistoryPage/rootContent/#{i}/Award")));
        Assert.Equal("Mert", client.Host.Text("HistoryPage/rootContent/#1/#1"));
    }

    [Fact]
    public void AgainstAServerWithoutPastAwardsTheHistoryIsAsBefore()
    {
        using var client = Started(stub =>
        {
            stub.Answer("/api/history-winners", StubAnswer.Ok(Winners(("Mert", 11))));
            // The missing path may cost only the award text: the winner is still listed, and
            // neither the dialog nor the failure note appears.
            stub.Answer("/api/past-awards", NotFound);
        });
        var page = HistoryPage.GetInstance();

        PageNavigation.Open(client, page);
        client.RunUntil(() => page.rootContent.ChildCount == 2 && client.Stub.CountOf("/api/past-awards") == 1);
        client.Host.Advance(0.5f);

        Assert.Equal("Mert", client.Host.Text("HistoryPage/rootContent/#1/#1"));
        Assert.Equal("", client.Host.Text("HistoryPage/rootContent/#1/Award"));
        Assert.False(client.Host.IsActive("DialogManager"));
        Assert.False(client.Host.IsActive("HistoryPage/FailureNote"));
    }

    [Fact]
    public void AHistoryWithoutWinnersSaysSo()
    {
        using var client = Started(stub => stub.Answer("/api/history-winners", StubAnswer.Ok("[]")));

        PageNavigation.Open(client, HistoryPage.GetInstance());
        client.RunUntil(() => client.Host.IsActive("HistoryPage/EmptyNote"));

        // The child at index 0 is all that is left, so the empty list made no row.
        Assert.Equal(1, HistoryPage.GetInstance().rootContent.ChildCount);
    }
}
