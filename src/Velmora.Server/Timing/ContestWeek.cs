using System.Globalization;

namespace Velmora.Server.Timing;

/// <summary>An ISO week of the contest calendar; <see cref="Key"/> sorts like the weeks do.</summary>
internal readonly record struct ContestWeek(int Year, int Week)
{
    public int Key => Year * 100 + Week;

    public static ContestWeek Of(DateTime localDate) =>
        new(ISOWeek.GetYear(localDate), ISOWeek.GetWeekOfYear(localDate));

    public static ContestWeek FromKey(int key) => new(key / 100, key % 100);

    public ContestWeek Previous()
    {
        DateTime monday = ISOWeek.ToDateTime(Year, Week, DayOfWeek.Monday);
        return Of(monday.AddDays(-7));
    }
}
