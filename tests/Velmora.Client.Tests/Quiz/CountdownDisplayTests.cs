/*
 * Pins the two pure functions behind the question countdown: the label text and the fill of the
 * bar.
 */
using Velmora.Client.Quiz;

namespace Velmora.Client.Tests.Quiz;

public sealed class CountdownDisplayTests
{
    /// <summary>
    /// Exact halves go to the even neighbour: 29.5 gives 30, 28.5 gives 28 and 0.5 gives 0.
    /// </summary>
    [Theory]
    [InlineData(30f, "30")]
    [InlineData(29.5f, "30")]
    [InlineData(28.5f, "28")]
    [InlineData(29.51f, "30")]
    [InlineData(29.49f, "29")]
    [InlineData(0.5f, "0")]
    [InlineData(1.5f, "2")]
    [InlineData(0.01f, "0")]
    public void TheLabelShowsWholeSecondsWithHalvesToEven(float questionTime, string expected)
    {
        Assert.Equal(expected, CountdownDisplay.Label(questionTime));
    }

    /// <summary>
    /// The fill is the time divided by ten, held between 0 and 1, so 2.5 gives 0.25 and -0.2 gives
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(30f, 1f)]
    [InlineData(10.01f, 1f)]
    [InlineData(10f, 1f)]
    [InlineData(5f, 0.5f)]
    [InlineData(2.5f, 0.25f)]
    [InlineData(0f, 0f)]
    [InlineData(-0.2f, 0f)]
    public void TheBarIsFullAboveTenSecondsAndThenEmptiesEvenly(float questionTime, float expected)
    {
        Assert.Equal(expected, CountdownDisplay.BarFill(questionTime), 5);
    }
}
