using System.Numerics;
using Velmora.Engine.Input;
using Velmora.Engine.Scene;
using Velmora.Engine.Ui;

namespace Velmora.Engine.Tests.Ui;

/// <summary>A canvas allowed to grow takes a wide window's width, up to its most, at the scale its height gives.</summary>
public class WideCanvasTests
{
    [Theory]
    // window, the canvas's most width (0: never grows), the width it gets, the scale, the screen x of its left edge
    [InlineData(1280, 720, 720, 720, 0.75, 370)]
    [InlineData(1280, 720, 0, 540, 0.75, 437.5)]       // without a most width: letterboxed as before
    [InlineData(500, 720, 720, 500 / 0.75, 0.75, 0)]   // narrower than the most: the whole window
    [InlineData(400, 700, 720, 400 / (700 / 960.0), 700 / 960.0, 0)]
    [InlineData(540, 960, 720, 540, 1, 0)]             // the reference's own shape
    [InlineData(400, 800, 720, 540, 400 / 540.0, 0)]   // taller than the reference: never wider than it
    public void AWideWindowWidensTheCanvasUpToItsMostWidth(int width, int height, float maxWidth, double expectedWidth, double scale, double left)
    {
        var scene = new GameScene();
        var root = scene.CreateObject("Canvas");
        root.AddComponent<RectElement>();
        var canvas = root.AddComponent<Canvas>();
        canvas.MaxWidth = maxWidth;
        var page = root.CreateChild("Page");
        page.Rect!.Stretch();
        var button = page.CreateChild("Right").AddComponent<ImageElement>();
        button.CatchesTouches = true;
        button.Object.Rect!.Place(1, 0.5f, 40, 40, -20);
        var screen = new Vector2(width, height);

        LayoutEngine.Run(scene, screen);

        var t = canvas.TransformFor(screen);
        Assert.Equal(expectedWidth, canvas.Width, 0.01);
        Assert.Equal(960, canvas.Height);
        Assert.Equal(expectedWidth, page.Rect!.WorldRect.Width, 0.01);
        Assert.Equal(scale, t.Scale, 0.001);
        Assert.Equal(left, t.OffsetX, 0.01);
        // what sits at the page's right edge is drawn and hit where it is
        var centre = HitTester.ScreenCentre(button.Object.Rect!, screen);
        Assert.InRange(centre.X, 0, width);
        Assert.Same(button.Object, HitTester.Hit(scene, screen, centre).Target);
    }
}
