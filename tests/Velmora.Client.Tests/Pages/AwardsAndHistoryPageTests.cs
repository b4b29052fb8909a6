/*
 * Tests what the awards and history pages show for a given answer, and where the buttons of the
 * ranking pages lead. A test starts a client, sets the stub's answers if it needs them, lets 1.1
 * seconds pass and opens a page; it then runs the host until the wanted state appears and checks
 * texts, visibility and request counts. The child at index 0 of the history list is inactive and
 * stays there, so winners begin at index 1 and two winners make three children.
 */
using System.Text.Json;
using Velmora.Client.Pages;
using Velmora.Client.Tests.Support;

namespace Velmora.Client.Tests.Pages;

public sealed class AwardsAndHistoryPageTests
{
    /// <summary>
    /// Each award names its own picture, so an unwanted download can be recognised by its path.
    /// </summary>
    private static string Awards(int count) =>
        JsonSerializer.Serialize(Enumerable.Range(1, count).Select(i => new { name = "Ödül " + i, image = $"awards/a{i}.bin", rank = i }));

    /// <summary>
    /// Kept in rank order, because the index of a slot is compared with the number of awards.
    /// </summary>
    private static readonly string[] Slots = { "first", "second", "third", "four", "five" };

    /// <summary>
    /// The cases are no awards, the first three only, the shared card with one of its two prizes,
    /// and more awards than there are slots.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(7)]
    public void TheAwardsPageShowsUpToFivePrizesAndAsksPicturesOnlyForTheFirstThree(int count)
    {
        using var client = ClientFixture.Started();
        client.Stub.Answer("/api/awards", StubAnswer.Ok(Awards(count)));
        client.Host.Advance(1.1f);

        PageNavigation.Open(client, AwardsPage.GetInstance());
        // Math.Min gives the number of pictures to expect: 0 without awards, and 3 for 3, 4 or 7
        // of them.
        client.RunUntil(() => client.Stub.CountOf("/api/awards") == 1 && client.Stub.Requests.Count(r => r.Path.StartsWith("/resources/", StringComparison.Ordinal)) == Math.Min(3, count));
        client.RunUntilAnswered();
        client.Host.Advance(0.2f);

        var shown = Slots.Select(s => client.Host.IsActive("AwardsPage/" + s)).ToArray();
        Assert.Equal(Slots.Select((_, i) => i < count).ToArray(), shown);
        // the fourth and fifth share one card: no empty card without them
        Assert.Equal(count > 3, client.Host.IsActive("AwardsPage/Others"));
        if (count >= 4)
        {
            Assert.Equal("Ödül 1", client.Host.Text("AwardsPage/first/#1/#0"));
            Assert.Equal("Ödül 3", client.Host.Text("AwardsPage/third/#1/#0"));
            Assert.Equal("Dördüncüye Ödül 4", client.Host.Text("AwardsPage/four"));
        }
        if (count >= 5)
        {
            Assert.Equal("Beşinciye Ödül 5", client.Host.Text("AwardsPage/five"));
        }
        // A total of three pictures does not tell which ones were loaded, so the fourth and fifth
        // are checked by path.
        Assert.Equal(0, client.Stub.CountOf("/resources/awards/a4.bin"));
        Assert.Equal(0, client.Stub.CountOf("/resources/awards/a5.bin"));
    }

    [Fact]
    public void TheHistoryPageListsWinnersWithoutTheAtSignAndWithCapitalPuan()
    {
        using var client = ClientFixture.Started();
        // The second winner has neither member_id nor award_id and a score of 0, and must still
        // get a row that says "0 Puan".
        client.Stub.Answer("/api/history-winners", StubAnswer.Ok("[{\"username\":\"Mert\",\"score\":782,\"member_id\":4,\"award_id\":1},{\"username\":\"Ece\",\"score\":0}]"));
        client.Host.Advance(1.1f);

        PageNavigation.Open(client, HistoryPage.GetInstance());
        client.RunUntil(() => HistoryPage.GetInstance().rootContent.ChildCount == 3);

        Assert.Equal("Mert", client.Host.Text("HistoryPage/rootContent/#1/#1"));
        Assert.Equal("782 Puan", client.Host.Text("HistoryPage/rootContent/#1/#2/#0"));
        Assert.Equal("0 Puan", client.Host.Text("HistoryPage/rootContent/#2/#2/#0"));
    }

    [Fact]
    public void ShowingTheHistoryAgainEmptiesTheListAtOnceAndAFailureLeavesItEmpty()
    {
        using var client = ClientFixture.Started();
        client.Stub.Enqueue("/api/history-winners", StubAnswer.Ok("[{\"username\":\"Mert\",\"score\":1}]"), StubAnswer.Refused("Liste alınamadı"));
        client.Host.Advance(1.1f);
        var page = HistoryPage.GetInstance();
        PageNavigation.Open(client, page);
        client.RunUntil(() => page.rootContent.ChildCount == 2);

        // The page is shown again without settling, so the next wait looks at the old row before
        // the test turns to the dialog of the refused second answer.
        Velmora.Client.Ui.Pager.GetInstance().ShowPage(page);
        client.RunUntil(() => page.rootContent.Children.Skip(1).All(r => r.IsDestroyPending || r.IsDestroyed));
        client.RunUntil(() => client.Host.IsActive("DialogManager"));
        PageNavigation.Settle(client);

        Assert.Equal("Liste alınamadı", client.Host.Text("DialogManager/content"));
        Assert.Equal(1, page.rootContent.ChildCount);
        // The remaining child is the inactive one, not a winner's row.
        Assert.False(page.rootContent.GetChild(0).ActiveSelf);
    }

    [Theory]
    [InlineData("AwardsPage", "AwardsPage/History", "HistoryPage")]
    [InlineData("AwardsPage", "AwardsPage/Scoreboard", "LeaderboardPage")]
    [InlineData("HistoryPage", "HistoryPage/Awards", "AwardsPage")]
    [InlineData("HistoryPage", "HistoryPage/Back", "MainPage")]
    [InlineData("LeaderboardPage", "LeaderboardPage/History", "HistoryPage")]
    [InlineData("LeaderboardPage", "LeaderboardPage/Back", "MainPage")]
    public void TheRankingPagesLeadToEachOtherAndBackToTheMainPage(string from, string button, string to)
    {
        using var client = ClientFixture.Started();
        client.Host.Advance(1.1f);
        // The page arrives as a string, so its component is found by a type name equal to the name
        // of its scene object.
        PageNavigation.Open(client, client.Scene.FindPath(from)!.Components.First(c => c.GetType().Name == from));

        client.Host.Click(button);
        PageNavigation.Settle(client);

        Assert.True(client.Host.IsActive(to));
    }
}
