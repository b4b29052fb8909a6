using System.Globalization;

namespace Velmora.Server.Timing;

/// <summary>
/// The contest's time: unix milliseconds for storage, and the players' local calendar (Turkey,
/// a fixed UTC+3 since 2016) for weeks, reward days and the times shown in the chat.
/// </summary>
internal sealed class ContestClock(TimeProvider time)
{
    private static readonly TimeSpan LocalOffset = TimeSpan.FromHours(3);

    public long NowMs => time.GetUtcNow().ToUnixTimeMilliseconds();

    public ContestWeek CurrentWeek => ContestWeek.Of(LocalNow.DateTime);

    /// <summary>Today's local date as yyyymmdd.</summary>
    public int Today
    {
        get
        {
            DateTime local = LocalNow.DateTime;
            return local.Year * 10000 + local.Month * 100 + local.Day;
        }
    }

    /// <summary>Unix milliseconds of today's local midnight.</summary>
    public long StartOfTodayMs => new DateTimeOffset(LocalNow.Date, LocalOffset).ToUnixTimeMilliseconds();

    /// <summary>Unix milliseconds of this week's local Monday midnight.</summary>
    public long StartOfWeekMs
    {
        get
        {
            DateTime today = LocalNow.Date;
            int sinceMonday = ((int)today.DayOfWeek + 6) % 7;
            return new DateTimeOffset(today.AddDays(-sinceMonday), LocalOffset).ToUnixTimeMilliseconds();
        }
    }

    /// <summary>Whole seconds until next Monday's local midnight, when the week closes.</summary>
    public int SecondsToWeekEnd => (int)((StartOfWeekMs + (long)TimeSpan.FromDays(7).TotalMilliseconds - NowMs) / 1000);

    private DateTimeOffset LocalNow => time.GetUtcNow().ToOffset(LocalOffset);

    /// <summary>The start of a contest-local day, in unix milliseconds.</summary>
    public static long StartOfDayMs(DateOnly day) => new DateTimeOffset(day.ToDateTime(TimeOnly.MinValue), LocalOffset).ToUnixTimeMilliseconds();

    public static string FormatForDisplay(long unixMs) =>
        DateTimeOffset.FromUnixTimeMilliseconds(unixMs).ToOffset(LocalOffset)
            .ToString("dd.MM.yyyy HH:mm", CultureInfo.InvariantCulture);
}
