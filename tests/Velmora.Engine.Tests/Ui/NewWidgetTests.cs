using System.Numerics;
using Velmora.Engine.Hosting;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scene;
using Velmora.Engine.Ui;

namespace Velmora.Engine.Tests.Ui;

/// <summary>A widget the engine does not know, in one file, takes part in every pass through its interfaces.</summary>
public sealed class NewWidgetTests
{
    /// <summary>A badge that wants to be as tall as a tenth of its width, draws a mark and takes touches.</summary>
    private sealed class Badge : Component, IMeasured, IDrawn, IHitTarget
    {
        public static readonly Color Mark = new(0.9f, 0.1f, 0.4f, 1f);

        public bool CatchesTouches => true;

        public Vector2 Measure(float width, LayoutContext layout) => new(width, width / 10);

        public void Draw(RectF screen, float opacity, CanvasTransform transform, DrawList into) =>
            into.Add(new DrawCommand(DrawKind.Shape, screen, Mark.WithAlpha(opacity)));
    }

    /// <summary>Lays its children side by side from the right edge, each a fixed 50 by 20.</summary>
    private sealed class RightToLeft : Component, IArranged
    {
        public void Arrange(RectF rect, LayoutContext layout)
        {
            var x = rect.Width;
            foreach (var child in Object.ChildList)
            {
                x -= 50;
                child.Rect!.ArrangeAt(x, 0, new Vector2(50, 20));
            }
        }
    }

    private static HeadlessHost Host() => new(scene =>
    {
        var root = scene.CreateObject("Canvas");
        root.AddComponent<RectElement>();
        root.AddComponent<Canvas>();
        var column = root.CreateChild("Column");
        column.Rect!.Place(0, 1, 400, 600);
        column.AddComponent<StackLayout>();
        column.CreateChild("Badge").AddComponent<Badge>();
        var row = column.CreateChild("Row");
        row.Rect!.Size = new Vector2(400, 20);
        row.AddComponent<RightToLeft>();
        row.CreateChild("A");
        row.CreateChild("B");
    });

    [Fact]
    public void ItIsMeasuredArrangedDrawnAndTouchedWithoutTheEngineKnowingItsType()
    {
        using var host = Host();
        host.Step();
        var badge = host.Find("Column/Badge").Rect!.WorldRect;
        var a = host.Find("Row/A").Rect!.WorldRect;
        var b = host.Find("Row/B").Rect!.WorldRect;
        var list = new DrawList();
        var screen = new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight);
        SceneDrawer.Build(host.Scene, screen, list);
        var hit = Velmora.Engine.Input.HitTester.Hit(host.Scene, screen, new Vector2(200, 20));

        Assert.Equal((400f, 40f), (badge.Width, badge.Height));
        Assert.Equal((350f, 300f), (a.X, b.X));
        Assert.Equal(a.Y, b.Y);
        Assert.Contains(list.Commands, c => c.Color == Badge.Mark && c.Destination.Width == 400 && c.Destination.Height == 40);
        Assert.Equal("Badge", hit.Target?.Name);
    }
}
