/*
 * Checks that lists of 3,000 members stay cheap and correct while scrolled. The pages keep a small
 * set of row objects and bind them to other members as the view moves, so a row's ListRow.Index,
 * not its place among the children, tells whom it shows. The first two tests jump through the list
 * and compare the labels with that index, then limit how many records were made. The last one
 * delays a photo until its row belongs to someone else, and checks that the late picture is not
 * shown there.
 */
using System.Text.Json;
using Velmora.Client.Pages;
using Velmora.Client.Tests.Support;
using Velmora.Engine.Scene;
using Velmora.Engine.Ui;

namespace Velmora.Client.Tests.Pages;

/// <summary>Scoreboards and histories of thousands: few row objects, each showing the member it is bound to.</summary>
public sealed class LongListTests
{
    private const int Members = 3_000;

    /// <summary>
    /// Name and score follow from the rank, so a label can be checked from the rank alone: rank 4
    /// is "oyuncu4" with 99996 points. The photo function lets a test give a picture to one chosen
    /// member.
    /// </summary>
    private static string Ranked(int count, Func<int, string> photo) =>
        JsonSerializer.Serialize(Enumerable.Range(1, count).Select(i => new Dictionary<string, object>
        {
            ["username"] = "oyuncu" + i,
            ["score"] = 100_000 - i,
            ["profile_photo"] = photo(i),
        }));

    /// <summary>
    /// Skips the template at child 0 and rows that are switched off or going away, leaving the ones
    /// in use.
    /// </summary>
    private static SceneObject[] LiveRows(SceneObject content) =>
        content.Children.Skip(1).Where(r => r.ActiveSelf && !r.IsDestroyPending && !r.IsDestroyed).ToArray();

    /// <summary>
    /// frameChild is where the photo frame sits in a row, which differs by page: 1 on the
    /// leaderboard, 0 in the history.
    /// </summary>
    private static ImageElement Photo(SceneObject row, int frameChild) => row.GetChild(frameChild).GetChild(0).GetComponent<ImageElement>()!;

    [Fact]
    public void AScoreboardOfThousandsKeepsAFewRowsEachShowingItsOwnRankWhereverItIsScrolled()
    {
        using var client = ClientFixture.Started();
        client.Stub.Answer("/api/scoreboard", StubAnswer.Ok(Ranked(Members, _ => "")));
        client.Host.Advance(1.1f);
        PageNavigation.Open(client, LeaderboardPage.GetInstance());
        var content = LeaderboardPage.GetInstance().scrollContent;
        client.RunUntil(() => LiveRows(content).Length > 0);
        var view = content.Parent!.GetComponent<ScrollView>()!;

        // Position 1 is the top and 0 the bottom. The jumps go both ways, so rows are bound again
        // from either direction.
        foreach (var position in new[] { 1f, 0.5f, 0.001f, 0f, 0.75f })
        {
            view.VerticalPosition = position;
            client.Host.Step();
            var rows = LiveRows(content);
            Assert.InRange(rows.Length, 1, 20);
            var first = rows[0].GetComponent<ListRow>()!.Index;
            for (var i = 0; i < rows.Length; i++)
            {
                // Index 0 is rank 4, since the podium takes the first three. A first index of 10
                // makes the third live row rank 16.
                var rank = first + i + 4;
                Assert.Equal($"{rank}.", LeaderboardPage.LabelOf(rows[i].GetChild(0)).Text);
                Assert.Equal($"@oyuncu{rank}", LeaderboardPage.LabelOf(rows[i].GetChild(2)).Text);
                Assert.Equal($"{100_000 - rank} puan", LeaderboardPage.LabelOf(rows[i].GetChild(3).GetChild(0)).Text);
            }
        }
        view.VerticalPosition = 0;
        client.Host.Step();
        // Scrolled to the bottom, the last live row must be the last member, so the list is not
        // cut short.
        Assert.Equal($"{Members}.", LeaderboardPage.LabelOf(LiveRows(content)[^1].GetChild(0)).Text);
        // Counts the template and any switched-off rows too, so its limit is wider than the 20
        // live rows allowed above.
        Assert.InRange(content.ChildCount, 2, 41);
        // the answer stays compact rows: records only for the podium and the rows that were in view
        Assert.InRange(LeaderboardPage.GetInstance().Members!.RecordsMade, 3, 150);
    }

