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

    /// <summary>The countdown number turns amber at this many seconds left...</summary>
    public const float SoonSeconds = 10f;

    /// <summary>...and red at this many.</summary>
    public const float LastSeconds = 5f;

    public static CountdownStage Stage(float questionTime) =>
        questionTime <= LastSeconds ? CountdownStage.Last : questionTime <= SoonSeconds ? CountdownStage.Soon : CountdownStage.Plenty;

    public static float BarFill(float questionTime) => Math.Clamp(questionTime / BarSeconds, 0f, 1f);
}
