namespace Velmora.Server.Quiz;

/// <summary>
/// Reads the client's remaining-time code: the time left written with at most two decimals and
/// its separator dropped, so 1250 cannot be told from 12.50 by itself (12.5 and 1.25 both give 125).
/// </summary>
internal static class RemainingTimeCode
{
    /// <summary>
    /// The reading of <paramref name="code"/> nearest to <paramref name="expectedSeconds"/>, among the
    /// readings the client's number format can produce; null when none lies within a question's time.
    /// </summary>
    public static double? Decode(int code, double expectedSeconds)
    {
        if (code <= 0)
            return code == 0 ? 0 : null;
        double? best = null;
        foreach (double reading in Readings(code))
        {
            if (reading > ScoringRule.SecondsPerQuestion)
                continue;
            if (best is null || Math.Abs(reading - expectedSeconds) < Math.Abs(best.Value - expectedSeconds))
                best = reading;
        }
        return best;
    }

    private static IEnumerable<double> Readings(int code)
    {
        yield return code;
        // a written fraction never ends in 0, so a code ending in 0 was a whole number
        if (code % 10 != 0)
        {
            yield return code / 10.0;
            yield return code / 100.0;
        }
    }
}
