/*
 * Pins down how RemainingTimeCode.Encode turns the seconds left into an integer. The time is
 * rounded to two decimals, trailing zeros of the fraction go, and the decimal point is dropped, so
 * the result must not vary with culture and has to cope with values that are no finite number.
 */
using System.Globalization;
using Velmora.Client.Quiz;

namespace Velmora.Client.Tests.Quiz;

public sealed class RemainingTimeCodeTests
{
    /// <summary>
    /// 12.5 and 1.25 both give 125, and 29.996 rounds to 30.00 and gives 30 while 29.994 gives
    /// 2999, so codes do not sort like times.
    /// </summary>
    [Theory]
    [InlineData(29.994f, 2999)]
    [InlineData(29.996f, 30)]
    [InlineData(30f, 30)]
    [InlineData(12.5f, 125)]
    [InlineData(1.25f, 125)]
    [InlineData(12.05f, 1205)]
    [InlineData(12f, 12)]
    [InlineData(0.75f, 75)]
    [InlineData(0.05f, 5)]
    [InlineData(0.004f, 0)]
    [InlineData(0f, 0)]
    // a half at the second decimal goes away from zero
    [InlineData(0.005f, 1)]
    [InlineData(2.125f, 213)]
    [InlineData(7.105f, 711)]
    // a leading minus sign stays
    [InlineData(-0.25f, -25)]
    [InlineData(-0.004f, 0)]
    public void EncodesTheTimeLeftAsTheServerReadsIt(float questionTime, int expected)
    {
        Assert.Equal(expected, RemainingTimeCode.Encode(questionTime));
    }

    [Theory]
    [InlineData("tr-TR")]
    [InlineData("de-DE")]
    [InlineData("en-US")]
    [InlineData("ar-SA")]
    public void TheCodeDoesNotDependOnTheDevicesNumberFormat(string culture)
    {
        // The finally block restores the culture even when an assertion throws, so later code on
        // this thread is unaffected.
        var previous = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            Assert.Equal(1205, RemainingTimeCode.Encode(12.05f));
            Assert.Equal(2999, RemainingTimeCode.Encode(29.994f));
            Assert.Equal(75, RemainingTimeCode.Encode(0.75f));
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void ATimeThatIsNoNumberGivesZero(float questionTime)
    {
        Assert.Equal(0, RemainingTimeCode.Encode(questionTime));
    }
}
