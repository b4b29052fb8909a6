/*
 * Maps the console's first page, its refreshable panel and the panel's script. The page renders
 * the panel into a section, and the script then fetches the panel route alone and swaps that
 * section's content, so both routes go through PanelAsync and share one markup. The figures in the
 * tiles are read when the page loads and stay as they are until a reload.
 */
using Velmora.Server.Timing;

namespace Velmora.Server.AdminConsole;

/// <summary>The console's first page: players, runs and answers of today and this week, and what waits for an operator.</summary>
internal static class DashboardEndpoints
{
    public static void MapDashboard(this RouteGroupBuilder console, RouteGroupBuilder open)
    {
        // recording starts with the server, not with the first look at the panel
        _ = ((IEndpointRouteBuilder)console).ServiceProvider.GetRequiredService<PanelRecorder>();
        // The script goes on the group without the sign-in filter: it holds no figures itself, and
        // fetches them from a route on the gated group.
        open.MapGet(LivePanel.ScriptPath, () => Results.Text(LivePanel.Script, "text/javascript; charset=utf-8"));
        console.MapGet(LivePanel.Path, async (DashboardRepository dashboard, PanelRecorder recorder, ContestClock clock,
            ContestServerOptions options, CancellationToken ct) =>
            Results.Content((await PanelAsync(dashboard, recorder, clock, options, ct)).Value, "text/html; charset=utf-8"));
        console.MapGet("/", async (HttpContext http, DashboardRepository dashboard, PanelRecorder recorder, ContestClock clock,
            ContestServerOptions options, CancellationToken ct) =>
        {
            // The tiles count from the contest clock's start of day and week, while the panel
            // covers the last sixty minutes, so shortly after midnight the two can differ.
            ContestFigures f = await dashboard.FiguresAsync(clock.StartOfTodayMs, clock.StartOfWeekMs, ct);
            Markup panel = await PanelAsync(dashboard, recorder, clock, options, ct);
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
                <section id="panel" data-refresh="{options.PanelRefreshSeconds}">{panel}</section>
                <script src="/admin{LivePanel.ScriptPath}" defer></script>
                """));
        });
    }

    /// <summary>
    /// The recorder's figures come from this process's memory, the waiting reports from the
    /// database. Asking for PanelRecorder.Minutes values gives both the same number of points, so
    /// their charts line up.
    /// </summary>
    private static async Task<Markup> PanelAsync(DashboardRepository dashboard, PanelRecorder recorder, ContestClock clock,
        ContestServerOptions options, CancellationToken ct) =>
        LivePanel.Of(recorder.Snapshot(), await dashboard.ReportsWaitingByMinuteAsync(clock.NowMs, PanelRecorder.Minutes, ct),
            options.PanelRefreshSeconds);

    private static Markup Tile(string label, long value, string id) =>
        Html.Of($"""<div class="tile" id="{id}"><b>{value}</b>{label}</div>""");
}
