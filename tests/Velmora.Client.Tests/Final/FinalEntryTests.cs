/*
 * Checks how the home page leads into the live final: whether the entry appears, what its time
 * text says, and where a press goes. OnTheHomePage does the shared setup. It stubs the next-final
 * answer, starts the client on a ManualTime, signs a member in, opens MainPage and waits for the
 * answer to be handled. Tests then move two clocks separately: ManualTime decides what time it is,
 * and the host's Advance runs the frames in which the page can notice. The caller disposes the
 * returned client.
 */
using Velmora.Client.Final;
using Velmora.Client.Pages;
using Velmora.Client.Scene;
using Velmora.Client.Session;
using Velmora.Client.Tests.Pages;
using Velmora.Client.Tests.Support;

namespace Velmora.Client.Tests.Final;

/// <summary>The home page's way into the live final, against a server that announces one, none, or knows nothing of finals.</summary>
public sealed class FinalEntryTests
{
    private static readonly TimeZoneInfo Istanbul = TimeZoneInfo.FindSystemTimeZoneById("Europe/Istanbul");

    // Sunday 10 January 2027, 21:00 in Istanbul
    private static readonly DateTimeOffset Start = new(2027, 1, 10, 21, 0, 0, TimeSpan.FromHours(3));

    /// <summary>
    /// With the $$ prefix, single braces are plain JSON and double braces are filled in. The lobby
    /// test reads these numbers back: 12 questions, 10 s a question, and 100000 shown as "100.000
    /// puan".
    /// </summary>
    private static string Announcement(string state = "scheduled") =>
        $$"""{"final_id":3,"starts_at":{{Start.ToUnixTimeMilliseconds()}},"questions":12,"window_s":10,"reveal_s":5,"prize":100000,"state":"{{state}}"}""";

    private static (ClientFixture Client, ManualTime Time) OnTheHomePage(StubAnswer next, DateTimeOffset now)
    {
        var time = new ManualTime(now, Istanbul);
        var client = new ClientFixture();
        // The answer is registered before the host starts, so even a request made during start-up
        // meets it.
        client.Stub.Answer(FinalConnection.NextPath, next);
        client.StartHost(scene =>
        {
            // The manual clock goes in before Build, so whatever Build creates and looks up a
            // TimeProvider gets this one.
            scene.Services.Set<TimeProvider>(time);
            ClientScene.Build(scene, client.Settings);
        });
        client.Host.Advance(1.1f);
        Auth.SetAccessToken("tok");
        Auth.SessionMember = new Velmora.Client.Api.Member { username = "ali", contest_rights = 3 };
        PageNavigation.Open(client, MainPage.GetInstance());
        // Both halves are needed: the in-flight count is also zero before any request is sent, and
        // a counted request may still be waiting for its answer.
        client.RunUntil(() => client.Stub.CountOf(FinalConnection.NextPath) > 0 && FinalConnection.GetInstance().InFlightNext == 0);
        client.Host.Step();
        return (client, time);
    }

    [Theory]
    // a server from before finals
    [InlineData(404, "")]
    // one that has finals but none scheduled
    [InlineData(200, """{"status":true,"error":"","code":0,"data":null}""")]
    public void WithoutAnAnnouncedFinalTheHomePageShowsNothingOfIt(int status, string body)
    {
        var (client, _) = OnTheHomePage(StubAnswer.Json(body, status), Start.AddDays(-2));
        using (client)
        {
            Assert.False(client.Host.IsActive("MainPage/FinalEntry"));
            // Having no final is a normal answer, so neither the 404 nor the null data may be
            // logged as unreadable.
            Assert.Empty(client.LogsContaining("final: the next final's answer is not readable"));
        }
    }

    [Fact]
    public void TheEntryNamesTheStartAndCountsDownLiveInTheLastHour()
    {
        // Two days and one hour before the start, which reads as "2 gün".
        var (client, time) = OnTheHomePage(StubAnswer.Ok(Announcement()), Start.AddDays(-2).AddHours(-1));
        using (client)
        {
            Assert.True(client.Host.IsActive("MainPage/FinalEntry"));
            Assert.Equal("Canlı Final", client.Host.Text("MainPage/FinalEntry/titleUI"));
            Assert.Equal("Pazar 21:00 · 2 gün kaldı", client.Host.Text("MainPage/FinalEntry/whenUI"));

            // One hour is left after the two days; taking off 17:43 leaves 42:17.
            time.Advance(TimeSpan.FromDays(2) + TimeSpan.FromMinutes(17) + TimeSpan.FromSeconds(43));
            // Moving the wall clock redraws nothing by itself. The host has to run past one slow
            // tick before the entry reads the new time.
            client.Host.Advance(FinalEntry.SlowTickSeconds + 0.1f);
            Assert.Equal("Pazar 21:00 · 42:17 kaldı", client.Host.Text("MainPage/FinalEntry/whenUI"));
            // in the last hour the count moves every second of the wall clock
            time.AdvanceSeconds(1);
            client.Host.Advance(1.05f);
            Assert.Equal("Pazar 21:00 · 42:16 kaldı", client.Host.Text("MainPage/FinalEntry/whenUI"));
        }
    }

    [Fact]
    public void PressingTheEntryOpensTheLobbyPageWithTheStartAndTheTerms()
    {
        var (client, _) = OnTheHomePage(StubAnswer.Ok(Announcement()), Start.AddHours(-5));
        using (client)
        {
            Assert.Equal(Velmora.Engine.Hosting.ClickOutcome.Clicked, client.Host.Click("MainPage/FinalEntry"));
            PageNavigation.Settle(client);

            Assert.Same(FinalLobbyPage.GetInstance(), Velmora.Client.Ui.Pager.GetInstance().CurrentPage);
            Assert.Equal("Pazar 21:00", client.Host.Text("FinalLobbyPage/startUI"));
            Assert.Equal("5 saat kaldı", client.Host.Text("FinalLobbyPage/countdownUI"));
            Assert.Equal("12 soru · soru başı 10 sn · 100.000 puan ödül", client.Host.Text("FinalLobbyPage/termsUI"));
            Assert.Equal(FinalTexts.LobbyNotYet, client.Host.Text("FinalLobbyPage/noteUI"));
            // five hours before, no connection is made: the lobby is not open
            Assert.False(FinalConnection.GetInstance().Joined);
        }
    }
}
