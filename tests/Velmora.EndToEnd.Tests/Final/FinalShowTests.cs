using System.Diagnostics;
using System.Globalization;
using Velmora.EndToEnd.Tests.Desktop;
using static Velmora.EndToEnd.Tests.Final.SimulatedPlayer;

namespace Velmora.EndToEnd.Tests.Final;

/// <summary>
/// One whole live final: the desktop app, driven as a player through its pages and keys, and fifty simulated players
/// on their own connections, on a contest server of the test's own, through every question to the end.
/// </summary>
public sealed class FinalShowTests
{
    private const int Questions = 4;
    // roomy enough that a busy machine still answers in time: the desktop player reads four texts, then presses a key
    private const int WindowSeconds = 5;
    // the reveal is looked for by polling the app, whose answers a loaded machine can hold back for a second or
    // two: a one-second reveal could pass unseen, and the next question with it
    private const int RevealSeconds = 3;
    private const long Prize = 10_000;

    [Fact]
    public async Task TheDesktopPlayerAndFiftyOthersPlayTheWholeShowAndTheDesktopPlayerWins()
    {
        await using var bank = await ShowBank.StartAsync(Questions + 2);
        // twenty always right, twenty wrong at the second question, ten never answer
        var parts = Enumerable.Range(0, 50).Select(i => i < 20 ? AlwaysRight : i < 40 ? WrongAt(2) : Silent).ToArray();
        var tokens = await Task.WhenAll(parts.Select((_, i) => bank.MemberAsync("sim" + i.ToString(CultureInfo.InvariantCulture))));
        // within the lobby's 15 minutes, so the lobby is open at once; once everyone waits in it, the start is moved
        // up to a few seconds ahead, however long the app took to start on a busy machine
        var id = await ShowSchedule.ScheduleAsync(bank, DateTimeOffset.UtcNow.AddMinutes(10), Questions, WindowSeconds, RevealSeconds, Prize);

        using var data = new TemporaryFolder();
        using var app = PlaySession.Start(data.Path, "--api-url", bank.BaseUrl);
        var (user, _) = PlayerSteps.LogInANewPlayer(app);
        app.Ok("wait-active MainPage/FinalEntry 20");
        Assert.Equal("Canlı Final", app.Text("MainPage/FinalEntry/titleUI"));
        Assert.EndsWith(" kaldı", app.Text("MainPage/FinalEntry/whenUI"), StringComparison.Ordinal);
        app.ClickWhenFree("MainPage/FinalEntry");
        app.WaitForPage(10, "FinalLobbyPage");

        var players = parts.Select((part, i) => new SimulatedPlayer(bank.BaseUrl, tokens[i], part)).ToArray();
        try
        {
            await Task.WhenAll(players.Select(p => p.StartAsync()));
            // everyone connected before the first question has joined: the lobby counts them, the app's player too
            WaitFor(app, () => app.Text("FinalLobbyPage/waitingUI") == "51 kişi bekliyor", 30, "the lobby's count");
            await ShowSchedule.MoveAsync(bank, id, DateTimeOffset.UtcNow.AddSeconds(3));

            var standingAfter = new[] { 41, 21, 21, 21 };
            for (var index = 1; index <= Questions; index++)
            {
                WaitForFinal(app, $"phase=question", $"index={index.ToString(CultureInfo.InvariantCulture)}", 40);
                app.WaitForPage(5, "FinalQuestionPage");
                Assert.Equal($"Soru {index}/{Questions}", app.Text("FinalQuestionPage/questionNumberUI"));
                var right = RightOption(app);
                // the digit keys for odd questions, the letters for even ones: both answer; a key pressed while the
                // page still slides in reaches the slide's shield, not the page, so it is pressed again until taken
                var key = "key " + (index % 2 == 1 ? (right + 1).ToString(CultureInfo.InvariantCulture) : "ABCD"[right].ToString());
                WaitFor(app, () =>
                {
                    app.Ok(key);
                    return app.Send("final").Split(' ').Contains($"answered={right.ToString(CultureInfo.InvariantCulture)}");
                }, WindowSeconds - 1, "the answer by key");

                WaitForFinal(app, "phase=reveal", $"index={index.ToString(CultureInfo.InvariantCulture)}", WindowSeconds + 10);
                var standing = standingAfter[index - 1];
                Assert.Equal($"Doğru! Kalan: {standing} kişi", app.Text("FinalQuestionPage/verdictBannerUI"));
                Assert.Equal($"Kalan: {standing}", app.Text("FinalQuestionPage/standingUI"));
                // the counts of those standing when it was asked: everyone who answered right, and at the second
                // question the twenty on the option after the right one
                var buttons = new[] { "buttonA", "buttonB", "buttonC", "buttonD" };
                Assert.Equal(standing.ToString(CultureInfo.InvariantCulture), app.Text($"FinalQuestionPage/{buttons[right]}/Count"));
                Assert.Equal(index == 2 ? "20" : "0", app.Text($"FinalQuestionPage/{buttons[(right + 1) % 4]}/Count"));
                Assert.Equal("✓", app.Text($"FinalQuestionPage/{buttons[right]}/Mark"));
            }

            app.WaitForPage(RevealSeconds + 10, "FinalEndPage");
            Assert.Equal("Kazandın!", app.Text("FinalEndPage/resultTitleUI"));
            var each = Prize / 21;
            Assert.Equal($"Ödülün: {each} puan", app.Text("FinalEndPage/resultUI"));
            Assert.Equal($"21 kazanan · kişi başı {each} puan", app.Text("FinalEndPage/summaryUI"));
            // the winners by user name, the player's own among them (the list's first child is its row template)
            var names = Enumerable.Range(1, 21).Select(k => app.Text($"FinalEndPage/winnersContent/#{k}/UserName")).ToList();
            Assert.Contains(user, names);
            Assert.Contains("sim0", names);
            Assert.DoesNotContain("sim20", names);

            var watch = Stopwatch.StartNew();
            while (players.Any(p => p.Finished == null) && watch.Elapsed < TimeSpan.FromSeconds(30))
            {
                await Task.Delay(50);
            }
            Assert.All(players.Take(20), p => Assert.Equal("winner", p.Finished!.You));
            Assert.All(players.Skip(20), p => Assert.Equal("eliminated", p.Finished!.You));
            // a wrong answer in time is taken like a right one; after it, the player's answers are refused
            Assert.All(players.Take(20), p => Assert.Equal(Enumerable.Repeat((true, ""), Questions), p.Replies.Select(r => (r.Accepted, r.Reason ?? ""))));
            Assert.All(players.Skip(20).Take(20), p => Assert.Equal(
                [(true, ""), (true, ""), (false, "eliminated"), (false, "eliminated")], p.Replies.Select(r => (r.Accepted, r.Reason ?? ""))));
            Assert.Equal(21, players[0].Finished!.WinnerCount);
            Assert.Equal(each, players[0].Finished!.PrizeEach);

            app.ClickWhenFree("FinalEndPage/Back");
            app.WaitForPage(10, "MainPage");
            Assert.Equal(0, app.Quit());
        }
        finally
        {
            await Task.WhenAll(players.Select(p => p.DisposeAsync().AsTask()));
        }
    }

