/*
 * Pins the Turkish texts WeekTexts builds for the time left in a week and for a week's number with
 * its dates.
 */
using Velmora.Client.Pages;

namespace Velmora.Client.Tests.Pages;

public sealed class WeekTextsTests
{
    /// <summary>
    /// 604799 seconds is one short of seven days and reads 6 days. Below 86400 the unit becomes
    /// hours, and 59 or 0 seconds still reads 1 hour.
    /// </summary>
    [Theory]
    [InlineData(6 * 86400 + 86399, "Bu hafta · 6 gün kaldı")]
    [InlineData(86400, "Bu hafta · 1 gün kaldı")]
    [InlineData(86399, "Bu hafta · 23 saat kaldı")]
    [InlineData(3600, "Bu hafta · 1 saat kaldı")]
    [InlineData(59, "Bu hafta · 1 saat kaldı")]
    [InlineData(0, "Bu hafta · 1 saat kaldı")]
    public void TheTimeLeftCountsWholeDaysThenHoursAndNeverSaysNothingIsLeft(int seconds, string text) =>
        Assert.Equal(text, WeekTexts.TimeLeft(seconds));

    /// <summary>
    /// Weeks follow ISO numbering: week 1 of 2026 starts on 29 December 2025. 2026 has a week 53,
    /// but 2025 ends at 52.
    /// </summary>
    [Theory]
    [InlineData(2025, 51, "51. hafta · 15–21 Aralık")]
    [InlineData(2026, 53, "53. hafta · 28 Aralık–3 Ocak")]
    [InlineData(2026, 1, "1. hafta · 29 Aralık–4 Ocak")]
    [InlineData(2025, 53, "")]
    [InlineData(2026, 0, "")]
    [InlineData(0, 12, "")]
    public void AWeekIsNamedByItsNumberAndItsMondayToSunday(int year, int week, string text) =>
        Assert.Equal(text, WeekTexts.Week(year, week));
}
