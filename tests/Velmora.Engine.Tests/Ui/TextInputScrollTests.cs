/*
 * Checks that a text field scrolls with its caret and grows with its lines, judged by the
 * rectangles that layout and drawing produce. Field builds a field with an inset label, and
 * DrawCaret lays out and draws one frame and returns the caret and the label's box in the same
 * screen space. The scroll tests edit or move the caret, draw, and then compare. The last two
 * tests build their own scene, with the field in a stack whose bar fits its height, to check the
 * growth and the reuse of a layout.
 */
using System.Numerics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scene;
using Velmora.Engine.Ui;

namespace Velmora.Engine.Tests.Ui;

public class TextInputScrollTests
{
    /// <summary>
    /// The width left for the text: the field is made 24 wider, and the label is inset by 12 on
    /// each side.
    /// </summary>
    private const float FieldWidth = 200;

    private static (GameScene Scene, TextInput Input, Label Text) Field(bool multiline = false)
    {
        var scene = new GameScene();
        var root = scene.CreateObject("Canvas");
        root.AddComponent<RectElement>();
        root.AddComponent<Canvas>();
        var obj = root.CreateChild("Field");
        obj.Rect!.Place(0, 1, FieldWidth + 24, multiline ? 120 : 48, 10, -10);
        obj.Rect!.ClipsChildren = true;
        obj.AddComponent<ImageElement>();
        var input = obj.AddComponent<TextInput>();
        input.Multiline = multiline;
        var text = obj.CreateChild("Text").AddComponent<Label>();
        text.Object.Rect!.Stretch(12, 0, 12, 0);
        text.VerticalAlign = VerticalAlign.Middle;
        text.FontSize = 22;
        input.TextLabel = text;
        // DrawCaret needs a caret in the draw list, so the field is focused from the start.
        input.IsFocused = true;
        LayoutEngine.Run(scene);
        return (scene, input, text);
    }

    /// <summary>Draws a frame with the caret lit and gives the caret's screen rectangle and the label's.</summary>
    private static (RectF Caret, RectF Box) DrawCaret(GameScene scene, Label text)
    {
        // Edits made since the last frame are placed first, so that drawing and the rectangle read
        // below agree.
        LayoutEngine.Run(scene);
        var list = new DrawList();
        SceneDrawer.Build(scene, new Vector2(540, 960), list);
        // The caret is known only by its form, a shape at most 2 wide. Last throws when there is
        // none, so a frame without a caret fails here and not in a later comparison.
        var caret = list.Commands.Last(c => c.Kind == DrawKind.Shape && c.Destination.Width <= 2);
        var t = scene.RootObjects[0].GetComponent<Canvas>()!.TransformFor(new Vector2(540, 960));
        // The label's rectangle is in canvas units and the caret was drawn in screen units, so the
        // box goes through the canvas transform before the two are compared.
        return (caret.Destination, t.ToScreen(text.Object.Rect!.WorldRect));
    }

