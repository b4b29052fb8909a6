/*
 * Runs the layout engine over small scenes built in code and compares the world rectangles it
 * leaves with numbers worked out by hand. Tests in the first class take a canvas root from one
 * helper, hang rectangles and layout components under it, call LayoutEngine.Run and then read
 * WorldRect, which follows an edit once a run has placed it. World y points up, so the top of the
 * 540 by 960 canvas is YMax 960 and later rows have smaller Y. The second class passes a window
 * size as well and checks text measuring against the scale the canvas gets for that window.
 */
using System.Numerics;
using Velmora.Engine.Scene;
using Velmora.Engine.Ui;

namespace Velmora.Engine.Tests.Ui;

public class LayoutTests
{
    /// <summary>
    /// No window size is involved here: run without one, the canvas comes out 540 wide and 960
    /// high, and the expected numbers below build on that.
    /// </summary>
    private static (GameScene Scene, SceneObject Root) Canvas()
    {
        var scene = new GameScene();
        var root = scene.CreateObject("Canvas");
        root.AddComponent<RectElement>();
        root.AddComponent<Canvas>();
        return (scene, root);
    }

    /// <summary>
    /// A RectF's Y is its bottom edge. Vertically the first child starts at 960 - 20 - 40 = 900 and
    /// the second at 900 - 5 - 60 = 835; horizontally both tops stay at 940, so the taller child
    /// has the lower Y, 880 against 900.
    /// </summary>
    public static TheoryData<LayoutAxis, RectF, RectF> Stacks => new()
    {
        // 10 in from the left and 20 down from the top; the second child 5 after the first, along the axis
        { LayoutAxis.Vertical, new RectF(10, 960 - 20 - 40, 40, 40), new RectF(10, 960 - 20 - 40 - 5 - 60, 60, 60) },
        { LayoutAxis.Horizontal, new RectF(10, 960 - 20 - 40, 40, 40), new RectF(10 + 40 + 5, 960 - 20 - 60, 60, 60) },
    };

    [Theory]
    [MemberData(nameof(Stacks))]
    public void StackPlacesChildrenWithPaddingAndSpacing(LayoutAxis axis, RectF first, RectF second)
    {
        var (scene, root) = Canvas();
        var box = root.CreateChild("Box");
        box.Rect!.Place(0, 1, 300, 300);
        var stack = box.AddComponent<StackLayout>();
        stack.Axis = axis;
        stack.Padding = new Padding(10, 20, 10, 20);
        stack.Spacing = 5;
        // The expected rectangles keep each child's own 40 or 60 across the axis, so the stack
        // must leave that size alone.
        stack.ControlCrossSize = false;
        foreach (var (name, size) in new[] { ("A", 40f), ("B", 60f) })
        {
            box.CreateChild(name).Rect!.Size = new Vector2(size, size);
        }

        LayoutEngine.Run(scene);

        var a = box.GetChild(0).Rect!.WorldRect;
        var b = box.GetChild(1).Rect!.WorldRect;
        var boxRect = box.Rect!.WorldRect;
        Assert.Equal(new RectF(0, 660, 300, 300), boxRect);
        Assert.Equal(first, a);
        Assert.Equal(second, b);
    }

