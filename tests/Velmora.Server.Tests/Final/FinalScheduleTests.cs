/*
 * Runs the schedule-final admin command against the database of a running test server and checks
 * what the server then announces at /api/final/next. The command works from an options object of
 * its own, so database and clock are the two things it shares with the server. GetNextAsync is the
 * probe used throughout: it yields a JSON null while no final is scheduled, which serves as the
 * check before a command and after a refused one. The weekly test runs no command and waits for
 * the default settings to produce a final.
 */
using System.Text.Json;
using Velmora.Server.Admin;
using Velmora.Server.Final;
using Velmora.Server.Tests.Support;

namespace Velmora.Server.Tests.Final;

/// <summary>Scheduling finals from the command line and the weekly default, and how clients without a connection learn of them.</summary>
public sealed class FinalScheduleTests
{
    [Fact]
    public async Task AFinalScheduledByTheCommandLineIsAnnouncedByTheRunningServerWithinThePoll()
    {
        await using TestServer server = await TestServer.StartAsync(final: LiveFinal.Settings);
        Assert.Equal(JsonValueKind.Null, (await GetNextAsync(server)).ValueKind);
        ContestServerOptions options = server.SameDatabase();
        // With the server's clock the command judges dates from the same now as the server; on the
        // system clock the outcome would depend on the day the tests run.
        options.Time = server.Time;
        options.Final = server.Options.Final;
        var output = new StringWriter();
        var error = new StringWriter();

        // The moment is written with a +03:00 offset, so 09:00 UTC three days on reads
        // 2026-12-26T12:00:00+03:00. The starts_at check below fails if the offset is dropped.
        string at = TestServer.Start.AddDays(3).ToOffset(TimeSpan.FromHours(3)).ToString("yyyy-MM-dd'T'HH:mm:sszzz");
        Assert.Equal(0, await AdminCommand.RunAsync(
            ["schedule-final", "--at", at, "--questions", "6", "--window", "8", "--reveal", "4", "--prize", "5000"], options, output, error));

        Assert.Contains("scheduled", output.ToString());
        // The clock has not moved since the command ran, so this answer cannot have waited for the
        // conductor's poll.
        JsonElement next = await GetNextAsync(server);
        Assert.Equal(TestServer.Start.AddDays(3).ToUnixTimeMilliseconds(), next.GetProperty("starts_at").GetInt64());
        Assert.Equal(6, next.GetProperty("questions").GetInt32());
        Assert.Equal(8, next.GetProperty("window_s").GetInt32());
        Assert.Equal(4, next.GetProperty("reveal_s").GetInt32());
        Assert.Equal(5000, next.GetProperty("prize").GetInt64());
        Assert.Equal("scheduled", next.GetProperty("state").GetString());
        long id = next.GetProperty("final_id").GetInt64();

        // the conductor reads the schedule again once its poll is due on the server's clock
        server.Time.Advance(server.Options.Final.SchedulePoll);
        // Advancing the clock only makes the poll due; the conductor does its work in the
        // background, so the test waits for the stage to show this id.
        await LiveFinal.UntilAsync(() => server.Service<FinalStage>().Show?.Id == id, "the scheduled final on stage");
    }

    /// <summary>
    /// Exit code 2 goes with arguments that cannot be read: no --at, a time without an offset, a
    /// count that is no number, an unknown option. Exit code 1 goes with readable values that are
    /// refused: a start before the test clock's 23 December, zero questions, a one-second window.
    /// </summary>
    [Theory]
    [InlineData(new[] { "schedule-final" }, 2)]
    [InlineData(new[] { "schedule-final", "--at", "2026-12-30T21:00:00" }, 2)]
    [InlineData(new[] { "schedule-final", "--at", "2026-12-30T21:00:00+03:00", "--questions", "many" }, 2)]
    [InlineData(new[] { "schedule-final", "--at", "2026-12-30T21:00:00+03:00", "--rounds", "3" }, 2)]
    [InlineData(new[] { "schedule-final", "--at", "2026-12-01T21:00:00+03:00" }, 1)]
    [InlineData(new[] { "schedule-final", "--at", "2026-12-30T21:00:00+03:00", "--questions", "0" }, 1)]
    [InlineData(new[] { "schedule-final", "--at", "2026-12-30T21:00:00+03:00", "--window", "1" }, 1)]
    public async Task TheCommandRefusesWhatItCannotScheduleWithAReason(string[] args, int exitCode)
    {
        await using TestServer server = await TestServer.StartAsync(final: LiveFinal.Settings);
        ContestServerOptions options = server.SameDatabase();
        options.Time = server.Time;
        var error = new StringWriter();

        Assert.Equal(exitCode, await AdminCommand.RunAsync(args, options, new StringWriter(), error));

        Assert.NotEqual("", error.ToString().Trim());
        // A refusal must also leave the schedule empty, not merely report an error.
        Assert.Equal(JsonValueKind.Null, (await GetNextAsync(server)).ValueKind);
    }

    [Fact]
    public async Task TheWeeklyDefaultSchedulesNextSundayAtNineInIstanbulAndNeedsNoToken()
    {
        // the test clock starts on Wednesday 23 December 2026, 09:00 UTC
        await using TestServer server = await TestServer.StartAsync(final: new FinalSettings());

        JsonElement next = default;
        // The condition is synchronous, hence the blocking Result. It stores each answer in next,
        // so the assertions below read the very answer that ended the wait.
        await LiveFinal.UntilAsync(() => (next = GetNextAsync(server).Result).ValueKind != JsonValueKind.Null, "the weekly final");

        // 21:00 at +03:00 is 18:00 UTC on the 27th, the first Sunday after the clock's Wednesday.
        Assert.Equal(new DateTimeOffset(2026, 12, 27, 21, 0, 0, TimeSpan.FromHours(3)).ToUnixTimeMilliseconds(), next.GetProperty("starts_at").GetInt64());
        Assert.Equal(12, next.GetProperty("questions").GetInt32());
        Assert.Equal(10, next.GetProperty("window_s").GetInt32());
        Assert.Equal(5, next.GetProperty("reveal_s").GetInt32());
    }

    private static async Task<JsonElement> GetNextAsync(TestServer server)
    {
        using HttpResponseMessage response = await server.Http.GetAsync("/api/final/next");
        using JsonDocument json = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        // The envelope's status is true even when nothing is scheduled; only data is null then.
        Assert.True(json.RootElement.GetProperty("status").GetBoolean());
        // The element is cloned because its document is disposed when this method returns.
        return json.RootElement.GetProperty("data").Clone();
    }
}
