/*
 * Starts the client anew for each shell root, switches that root and its descendants on, lays out
 * the scene and inspects the result. Label text must have glyphs in the label's own font, and
 * buttons must be at least 56 units tall. Both checks collect the offenders by path, so a failure
 * names them.
 */
using Velmora.Client.Tests.Support;
using Velmora.Engine.Text;
using Velmora.Engine.Ui;

namespace Velmora.Client.Tests.Ui;

public sealed class ShellSceneLookTests
{
    public static TheoryData<string> ShellRoots => new()
    {
        "WelcomePage", "LoginPage", "RegisterPage", "MainPage", "SettingsPage", "FaqsPage", "RulesPage", "TermsOfUsePage",
        "HowToPlayPage", "ContactPage", "LeaderboardPage", "AwardsPage", "HistoryPage", "MessagingPage", "ShopPage",
        "DialogManager", "LoadingManager", "ShareSheet",
    };

    [Theory]
    [MemberData(nameof(ShellRoots))]
    public void EveryCharacterHasAGlyphAndEveryButtonIsAtLeast56Tall(string root)
    {
        using var client = ClientFixture.Started();
        var obj = client.Host.Find(root);
        obj.SetActive(true);
        foreach (var o in obj.SelfAndDescendants())
        {
            o.SetActive(true);
        }
        LayoutEngine.Run(client.Scene);

        // Text is compared rune by rune, so a character outside the basic plane counts as one code
        // point and not as two surrogates. Rich text tags are stripped first, and whitespace needs
        // no glyph.
        var missing = obj.SelfAndDescendants().SelectMany(o => o.GetComponents<Label>())
            .SelectMany(l => RichText.StripTags(l.Text).EnumerateRunes().Select(r => (Label: l, Rune: r)))
            .Where(x => !System.Text.Rune.IsWhiteSpace(x.Rune) && !x.Label.Font.HasGlyph(x.Rune.Value))
            .Select(x => $"{x.Label.Object.PathName}: U+{x.Rune.Value:X4}")
            .Distinct();
        var small = obj.SelfAndDescendants().Where(o => o.GetComponent<Button>() != null && o.Rect!.WorldRect.Height < 56)
            .Select(o => $"{o.PathName}: {o.Rect!.WorldRect.Height}");

        Assert.Empty(missing);
        Assert.Empty(small);
    }
}
