using System.Globalization;

namespace Velmora.Client.Pages;

/// <summary>How the ranking pages name a contest week and the time left in it.</summary>
public static class WeekTexts
{
    private static readonly string[] Months =
    [
        "Ocak", "Şubat", "Mart", "Nisan", "Mayıs", "Haziran", "Temmuz", "Ağustos", "Eylül", "Ekim", "Kasım", "Aralık",
    ];

    /// <summary>"Bu hafta · 3 gün kaldı" in whole days; in the last day the hours ("Bu hafta · 5 saat kaldı"), never 0.</summary>
    public static string TimeLeft(int seconds) => "Bu hafta · " + Left(seconds);

    /// <summary>"3 gün kaldı", or in the last day "5 saat kaldı"; never 0.</summary>
    public static string Left(int seconds)
    {
        const int hour = 3600;
        const int day = 24 * hour;
        if (seconds >= day)
        {
            return $"{N(seconds / day)} gün kaldı";
        }
        return $"{N(Math.Max(1, seconds / hour))} saat kaldı";
    }

    /// <summary>"51. hafta · 15–21 Aralık", or across a month "29 Aralık–4 Ocak"; weeks run Monday to Sunday.</summary>
    public static string Week(int year, int week)
    {
        if (year < 1 || week is < 1 or > 53 || week > ISOWeek.GetWeeksInYear(year))
        {
            return "";
        }
        var monday = ISOWeek.ToDateTime(year, week, DayOfWeek.Monday);
        var sunday = monday.AddDays(6);
        var days = monday.Month == sunday.Month
            ? $"{N(monday.Day)}–{N(sunday.Day)} {Months[sunday.Month - 1]}"
            : $"{N(monday.Day)} {Months[monday.Month - 1]}–{N(sunday.Day)} {Months[sunday.Month - 1]}";
        return $"{N(week)}. hafta · {days}";
    }

    private static string N(int value) => value.ToString(CultureInfo.InvariantCulture);
}