    /// <summary>
    /// In the last case an even split of 180 would put A at 90, under its minimum of 120. A stops
    /// at 120 and B takes the remaining 60: 120 + 10 + 100 + 10 + 60 = 300.
    /// </summary>
    [Theory]
    // 300 units of room, spacing 10, fixed child 100: the flexible ones share what is left (180)
    [InlineData(LayoutAxis.Vertical, 50f, 50f, 0f, 90f, 90f)]
    [InlineData(LayoutAxis.Horizontal, 50f, 50f, 0f, 90f, 90f)]
    // they ask for 150 each (needing 420): they give back 120 between them
    [InlineData(LayoutAxis.Vertical, 150f, 150f, 0f, 90f, 90f)]
    [InlineData(LayoutAxis.Horizontal, 150f, 150f, 0f, 90f, 90f)]
    // never below a minimum: the other one gives back the rest (and the stack may overflow past that)
    [InlineData(LayoutAxis.Horizontal, 150f, 150f, 120f, 120f, 60f)]
    public void FlexibleChildrenShareTheRoomAStackHasLeft(LayoutAxis axis, float askA, float askB, float minA, float expectA, float expectB)
    {
        var (scene, root) = Canvas();
        var box = root.CreateChild("Box");
        box.Rect!.Place(0, 1, 300, 300);
        var stack = box.AddComponent<StackLayout>();
        stack.Axis = axis;
        stack.Spacing = 10;
        stack.ControlCrossSize = false;
        // A child gets a LayoutSize when its flexible share is above zero, so the fixed one is
        // known to the stack by its rectangle alone. The minimum goes on both width and height,
        // which lets the same data serve either axis.
        SceneObject Child(string name, float ask, float flexible, float min)
        {
            var child = box.CreateChild(name);
            child.Rect!.Size = new Vector2(ask, ask);
            if (flexible > 0)
            {
                var size = child.AddComponent<LayoutSize>();
                size.Flexible = flexible;
                size.MinWidth = size.MinHeight = min;
            }
            return child;
        }
        var a = Child("A", askA, 1, minA);
        var fixedChild = Child("Fixed", 100, 0, 0);
        var b = Child("B", askB, 1, 0);

        LayoutEngine.Run(scene);

        // Picks the extent along the stack's axis; the other one is not shared out and would say
        // nothing about the split.
        float Main(SceneObject o) => axis == LayoutAxis.Vertical ? o.Rect!.WorldRect.Height : o.Rect!.WorldRect.Width;
        Assert.Equal(expectA, Main(a), 3);
        Assert.Equal(100, Main(fixedChild), 3);
        Assert.Equal(expectB, Main(b), 3);
    }

    /// <summary>
    /// Heights here depend on widths: the content is 540 - 20 - 20 = 500 wide, the labels wrap at
    /// that width, and the fitter then sums the wrapped heights. A single Run must settle the whole
    /// chain.
    /// </summary>
    [Fact]
    public void VerticalListOfWrappingLabelsFitsItsContentInOnePass()
    {
        var (scene, root) = Canvas();
        var content = root.CreateChild("Content");
        content.Rect!.TopBand(0, left: 20, right: 20);
        var stack = content.AddComponent<StackLayout>();
        stack.Spacing = 8;
        content.AddComponent<SizeFitter>().Vertical = FitMode.PreferredSize;
        var texts = new[] { "Kısa", "Bu satır, kutunun genişliğine sığmayacak kadar uzun bir Türkçe cümledir ve kırılmalıdır." };
        foreach (var text in texts)
        {
            var row = content.CreateChild("Row");
            var label = row.AddComponent<Label>();
            label.Text = text;
            label.FontSize = 22;
        }

        LayoutEngine.Run(scene);

        var short1 = content.GetChild(0).Rect!.WorldRect;
        var long1 = content.GetChild(1).Rect!.WorldRect;
        Assert.Equal(500, short1.Width);
        Assert.Equal(500, long1.Width);
        Assert.True(long1.Height > short1.Height * 1.5f, "the long text wraps onto more lines");
        // With y up, the second row's top edge lies 8 below the first row's bottom edge.
        Assert.Equal(short1.Y - 8, long1.YMax, 3);
        Assert.Equal(short1.Height + 8 + long1.Height, content.Rect!.WorldRect.Height, 3);
        // The content hangs from the canvas's top, so fitting its height moves the bottom edge and
        // leaves the top at 960.
        Assert.Equal(960, content.Rect!.WorldRect.YMax);
    }

    /// <summary>
    /// Writing WorldRect by hand does not count as a change to the layout's input, so the blank
    /// rectangle survives the second run. Changing the position does count, and the third run
    /// replaces it.
    /// </summary>
    [Fact]
    public void NothingChangedMeansNothingIsPlacedAgain()
    {
        var (scene, root) = Canvas();
        var child = root.CreateChild("Child");
        child.Rect!.Place(0.5f, 0.5f, 100, 50);
        LayoutEngine.Run(scene);
        var before = child.Rect!.WorldRect;

        // a stale rectangle shows whether the pass ran again: it must not
        child.Rect!.WorldRect = default;
        LayoutEngine.Run(scene);
        Assert.Equal(default, child.Rect!.WorldRect);

        // The size repeats the 100 by 50 given to Place; the position is what differs, and it
        // shows up as a shift of 10 in X.
        child.Rect!.Size = new Vector2(100, 50);
        child.Rect!.Position = new Vector2(10, 0);
        LayoutEngine.Run(scene);
        Assert.Equal(before.X + 10, child.Rect!.WorldRect.X);
    }

