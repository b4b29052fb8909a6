using Velmora.Client.Final;
using Velmora.Client.Tests.Support;

namespace Velmora.Client.Tests.Final;

public sealed class ServerClockTests
{
    private static readonly DateTimeOffset Local = new(2027, 1, 10, 18, 0, 0, TimeSpan.Zero);

    [Fact]
    public void TheOffsetIsTheEstimateWithTheLeastTransitAmongTheRecentOnes()
    {
        var time = new ManualTime(Local);
        var clock = new ServerClock(time);
        var local = clock.LocalNow;
        Assert.Equal(0, clock.Offset);

        // the server runs 2 s ahead; messages took 300, 40 and 900 ms
        clock.Sample(local + 2000 - 300, local);
        Assert.Equal(1700, clock.Offset);
        clock.Sample(local + 2000 - 40, local);
        clock.Sample(local + 2000 - 900, local);
        Assert.Equal(1960, clock.Offset);

        // the local clock was set back by a minute: once the old estimates are out of the window, the new one rules
        for (var i = 0; i < ServerClock.KeptSamples; i++)
        {
            clock.Sample(local + 62_000 - 100, local);
        }
        Assert.Equal(61_900, clock.Offset);
    }

    [Fact]
    public void TheTimeLeftIsAViewOfTheDeadlineThatMovesOnlyWithTheClock()
    {
        var time = new ManualTime(Local);
        var clock = new ServerClock(time);
        var local = clock.LocalNow;
        // the server is 5 s behind this machine
        clock.Sample(local - 5000, local);
        var deadline = local - 5000 + 10_000;

        Assert.Equal(10, clock.SecondsUntil(deadline), 3);
        Assert.Equal(10, clock.SecondsUntil(deadline), 3);
        time.AdvanceSeconds(2.5);
        Assert.Equal(7.5, clock.SecondsUntil(deadline), 3);
        time.AdvanceSeconds(8);
        Assert.Equal(-0.5, clock.SecondsUntil(deadline), 3);
    }
}
