/*
 * Builds a small page in a headless host and checks two things: how many seconds the loop reports
 * until its next frame, and whether two draw lists compare as the same picture. Build makes the
 * scene and lets it settle, so each test that uses it starts with no frame due and then adds one
 * kind of work. SecondsUntilNextFrame answers in real seconds, with zero for a frame needed now
 * and positive infinity for none. The picture tests compare lists built before and after a change,
 * so the order of building, changing and stepping matters.
 */
using System.Collections;
using System.Numerics;
using Velmora.Engine.Hosting;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scene;
using Velmora.Engine.Timing;
using Velmora.Engine.Ui;

namespace Velmora.Engine.Tests.Hosting;

/// <summary>When a host that draws on demand must run its next frame, and when a frame's picture equals the last one.</summary>
public class FrameDemandTests
{
    /// <summary>
    /// Declares nothing of its own; it gives the tests a plain component on which to call Schedule
    /// and StartTask.
    /// </summary>
    private sealed class Holder : Component
    {
    }

    /// <summary>
    /// Handles to the parts the tests act on. The scene callback in Build fills them, so they are
    /// null until it has run.
    /// </summary>
    private sealed class Page
    {
        public Holder Holder = null!;
        public Label Label = null!;
        public Animator Animator = null!;
        public ScrollView Scroll = null!;
        public TextInput Field = null!;
    }

    /// <summary>
    /// Returns a page already at rest, because otherwise the start-up frames would show up as
    /// demand in every test. The caller owns the host and disposes it.
    /// </summary>
    private static (HeadlessHost Host, Page Page) Build()
    {
        var page = new Page();
        var host = new HeadlessHost(scene =>
        {
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<RectElement>();
            canvas.AddComponent<Canvas>();
            page.Holder = canvas.AddComponent<Holder>();
            var title = canvas.CreateChild("Title");
            title.Rect!.TopBand(60, top: 20);
            page.Label = title.AddComponent<Label>();
            page.Label.Text = "Hoş geldin";
            // The pulse lasts 0.3 s, so a test that advances further than that sees the animator
            // stop by itself.
            page.Animator = title.AddComponent<Animator>().OnTrigger("pulse", new Tween(AnimatedProperty.Scale, 1f, 1.1f, 0.3f));

            // The viewport is 200 high and its content 2000, which leaves 1800 units of travel, so
            // a wheel turn has room to coast.
            var viewport = canvas.CreateChild("List");
            viewport.Rect!.TopBand(200, top: 100);
            page.Scroll = viewport.AddComponent<ScrollView>();
            page.Scroll.Viewport = viewport.Rect;
            var content = viewport.CreateChild("Content");
            content.Rect!.TopBand(2000, top: 0);
            page.Scroll.Content = content.Rect;

            var field = canvas.CreateChild("nameUI");
            field.Rect!.Place(0.5f, 0.5f, 300, 56);
            page.Field = field.AddComponent<TextInput>();
            var text = field.CreateChild("Text");
            text.Rect!.Stretch();
            page.Field.TextLabel = text.AddComponent<Label>();
        });
        // the first frames run the first-activation handlers and settle the layout
        host.Advance(0.1f);
        return (host, page);
    }

    [Fact]
    public void APageWithNothingMovingNeedsNoFrameUntilInput()
    {
        var (host, _) = Build();
        using var _ = host;
        Assert.Equal(double.PositiveInfinity, host.Loop.SecondsUntilNextFrame());
    }

