/*
 * Tests the layout and draw passes through small widgets that record what they are given: one
 * counts its measure calls, one keeps its rectangle and clip, and one adds a coloured shape. Each
 * test builds a scene in a headless host and steps it so that everything is placed. The layout
 * tests then note a count, change one thing, step again and compare; the drawing tests build a
 * draw list and read the probes or the order of its commands.
 */
using System.Numerics;
using Velmora.Engine.Hosting;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scene;
using Velmora.Engine.Ui;

namespace Velmora.Engine.Tests.Ui;

/// <summary>What the passes promise a widget they do not know: when its measure is asked again, and the clip it draws in.</summary>
public sealed class WidgetPassContractTests
{
    /// <summary>Wants a fixed size and counts how often it is asked.</summary>
    private sealed class CountedMeasure : Component, IMeasured
    {
        /// <summary>
        /// Settable, so the same widget can play both the kind that keeps its answer and the kind
        /// that is asked each time.
        /// </summary>
        public bool Caches { get; set; } = true;

        public int Asked { get; private set; }

        public bool CachesMeasure => Caches;

        public Vector2 Measure(float width, LayoutContext layout)
        {
            Asked++;
            // The answer depends on the width alone, so changing a sibling's height gives the
            // widget no reason of its own to be measured again.
            return new Vector2(width, 30);
        }
    }

    /// <summary>Remembers the rectangle and the clip it was drawn with.</summary>
    private sealed class ClipProbe : Component, IDrawn
    {
        public RectF Screen { get; private set; }

        public RectF Clip { get; private set; }

        /// <summary>
        /// The clip is read during the draw because the list is shared and its clip differs from
        /// one object to the next. A later draw overwrites both values.
        /// </summary>
        public void Draw(RectF screen, float opacity, CanvasTransform transform, DrawList into) => (Screen, Clip) = (screen, into.Clip);
    }

    /// <summary>Draws a mark over its object.</summary>
    private sealed class Mark : Component, IDrawn
    {
        public static readonly Color Colour = new(0.9f, 0.1f, 0.4f, 1f);

        public void Draw(RectF screen, float opacity, CanvasTransform transform, DrawList into) =>
            into.Add(new DrawCommand(DrawKind.Shape, screen, Colour.WithAlpha(opacity)));
    }

    public static TheoryData<bool, bool> Caching => new()
    {
        // caches its answer, asked again when only a sibling changed
        { true, false },
        { false, true },
    };

    [Theory]
    [MemberData(nameof(Caching))]
    public void AMeasureIsAskedAgainForAnUnchangedWidgetOnlyWhenItKeepsNoAnswer(bool caches, bool askedAgain)
    {
        using var host = new HeadlessHost(scene =>
        {
            var root = Canvas(scene);
            var column = root.CreateChild("Column");
            column.Rect!.Place(0, 1, 400, 600);
            column.AddComponent<StackLayout>();
            column.CreateChild("Widget").AddComponent<CountedMeasure>().Caches = caches;
            column.CreateChild("Sibling").Rect!.Size = new Vector2(400, 20);
        });
        // the first placement gives the widget its size, which is a change of its own: settle that first
        host.Step();
        host.Find("Column/Sibling").Rect!.Size = new Vector2(400, 40);
        host.Step();
        var widget = host.Get<CountedMeasure>("Column/Widget");
        // Noted after both settling steps, so only the measures caused by the next change count.
        var before = widget.Asked;

        // Another sibling height makes the column place its children again, while the widget
        // itself stays as it was.
        host.Find("Column/Sibling").Rect!.Size = new Vector2(400, 50);
        host.Step();

        // The height has to be 30 in both cases, whether the answer was kept or asked for again.
        Assert.Equal(30f, host.Find("Column/Widget").Rect!.WorldRect.Height);
        Assert.Equal(askedAgain, widget.Asked > before);
    }

    public static TheoryData<string, bool> LabelChanges => new()
    {
        // what only the drawing shows places nothing again; what changes the text's size does
        { "colour", false },
        { "text", true },
    };

