using Velmora.Client.Final;

namespace Velmora.Client.Tests.Final;

public sealed class FinalTextsTests
{
    private static readonly TimeZoneInfo Istanbul = TimeZoneInfo.FindSystemTimeZoneById("Europe/Istanbul");

    // Sunday 10 January 2027, 21:00 in Istanbul (UTC+3)
    private static readonly DateTimeOffset Start = new(2027, 1, 10, 21, 0, 0, TimeSpan.FromHours(3));

    [Theory]
    [InlineData("2027-01-08T20:00:00+03:00", "Pazar 21:00 · 2 gün kaldı")]
    // a day and 23 hours ahead is still the day after tomorrow on the calendar
    [InlineData("2027-01-08T22:00:00+03:00", "Pazar 21:00 · 2 gün kaldı")]
    [InlineData("2027-01-09T21:00:00+03:00", "Pazar 21:00 · 1 gün kaldı")]
    [InlineData("2027-01-03T21:00:00+03:00", "Pazar 21:00 · 7 gün kaldı")]
    [InlineData("2027-01-09T23:30:00+03:00", "Pazar 21:00 · 21 saat kaldı")]
    [InlineData("2027-01-10T19:59:59+03:00", "Pazar 21:00 · 1 saat kaldı")]
    // the last hour counts down live, by the second, rounded up so 00:00 comes only at the start
    [InlineData("2027-01-10T20:00:00+03:00", "Pazar 21:00 · 1 saat kaldı")]
    [InlineData("2027-01-10T20:00:01+03:00", "Pazar 21:00 · 59:59 kaldı")]
    [InlineData("2027-01-10T20:17:43.200+03:00", "Pazar 21:00 · 42:17 kaldı")]
    [InlineData("2027-01-10T20:59:59.500+03:00", "Pazar 21:00 · 00:01 kaldı")]
    [InlineData("2027-01-10T21:00:00+03:00", "Pazar 21:00 · Şimdi canlı!")]
    public void TheStartReadsAsDayTimeAndWhatIsLeft(string now, string expected) =>
        Assert.Equal(expected, FinalTexts.When(DateTimeOffset.Parse(now, System.Globalization.CultureInfo.InvariantCulture), Start, Istanbul));

    [Fact]
    public void TheStartIsShownInThePlayersTimeZone()
    {
        Assert.Equal("Pazar 18:00", FinalTexts.StartsAt(Start, TimeZoneInfo.Utc));
        // past midnight elsewhere, the day moves with the hour
        Assert.Equal("Pazartesi 03:00", FinalTexts.StartsAt(Start, TimeZoneInfo.CreateCustomTimeZone("+9", TimeSpan.FromHours(9), "+9", "+9")));
    }

    [Theory]
    [InlineData(0, "0")]
    [InlineData(999, "999")]
    [InlineData(1000, "1.000")]
    [InlineData(12345, "12.345")]
    [InlineData(1234567, "1.234.567")]
    public void CountsAreGroupedWithDotsAsTurkishWritesThem(long value, string expected) =>
        Assert.Equal(expected, FinalTexts.Count(value));

    [Fact]
    public void TheVerdictOfAStandingPlayerNamesThoseLeft() =>
        Assert.Equal("Doğru! Kalan: 12.345 kişi", FinalTexts.Right(12345));
}
