using System.Data.Common;
using Dapper;
using Velmora.Server.Data;

namespace Velmora.Server.AdminConsole;

/// <summary>Counts for the dashboard, read straight from the contest's tables.</summary>
internal sealed class DashboardRepository(IContestDatabase database)
{
    public async Task<ContestFigures> FiguresAsync(long startOfToday, long startOfWeek, CancellationToken ct)
    {
        await using DbConnection c = await database.OpenAsync(ct);
        var today = await PlayAsync(c, startOfToday, ct);
        var week = await PlayAsync(c, startOfWeek, ct);
        long reports = await c.ExecuteScalarAsync<long>(new CommandDefinition(
            "SELECT COUNT(DISTINCT question_id) FROM question_reports WHERE handled_at IS NULL", cancellationToken: ct));
        long messages = await c.ExecuteScalarAsync<long>(new CommandDefinition(
            "SELECT COUNT(*) FROM messages WHERE sender <> -1 AND read_at IS NULL", cancellationToken: ct));
        return new ContestFigures(today.Players, week.Players, today.Runs, week.Runs, today.Answers, week.Answers, reports, messages);
    }

    /// <summary>
    /// Reported questions waiting for an operator at the end of each of <paramref name="minutes"/>
    /// minutes up to <paramref name="nowMs"/>, oldest first, from the reports' filing and handling times.
    /// </summary>
    public async Task<double?[]> ReportsWaitingByMinuteAsync(long nowMs, int minutes, CancellationToken ct)
    {
        long since = nowMs - minutes * 60_000L;
        await using DbConnection c = await database.OpenAsync(ct);
        var reports = (await c.QueryAsync<(long QuestionId, long CreatedAt, long? HandledAt)>(new CommandDefinition(
            """
            SELECT question_id, created_at, handled_at FROM question_reports
            WHERE created_at <= @nowMs AND (handled_at IS NULL OR handled_at > @since)
            """, new { nowMs, since }, cancellationToken: ct))).ToList();
        var waiting = new double?[minutes];
        for (int i = 0; i < minutes; i++)
        {
            long end = nowMs - (minutes - 1 - i) * 60_000L;
            waiting[i] = reports.Where(r => r.CreatedAt <= end && (r.HandledAt is null || r.HandledAt > end))
                .Select(r => r.QuestionId).Distinct().Count();
        }
        return waiting;
    }

    // a run's answers: one for each question it went past, and the verdicts on the one it asks now
    // (they start again at each question); they count towards the day the run started. the cast keeps the
    // sum an integer on engines that widen sums of integers to decimals
    private static async Task<(long Players, long Runs, long Answers)> PlayAsync(DbConnection c, long since, CancellationToken ct) =>
        await c.QuerySingleAsync<(long, long, long)>(new CommandDefinition(
            """
            SELECT COUNT(DISTINCT member_id), COUNT(*), CAST(COALESCE(SUM(question_number - 1 + verdicts), 0) AS BIGINT)
            FROM runs WHERE started_at >= @since
            """, new { since }, cancellationToken: ct));
}
