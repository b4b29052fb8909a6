/*
 * Checks the theme's constants without starting a client: the contrast of each text and background
 * pair, and the sizes of controls and spacing. Pairs hands out names only, and the test looks the
 * colours up again by name.
 */
using Velmora.Client.Scene;
using Velmora.Engine;

namespace Velmora.Client.Tests.Ui;

public sealed class ThemeTests
{
    public static TheoryData<string> Pairs()
    {
        var data = new TheoryData<string>();
        foreach (var pair in Theme.TextPairs)
        {
            data.Add(pair.Name);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Pairs))]
    public void EveryTextColourReadsAtLeastFourAndAHalfToOneOnItsBackground(string name)
    {
        // Single throws when two pairs share a name, so names in TextPairs must be unique.
        var (_, text, background) = Theme.TextPairs.Single(p => p.Name == name);

        Assert.True(Color.ContrastRatio(text, background) >= 4.5f, $"{name}: {Color.ContrastRatio(text, background):0.00}:1");
    }

    [Fact]
    public void SizesSitOnTheEightUnitGridAndButtonsAreAtLeast56Tall()
    {
        var sizes = new[] { Theme.Gap, Theme.Margin, Theme.Radius, Theme.ButtonHeight, Theme.FieldHeight, Theme.IconButtonSize, Theme.HeaderHeight };

        // With a unit of 8, a size of 56 leaves 0 and passes, while 60 leaves 4 and fails.
        Assert.All(sizes, s => Assert.Equal(0, s % Theme.Unit));
        Assert.True(Theme.ButtonHeight >= 56);
        Assert.True(Theme.IconButtonSize >= 56);
        Assert.Equal(16, Theme.Radius);
    }
}
