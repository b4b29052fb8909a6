/*
 * Runs TextFitCheck on a small scene built in memory, one canvas with one page and two labels.
 * Each row of Faults changes the labels in one way and names a fragment of the finding it must
 * cause; the test builds the page, applies the change and then runs the check, which does the
 * layout itself.
 */
using System.Numerics;
using Velmora.Engine.Scene;
using Velmora.Engine.Ui;

namespace Velmora.Client.Tests.Support;

/// <summary>The layout check itself: each kind of fault it is there to find, on a page of two labels.</summary>
public class TextFitCheckTests
{
    /// <summary>
    /// Both labels fit as built, with bands starting at 100 and 150, so a finding can only come
    /// from the row's change.
    /// </summary>
    private static (GameScene Scene, Label Top, Label Bottom) Page()
    {
        var scene = new GameScene();
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<RectElement>();
        canvas.AddComponent<Canvas>();
        var page = canvas.CreateChild("SomePage");
        page.Rect!.Stretch();
        Label At(string name, float top)
        {
            var obj = page.CreateChild(name);
            obj.Rect!.TopBand(40, top, 20, 20);
            var label = obj.AddComponent<Label>();
            label.Text = "Kısa";
            label.FontSize = 22;
            return label;
        }
        return (scene, At("Top", 100), At("Bottom", 150));
    }

    /// <summary>
    /// An empty expectation means no finding at all. The last row uses the same 40 letters as the
    /// too-wide row but expects none, as the ellipsis shortens the laid-out line.
    /// </summary>
    public static TheoryData<string, Action<Label, Label>, string> Faults => new()
    {
        { "fits", (_, _) => { }, "" },
        { "a word wider than its box", (top, _) => { top.Wrap = false; top.Text = new string('M', 40); }, "needs" },
        { "lines taller than their box", (top, _) => top.Text = string.Join(' ', Enumerable.Repeat("uzun bir soru", 30)), "needs" },
        { "two texts on one place", (_, bottom) => bottom.Object.Rect!.TopBand(40, 110, 20, 20), "overlaps" },
        { "a text partly off the screen", (top, _) => top.Object.Rect!.TopBand(40, -20, 20, 20), "leaves the visible area" },
        { "a long word cut with an ellipsis", (top, _) => { top.Overflow = TextOverflow.Ellipsis; top.Text = new string('M', 40); }, "" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void FindsWhatDoesNotFitAndNothingElse(string name, Action<Label, Label> make, string expected)
    {
        var (scene, top, bottom) = Page();
        make(top, bottom);

        var findings = TextFitCheck.Run(scene, new Vector2(540, 960));

        if (expected.Length == 0)
        {
            Assert.True(findings.Count == 0, $"{name}: " + string.Join('\n', findings));
        }
        else
        {
            // Other findings beside the expected one do not fail the row, but the page name must
            // match too.
            Assert.Contains(findings, f => f.What.Contains(expected, StringComparison.Ordinal) && f.Page == "Canvas/SomePage");
        }
    }
}
