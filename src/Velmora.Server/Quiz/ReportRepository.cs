using System.Data.Common;
using Dapper;
using Velmora.Server.Data;

namespace Velmora.Server.Quiz;

/// <summary>Questions that players reported as faulty.</summary>
internal sealed class ReportRepository(IContestDatabase database)
{
    public async Task AddAsync(long questionId, long memberId, long nowMs, CancellationToken ct)
    {
        using IDisposable writer = await database.EnterWriterAsync(ct);
        await using DbConnection c = await database.OpenAsync(ct);
        await c.ExecuteAsync(new CommandDefinition(
            "INSERT INTO question_reports (question_id, member_id, created_at) VALUES (@questionId, @memberId, @nowMs)",
            new { questionId, memberId, nowMs }, cancellationToken: ct));
    }

    public async Task<IReadOnlyList<(long QuestionId, long MemberId)>> AllAsync(CancellationToken ct)
    {
        await using DbConnection c = await database.OpenAsync(ct);
        return (await c.QueryAsync<(long, long)>(new CommandDefinition(
            "SELECT question_id, member_id FROM question_reports ORDER BY id", cancellationToken: ct))).AsList();
    }
}
