using System.Data.Common;
using Dapper;
using Velmora.Server.Data;

namespace Velmora.Server.AdminConsole;

/// <summary>The reported questions waiting for an operator.</summary>
internal sealed class ReportsRepository(IContestDatabase database)
{
    /// <summary>One page of the questions with waiting reports, in the query's order, and how many there are; a page past the end is the last one.</summary>
    public async Task<(IReadOnlyList<WaitingReport> Page, int Total)> WaitingAsync(ReportQuery query, CancellationToken ct)
    {
        await using DbConnection c = await database.OpenAsync(ct);
        int total = await c.ExecuteScalarAsync<int>(new CommandDefinition(
            "SELECT COUNT(DISTINCT question_id) FROM question_reports WHERE handled_at IS NULL", cancellationToken: ct));
        ListView view = query.View.Within(total);
        var rows = (await c.QueryAsync<WaitingReport>(new CommandDefinition(
            $"""
            SELECT question_id, COUNT(DISTINCT member_id) AS members, MIN(created_at) AS first_at, MAX(created_at) AS last_at
            FROM question_reports WHERE handled_at IS NULL
            GROUP BY question_id
            ORDER BY {view.OrderBy}
            LIMIT @limit OFFSET @offset
            """, new { limit = view.Size, offset = view.Offset }, cancellationToken: ct))).AsList();
        return (rows, total);
    }

    /// <summary>The reasons given in the waiting reports, by question, the most given first; reports without one are left out.</summary>
    public async Task<ILookup<long, ReportReason>> WaitingReasonsAsync(CancellationToken ct)
    {
        await using DbConnection c = await database.OpenAsync(ct);
        return (await c.QueryAsync<ReportReason>(new CommandDefinition(
            """
            SELECT question_id, reason, COUNT(DISTINCT member_id) AS members
            FROM question_reports WHERE handled_at IS NULL AND reason <> ''
            GROUP BY question_id, reason
            ORDER BY members DESC, reason
            """, cancellationToken: ct))).ToLookup(r => r.QuestionId);
    }
}