    [Theory]
    [MemberData(nameof(LabelChanges))]
    public void ALabelChangeLaysOutAgainOnlyWhenItCanChangeASize(string change, bool laidOutAgain)
    {
        using var host = new HeadlessHost(scene =>
        {
            var root = Canvas(scene);
            var column = root.CreateChild("Column");
            column.Rect!.Place(0, 1, 400, 600);
            column.AddComponent<StackLayout>();
            // asked on every pass that places the column
            column.CreateChild("Widget").AddComponent<CountedMeasure>().Caches = false;
            var label = column.CreateChild("Label").AddComponent<Label>();
            label.Text = "Soru 3";
            label.Color = Color.White;
        });
        host.Step();
        // The first placement changes sizes itself, so a second step settles that before the count
        // and the version are noted.
        host.Step();
        var widget = host.Get<CountedMeasure>("Column/Widget");
        var label = host.Get<Label>("Column/Label");
        var before = widget.Asked;
        // A second witness beside the measure count: the root's version must stay the same after a
        // change of colour and move on after a change of text.
        var rootVersion = host.Find("Canvas").Rect!.Version;
        var gold = new Color(0.98f, 0.8f, 0.2f, 1f);

        if (change == "colour")
        {
            label.Color = gold;
        }
        else
        {
            label.Text = "Soru 3 / 15";
        }
        host.Step();
        // The draw list shows that a new colour reaches the screen even though nothing was laid
        // out again.
        var list = new DrawList();
        SceneDrawer.Build(host.Scene, new Vector2(Velmora.Engine.Ui.Canvas.ReferenceWidth, Velmora.Engine.Ui.Canvas.ReferenceHeight), list);
        var glyphs = list.Commands.Where(c => c.Kind == DrawKind.Glyph).ToList();

        Assert.Equal(laidOutAgain, widget.Asked > before);
        Assert.Equal(laidOutAgain, host.Find("Canvas").Rect!.Version != rootVersion);
        Assert.NotEmpty(glyphs);
        // The text row never sets the colour, so its glyphs have to stay white; in the colour row
        // a single glyph left in the old colour fails the test.
        Assert.All(glyphs, g => Assert.Equal(change == "colour" ? gold : Color.White, g.Color));
    }

    [Fact]
    public void AWidgetDrawsInsideTheClipOfItsClippingAncestorAndTheScreenElsewhere()
    {
        using var host = new HeadlessHost(scene =>
        {
            var root = Canvas(scene);
            var frame = root.CreateChild("Frame");
            frame.Rect!.Place(0, 1, 200, 300, 100, -50);
            frame.Rect!.ClipsChildren = true;
            frame.AddComponent<ClipProbe>();
            var inner = frame.CreateChild("Inner");
            // Twice as wide as the frame's 200, so part of it lies outside the clip.
            inner.Rect!.Place(0, 1, 400, 100);
            inner.AddComponent<ClipProbe>();
            var outside = root.CreateChild("Outside");
            outside.Rect!.Place(0, 1, 50, 50, 400, -50);
            outside.AddComponent<ClipProbe>();
        });
        host.Step();
        var screenSize = new Vector2(Velmora.Engine.Ui.Canvas.ReferenceWidth, Velmora.Engine.Ui.Canvas.ReferenceHeight);
        // The list itself is thrown away; the build is run only so that the probes are drawn and
        // remember what they saw.
        SceneDrawer.Build(host.Scene, screenSize, new DrawList());

        var frameScreen = host.Get<ClipProbe>("Frame").Screen;
        // The inner widget's clip is the frame's whole rectangle, not its own.
        Assert.Equal(frameScreen, host.Get<ClipProbe>("Frame/Inner").Clip);
        Assert.Equal(new RectF(0, 0, screenSize.X, screenSize.Y), host.Get<ClipProbe>("Outside").Clip);
        // Shows that the widget is handed its full rectangle and that only the clip cuts it; a
        // widget that fitted in the frame would prove nothing.
        Assert.True(host.Get<ClipProbe>("Frame/Inner").Screen.Width > frameScreen.Width);
    }

    [Fact]
    public void AMarkAddedBeforeItsObjectsImageIsStillDrawnOverIt()
    {
        var panel = new Color(0.1f, 0.2f, 0.3f, 1f);
        using var host = new HeadlessHost(scene =>
        {
            var badge = Canvas(scene).CreateChild("Badge");
            badge.Rect!.Place(0, 1, 100, 40);
            // Added before the image on purpose: if drawing simply followed the order of the
            // components, the image would cover the mark.
            badge.AddComponent<Mark>();
            badge.AddComponent<ImageElement>().Color = panel;
        });
        host.Step();
        var list = new DrawList();
        SceneDrawer.Build(host.Scene, new Vector2(Velmora.Engine.Ui.Canvas.ReferenceWidth, Velmora.Engine.Ui.Canvas.ReferenceHeight), list);
        var commands = list.Commands.ToList();

        var image = commands.FindIndex(c => c.Color == panel);
        var mark = commands.FindIndex(c => c.Color == Mark.Colour);
        // The image must come first: at 0 with the mark at 1, the range is 0..0 and passes.
        // FindIndex gives -1 for a missing command, which puts the image below the range or leaves
        // the range empty, so either one missing fails too.
        Assert.InRange(image, 0, mark - 1);
    }

    /// <summary>
    /// It shares its name with the Canvas component, so code in this class has to write the type's
    /// full name to reach its static members.
    /// </summary>
    private static SceneObject Canvas(GameScene scene)
    {
        var root = scene.CreateObject("Canvas");
        root.AddComponent<RectElement>();
        root.AddComponent<Canvas>();
        return root;
    }
}
