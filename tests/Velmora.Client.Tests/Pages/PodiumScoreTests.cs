/*
 * Checks that the scores on the leaderboard's three podium cards keep at least one Theme.Unit from
 * the card's left, right and bottom edges. Sizes supplies the screen and text sizes, and the test
 * serves three scores of different lengths and opens the page. It then measures where the drawer
 * really places the text, because a label's rectangle can be wider than the text inside it.
 */
using System.Numerics;
using System.Text.Json;
using Velmora.Client.Pages;
using Velmora.Client.Scene;
using Velmora.Client.Tests.Support;
using Velmora.Client.Ui;
using Velmora.Engine.Rendering;
using Velmora.Engine.Ui;

namespace Velmora.Client.Tests.Pages;

public sealed class PodiumScoreTests
{
    /// <summary>
    /// Three screens, two portrait and one landscape, each with two text sizes: six cases.
    /// </summary>
    public static TheoryData<int, int, TextSize> Sizes()
    {
        var rows = new TheoryData<int, int, TextSize>();
        foreach (var (w, h) in new[] { (540, 960), (400, 700), (1280, 720) })
        {
            foreach (var size in new[] { TextSize.Normal, TextSize.ExtraLarge })
            {
                rows.Add(w, h, size);
            }
        }
        return rows;
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void APodiumScoreKeepsAGridUnitFromItsCardsEdgesInTheShorterCardsToo(int width, int height, TextSize textSize)
    {
        var screen = new Vector2(width, height);
        // Built without Started, because the answer and the screen size have to be set before the
        // host starts.
        using var client = new ClientFixture();
        // Scores of three, four and five digits, so cards are tried with both short and wide text.
        client.Stub.Answer("/api/scoreboard", StubAnswer.Ok(JsonSerializer.Serialize(new[] { 925, 9250, 99999 }
            .Select((score, i) => new { username = "oyuncu" + i, score, profile_photo = "" }))));
        client.StartHost(screenSize: screen);
        // Set before the page opens, so that its first layout already uses the enlarged text.
        client.Scene.TextScale = DisplayPreferences.ScaleOf(textSize);
        client.Host.Advance(1.1f);
        PageNavigation.Open(client, LeaderboardPage.GetInstance());
        client.RunUntil(() => client.Host.IsActive("LeaderboardPage/first"));
        client.Host.Advance(0.5f);
        var scale = Canvas.Of(client.Scene.FindPath("LeaderboardPage")!)!.TransformFor(screen).Scale;

        foreach (var slot in new[] { "first", "second", "third" })
        {
            var card = client.Scene.FindPath($"LeaderboardPage/{slot}")!.Rect!.WorldRect;
            var label = client.Scene.FindPath($"LeaderboardPage/{slot}/Score/Value")!.GetComponent<Label>()!;
            var box = label.Object.Rect!.WorldRect;
            var (layout, xShift, _) = SceneDrawer.Placed(label, box, scale);
            var left = box.X + xShift - card.X;
            // The text starts at box.X + xShift. With a card from 100 to 220, a box at 110, a
            // shift of 20 and text 60 wide, left is 130 - 100 = 30 and right is 220 - 190 = 30.
            var right = card.XMax - (box.X + xShift + layout.Width);
            // its line's bottom, y up
            var bottom = box.Y - card.Y;
            Assert.True(left >= Theme.Unit && right >= Theme.Unit && bottom >= Theme.Unit,
                $"\"{label.Text}\" in {slot} at {width}x{height}, {textSize}: {left:0.#}, {right:0.#} and {bottom:0.#} units from the card's left, right and bottom edges");
        }
    }
}
