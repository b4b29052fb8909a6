/*
 * Serves the audit page at "/audit" in the console group. The handler takes the rows from
 * AuditLog.LatestAsync, already ordered by descending id, and renders them in that order as one
 * table; it only reads.
 */
using Velmora.Server.Timing;

namespace Velmora.Server.AdminConsole;

/// <summary>The audit log's page: the newest operator actions first.</summary>
internal static class AuditEndpoints
{
    /// <summary>
    /// The page has no paging, so rows older than the newest 200 stay in the database but are not
    /// shown here.
    /// </summary>
    private const int Listed = 200;

    public static void MapAudit(this RouteGroupBuilder console) =>
        console.MapGet("/audit", async (HttpContext http, AuditLog audit, CancellationToken ct) =>
        {
            IReadOnlyList<AuditRow> rows = await audit.LatestAsync(Listed, ct);
            return ConsolePage.Show(ConsoleSession.Of(http), ConsoleTexts.Audit, Html.Of($"""
                <div class="card table"><table>
                <thead><tr><th>Zaman</th><th>Yönetici</th><th>İşlem</th><th>Konu</th><th class="hide-narrow">Ayrıntı</th></tr></thead>
                <tbody>{Html.Each(rows, r => Html.Of($"""
                    <tr><td>{ContestClock.FormatForDisplay(r.CreatedAt)}</td><td>{r.OperatorName}</td><td>{r.Action}</td>
                    <td class="break">{r.Subject}</td><td class="hide-narrow break">{r.Detail}</td></tr>
                    """))}</tbody>
                </table></div>
                """));
        });
}
