namespace Velmora.Server.Final;

/// <summary>The finals' calendar: the weekly default, and the numbers a final gets when its scheduler names none.</summary>
internal sealed class FinalSchedule(FinalRepository finals, FinalSettings settings)
{
    private readonly TimeZoneInfo _zone = TimeZoneInfo.FindSystemTimeZoneById(settings.TimeZone);
    private long _ensured = long.MinValue;

    /// <summary>A plan at <paramref name="startsAt"/> with this server's defaults where nothing was given.</summary>
    public FinalPlan Plan(DateTimeOffset startsAt, int? questions = null, int? windowSeconds = null, int? revealSeconds = null, long? prize = null) =>
        new(startsAt, questions ?? settings.Questions, windowSeconds ?? settings.WindowSeconds, revealSeconds ?? settings.RevealSeconds, prize ?? settings.Prize);

    /// <summary>The next weekly start from <paramref name="nowMs"/> on, or null without a weekly default.</summary>
    public DateTimeOffset? NextWeekly(long nowMs) =>
        settings.Weekly?.NextAfter(DateTimeOffset.FromUnixTimeMilliseconds(nowMs), _zone);

    /// <summary>Makes sure the next weekly final is in the schedule (once per week: a cancelled or moved one stays so).</summary>
    public async Task EnsureWeeklyAsync(long nowMs, CancellationToken ct)
    {
        if (NextWeekly(nowMs) is not { } start)
            return;
        long slot = start.ToUnixTimeMilliseconds();
        if (slot == _ensured)
            return;
        await finals.EnsureWeeklyAsync(Plan(start), nowMs, ct);
        _ensured = slot;
    }
}
