/*
 * Carries out the console's changes to finals and gives its pages the recent finals, the stage,
 * the settings and the time. Scheduling, moving and cancelling take the same path: FinalRepository
 * gets the change together with a callback that writes the audit entry on the connection and
 * transaction passed to it, and Nudge follows if something changed. The string each returns is
 * empty on success and otherwise the refusal to show to the operator.
 */
using Velmora.Server.Final;
using Velmora.Server.Timing;

namespace Velmora.Server.AdminConsole;

/// <summary>What the console does to finals: each change with its audit entry in one transaction, and the conductor told at once.</summary>
internal sealed class FinalConsole(FinalRepository finals, FinalStage stage, FinalSettings settings, AuditLog audit, ContestClock clock,
    IServiceProvider services)
{
    public FinalStage Stage => stage;
    public FinalSettings Settings => settings;
    public long NowMs => clock.NowMs;

    public Task<IReadOnlyList<FinalRow>> RecentAsync(int count, CancellationToken ct) => finals.RecentAsync(count, ct);

    public async Task<string> ScheduleAsync(FinalPlan plan, ConsoleSession who, CancellationToken ct)
    {
        string start = ContestClock.FormatForDisplay(plan.StartsAt.ToUnixTimeMilliseconds());
        (long? id, string refused) = await finals.ScheduleAsync(plan, who.OperatorName, clock.NowMs, ct, (c, t) =>
            audit.WriteAsync(c, t, who, AuditActions.FinalScheduled, $"final {start}",
                $"{plan.Questions} soru, {plan.WindowSeconds} sn, {plan.RevealSeconds} sn açıklama, {plan.Prize} puan", ct));
        // Scheduling signals success by an id, while moving and cancelling signal it by an empty
        // refusal.
        Nudge(id is not null);
        return refused;
    }

    public async Task<string> MoveAsync(long id, DateTimeOffset at, ConsoleSession who, CancellationToken ct)
    {
        string refused = await finals.MoveAsync(id, at, clock.NowMs, ct, (c, t) =>
            audit.WriteAsync(c, t, who, AuditActions.FinalMoved, $"final #{id}", ContestClock.FormatForDisplay(at.ToUnixTimeMilliseconds()), ct));
        Nudge(refused.Length == 0);
        return refused;
    }

    public async Task<string> CancelAsync(long id, ConsoleSession who, CancellationToken ct)
    {
        string refused = await finals.CancelAsync(id, clock.NowMs, ct, (c, t) =>
            audit.WriteAsync(c, t, who, AuditActions.FinalCancelled, $"final #{id}", "", ct));
        Nudge(refused.Length == 0);
        return refused;
    }

    // the conductor runs only in the web server, not in the admin command's services
    private void Nudge(bool changed)
    {
        // GetService gives null where no conductor is registered, and the call is then skipped; a
        // required constructor parameter would keep this class from being created there.
        if (changed)
            services.GetService<FinalConductor>()?.Nudge();
    }
}
