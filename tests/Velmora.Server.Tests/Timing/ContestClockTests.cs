/*
 * Pins the contest's calendar to Turkish local time, three hours ahead of UTC, for ISO weeks, day
 * numbers and chat times, using fixed instants so that the machine's clock plays no part.
 */
using Velmora.Server.Tests.Support;
using Velmora.Server.Timing;

namespace Velmora.Server.Tests.Timing;

public sealed class ContestClockTests
{
    /// <summary>
    /// The first two rows are one second apart: 20:59:59Z is still Sunday in week 52, 21:00:00Z is
    /// already Monday in week 53.
    /// </summary>
    [Theory]
    // utc instant, iso year, iso week, local day
    [InlineData("2026-12-27T20:59:59Z", 2026, 52, 20261227)]   // sunday 23:59:59 in turkey
    [InlineData("2026-12-27T21:00:00Z", 2026, 53, 20261228)]   // monday 00:00 in turkey
    [InlineData("2027-01-03T21:00:00Z", 2027, 1, 20270104)]
    [InlineData("2020-12-31T22:00:00Z", 2020, 53, 20210101)]   // new year's day belongs to the old iso year
    public void WeeksAndDaysTurnAtMidnightTurkishTime(string utc, int year, int week, int day)
    {
        var clock = new ContestClock(new ManualTime(DateTimeOffset.Parse(utc, System.Globalization.CultureInfo.InvariantCulture)));

        Assert.Equal(new ContestWeek(year, week), clock.CurrentWeek);
        Assert.Equal(day, clock.Today);
    }

    /// <summary>
    /// Going back from week 1 must find whether the earlier year had 52 or 53 weeks. Key must also
    /// survive a round trip through FromKey.
    /// </summary>
    [Theory]
    [InlineData(2027, 1, 2026, 53)]
    [InlineData(2026, 10, 2026, 9)]
    [InlineData(2021, 1, 2020, 53)]
    public void TheWeekBeforeCrossesYearEnds(int year, int week, int previousYear, int previousWeek)
    {
        Assert.Equal(new ContestWeek(previousYear, previousWeek), new ContestWeek(year, week).Previous());
        Assert.Equal(new ContestWeek(year, week), ContestWeek.FromKey(new ContestWeek(year, week).Key));
    }

    [Fact]
    public void ChatTimesAreShownInTurkishLocalTime()
    {
        // 21:30 UTC plus three hours is 00:30, so the date shown moves on to the 24th.
        long utcMs = DateTimeOffset.Parse("2026-12-23T21:30:00Z", System.Globalization.CultureInfo.InvariantCulture).ToUnixTimeMilliseconds();

        Assert.Equal("24.12.2026 00:30", ContestClock.FormatForDisplay(utcMs));
    }
}
