using System.Data.Common;
using Dapper;
using Velmora.Server.Data;

namespace Velmora.Server.AdminConsole;

/// <summary>The reported questions waiting for an operator, most reported first.</summary>
internal sealed class ReportsRepository(IContestDatabase database)
{
    public const int Listed = 100;

    public async Task<IReadOnlyList<WaitingReport>> WaitingAsync(CancellationToken ct)
    {
        await using DbConnection c = await database.OpenAsync(ct);
        return (await c.QueryAsync<WaitingReport>(new CommandDefinition(
            """
            SELECT question_id, COUNT(DISTINCT member_id) AS members, MIN(created_at) AS first_at, MAX(created_at) AS last_at
            FROM question_reports WHERE handled_at IS NULL
            GROUP BY question_id
            ORDER BY members DESC, last_at DESC
            LIMIT @limit
            """, new { limit = Listed }, cancellationToken: ct))).AsList();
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
