using System.Data.Common;
using Dapper;
using Velmora.Server.Data;
using Velmora.Server.Timing;

namespace Velmora.Server.AdminConsole;

/// <summary>Who did what, on what, and when: every operator action is written here.</summary>
internal sealed class AuditLog(IContestDatabase database, ContestClock clock)
{
    public const string InsertSql =
        """
        INSERT INTO audit_log (operator_id, operator_name, action, subject, detail, created_at)
        VALUES (@OperatorId, @OperatorName, @action, @subject, @detail, @nowMs)
        """;

    public Task WriteAsync(ConsoleSession who, string action, string subject, string detail, CancellationToken ct) =>
        WriteAsync(AuditActor.Of(who), action, subject, detail, ct);

    public Task WriteAsync(AuditActor who, string action, string subject, string detail, CancellationToken ct) =>
        database.WriteAsync((c, t) => WriteAsync(c, t, who, action, subject, detail, ct), ct);

    /// <summary>Writes inside the caller's transaction, so the action and its record stand or fall together.</summary>
    public Task WriteAsync(DbConnection c, DbTransaction t, ConsoleSession who, string action, string subject, string detail,
        CancellationToken ct) =>
        WriteAsync(c, t, AuditActor.Of(who), action, subject, detail, ct);

    /// <summary>Writes inside the caller's transaction, so the action and its record stand or fall together.</summary>
    public Task WriteAsync(DbConnection c, DbTransaction t, AuditActor who, string action, string subject, string detail,
        CancellationToken ct) =>
        c.ExecuteAsync(new CommandDefinition(InsertSql,
            new { who.OperatorId, OperatorName = who.Name, action, subject, detail, nowMs = clock.NowMs }, t, cancellationToken: ct));

    /// <summary>
    /// A sign-in whose password was wrong: the name tried (as typed, shortened and with invisible characters shown
    /// by their codes) and the address. The password never reaches the log.
    /// </summary>
    public Task SignInFailedAsync(string nameTried, string address, CancellationToken ct)
    {
        string name = Text.WrittenText.Visible(nameTried.Length > LongestNameTried ? nameTried[..LongestNameTried] + "…" : nameTried);
        return WriteAsync(new AuditActor(null, name), AuditActions.SignInFailed, name, address, ct);
    }

    private const int LongestNameTried = 64;

    public async Task<IReadOnlyList<AuditRow>> LatestAsync(int limit, CancellationToken ct)
    {
        await using DbConnection c = await database.OpenAsync(ct);
        return (await c.QueryAsync<AuditRow>(new CommandDefinition(
            "SELECT id, operator_name, action, subject, detail, created_at FROM audit_log ORDER BY id DESC LIMIT @limit",
            new { limit }, cancellationToken: ct))).AsList();
    }

    /// <summary>
    /// One page of the records that pass the filters, in the query's order, and how many pass; the subject
    /// matches any part of it, in any case. A page past the end is the last one.
    /// </summary>
    public async Task<(IReadOnlyList<AuditRow> Page, int Total)> SearchAsync(AuditQuery query, CancellationToken ct)
    {
        const string Where =
            """
            (@operator = '' OR operator_name = @operator)
              AND (@action = '' OR action = @action)
              AND (@subject = '' OR LOWER(subject) LIKE @subjectLike ESCAPE '\')
              AND (@fromMs IS NULL OR created_at >= @fromMs)
              AND (@beforeMs IS NULL OR created_at < @beforeMs)
            """;
        var filter = new
        {
            @operator = query.Operator,
            action = query.Action,
            subject = query.Subject,
            subjectLike = "%" + query.Subject.ToLowerInvariant().Replace(@"\", @"\\", StringComparison.Ordinal)
                .Replace("%", @"\%", StringComparison.Ordinal).Replace("_", @"\_", StringComparison.Ordinal) + "%",
            fromMs = query.FromMs,
            beforeMs = query.BeforeMs,
        };
        await using DbConnection c = await database.OpenAsync(ct);
        int total = await c.ExecuteScalarAsync<int>(new CommandDefinition($"SELECT COUNT(*) FROM audit_log WHERE {Where}", filter, cancellationToken: ct));
        ListView view = query.View.Within(total);
        var page = new DynamicParameters(filter);
        page.AddDynamicParams(new { limit = view.Size, offset = view.Offset });
        var rows = (await c.QueryAsync<AuditRow>(new CommandDefinition(
            $"""
            SELECT id, operator_name, action, subject, detail, created_at FROM audit_log WHERE {Where}
            ORDER BY {view.OrderBy} LIMIT @limit OFFSET @offset
            """, page, cancellationToken: ct))).AsList();
        return (rows, total);
    }

    /// <summary>The operators and the actions the log holds, for the filters' choices.</summary>
    public async Task<(IReadOnlyList<string> Operators, IReadOnlyList<string> Actions)> ChoicesAsync(CancellationToken ct)
    {
        await using DbConnection c = await database.OpenAsync(ct);
        var operators = (await c.QueryAsync<string>(new CommandDefinition(
            "SELECT DISTINCT operator_name FROM audit_log ORDER BY operator_name", cancellationToken: ct))).AsList();
        var actions = (await c.QueryAsync<string>(new CommandDefinition(
            "SELECT DISTINCT action FROM audit_log ORDER BY action", cancellationToken: ct))).AsList();
        return (operators, actions);
    }
}
