/*
 * Runs one headless scene, a self-drawn five-star widget above a Send button, through layout, a
 * click, keyboard focus and keys, and drawing. The widget holds one clamped number that its text,
 * keys and drawing all go through. The stages of the test build on each other, so their order
 * matters: the click leaves 1, two Right keys make it 3, Down moves the focus on, and the draw
 * list must then hold three lit and two unlit shapes.
 */
using System.Numerics;
using Velmora.Engine.Hosting;
using Velmora.Engine.Input;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scene;
using Velmora.Engine.Ui;

namespace Velmora.Engine.Tests.Ui;

/// <summary>The worked example of docs/ARCHITECTURE.md, kept compiling and true: a widget in every pass.</summary>
public sealed class StarRatingExampleTests
{
    /// <summary>Five stars, of which <see cref="Value"/> are lit: as wide as it is given, a fifth of that tall.</summary>
    private sealed class StarRating : Component, IMeasured, IDrawn, IHitTarget, IFocusable, IAutomationText
    {
        public static readonly Color Lit = new(0.98f, 0.75f, 0.15f);
        public static readonly Color Unlit = new(0.35f, 0.37f, 0.45f);

        private int _value;

        /// <summary>
        /// The setter clamps to 0..5, so a Left key at 0 or a Right key at 5 changes nothing and
        /// the key handler needs no bounds of its own.
        /// </summary>
        public int Value
        {
            get => _value;
            // drawing only: nothing is placed again
            set => _value = Math.Clamp(value, 0, 5);
        }

        public bool CatchesTouches => true;

        public bool CanFocus => ActiveInHierarchy;

        public string AutomationText => $"{Value}/5";

        /// <summary>
        /// An unbounded width has no usable fifth, so it gets a fixed 200 by 40 of the same shape.
        /// The column's 400 gives 400 by 80, which the test expects.
        /// </summary>
        public Vector2 Measure(float width, LayoutContext layout) =>
            float.IsPositiveInfinity(width) ? new Vector2(200, 40) : new Vector2(width, width / 5);

        public void Draw(RectF screen, float opacity, CanvasTransform transform, DrawList into)
        {
            // At a screen width of 400 each star has a step of 80 and is 76 wide; the 4 left over
            // is the gap.
            var side = screen.Width / 5;
            for (var i = 0; i < 5; i++)
            {
                var colour = i < Value ? Lit : Unlit;
                into.Add(new DrawCommand(DrawKind.Shape, new RectF(screen.X + (i * side), screen.Y, side - 4, screen.Height), colour.WithAlpha(opacity), Circular: true));
            }
        }

        public bool HandleFocusedKey(Key key, KeyModifiers modifiers, IFocusNavigation focus)
        {
            switch (key)
            {
                case Key.Left:
                    Value--;
                    return true;
                case Key.Right:
                    Value++;
                    return true;
                case Key.Up or Key.Down:
                    // Up and Down keep the value and hand the focus on, one step forward or one
                    // back.
                    focus.Step(key == Key.Down ? 1 : -1);
                    return true;
            }
            return false;
        }
    }

    private static HeadlessHost Host() => new(scene =>
    {
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<RectElement>();
        canvas.AddComponent<Canvas>();
        var column = canvas.CreateChild("Column");
        column.Rect!.Place(0, 1, 400, 600);
        column.AddComponent<StackLayout>().Spacing = 10;
        var rating = column.CreateChild("Rating");
        rating.AddComponent<StarRating>();
        // a press steps it round, through the button on its own object
        rating.AddComponent<Button>().OnClick.BindScene(() => rating.GetComponent<StarRating>()!.Value = (rating.GetComponent<StarRating>()!.Value % 5) + 1);
        var send = column.CreateChild("Send");
        send.Rect!.Size = new Vector2(400, 56);
        send.AddComponent<ImageElement>();
        send.AddComponent<Button>();
    });

    [Fact]
    public void TheRatingIsMeasuredDrawnPressedFocusedAndReadLikeAnyControl()
    {
        using var host = Host();
        host.Step();
        var rating = host.Get<StarRating>("Column/Rating");

        // measure and arrange: the column gave it its width and asked its height
        Assert.Equal(new Vector2(400, 80), new Vector2(host.Find("Column/Rating").Rect!.WorldRect.Width, host.Find("Column/Rating").Rect!.WorldRect.Height));

        // hit testing and a press, as a player's
        Assert.Equal(ClickOutcome.Clicked, host.Click("Column/Rating"));
        Assert.Equal("1/5", host.Text("Column/Rating"));

        // focus and keys
        host.PressKey(Key.Tab);
        // The object also carries a Button, but the focus has to be on the rating itself or the
        // arrow keys would not reach its handler.
        Assert.Same(rating, host.Input.FocusedElement);
        host.PressKey(Key.Right);
        host.PressKey(Key.Right);
        Assert.Equal("3/5", host.Text("Column/Rating"));
        host.PressKey(Key.Down);
        Assert.Equal("Send", host.Input.FocusedElement?.Object.Name);

        // drawing: three lit stars of five
        host.Step();
        var list = new DrawList();
        SceneDrawer.Build(host.Scene, new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight), list);
        // Comparing whole colours works only at full opacity, because Draw puts the opacity into
        // the colour's alpha.
        Assert.Equal(3, list.Commands.Count(c => c.Color == StarRating.Lit));
        Assert.Equal(2, list.Commands.Count(c => c.Color == StarRating.Unlit));
        Assert.True(host.IsInteractable("Column/Rating"));
    }
}
