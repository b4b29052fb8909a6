/*
 * Walks the live final page through a signed-in operator and checks each step in several places:
 * the redirect, the stored final, the running stage and the audit log. FinalRepository shows what
 * was stored and FinalStage what the show currently holds. The stage follows a change a little
 * later, so the tests wait for it with LiveFinal.UntilAsync instead of asserting at once. The
 * refusal tests check that a bad form or a badly timed request leaves the schedule or the running
 * show as it was.
 */
using System.Data.Common;
using System.Net;
using System.Text.Json;
using Dapper;
using Velmora.Server.AdminConsole;
using Velmora.Server.Final;
using Velmora.Server.Tests.Support;

namespace Velmora.Server.Tests.AdminConsole;

/// <summary>The "Canlı Final" page: scheduling, moving and cancelling finals, each kept in the audit log and told to the show at once.</summary>
public sealed class LiveFinalPageTests
{
    [Fact]
    public async Task AnOperatorSchedulesMovesAndCancelsAFinalAndEachStepIsAudited()
    {
        await using TestServer server = await TestServer.StartAsync(final: LiveFinal.Settings);
        using ConsoleClient browser = await ConsoleClient.SignedInAsync(server);
        // Proves the page starts with no final, so the one found below is the one this test
        // schedules.
        Assert.Contains(LiveFinalTexts.NoneYet, (await browser.GetAsync("/admin/final")).Body);

        (HttpStatusCode status, string location, _) = await browser.PostAsync("/admin/final",
            ("starts_at", "2026-12-30T21:00"), ("questions", "8"), ("window", "12"), ("reveal", "6"), ("prize", "2500"));

        Assert.Equal((HttpStatusCode.Redirect, "/admin/final?done=scheduled"), (status, location));
        FinalRow final = (await server.Service<FinalRepository>().NextOpenAsync(default))!;
        // The form carries no time zone, and its time is read as UTC+3: 21:00 on the page is
        // stored as 18:00 UTC, in milliseconds.
        Assert.Equal(new DateTimeOffset(2026, 12, 30, 21, 0, 0, TimeSpan.FromHours(3)).ToUnixTimeMilliseconds(), final.StartsAt);
        // Window and reveal are typed in seconds and stored in milliseconds, so 12 becomes 12,000
        // and 6 becomes 6,000. The operator's name is stored with the final.
        Assert.Equal((8, 12_000L, 6_000L, 2500L, "yonetici"), (final.Questions, final.WindowMs, final.RevealMs, final.Prize, final.ScheduledBy));
        // the conductor was told: the final is on stage without waiting for the schedule's poll
        await LiveFinal.UntilAsync(() => server.Service<FinalStage>().Show?.Id == final.Id, "the final on stage");
        string page = WebUtility.HtmlDecode((await browser.GetAsync("/admin/final?done=scheduled")).Body);
        Assert.Contains(LiveFinalTexts.Scheduled, page);
        Assert.Contains("30.12.2026 21:00", page);

        Assert.Equal("/admin/final?done=moved",
            (await browser.PostAsync($"/admin/final/{final.Id}/move", ("starts_at", "2026-12-31T20:30"))).Location);
        // The move must reach the show already on stage as well as the database, so the wait is
        // for the new start time, again read as UTC+3.
        await LiveFinal.UntilAsync(() => server.Service<FinalStage>().Show?.Final.StartsAt
            == new DateTimeOffset(2026, 12, 31, 20, 30, 0, TimeSpan.FromHours(3)).ToUnixTimeMilliseconds(), "the moved start on stage");
        await browser.GetAsync("/admin/final");
        Assert.Equal("/admin/final?done=cancelled", (await browser.PostAsync($"/admin/final/{final.Id}/cancel")).Location);
        await LiveFinal.UntilAsync(() => server.Service<FinalStage>().Show is null, "the cancelled final off stage");

        using HttpResponseMessage next = await server.Http.GetAsync("/api/final/next");
        // With the only final cancelled, the public endpoint still answers, with a JSON null under
        // data.
        Assert.Equal(JsonValueKind.Null, JsonDocument.Parse(await next.Content.ReadAsStringAsync()).RootElement.GetProperty("data").ValueKind);
        await using DbConnection c = await server.OpenDatabaseAsync();
        // Sorting by id gives the order of writing, so this checks the sequence as well as one
        // entry for each step.
        Assert.Equal([AuditActions.FinalScheduled, AuditActions.FinalMoved, AuditActions.FinalCancelled],
            await c.QueryAsync<string>("SELECT action FROM audit_log WHERE action LIKE 'final%' ORDER BY id"));
        // Cancelling keeps the row and changes its state, so a cancelled final can still be looked
        // up by its id.
        Assert.Equal("cancelled", await c.ExecuteScalarAsync<string>("SELECT state FROM finals WHERE id = @id", new { id = final.Id }));
    }