    [Fact]
    public void AHistoryOfThousandsShowsEachWinnerWhereverItIsScrolledAndMakesRecordsOnlyForTheRowsInView()
    {
        using var client = ClientFixture.Started();
        client.Stub.Answer("/api/history-winners", StubAnswer.Ok(Ranked(Members, _ => "")));
        client.Host.Advance(1.1f);
        PageNavigation.Open(client, HistoryPage.GetInstance());
        var content = HistoryPage.GetInstance().rootContent;
        client.RunUntil(() => LiveRows(content).Length > 0);
        var view = content.Parent!.GetComponent<ScrollView>()!;

        foreach (var position in new[] { 1f, 0.5f, 0.001f, 0f, 0.75f })
        {
            view.VerticalPosition = position;
            client.Host.Step();
            var rows = LiveRows(content);
            Assert.InRange(rows.Length, 1, 20);
            var first = rows[0].GetComponent<ListRow>()!.Index;
            for (var i = 0; i < rows.Length; i++)
            {
                // The history has no podium, so index 0 is the first winner and the offset is 1,
                // not 4.
                Assert.Equal($"oyuncu{first + i + 1}", rows[i].GetComponent<Velmora.Client.Ui.Parts.PlayerParts>()!.userName.Text);
            }
        }
        Assert.Equal(Members, HistoryPage.GetInstance().Winners.Length);
        // The full length is known although few records exist. The lower bound is 1 here, against
        // 3 on the scoreboard with its podium.
        Assert.InRange(HistoryPage.GetInstance().Winners.RecordsMade, 1, 150);
    }

    [Theory]
    [InlineData("LeaderboardPage", "/api/scoreboard", 1)]
    [InlineData("HistoryPage", "/api/history-winners", 0)]
    public void APhotoArrivingForARowScrolledAwayAndBoundToSomeoneElseLandsNowhere(string pageName, string endpoint, int frameChild)
    {
        using var client = ClientFixture.Started();
        // the list's first row on either page: rank 4 on the scoreboard, the first winner in the history
        var firstOfList = pageName == "LeaderboardPage" ? 4 : 1;
        client.Stub.Answer(endpoint, StubAnswer.Ok(Ranked(Members, i => i == firstOfList ? "late.png" : "")));
        // Hold keeps the picture's answer back until late.Open is called, after the scroll.
        var late = client.Stub.Hold("/resources/late.png", Pictures.Png(Pictures.Red));
        client.Host.Advance(1.1f);
        Velmora.Client.Ui.Page page = pageName == "LeaderboardPage" ? LeaderboardPage.GetInstance() : HistoryPage.GetInstance();
        PageNavigation.Open(client, page);
        var content = page is LeaderboardPage board ? board.scrollContent : ((HistoryPage)page).rootContent;
        // The photo must have been requested before scrolling, otherwise no late answer would
        // arrive.
        client.RunUntil(() => client.Stub.CountOf("/resources/late.png") == 1);
        var row = LiveRows(content)[0];
        // The template's sprite is what a row without a photo shows, and is compared with the
        // row's sprite at the end.
        var template = Photo(content.GetChild(0), frameChild).Sprite;

        var view = content.Parent!.GetComponent<ScrollView>()!;
        view.VerticalPosition = 0.5f;
        client.Host.Step();
        // Taken before the answer is released, so the drop in running tasks shows that the load
        // has finished, whatever it did with the picture.
        var pending = client.Scene.Tasks.Count;
        late.Open();
        client.RunUntil(() => client.Scene.Tasks.Count < pending);
        client.Host.Step();

        // Confirms that the row really was bound to another member; at index 0 the checks below
        // would prove nothing.
        Assert.NotEqual(0, row.GetComponent<ListRow>()!.Index);
        Assert.All(LiveRows(content), r => Assert.NotEqual(Pictures.Red, Pictures.Shown(Photo(r, frameChild))));
        Assert.Same(template, Photo(row, frameChild).Sprite);
    }
}
