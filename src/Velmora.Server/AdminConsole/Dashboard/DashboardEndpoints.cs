/*
 * Serves the console's start page. The handler asks ContestClock for the start of today and of
 * this week, passes both to DashboardRepository.FiguresAsync, and lays the counts out as tiles in
 * three groups: today, this week and waiting work.
 */
using Velmora.Server.Timing;

namespace Velmora.Server.AdminConsole;

/// <summary>The console's first page: players, runs and answers of today and this week, and what waits for an operator.</summary>
internal static class DashboardEndpoints
{
    public static void MapDashboard(this RouteGroupBuilder console) =>
        console.MapGet("/", async (HttpContext http, DashboardRepository dashboard, ContestClock clock, CancellationToken ct) =>
        {
            // Both bounds are inclusive lower limits on a run's start time, so a run started
            // yesterday adds nothing to today's answers even if it is still being played.
            ContestFigures f = await dashboard.FiguresAsync(clock.StartOfTodayMs, clock.StartOfWeekMs, ct);
            return ConsolePage.Show(ConsoleSession.Of(http), ConsoleTexts.Dashboard, Html.Of($"""
                <h2>Bugün</h2>
                <div class="tiles">
                  {Tile("Oyuncu", f.PlayersToday, "players-today")}{Tile("Yarışma", f.RunsToday, "runs-today")}{Tile("Cevap", f.AnswersToday, "answers-today")}
                </div>
                <h2>Bu hafta</h2>
                <div class="tiles">
                  {Tile("Oyuncu", f.PlayersThisWeek, "players-week")}{Tile("Yarışma", f.RunsThisWeek, "runs-week")}{Tile("Cevap", f.AnswersThisWeek, "answers-week")}
                </div>
                <h2>Bekleyenler</h2>
                <div class="tiles">
                  <a class="tile" href="/admin/reports" id="reports-waiting"><b>{f.ReportsWaiting}</b>Bildirilen soru</a>
                  <a class="tile" href="/admin/inbox" id="messages-waiting"><b>{f.MessagesWaiting}</b>Okunmamış mesaj</a>
                </div>
                """));
        });

    /// <summary>
    /// Renders a plain figure. The two waiting counts are written out above because they are links
    /// to the pages where the work is done.
    /// </summary>
    private static Markup Tile(string label, long value, string id) =>
        Html.Of($"""<div class="tile" id="{id}"><b>{value}</b>{label}</div>""");
}
