using System.Numerics;
using Velmora.Engine.Input;
using Velmora.Engine.Scene;
using Velmora.Engine.Ui;

namespace Velmora.Engine.Tests.Ui;

/// <summary>
/// A canvas with a least scale keeps it on a low landscape window and shows a band of itself that the wheel, the
/// page keys and the focus move; portrait windows and canvases without one fit whole as before.
/// </summary>
public class ScrollingCanvasTests
{
    private const float ReadableScale = 20f / 22f;

    private static (GameScene Scene, Canvas Canvas, Button Top, Button Bottom) Page(float minScale)
    {
        var scene = new GameScene();
        var root = scene.CreateObject("Canvas");
        root.AddComponent<RectElement>();
        var canvas = root.AddComponent<Canvas>();
        canvas.MaxWidth = 720;
        canvas.MinScale = minScale;
        var top = Control(root, "Top", 1, -20);
        var bottom = Control(root, "Bottom", 0, 20);
        return (scene, canvas, top, bottom);
    }

    private static Button Control(SceneObject root, string name, float anchorY, float y)
    {
        var obj = root.CreateChild(name);
        obj.Rect!.Place(0.5f, anchorY, 200, 60, 0, y);
        obj.AddComponent<ImageElement>();
        return obj.AddComponent<Button>();
    }

    [Theory]
    // window, least scale, the scale drawn at, how far the canvas can scroll (canvas units)
    [InlineData(1280, 720, ReadableScale, ReadableScale, 960 - (720 / ReadableScale))]
    [InlineData(1280, 720, 0, 0.75, 0)]                       // without a least scale: the height decides, as before
    [InlineData(1280, 1000, ReadableScale, 1000 / 960.0, 0)]  // a window high enough fits whole at a larger scale
    [InlineData(540, 960, ReadableScale, 1, 0)]               // the reference's own shape
    [InlineData(400, 700, ReadableScale, 700 / 960.0, 0)]     // portrait: never scrolls, never changes
    [InlineData(500, 450, ReadableScale, ReadableScale, 960 - (450 / ReadableScale))] // landscape, barely wide enough
    [InlineData(480, 400, ReadableScale, 480 / 540.0, 960 - (400 / (480 / 540.0)))]  // too narrow for the least: as wide as it allows
    public void ALowLandscapeWindowKeepsTheLeastScaleAndScrollsTheRest(int width, int height, float minScale, double scale, double range)
    {
        var (scene, canvas, _, _) = Page(minScale);
        var screen = new Vector2(width, height);
        LayoutEngine.Run(scene, screen);

        var t = canvas.TransformFor(screen);
        Assert.Equal(scale, t.Scale, 0.001);
        Assert.Equal(960, canvas.Height);
        Assert.InRange(canvas.Width * t.Scale, 0, width + 0.01);
        Assert.Equal(range, canvas.ScrollRangeFor(screen), 0.01);
    }

    [Fact]
    public void TheWheelAndThePageKeysMoveTheBandAndItsControlsAreHitWhereTheyAreDrawn()
    {
        var (scene, canvas, top, bottom) = Page(ReadableScale);
        var screen = new Vector2(1280, 720);
        var input = new InputRouter(scene) { ScreenSize = screen };
        LayoutEngine.Run(scene, screen);
        var range = canvas.ScrollRangeFor(screen);
        // the band starts at the canvas's top: the bottom control is under the window's edge
        Assert.InRange(HitTester.ScreenCentre(bottom.Object.Rect!, screen).Y, 720, float.MaxValue);

        input.Wheel(new Vector2(640, 360), -1);
        Assert.Equal(InputRouter.CanvasWheelStep, canvas.ScrollY, 0.01);
        input.KeyPressed(Key.PageDown);
        Assert.Equal(range, canvas.ScrollY, 0.01);
        var centre = HitTester.ScreenCentre(bottom.Object.Rect!, screen);
        Assert.InRange(centre.Y, 0, 720);
        Assert.Same(bottom.Object, HitTester.Hit(scene, screen, centre).Target);
        // past the end it stays at the end; back up to the top
        input.Wheel(new Vector2(640, 360), -3);
        Assert.Equal(range, canvas.ScrollY, 0.01);
        input.KeyPressed(Key.PageUp);
        Assert.Equal(0, canvas.ScrollY, 0.01);
        Assert.Same(top.Object, HitTester.Hit(scene, screen, HitTester.ScreenCentre(top.Object.Rect!, screen)).Target);
    }

    [Fact]
    public void TheFocusMovingToAControlOutOfTheBandScrollsItIntoSight()
    {
        var (scene, canvas, top, bottom) = Page(ReadableScale);
        var screen = new Vector2(1280, 720);
        var input = new InputRouter(scene) { ScreenSize = screen };
        LayoutEngine.Run(scene, screen);

        input.SetFocus(bottom);
        var band = canvas.VisibleBand(screen);
        Assert.InRange(bottom.Object.Rect!.WorldRect.Y, band.Y, band.YMax);
        Assert.InRange(HitTester.ScreenCentre(bottom.Object.Rect!, screen).Y, 0, 720);

        input.SetFocus(top);
        band = canvas.VisibleBand(screen);
        Assert.InRange(top.Object.Rect!.WorldRect.YMax, band.Y, band.YMax);
        Assert.InRange(HitTester.ScreenCentre(top.Object.Rect!, screen).Y, 0, 720);
    }

    [Fact]
    public void ADialogsCanvasShowsItsMiddleUntilScrolled()
    {
        var (scene, canvas, _, _) = Page(ReadableScale);
        canvas.ScrollY = float.NaN;
        var screen = new Vector2(1280, 720);
        LayoutEngine.Run(scene, screen);

        var band = canvas.VisibleBand(screen);
        Assert.Equal(480, band.Y + (band.Height / 2), 0.01);
        Assert.Equal(360, canvas.TransformFor(screen).ToScreen(new Vector2(0, 480)).Y, 0.01);
    }
}

/// <summary>Equal columns across a parent keep their insets and gaps whatever its width, and grow with it.</summary>
public class ShareTests
{
    [Theory]
    // parent width, columns, outer inset, gap: each column's left edge and width follow from them
    [InlineData(476, 2, 20, 16)]
    [InlineData(656, 2, 20, 16)]
    [InlineData(476, 3, 24, 16)]
    [InlineData(656, 3, 24, 16)]
    [InlineData(476, 1, 20, 0)]
    public void ColumnsKeepTheirInsetsAndGapsAndShareTheRest(float width, int count, float outer, float gap)
    {
        var scene = new GameScene();
        var root = scene.CreateObject("Canvas");
        root.AddComponent<RectElement>();
        root.AddComponent<Canvas>();
        var parent = root.CreateChild("Row");
        parent.Rect!.Place(0, 1, width, 100, 10, -10);
        var columns = Enumerable.Range(0, count).Select(i => parent.CreateChild("c" + i).Rect!.Share(i, count, 40, outer, gap, 1, -8)).ToList();
        LayoutEngine.Run(scene);

        var expected = (width - (2 * outer) - ((count - 1) * gap)) / count;
        var left = parent.Rect!.WorldRect.X;
        for (var i = 0; i < count; i++)
        {
            var r = columns[i].WorldRect;
            Assert.Equal(expected, r.Width, 0.01);
            Assert.Equal(40, r.Height, 0.01);
            Assert.Equal(left + outer + (i * (expected + gap)), r.X, 0.01);
            Assert.Equal(parent.Rect!.WorldRect.YMax - 8, r.YMax, 0.01);
        }
    }
}