    /// <summary>
    /// Each row spoils one field and leaves the others valid, so the problem can belong to that
    /// field alone. A prize of -1 is refused as a bad number, while 0 questions and a reveal of 500
    /// are numbers outside their range.
    /// </summary>
    [Theory]
    [InlineData("", "12", "10", "5", "100", FinalForm.StartsAtField, LiveFinalTexts.BadTime)]
    [InlineData("2026-12-01T21:00", "12", "10", "5", "100", FinalForm.StartsAtField, FinalTexts.StartInPast)]
    [InlineData("2026-12-30T21:00", "0", "10", "5", "100", FinalForm.QuestionsField, FinalTexts.QuestionsOutOfRange)]
    [InlineData("2026-12-30T21:00", "12", "on", "5", "100", FinalForm.WindowField, LiveFinalTexts.BadNumber)]
    [InlineData("2026-12-30T21:00", "12", "10", "500", "100", FinalForm.RevealField, FinalTexts.RevealOutOfRange)]
    [InlineData("2026-12-30T21:00", "12", "10", "5", "-1", FinalForm.PrizeField, LiveFinalTexts.BadNumber)]
    public async Task AFinalThatCannotBeKeptIsRefusedBesideItsFieldAndNothingIsScheduled(
        string startsAt, string questions, string window, string reveal, string prize, string field, string problem)
    {
        await using TestServer server = await TestServer.StartAsync(final: LiveFinal.Settings);
        using ConsoleClient browser = await ConsoleClient.SignedInAsync(server);
        await browser.GetAsync("/admin/final");

        (HttpStatusCode status, _, string body) = await browser.PostAsync("/admin/final",
            ("starts_at", startsAt), ("questions", questions), ("window", window), ("reveal", reveal), ("prize", prize));

        Assert.Equal(HttpStatusCode.BadRequest, status);
        // The match includes the paragraph's id, so the right message beside the wrong field fails
        // too.
        Assert.Contains($"""<p class="field-problem" id="{field}-problem"><span>{problem}</span>""", WebUtility.HtmlDecode(body));
        // No open final may exist after the refusal.
        Assert.Null(await server.Service<FinalRepository>().NextOpenAsync(default));
    }

    [Fact]
    public async Task ASecondFinalWithinAnHourOfAnotherIsRefusedAndAStartedOneCannotBeMoved()
    {
        await using TestServer server = await TestServer.StartAsync(final: LiveFinal.Settings);
        // The final is really started further down and asks its questions, so the database needs
        // some to draw from.
        await server.SeedQuestionsAsync(4);
        using ConsoleClient browser = await ConsoleClient.SignedInAsync(server);
        LiveFinal final = await LiveFinal.ScheduleAsync(server, questions: 2);
        await browser.GetAsync("/admin/final");

        // Thirty minutes after the existing start lies inside the hour that must separate two
        // finals. FinalForm.FieldValue turns the milliseconds back into the text the form's time
        // field holds.
        string refused = (await browser.PostAsync("/admin/final", ("starts_at", FinalForm.FieldValue(final.StartsAt.AddMinutes(30).ToUnixTimeMilliseconds())),
            ("questions", "3"), ("window", "10"), ("reveal", "5"), ("prize", "10"))).Body;
        Assert.Contains(FinalTexts.TooClose, WebUtility.HtmlDecode(refused));

        // The lobby has to open before the start. Only a final that has begun brings out the
        // refusal below, since the first test moves a waiting one without trouble.
        await final.OpenLobbyAsync();
        await final.StartAsync();
        (HttpStatusCode status, _, string body) = await browser.PostAsync($"/admin/final/{final.Id}/move", ("starts_at", "2026-12-31T20:30"));
        Assert.Equal(HttpStatusCode.BadRequest, status);
        Assert.Contains(FinalTexts.NotChangeable, WebUtility.HtmlDecode(body));
        // The refused move must not disturb the show, which is still asking its question.
        Assert.Equal(ShowPhase.Asking, final.Show.Phase);
    }
}