    // the options on screen; the bank marks the right one's text
    private static int RightOption(PlaySession app)
    {
        var texts = new[] { "buttonA", "buttonB", "buttonC", "buttonD" }.Select(b => app.Text($"FinalQuestionPage/{b}/Text")).ToArray();
        var right = Array.FindIndex(texts, t => t.StartsWith(ShowBank.RightMark, StringComparison.Ordinal));
        Assert.True(right >= 0, "no option is marked right: " + string.Join(" | ", texts));
        return right;
    }

    private static void WaitForFinal(PlaySession app, string word, string other, double seconds) =>
        WaitFor(app, () =>
        {
            var words = app.Send("final").Split(' ');
            return words.Contains(word) && (other.Length == 0 || words.Contains(other));
        }, seconds, $"final {word} {other}");

    private static void WaitFor(PlaySession app, Func<bool> condition, double seconds, string what)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > seconds)
            {
                var log = string.Join(" | ", app.Errors.Split('\n').Where(l => l.Contains("final", StringComparison.OrdinalIgnoreCase)).TakeLast(8));
                Assert.Fail($"{what} did not come within {seconds} s; the app reports: {app.Send("final")}; the page: {app.Page()}; its log: {log}; front controls: {app.Send("controls")}");
            }
            app.Ok("wait 0.05");
        }
    }
}
