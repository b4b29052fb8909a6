/*
 * Drives the admin console's final page through a real browser against a test server. One final is
 * scheduled through the server and a finished one is written straight to the database, so the page
 * has both to list. The browser then submits the schedule form and presses the first final's
 * cancel button, with results checked on the page and, for the cancellation, in the repository.
 */
using System.Data.Common;
using Dapper;
using OpenQA.Selenium;
using Velmora.Server.AdminConsole;
using Velmora.Server.Final;
using Velmora.Server.Tests.Support;

namespace Velmora.Server.Tests.EndToEnd.Console;

/// <summary>The "Canlı Final" page as an operator meets it in a real headless Chromium, on a desktop and on a phone.</summary>
public sealed class LiveFinalInBrowserTests(HeadlessChromium chromium) : IClassFixture<HeadlessChromium>
{
    [Fact]
    public async Task AnOperatorSchedulesAFinalAndCancelsAnotherWithThePagesOwnButtons()
    {
        await using TestServer server = await chromium.SignedInServerAsync(TestServer.StartAsync(final: LiveFinal.Settings));
        await server.SeedQuestionsAsync(4);
        LiveFinal waiting = await LiveFinal.ScheduleAsync(server, questions: 2);
        // Inserting the row spares playing a whole final; its figures agree, as 1234 winners at 81
        // take 99954 of the 100000 prize and leave 46.
        await using (DbConnection c = await server.OpenDatabaseAsync())
            await c.ExecuteAsync(
                """
                INSERT INTO finals (starts_at, questions, window_ms, reveal_ms, prize, state, scheduled_by, winner_count, prize_each, remainder, created_at, updated_at)
                VALUES (@at, 12, 10000, 5000, 100000, 'finished', 'weekly', 1234, 81, 46, @at, @at)
                """, new { at = TestServer.Start.AddDays(-3).ToUnixTimeMilliseconds() });
        chromium.Open(server.BaseUrl + "/admin/final");
        Assert.Equal(ConsoleTexts.LiveFinal, chromium.Heading());
        Assert.Contains("1234 kazanan, kişi başı 81, artan 46", chromium.Driver.FindElement(By.Id("finals")).Text);

        // a date-time field is filled as the browser's picker fills it
        ((IJavaScriptExecutor)chromium.Driver).ExecuteScript(
            "document.getElementById(arguments[0]).value = '2026-12-30T21:00';", FinalForm.StartsAtField);
        chromium.ClickAndWait(chromium.Driver.FindElement(By.CssSelector("#schedule-final button[type=submit]")));
        Assert.Equal(LiveFinalTexts.Scheduled, chromium.Notice());
        // The list must show the same wall-clock time that was put in the field, 2026-12-30T21:00,
        // in day-first form.
        Assert.Contains("30.12.2026 21:00", chromium.Driver.FindElement(By.Id("finals")).Text);
        chromium.Shoot("console-live-final");
        // A scroll width above the window's inner width would mean sideways scrolling on the
        // phone.
        using (chromium.Viewport(390, 844, phone: true))
            Assert.Equal(true, ((IJavaScriptExecutor)chromium.Driver).ExecuteScript("return document.documentElement.scrollWidth <= window.innerWidth;"));

        // The id in the selector ties the click to the waiting final, as the one just scheduled is
        // listed too.
        chromium.ClickAndWait(chromium.Driver.FindElement(By.CssSelector($"#final-{waiting.Id} button.danger")));
        Assert.Equal(LiveFinalTexts.Cancelled, chromium.Notice());
        Assert.Equal(FinalStates.Cancelled, (await server.Service<FinalRepository>().FindAsync(waiting.Id, default))!.State);
    }
}
