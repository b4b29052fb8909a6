/*
 * Drags a long list with simulated pointer events and checks how far it scrolls, with and without
 * a fling at the end. ListOfRows builds the scroll view and steps the host once, so the layout is
 * done before the pointer goes down. The caller owns the returned host and must dispose of it.
 */
using System.Numerics;
using Velmora.Engine.Hosting;
using Velmora.Engine.Ui;

namespace Velmora.Engine.Tests.Input;

public class ScrollDragTests
{
    private static (HeadlessHost Host, ScrollView View) ListOfRows()
    {
        ScrollView? view = null;
        var host = new HeadlessHost(scene =>
        {
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<RectElement>();
            canvas.AddComponent<Canvas>();
            var scroll = canvas.CreateChild("Scroll");
            scroll.Rect!.Place(0.5f, 0.5f, 540, 400);
            view = scroll.AddComponent<ScrollView>();
            var viewport = scroll.CreateChild("Viewport");
            viewport.Rect!.Stretch();
            viewport.Rect!.ClipsChildren = true;
            viewport.AddComponent<ImageElement>();
            var content = viewport.CreateChild("Content");
            content.Rect!.TopBand(0);
            content.AddComponent<StackLayout>();
            content.AddComponent<SizeFitter>();
            for (var i = 0; i < 30; i++)
            {
                // Thirty rows of 100 stand against a viewport of 400, so a 200 drag stays far from
                // the end of the list.
                content.CreateChild($"Row{i}").Rect!.Size = new Vector2(540, 100);
            }
            view.Viewport = viewport.Rect;
            view.Content = content.Rect;
        });
        host.Step();
        return (host, view!);
    }

    /// <summary>
    /// The finger travels 10 times 20, which is 200. The rested drag must end there, and the fling
    /// may coast up to 320 further.
    /// </summary>
    [Theory]
    [InlineData(false, 200f, 200f)]
    [InlineData(true, 200f, 520f)]
    public void ADragMovesTheContentWithTheFingerAndAFlingCoastsOnlyALittle(bool fling, float least, float most)
    {
        var (host, view) = ListOfRows();
        using var _ = host;
        var start = new Vector2(270, 560);
        host.Input.PointerDown(start);
        for (var i = 1; i <= 10; i++)
        {
            // A frame passes before each move, so the drag is spread over time and has a speed.
            host.Step();
            host.Input.PointerMove(start - new Vector2(0, 20 * i));
        }
        if (!fling)
        {
            // resting before letting go leaves no speed behind
            host.Advance(0.2f);
        }
        host.Input.PointerUp(start - new Vector2(0, 200));
        // Two seconds are enough for the coasting to stop, as the zero velocity below confirms.
        host.Advance(2f);

        Assert.InRange(view.ScrollOffset, least - 0.5f, most);
        Assert.Equal(0, view.Velocity);
    }
}
