/*
 * Pins how a whole-number code is read back as seconds: among its readings with no, one or two
 * decimals, the one nearest the expected time wins.
 */
using Velmora.Server.Quiz;

namespace Velmora.Server.Tests.Quiz;

public sealed class RemainingTimeCodeTests
{
    [Theory]
    // code, the server's expectation, the reading
    [InlineData(2999, 29.9, 29.99)]
    [InlineData(30, 29.0, 30.0)]
    [InlineData(125, 12.0, 12.5)]
    [InlineData(125, 1.0, 1.25)]
    [InlineData(1205, 12.0, 12.05)]
    [InlineData(12, 12.0, 12.0)]
    [InlineData(12, 1.1, 1.2)]
    [InlineData(75, 0.8, 0.75)]
    [InlineData(5, 0.05, 0.05)]
    [InlineData(0, 10.0, 0.0)]
    public void TheReadingNearestTheServersMeasureIsTaken(int code, double expected, double reading)
    {
        Assert.Equal(reading, RemainingTimeCode.Decode(code, expected)!.Value, 6);
    }

    /// <summary>
    /// 50 yields null at an expected 10: 5.0 is not accepted for a code ending in zero.
    /// </summary>
    [Theory]
    [InlineData(-5)]
    [InlineData(50)]
    [InlineData(99999)]
    public void CodesThatNoTimeWithinAQuestionCanProduceReadAsNothing(int code)
    {
        Assert.Null(RemainingTimeCode.Decode(code, 10));
    }
}
