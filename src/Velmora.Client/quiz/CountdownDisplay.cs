using System.Globalization;

namespace Velmora.Client.Quiz;

/// <summary>What the countdown label and bar show for a time left.</summary>
public static class CountdownDisplay
{
    /// <summary>The bar stays full until this many seconds are left, then empties evenly.</summary>
    public const float BarSeconds = 10f;

    /// <summary>Whole seconds, halves to the even neighbour (29.5 → "30", 28.5 → "28").</summary>
    public static string Label(float questionTime) =>
        ((long)Math.Round((double)questionTime, MidpointRounding.ToEven)).ToString(CultureInfo.InvariantCulture);

    public static float BarFill(float questionTime) => Math.Clamp(questionTime / BarSeconds, 0f, 1f);
}
