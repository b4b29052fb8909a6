using System.Globalization;

namespace Velmora.Client.Quiz;

/// <summary>
/// The integer sent as "data" with every answer: the time left written with at most two decimals
/// ("#.##", halves away from zero, no trailing zeros, no zero before the separator), separators removed.
/// 12.5 s gives 125, 12.05 s gives 1205, 0.75 s gives 75; the server reads exactly this encoding.
/// </summary>
public static class RemainingTimeCode
{
    public static int Encode(float questionTime)
    {
        if (float.IsNaN(questionTime) || float.IsInfinity(questionTime))
        {
            return 0;
        }
        // a float carries about seven significant digits; rounding its shortest decimal form keeps 0.005 at 1, not 0
        var value = Math.Round((decimal)questionTime, 2, MidpointRounding.AwayFromZero);
        if (value == 0)
        {
            // no digits are left to read
            return 0;
        }
        var text = Format(value);
        return int.Parse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
    }

    /// <summary>The "#.##" text with its separator already taken out, e.g. 12.05 → "1205", -0.25 → "-25".</summary>
    private static string Format(decimal rounded)
    {
        var sign = rounded < 0 ? "-" : "";
        var magnitude = Math.Abs(rounded);
        var whole = decimal.Truncate(magnitude);
        var cents = (int)((magnitude - whole) * 100);
        var wholeText = whole == 0 ? "" : whole.ToString("0", CultureInfo.InvariantCulture);
        var fractionText = cents == 0 ? "" : cents.ToString("00", CultureInfo.InvariantCulture).TrimEnd('0');
        return sign + wholeText + fractionText;
    }
}
