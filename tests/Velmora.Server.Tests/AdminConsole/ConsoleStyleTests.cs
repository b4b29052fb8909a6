/*
 * Checks the colours of the console's stylesheet by the WCAG contrast formula. Pairs turns
 * ConsoleStyle.TextPairs into theory rows, and Contrast with Luminance works out the ratio for
 * each. The second test ties the sheet to that list, so a colour written into the sheet without
 * being listed fails.
 */
using System.Globalization;
using Velmora.Server.AdminConsole;

namespace Velmora.Server.Tests.AdminConsole;

public sealed class ConsoleStyleTests
{
    public static TheoryData<string, string> Pairs()
    {
        var rows = new TheoryData<string, string>();
        foreach ((string text, string surface) in ConsoleStyle.TextPairs)
            rows.Add(text, surface);
        return rows;
    }

    [Theory]
    [MemberData(nameof(Pairs))]
    public void EveryTextColourReadsOnItsSurfaceWithAContrastOfAtLeast45(string text, string surface)
    {
        double contrast = Contrast(text, surface);

        Assert.True(contrast >= 4.5, $"{text} on {surface}: {contrast:0.00}:1");
    }

    [Fact]
    public void TheSheetUsesNoColourOutsideTheCheckedPairs()
    {
        // The backgrounds and the Wrong colour are let in by name, beside the colours that come
        // from the pairs.
        var checkedColours = ConsoleStyle.TextPairs.SelectMany(p => new[] { p.Text, p.Surface })
            .Append(ConsoleStyle.Background).Append(ConsoleStyle.BackgroundEnd).Append(ConsoleStyle.Wrong)
            .Select(c => c.ToUpperInvariant()).ToHashSet();

        string[] used = System.Text.RegularExpressions.Regex.Matches(ConsoleStyle.Sheet, "#[0-9A-Fa-f]{6}")
            .Select(m => m.Value.ToUpperInvariant()).Distinct().ToArray();

        Assert.All(used, c => Assert.Contains(c, checkedColours));
    }

    private static double Contrast(string a, string b)
    {
        double la = Luminance(a), lb = Luminance(b);
        // The lighter colour goes on top, so argument order does not matter: black and white give
        // 1.05 / 0.05 = 21.
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    private static double Luminance(string hex)
    {
        // The offset counts from after the '#', so 0, 2 and 4 pick red, green and blue.
        double Channel(int offset)
        {
            double c = int.Parse(hex.AsSpan(1 + offset, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture) / 255.0;
            return c <= 0.03928 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
        }
        return 0.2126 * Channel(0) + 0.7152 * Channel(2) + 0.0722 * Channel(4);
    }
}
