/*
 * Checks how markup with size and colour tags is split into styled runs, and that stripping the
 * tags leaves the same text. Both theories feed on the Cases table: Describe turns real runs into
 * the table's string form, and the strip test cuts the style off the expected strings to get its
 * text. A new row therefore tests both methods.
 */
using Velmora.Engine.Text;

namespace Velmora.Engine.Tests.Text;

public sealed class RichTextTests
{
    private const float BaseSize = 22;
    private static readonly Color BaseColor = Color.FromHex("#F5F7FF");

    // each run as "text@size#RRGGBBAA"; "~" stands for the base colour
    public static TheoryData<string, string, string[]> Cases => new()
    {
        { "plain", "Merhaba dünya", ["Merhaba dünya@22~"] },
        { "size", "a<size=30>b</size>c", ["a@22~", "b@30~", "c@22~"] },
        { "quoted size", "<size=\"26\">Soru</size>", ["Soru@26~"] },
        { "decimal size", "<size=26.5>x</size>", ["x@26.5~"] },
        { "colour", "<color=#FF0000>kırmızı</color> yazı", ["kırmızı@22#FF0000FF", " yazı@22~"] },
        { "quoted colour with alpha", "<color=\"#00FF0080\">yeşil</color>", ["yeşil@22#00FF0080"] },
        { "nested", "<size=30>a<color=#2EBD59>b</color>c</size>d", ["a@30~", "b@30#2EBD59FF", "c@30~", "d@22~"] },
        { "same tag nested", "<size=30>a<size=40>b</size>c</size>", ["a@30~", "b@40~", "c@30~"] },
        { "unknown tag literal", "<b>kalın</b>", ["<b>kalın</b>@22~"] },
        { "broken size literal", "<size=abc>x</size>", ["<size=abc>x</size>@22~"] },
        { "zero size literal", "<size=0>x</size>", ["<size=0>x</size>@22~"] },
        { "broken colour literal", "<color=#GG0000>x</color>", ["<color=#GG0000>x</color>@22~"] },
        { "colour without hash literal", "<color=FF0000>x</color>", ["<color=FF0000>x</color>@22~"] },
        { "unclosed tag literal", "<size=30>başlık", ["<size=30>başlık@22~"] },
        { "unclosed inside closed", "<size=30>a<color=#FF0000>b</size>", ["a<color=#FF0000>b@30~"] },
        { "stray closing tag literal", "puan</color> 10", ["puan</color> 10@22~"] },
        { "crossed tags", "<size=30><color=#FF0000>a</size></color>", ["<color=#FF0000>a@30~", "</color>@22~"] },
        { "line break kept in run", "bir\n<size=30>iki</size>", ["bir\n@22~", "iki@30~"] },
        { "less-than in text", "3 < 5 ve 6 > 2", ["3 < 5 ve 6 > 2@22~"] },
        { "angle inside tag start", "<<size=30>x</size>", ["<@22~", "x@30~"] },
        { "empty tags", "<size=30></size>x", ["x@22~"] },
        { "empty", "", Array.Empty<string>() },
    };

    /// <summary>
    /// A tag counts only with a valid value and a matching closing tag, else it stays as text. In
    /// "crossed tags", &lt;/size&gt; closes the size first, so &lt;color=#FF0000&gt; is text inside
    /// the size 30 run and &lt;/color&gt; is text after it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void ParsesMarkupIntoRuns(string name, string markup, string[] expected)
    {
        var runs = RichText.Parse(markup, BaseSize, BaseColor);

        // Compares whole sequences, so a missing, extra or split run fails as well as a wrong
        // style; empty markup must give no run at all.
        Assert.True(expected.SequenceEqual(runs.Select(Describe)), $"{name}: got [{string.Join(", ", runs.Select(Describe))}]");
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void StripTagsGivesTheVisibleTextOfTheRuns(string name, string markup, string[] expected)
    {
        // Cuts at the last '@', so "b@30~" gives "b" and an '@' inside the text itself would
        // survive.
        var visible = string.Concat(expected.Select(run => run[..run.LastIndexOf('@')]));

        Assert.True(visible == RichText.StripTags(markup), name);
    }

    private static string Describe(TextRun run)
    {
        // Alpha comes last and is written even when the tag gave none: #FF0000 shows as #FF0000FF.
        var colour = run.Color == BaseColor ? "~" : $"#{run.Color.R8:X2}{run.Color.G8:X2}{run.Color.B8:X2}{run.Color.A8:X2}";
        // The invariant culture keeps the decimal point; under a Turkish locale 26.5 would print
        // as "26,5" and miss the expected string.
        return $"{run.Text}@{run.Size.ToString(System.Globalization.CultureInfo.InvariantCulture)}{colour}";
    }
}