    /// <summary>
    /// Ten rows of 100 make 1000 units of content in a 400-unit viewport, which leaves 600 to
    /// scroll. Position 1 is the top end and 0 the bottom end.
    /// </summary>
    [Fact]
    public void ScrollViewPositionRunsFromBottomToTop()
    {
        var (scene, root) = Canvas();
        var scroll = root.CreateChild("Scroll");
        scroll.Rect!.Place(0, 0, 540, 400);
        var view = scroll.AddComponent<ScrollView>();
        var viewport = scroll.CreateChild("Viewport");
        viewport.Rect!.Stretch();
        viewport.Rect!.ClipsChildren = true;
        var content = viewport.CreateChild("Content");
        content.Rect!.TopBand(0);
        content.AddComponent<StackLayout>();
        content.AddComponent<SizeFitter>();
        for (var i = 0; i < 10; i++)
        {
            content.CreateChild($"Row{i}").Rect!.Size = new Vector2(540, 100);
        }
        view.Viewport = viewport.Rect;
        view.Content = content.Rect;

        LayoutEngine.Run(scene);
        Assert.Equal(600, view.ScrollableHeight);
        Assert.Equal(1f, view.VerticalPosition);
        // The scroll box stands on the canvas's bottom edge, so its viewport spans Y 0 to 400 and
        // content at the top end has its own top at 400.
        Assert.Equal(400, content.Rect!.WorldRect.YMax);

        view.VerticalPosition = 0;
        // Setting the position alone leaves the rectangles where they were read; another run moves
        // the content so that its bottom edge, and with it the last row, rests at 0.
        LayoutEngine.Run(scene);
        Assert.Equal(0, content.Rect!.WorldRect.Y, 3);
        Assert.Equal(0f, view.VerticalPosition, 3);
        Assert.Equal(0, content.GetChild(9).Rect!.WorldRect.Y, 3);
    }
}

/// <summary>
/// Checks that a label's height from layout equals the height of the text laid out again at the
/// canvas's scale. If the two used different scales, lines could break at different places and text
/// would overlap what sits below it. The windows give scales of 1, 0.625 (600 / 960, the height
/// being the tighter side) and 2.
/// </summary>
public class LayoutDensityTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(900, 600)]
    [InlineData(1080, 1920)]
    public void TextIsMeasuredAtTheDensityItIsDrawnAt(float screenWidth, float screenHeight)
    {
        var scene = new GameScene();
        var root = scene.CreateObject("Canvas");
        root.AddComponent<RectElement>();
        var canvas = root.AddComponent<Canvas>();
        var content = root.CreateChild("Content");
        content.Rect!.TopBand(0, left: 24, right: 24);
        content.AddComponent<StackLayout>();
        content.AddComponent<SizeFitter>();
        var label = content.CreateChild("Text").AddComponent<Label>();
        label.Text = "Bu satır, pencerenin her boyutunda aynı yerden kırılmalı ve alttaki satırın üstüne binmemelidir: ığüşöç İĞÜŞÖÇ.";

        var screen = new Vector2(screenWidth, screenHeight);
        LayoutEngine.Run(scene, screen);

        var scale = canvas.TransformFor(screen).Scale;
        var rect = label.Object.Rect!.WorldRect;
        // Repeats the text layout at the width the label was given and at the drawing scale, to
        // compare with the rectangle the engine chose.
        var drawn = label.GetLayout(rect.Width, scale);
        Assert.Equal(drawn.Height, rect.Height, 3);
        Assert.True(drawn.Width <= rect.Width + 0.01f);
        Assert.Equal(scale, canvas.LayoutPixelScale);
    }
}
