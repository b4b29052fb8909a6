/*
 * Tests how the leaderboard spreads the scoreboard answer over three podium slots and a scrolling
 * list, and what happens to both when the page is shown again. Opening the page sends a request
 * each time; a good answer replaces the rows, a refused one leaves them. The child at index 0 of
 * the scroll content is not a member's row, so Rows skips it, and rows on their way to destruction
 * as well. Tests with two answers queue them in the order in which the page will ask.
 */
using System.Text.Json;
using Velmora.Client.Pages;
using Velmora.Client.Tests.Support;
using Velmora.Engine.Ui;

namespace Velmora.Client.Tests.Pages;

public sealed class LeaderboardPageTests
{
    /// <summary>
    /// Member i is called "oyuncu" plus i and scores 1000 - i, so name and points give away the
    /// position in the answer: the fourth has 996. Without a photo function the photo is an empty
    /// string.
    /// </summary>
    private static string Members(int count, Func<int, string>? photo = null) =>
        JsonSerializer.Serialize(Enumerable.Range(1, count).Select(i => new Dictionary<string, object>
        {
            ["username"] = "oyuncu" + i,
            ["score"] = 1000 - i,
            ["profile_photo"] = photo?.Invoke(i) ?? "",
        }));

    /// <summary>
    /// Looks the rows up afresh on each call. A replaced row can still be among the children for a
    /// moment, so those pending destruction are left out to keep the count right.
    /// </summary>
    private static IReadOnlyList<Velmora.Engine.Scene.SceneObject> Rows() =>
        LeaderboardPage.GetInstance().scrollContent.Children.Skip(1).Where(r => !r.IsDestroyPending && !r.IsDestroyed).ToArray();

    /// <summary>
    /// The cases cover an empty answer, a podium with a gap, a full podium without a list, and a
    /// list of two below it.
    /// </summary>
    [Theory]
    [InlineData(0, false, false, false)]
    [InlineData(2, true, true, false)]
    [InlineData(3, true, true, true)]
    [InlineData(5, true, true, true)]
    public void ThePodiumShowsUpToThreeAndTheListTheRestInResponseOrder(int count, bool first, bool second, bool third)
    {
        using var client = ClientFixture.Started();
        client.Stub.Answer("/api/scoreboard", StubAnswer.Ok(Members(count)));
        client.Host.Advance(1.1f);

        PageNavigation.Open(client, LeaderboardPage.GetInstance());
        client.RunUntil(() => client.Stub.CountOf("/api/scoreboard") == 1);
        client.RunUntilAnswered();
        client.Host.Advance(0.2f);

        Assert.Equal((first, second, third),
            (client.Host.IsActive("LeaderboardPage/first"), client.Host.IsActive("LeaderboardPage/second"), client.Host.IsActive("LeaderboardPage/third")));
        Assert.Equal(count == 0, client.Host.IsActive("LeaderboardPage/EmptyNote"));
        var rows = Rows();
        // The podium takes the first three members, so 5 leave two rows, and Math.Max keeps 0 and
        // 2 members from giving a negative count.
        Assert.Equal(Math.Max(0, count - 3), rows.Count);
        for (var i = 0; i < rows.Count; i++)
        {
            Assert.Equal($"{i + 4}.", LeaderboardPage.LabelOf(rows[i].GetChild(0)).Text);
            Assert.Equal($"@oyuncu{i + 4}", LeaderboardPage.LabelOf(rows[i].GetChild(2)).Text);
            Assert.Equal($"{1000 - (i + 4)} puan", LeaderboardPage.LabelOf(rows[i].GetChild(3).GetChild(0)).Text);
        }
        if (first)
        {
            Assert.Equal("@oyuncu1", client.Host.Text("LeaderboardPage/first/#0"));
            Assert.Equal("999 puan", client.Host.Text("LeaderboardPage/first/#1/#0"));
        }
    }

    [Fact]
    public void AScoreOfZeroAndAnEmptyNameKeepTheirMarks()
    {
        using var client = ClientFixture.Started();
        client.Stub.Answer("/api/scoreboard", StubAnswer.Ok("[{\"username\":\"\",\"score\":0}]"));
        client.Host.Advance(1.1f);

        PageNavigation.Open(client, LeaderboardPage.GetInstance());
        // Waiting for the text itself shows that a score of 0 is written out and not left blank.
        client.RunUntil(() => client.Host.Text("LeaderboardPage/first/#1/#0") == "0 puan");

        Assert.Equal("@", client.Host.Text("LeaderboardPage/first/#0"));
    }