    /// <summary>
    /// Each name must match a case in the switch of the test below; a name without a case would
    /// start nothing and measure an idle page. Game time is converted to real time: 2 s at half
    /// speed is due after 2 / 0.5 = 4 real seconds, and at time scale 0 it is never due, while a
    /// real-time wait of 0.7 s is unaffected. The caret row accepts anything from 0 to 1 s, since
    /// its tolerance equals its expected value.
    /// </summary>
    public static TheoryData<string, double, double> TimedWork => new()
    {
        // what is started, then the frame is due after this many real seconds (within the tolerance)
        { "delayed call in 2 s", 2, 0.02 },
        { "delayed call in 2 s at half speed", 4, 0.04 },
        { "delayed call at time scale 0", double.PositiveInfinity, 0 },
        { "task waiting 1.5 s of game time", 1.5, 0.02 },
        { "task waiting 1.5 s of game time at time scale 0", double.PositiveInfinity, 0 },
        { "task waiting 0.7 s of real time at time scale 0", 0.7, 0.02 },
        { "task waiting for the next frame", 0, 0 },
        { "task waiting until a condition", 0, 0 },
        { "task waiting for an unfinished exchange", double.PositiveInfinity, 0 },
        { "task waiting for a finished exchange", 0, 0 },
        { "posted work", 0, 0 },
        { "animator playing", 0, 0 },
        { "scroll view coasting", 0, 0 },
        { "scroll view coming to rest", double.PositiveInfinity, 0 },
        { "focused text field (caret blink)", 0.5, 0.5 },
        { "the host's own demand", 0, 0 },
    };

    [Theory]
    [MemberData(nameof(TimedWork))]
    public void TheNextFrameIsDueWhenTheFirstTimedWorkIs(string work, double expected, double tolerance)
    {
        var (host, page) = Build();
        using var _ = host;
        // Nothing completes this source, so a task waiting on it stays pending for the whole test.
        var never = new TaskCompletionSource();
        // Wraps one wait in an iterator, the form StartTask takes; the task ends as soon as that
        // wait is over.
        IEnumerator Waiting(Wait wait)
        {
            yield return wait;
        }

        switch (work)
        {
            case "delayed call in 2 s":
                page.Holder.Schedule("later", 2, () => { });
                break;
            case "delayed call in 2 s at half speed":
                host.Clock.TimeScale = 0.5f;
                page.Holder.Schedule("later", 2, () => { });
                break;
            case "delayed call at time scale 0":
                host.Clock.TimeScale = 0;
                page.Holder.Schedule("later", 2, () => { });
                break;
            case "task waiting 1.5 s of game time":
                page.Holder.StartTask(Waiting(Wait.Seconds(1.5f)));
                break;
            case "task waiting 1.5 s of game time at time scale 0":
                host.Clock.TimeScale = 0;
                page.Holder.StartTask(Waiting(Wait.Seconds(1.5f)));
                break;
            case "task waiting 0.7 s of real time at time scale 0":
                host.Clock.TimeScale = 0;
                page.Holder.StartTask(Waiting(Wait.RealSeconds(0.7f)));
                break;
            case "task waiting for the next frame":
                page.Holder.StartTask(Waiting(Wait.NextFrame));
                break;
            case "task waiting until a condition":
                // A condition can turn true at any moment without notice, so it has to be polled
                // each frame and the expected delay is zero even though this one stays false.
                page.Holder.StartTask(Waiting(Wait.Until(() => false)));
                break;
            case "task waiting for an unfinished exchange":
                page.Holder.StartTask(Waiting(Wait.ForTask(never.Task)));
                break;
            case "task waiting for a finished exchange":
                page.Holder.StartTask(Waiting(Wait.ForTask(Task.CompletedTask)));
                break;
            case "posted work":
                host.Loop.Dispatcher.Post(() => { });
                break;
            case "animator playing":
                page.Animator.SetTrigger("pulse");
                break;
            case "scroll view coasting":
                page.Scroll.Wheel(-2);
                break;
            case "scroll view coming to rest":
                // A speed this low counts as rest, so after the single step below no further frame
                // may be due, unlike the wheel turn above.
                page.Scroll.Velocity = 3;
                break;
            case "focused text field (caret blink)":
                host.Input.SetFocus(page.Field);
                break;
            case "the host's own demand":
                host.Loop.Demands.Add(() => true);
                break;
        }
        // Only the rows that expect no frame take a step first. The others are measured straight
        // after the work starts, while the whole delay still lies ahead.
        if (expected == double.PositiveInfinity)
        {
            // a frame with nothing due must not leave a frame due behind it
            host.Step();
        }
        var due = host.Loop.SecondsUntilNextFrame();
        if (double.IsPositiveInfinity(expected))
        {
            Assert.Equal(double.PositiveInfinity, due);
        }
        else
        {
            Assert.InRange(due, expected - tolerance, expected + tolerance);
        }
    }

