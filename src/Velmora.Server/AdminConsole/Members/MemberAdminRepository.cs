using System.Data.Common;
using Dapper;
using Velmora.Server.Accounts;
using Velmora.Server.Data;
using Velmora.Server.Rankings;
using Velmora.Server.Timing;

namespace Velmora.Server.AdminConsole;

/// <summary>Members as operators find and correct them; each change is written with its audit record in one transaction.</summary>
internal sealed class MemberAdminRepository(
    IContestDatabase database, SessionRepository sessions, AuditLog audit, RankingVersion ranking, ContestClock clock)
{
    private const string Columns =
        """
        m.id, m.username, m.email, m.score, m.contest_rights, m.blocked, m.created_at,
        COALESCE((SELECT w.score FROM week_scores w WHERE w.member_id = m.id AND w.week = @week), 0) AS week_score
        """;

    /// <summary>
    /// One page of the members whose name or e-mail contains the text, in any case (all of them when it is
    /// empty), in the query's order, and how many match. A page past the end is the last one.
    /// </summary>
    public async Task<(IReadOnlyList<MemberSummary> Page, int Total)> SearchAsync(MemberQuery query, CancellationToken ct)
    {
        string text = AccountNames.Normalize(query.Text);
        // both keys are stored folded, so folding the text alike finds names whatever their case
        const string Where = """@name = '' OR m.username_key LIKE @name ESCAPE '\' OR m.email_key LIKE @email ESCAPE '\'""";
        var filter = new
        {
            name = text.Length == 0 ? "" : Contains(AccountNames.UsernameKey(text)),
            email = Contains(AccountNames.EmailKey(text)),
        };
        await using DbConnection c = await database.OpenAsync(ct);
        int total = await c.ExecuteScalarAsync<int>(new CommandDefinition(
            $"SELECT COUNT(*) FROM members m WHERE {Where}", filter, cancellationToken: ct));
        ListView view = query.View.Within(total);
        var page = new DynamicParameters(filter);
        page.AddDynamicParams(new { week = clock.CurrentWeek.Key, limit = view.Size, offset = view.Offset });
        var rows = (await c.QueryAsync<MemberSummary>(new CommandDefinition(
            $"""
             SELECT {Columns} FROM members m WHERE {Where}
             ORDER BY {view.OrderBy} LIMIT @limit OFFSET @offset
             """, page, cancellationToken: ct))).AsList();
        return (rows, total);
    }

    public async Task<MemberSummary?> FindAsync(long id, CancellationToken ct)
    {
        await using DbConnection c = await database.OpenAsync(ct);
        return await c.QuerySingleOrDefaultAsync<MemberSummary>(new CommandDefinition(
            $"SELECT {Columns} FROM members m WHERE m.id = @id", new { id, week = clock.CurrentWeek.Key }, cancellationToken: ct));
    }

    /// <summary>
    /// Adds to the member's rights, total score and this week's score (which the scoreboard ranks);
    /// false when any would fall below zero. A correction keeps the member's place among equal
    /// scores: it does not count as reaching the score anew.
    /// </summary>
    public async Task<bool> AdjustAsync(MemberSummary member, Adjustment change, ConsoleSession who, CancellationToken ct)
    {
        int week = clock.CurrentWeek.Key;
        bool adjusted = await database.WriteAsync(async (c, t) =>
        {
            MemberSummary? now = await c.QuerySingleOrDefaultAsync<MemberSummary>(new CommandDefinition(
                $"SELECT {Columns} FROM members m WHERE m.id = @id{database.ForUpdate}", new { id = member.Id, week }, t, cancellationToken: ct));
            if (now is null || now.ContestRights + change.Rights < 0 || now.Score + change.Score < 0 || now.WeekScore + change.Score < 0)
                return false;
            await c.ExecuteAsync(new CommandDefinition(
                "UPDATE members SET contest_rights = contest_rights + @Rights, score = score + @Score WHERE id = @id",
                new { change.Rights, change.Score, id = member.Id }, t, cancellationToken: ct));
            if (change.Score != 0)
            {
                await c.ExecuteAsync(new CommandDefinition(
                    """
                    INSERT INTO week_scores (member_id, week, score, updated_at) VALUES (@id, @week, @Score, @now)
                    ON CONFLICT (member_id, week) DO UPDATE SET score = week_scores.score + excluded.score
                    """, new { id = member.Id, week, change.Score, now = clock.NowMs }, t, cancellationToken: ct));
            }
            await audit.WriteAsync(c, t, who, AuditActions.MemberAdjusted, Subject(member), change.Describe(), ct);
            return true;
        }, ct);
        if (adjusted)
            ranking.Changed();
        return adjusted;
    }

    /// <summary>Blocks the member (ending every session they have) or lifts the block.</summary>
    public async Task SetBlockedAsync(MemberSummary member, bool blocked, string reason, ConsoleSession who, CancellationToken ct)
    {
        await database.WriteAsync(async (c, t) =>
        {
            await c.ExecuteAsync(new CommandDefinition(
                "UPDATE members SET blocked = @blocked WHERE id = @id", new { id = member.Id, blocked = blocked ? 1 : 0 }, t, cancellationToken: ct));
            await audit.WriteAsync(c, t, who, blocked ? AuditActions.MemberBlocked : AuditActions.MemberUnblocked, Subject(member), reason, ct);
        }, ct);
        // after the commit, so no session the block has not seen survives it; this also drops the kept copies
        if (blocked)
            await sessions.EndAllOfMemberAsync(member.Id, ct);
    }

    /// <summary>What operators did to this member, newest first.</summary>
    public async Task<IReadOnlyList<AuditRow>> HistoryAsync(MemberSummary member, CancellationToken ct)
    {
        await using DbConnection c = await database.OpenAsync(ct);
        return (await c.QueryAsync<AuditRow>(new CommandDefinition(
            "SELECT id, operator_name, action, subject, detail, created_at FROM audit_log WHERE subject = @subject ORDER BY id DESC LIMIT 50",
            new { subject = Subject(member) }, cancellationToken: ct))).AsList();
    }

    public static string Subject(MemberSummary member) => $"üye #{member.Id} {member.Username}";

    private static string Contains(string text) =>
        "%" + text.Replace(@"\", @"\\", StringComparison.Ordinal).Replace("%", @"\%", StringComparison.Ordinal)
            .Replace("_", @"\_", StringComparison.Ordinal) + "%";
}