    [Fact]
    public void ShowingThePageAgainAsksAgainAndReplacesEveryRow()
    {
        using var client = ClientFixture.Started();
        client.Stub.Enqueue("/api/scoreboard", StubAnswer.Ok(Members(6)), StubAnswer.Ok(Members(4)));
        client.Host.Advance(1.1f);
        PageNavigation.Open(client, LeaderboardPage.GetInstance());
        client.RunUntil(() => Rows().Count == 3);
        // The row objects are kept, since Rows will no longer return them once they are replaced
        // and the test has to ask them whether they were destroyed.
        var oldRows = Rows();

        PageNavigation.Open(client, MainPage.GetInstance());
        PageNavigation.Open(client, LeaderboardPage.GetInstance());
        // The second answer has four members: three go to the podium and one to the list.
        client.RunUntil(() => client.Stub.CountOf("/api/scoreboard") == 2 && Rows().Count == 1);
        // One more frame lets rows that are only marked for destruction be destroyed.
        client.Host.Step();

        Assert.All(oldRows, r => Assert.True(r.IsDestroyed));
        Assert.Equal(2, LeaderboardPage.GetInstance().scrollContent.ChildCount);
    }

    [Fact]
    public void AFailedRequestShowsTheErrorAndKeepsWhatWasShown()
    {
        using var client = ClientFixture.Started();
        client.Stub.Enqueue("/api/scoreboard", StubAnswer.Ok(Members(5)), StubAnswer.Refused("Sıralama alınamadı"));
        client.Host.Advance(1.1f);
        PageNavigation.Open(client, LeaderboardPage.GetInstance());
        client.RunUntil(() => Rows().Count == 2);

        // Opening the page while it is already shown asks again, and this time the refusal is next
        // in the queue.
        PageNavigation.Open(client, LeaderboardPage.GetInstance());
        client.RunUntil(() => client.Host.IsActive("DialogManager"));

        Assert.Equal("Sıralama alınamadı", client.Host.Text("DialogManager/content"));
        // The two rows and the podium still hold the first answer, so a failure clears nothing.
        Assert.Equal(2, Rows().Count);
        Assert.Equal("@oyuncu1", client.Host.Text("LeaderboardPage/first/#0"));
    }

    /// <summary>
    /// Both old photos are held back until the new ones are on screen and are then released. If a
    /// late download still wrote to its target, the slot would turn from blue to red.
    /// </summary>
    [Fact]
    public void APhotoArrivingForAReplacedRowOrAnOverwrittenSlotChangesNothing()
    {
        using var client = ClientFixture.Started();
        client.Stub.Enqueue("/api/scoreboard",
            StubAnswer.Ok(Members(4, i => $"old{i}.png")),
            StubAnswer.Ok(Members(4, i => $"new{i}.png")));
        var oldSlot = client.Stub.Hold("/resources/old1.png", Pictures.Png(Pictures.Red));
        var oldRow = client.Stub.Hold("/resources/old4.png", Pictures.Png(Pictures.Red));
        client.Stub.Answer("/resources/new1.png", Pictures.Png(Pictures.Blue));
        client.Stub.Answer("/resources/new4.png", Pictures.Png(Pictures.Blue));
        client.Host.Advance(1.1f);
        PageNavigation.Open(client, LeaderboardPage.GetInstance());
        // The old downloads have to be under way before the page is shown again; otherwise there
        // would be no late photo to arrive. Photo 4 belongs to the list row, photo 1 to the first
        // slot.
        client.RunUntil(() => client.Stub.CountOf("/resources/old4.png") == 1);

        PageNavigation.Open(client, LeaderboardPage.GetInstance());
        var slotImage = client.Host.Get<ImageElement>("LeaderboardPage/first/#2/#0");
        client.RunUntil(() => Rows().Count == 1 && Pictures.Shown(slotImage) == Pictures.Blue
            && Pictures.Shown(Rows()[0].GetChild(1).GetChild(0).GetComponent<ImageElement>()!) == Pictures.Blue);
        // Counted while both held downloads are still waiting, so that their end shows as a drop
        // of two.
        var pending = client.Scene.Tasks.Count;
        oldSlot.Open();
        oldRow.Open();
        // both late downloads have ended (and called back) once their frame tasks are gone
        client.RunUntil(() => client.Scene.Tasks.Count <= pending - 2);

        // The slot is the same object for both answers, while the row was replaced, so the two
        // cases are checked separately.
        Assert.Equal(Pictures.Blue, Pictures.Shown(slotImage));
        Assert.Equal(Pictures.Blue, Pictures.Shown(Rows()[0].GetChild(1).GetChild(0).GetComponent<ImageElement>()!));
    }
}