    /// <summary>
    /// The name serves only the failure message. The moves push the caret off the right end, bring
    /// it back to the left, or shorten the text under an old scroll: the last one types 60 letters
    /// and removes 55, leaving 5.
    /// </summary>
    public static TheoryData<string, Action<TextInput>> Moves => new()
    {
        { "typing past the width", i => i.InsertText(new string('M', 60)) },
        { "home after typing", i => { i.InsertText(new string('Ş', 60)); i.MoveHome(false); } },
        { "end after home", i => { i.InsertText(new string('W', 60)); i.MoveHome(false); i.MoveEnd(false); } },
        { "left arrows from the end", i => { i.InsertText(new string('a', 90)); for (var k = 0; k < 40; k++) { i.MoveLeft(false); } } },
        { "selection to the start", i => { i.InsertText(new string('ğ', 70)); i.MoveHome(true); } },
        { "pasting a long text", i => i.Paste(string.Join(' ', Enumerable.Repeat("yapıştırılan", 20))) },
        { "backspace back to short", i => { i.InsertText(new string('M', 60)); for (var k = 0; k < 55; k++) { i.Backspace(); } } },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void TheCaretStaysInsideTheFieldWhateverMovesIt(string name, Action<TextInput> move)
    {
        var (scene, input, text) = Field();
        // drawn once before, so a scroll left over from an earlier frame is followed too
        DrawCaret(scene, text);
        move(input);

        var (caret, box) = DrawCaret(scene, text);

        // Half a unit of slack on both sides allows for rounding.
        Assert.True(caret.X >= box.X - 0.5f && caret.X <= box.XMax + 0.5f, $"{name}: caret at {caret.X}, field {box.X}..{box.XMax}");
    }

    [Fact]
    public void AClickPlacesTheCaretAtTheClickedLetterOfTheScrolledText()
    {
        var (scene, input, text) = Field();
        input.InsertText("abcdefghijklmnopqrstuvwxyz0123456789ABCDEFGHIJKLMNOPQRSTUVWXYZ");
        // Drawing lets the scroll follow the caret to the end of the 62 letters; the clicks below
        // are read against that scroll.
        DrawCaret(scene, text);
        var box = text.Object.Rect!.WorldRect;

        // the text is scrolled to its end: the field's left edge now shows a later letter, not "a"
        input.PlaceCaretAt(new Vector2(box.X + 1, box.CenterY), 1f);
        // If the scroll were left out of the sum, a click one unit inside the left edge would land
        // at the very start of the text.
        Assert.True(input.CaretIndex > 10, $"caret at {input.CaretIndex}");

        input.PlaceCaretAt(new Vector2(box.XMax - 1, box.CenterY), 1f);
        Assert.Equal(input.Text.Length, input.CaretIndex);
    }

    [Fact]
    public void AMultiLineFieldWrapsAndScrollsDownWithTheCaret()
    {
        var (scene, input, text) = Field(multiline: true);
        input.InsertText(string.Join(' ', Enumerable.Repeat("mesaj", 80)));

        var (caret, box) = DrawCaret(scene, text);

        Assert.True(input.LabelLayout(1f)!.LineCount > 5);
        Assert.True(caret.Y >= box.Y - 0.5f && caret.Y + caret.Height <= box.YMax + 0.5f, $"caret {caret}, field {box}");
        // The caret being inside the box would also hold for text that fits, so this makes sure
        // the field really scrolled.
        Assert.True(input.ScrollOffset > 0);
    }

    /// <summary>
    /// Three words need two lines, so at most two fit on one. Twelve words then need at least six
    /// lines and are held at the limit of four, the same as eighty. No words still take the height
    /// of one line.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(3, 2)]
    [InlineData(12, 4)]
    [InlineData(80, 4)]
    public void AMultiLineFieldInAStackGrowsWithItsLinesUpToItsLimitAndShrinksBackWhenEmptied(int words, int expectedLines)
    {
        var scene = new GameScene();
        var root = scene.CreateObject("Canvas");
        root.AddComponent<RectElement>();
        root.AddComponent<Canvas>();
        var bar = root.CreateChild("Bar");
        bar.Rect!.Place(0, 0, 300, 0);
        bar.AddComponent<StackLayout>();
        // The bar starts with no height and takes what its stack prefers, so it has to follow the
        // field as it grows and shrinks.
        bar.AddComponent<SizeFitter>().Vertical = FitMode.PreferredSize;
        var obj = bar.CreateChild("Field");
        obj.Rect!.Size = new Vector2(300, 48);
        var input = obj.AddComponent<TextInput>();
        input.Multiline = true;
        input.MaxVisibleLines = 4;
        var text = obj.CreateChild("Text").AddComponent<Label>();
        text.Object.Rect!.Stretch(12, 10, 12, 10);
        text.FontSize = 22;
        input.TextLabel = text;
        LayoutEngine.Run(scene);
        // Taken before any text goes in, as the height of the empty field.
        var oneLine = obj.Rect!.WorldRect.Height;

        input.InsertText(string.Join(' ', Enumerable.Repeat("kelimeler", words)));
        LayoutEngine.Run(scene);

        // The label is 276 wide, 300 less 12 on each side. Laid out without a height limit, its
        // height over its line count gives one line's height; with no lines it is 0 and the
        // minimum of 48 decides below.
        var lineHeight = text.GetLayout(276, float.PositiveInfinity, 1f) is var l && l.LineCount > 0 ? l.Height / l.LineCount : 0;
        // The 20 is the label's inset of 10 above and 10 below, and 48 is the height the field was
        // given, below which it does not go.
        var expected = MathF.Max(48, (expectedLines * lineHeight) + 20);
        Assert.Equal(48, oneLine, 2);
        Assert.Equal(expected, obj.Rect!.WorldRect.Height, 2);
        Assert.Equal(obj.Rect!.WorldRect.Height, bar.Rect!.WorldRect.Height, 2);

        // the stack set the grown height as the field's own: emptied, it still goes back to one line
        input.Text = "";
        LayoutEngine.Run(scene);
        Assert.Equal(48, obj.Rect!.WorldRect.Height, 2);
        Assert.Equal(48, bar.Rect!.WorldRect.Height, 2);
    }

    /// <summary>
    /// A long text in a field of several lines, at the normal and a larger text size: the text is drawn at the size
    /// it was measured at (it scrolls, it is never fitted back into the box), and the frame after a letter is typed
    /// lays it out once, measuring and drawing from the same layout.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(1.3f)]
    public void ALongTextInAMultiLineFieldIsLaidOutOnceAFrameAtTheSizeItWasMeasuredAt(float textScale)
    {
        var scene = new GameScene { TextScale = textScale };
        var root = scene.CreateObject("Canvas");
        root.AddComponent<RectElement>();
        root.AddComponent<Canvas>();
        var bar = root.CreateChild("Bar");
        bar.Rect!.Place(0, 0, 300, 0);
        bar.AddComponent<StackLayout>();
        bar.AddComponent<SizeFitter>().Vertical = FitMode.PreferredSize;
        var obj = bar.CreateChild("Field");
        obj.Rect!.Size = new Vector2(300, 48);
        var input = obj.AddComponent<TextInput>();
        input.Multiline = true;
        var text = obj.CreateChild("Text").AddComponent<Label>();
        text.Object.Rect!.Stretch(12, 10, 12, 10);
        input.TextLabel = text;
        input.IsFocused = true;
        input.InsertText(string.Concat(Enumerable.Repeat("Merhaba dünya, nasılsınız? ", 34)));
        DrawCaret(scene, text);

        // One more letter changes the text, so the layout compared below cannot be the one from
        // the first frame.
        input.InsertText("a");
        LayoutEngine.Run(scene);
        // This asks for the label's 276 width with no height limit. The comparison below relies on
        // it returning the layout that the frame also draws from.
        var measured = text.GetLayout(276, float.PositiveInfinity, 1f);
        DrawCaret(scene, text);
        var drawn = input.LabelLayout(1f)!;

        // The caret's height at the first letter stands for the text size; text shrunk to fit the
        // box would give a shorter one.
        Assert.Equal(measured.GetCaretRect(0).Height, drawn.GetCaretRect(0).Height, 2);
        // The same instance is required, not an equal one, since a second layout pass would have
        // made another object.
        Assert.Same(measured, drawn);
    }
}