    [Fact]
    public void WorkThatEndsLeavesNoFrameDue()
    {
        var (host, page) = Build();
        using var _ = host;
        page.Animator.SetTrigger("pulse");
        page.Scroll.Wheel(-2);
        page.Holder.Schedule("later", 0.2f, () => { });
        // The scheduled call alone would give 0.2 s, but the earliest demand wins and the playing
        // tween and coasting list need a frame at once.
        Assert.Equal(0, host.Loop.SecondsUntilNextFrame());

        // Two seconds outlast the 0.3 s pulse, the 0.2 s call and the coasting, so any demand left
        // afterwards comes from work that failed to withdraw it.
        host.Advance(2f);
        Assert.False(page.Animator.IsPlaying);
        Assert.Equal(double.PositiveInfinity, host.Loop.SecondsUntilNextFrame());
    }

    [Fact]
    public void AFrameIsDrawnAgainOnlyWhenWhatItShowsChanged()
    {
        var (host, page) = Build();
        using var _ = host;
        var size = new Vector2(540, 960);
        var shown = new DrawList();
        var next = new DrawList();
        // the font faces are shared with tests running beside this one, which may add letters to an
        // atlas between two builds; a still scene must draw the same once nothing else grows it
        var same = false;
        // Both lists are rebuilt on each try, so a comparison spans just one step. The loop stops
        // at the first equal pair and the test fails if five tries in a row differ.
        for (var attempt = 0; attempt < 5 && !same; attempt++)
        {
            SceneDrawer.Build(host.Scene, size, shown);
            host.Step();
            SceneDrawer.Build(host.Scene, size, next);
            same = next.SameAs(shown);
        }
        Assert.True(same, "nothing changed");

        // a new letter joins the label's atlas: the glyph quads of the old letters stay, their bitmap grew
        page.Label.Text = "Hoş geldin Ğ";
        host.Step();
        // Only next is rebuilt here; shown still holds the picture from before the text changed.
        SceneDrawer.Build(host.Scene, size, next);
        Assert.False(next.SameAs(shown), "a text changed");

        // Takes the new text into the reference list, so that the colour is the one thing that
        // differs in the comparison below.
        SceneDrawer.Build(host.Scene, size, shown);
        page.Label.Color = new Color(1, 0, 0, 1);
        host.Step();
        SceneDrawer.Build(host.Scene, size, next);
        Assert.False(next.SameAs(shown), "a colour changed");
    }

    [Fact]
    public void ABitmapChangedInPlaceCountsAsAChange()
    {
        // Both lists get the same command and the same bitmap object, so they can differ only if a
        // list records the bitmap's state when the command is added. Comparing the bitmap by
        // reference alone would miss pixels edited in place and leave the old picture on screen.
        var bitmap = new Velmora.Engine.Imaging.Bitmap(4, 4);
        var command = new DrawCommand(DrawKind.Sprite, new RectF(0, 0, 4, 4), Color.White, bitmap, new RectF(0, 0, 4, 4));
        var before = new DrawList();
        before.Add(command);
        bitmap.MarkChanged();
        var after = new DrawList();
        after.Add(command);
        Assert.False(after.SameAs(before));

        // Added with no change in between, so it must equal the list before it; this rules out a
        // comparison that reports a difference every time.
        var again = new DrawList();
        again.Add(command);
        Assert.True(again.SameAs(after));
    }
}
