/*
 * Drives a virtual list through a headless host and checks that a handful of row objects stands in
 * for lists of up to 100,000 items. The List helper builds the scene, reloads the list and steps
 * one frame; each test then scrolls, reloads or moves the focus, steps again so that the change
 * reaches the rows, and inspects what is alive. One shared assertion holds the rules that must be
 * true after a step: few rows, consecutive items, right texts, no overlap and a covered view. The
 * fixture carries the scene's parts and the hooks the tests swap.
 */
using System.Numerics;
using Velmora.Engine.Hosting;
using Velmora.Engine.Input;
using Velmora.Engine.Scene;
using Velmora.Engine.Ui;

namespace Velmora.Engine.Tests.Ui;

public class RowListTests
{
    private const float ViewHeight = 400;
    private const float RowHeight = 50;
    private const float Spacing = 10;

    // a 400-unit view shows at most 8 rows of a 60-unit step (a part of one at each edge): 2 more kept at each end
    private const int MostAlive = 9 + (2 * 2);

    /// <summary>
    /// Its parts are filled in by the scene callback in List, so they are usable once the host has
    /// been constructed. Disposing the fixture disposes the host.
    /// </summary>
    private sealed class Fixture : IDisposable
    {
        public HeadlessHost Host = null!;
        public ScrollView View = null!;
        public RowList Rows = null!;
        public SceneObject Template = null!;
        /// <summary>
        /// Counts calls to the CreateRow that List installs. Binding an existing row to another
        /// item does not raise it, which is how the tests see reuse.
        /// </summary>
        public int Made;
        /// <summary>
        /// Read through the fixture at each binding, so a test may replace it later; rows already
        /// bound keep their old text until they are bound again.
        /// </summary>
        public Func<int, string> TextOf = i => $"Satır {i}";

        public void Dispose() => Host.Dispose();

        /// <summary>
        /// Evaluated lazily: each enumeration reads the rows as they stand then. Take an array
        /// before stepping on if the earlier state is needed.
        /// </summary>
        public IEnumerable<(int Index, string Text, RectF Rect)> Shown() =>
            Rows.LiveRows.Select(r => (r.Index, r.Object.GetComponentInChildren<Label>()!.Text, r.Object.Rect!.WorldRect));

        public RectF ViewRect => View.Viewport!.WorldRect;
    }

    /// <summary>
    /// Leaves a list that has been reloaded and stepped once, standing at its top. Pass a count of
    /// 0 when a test must replace TextOf, KindOf or CreateRow before any row is made.
    /// </summary>
    private static Fixture List(int count, bool buttons = false, bool measured = false)
    {
        var f = new Fixture();
        f.Host = new HeadlessHost(scene =>
        {
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<RectElement>();
            canvas.AddComponent<Canvas>();
            var view = canvas.CreateChild("List");
            view.Rect!.Place(0.5f, 0.5f, 500, ViewHeight);
            view.Rect!.ClipsChildren = true;
            view.AddComponent<ImageElement>();
            f.View = view.AddComponent<ScrollView>();
            var content = view.CreateChild("Content");
            content.Rect!.TopBand(0);
            content.AddComponent<SizeFitter>().Vertical = FitMode.PreferredSize;
            // The list object is its own viewport, so ViewRect is the rectangle of the 400-unit
            // box itself.
            f.View.Viewport = view.Rect;
            f.View.Content = content.Rect;
            var template = content.CreateChild("Row");
            template.Rect!.Size = new Vector2(500, RowHeight);
            if (measured)
            {
                // With a stack on it, a row's height can follow its wrapped label instead of
                // staying at RowHeight.
                template.AddComponent<StackLayout>();
            }
            if (buttons)
            {
                template.AddComponent<ImageElement>();
                template.AddComponent<Button>();
            }
            var label = template.CreateChild("Text").AddComponent<Label>();
            label.Object.Rect!.Stretch();
            label.Wrap = measured;
            // The template remains a child of the content and serves as the source for clones.
            // Inactive, it takes no place among the rows.
            template.SetActive(false);
            f.Template = template;
            f.Rows = content.AddComponent<RowList>();
            f.Rows.RowHeight = RowHeight;
            f.Rows.Spacing = Spacing;
            f.Rows.MeasuresRows = measured;
            f.Rows.CreateRow = (parent, _) =>
            {
                f.Made++;
                return scene.Clone(template, parent);
            };
            // A row may still be inactive when it is bound, as a clone of the inactive template,
            // so the search must include inactive objects.
            f.Rows.BindRow = (row, index) => row.GetComponentInChildren<Label>(includeInactive: true)!.Text = f.TextOf(index);
        });
        f.Rows.Reload(count);
        f.Host.Step();
        return f;
    }

    /// <summary>
    /// Call it after a step, on a list with at least one item: an empty list fails the first range
    /// check. The neighbour checks rely on LiveRows being in item order.
    /// </summary>
    private static void AssertShowsItsItemsInOrderCoveringTheView(Fixture f)
    {
        var shown = f.Shown().ToArray();
        Assert.InRange(shown.Length, 1, MostAlive);
        for (var i = 0; i < shown.Length; i++)
        {
            Assert.Equal(f.TextOf(shown[i].Index), shown[i].Text);
            if (i > 0)
            {
                Assert.Equal(shown[i - 1].Index + 1, shown[i].Index);
                // y up: each row sits a step below the one before, nothing overlaps
                Assert.True(shown[i].Rect.YMax <= shown[i - 1].Rect.Y + 0.01f, $"row {shown[i].Index} overlaps the one above");
            }
        }
        var view = f.ViewRect;
        // An edge may stay uncovered when the list itself ends there: item 0 at the top, the last
        // item at the bottom. A list of 3 rows, 170 units high, passes this way.
        Assert.True(shown[0].Rect.YMax >= view.YMax - 0.01f || shown[0].Index == 0, "the view's top edge is left uncovered");
        Assert.True(shown[^1].Rect.Y <= view.Y + 0.01f || shown[^1].Index == f.Rows.Count - 1, "the view's bottom edge is left uncovered");
        // the live rows are the content's active children, in item order, so tree order is reading order
        var active = f.Rows.Object.Children.Where(c => c.ActiveSelf && !c.IsDestroyPending).ToArray();
        // Inactive children, such as the template, and children about to be destroyed are filtered
        // out first, since they show no item.
        Assert.Equal(shown.Select(s => s.Index), active.Select(c => c.GetComponent<ListRow>()!.Index));
    }

    [Theory]
    [InlineData(3, 0f)]
    [InlineData(1000, 0f)]
    [InlineData(1000, 0.5f)]
    [InlineData(100_000, 0.37f)]
    [InlineData(100_000, 1f)]
    public void OnlyTheRowsInViewAndAMarginAreAliveWhereverTheListStands(int count, float scrolledDown)
    {
        using var f = List(count);
        // Position counts from the bottom, so a fraction scrolled down has to be turned round:
        // 0.37 down is position 0.63.
        f.View.VerticalPosition = 1 - scrolledDown;
        f.Host.Step();

        AssertShowsItsItemsInOrderCoveringTheView(f);
        Assert.Equal(count, f.Rows.Count);
        // For 1000 items this is 9,990 of gaps plus 50,000 of rows less the view's 400, so 59,590.
        // Three items need 170 units and give 0, not a negative range.
        Assert.Equal(MathF.Max(0, (Spacing * (count - 1)) + (RowHeight * count) - ViewHeight), f.View.ScrollableHeight, 1f);
        // The upper bound is 26 whatever the count: the rows made at the top plus those a jump may
        // add before the old ones are reused.
        Assert.InRange(f.Made, Math.Min(count, 1), MostAlive * 2);
    }

    public enum Scrolling { Wheel, Drag, Keys }

    /// <summary>
    /// The invariants are checked after each of the 60 rounds, not just at the end, so a gap or a
    /// wrong text in the middle of a scroll is caught too.
    /// </summary>
    [Theory]
    [InlineData(Scrolling.Wheel)]
    [InlineData(Scrolling.Drag)]
    [InlineData(Scrolling.Keys)]
    public void ScrollingFarReusesTheSameFewRowObjects(Scrolling how)
    {
        using var f = List(10_000);
        var centre = HitTester.ScreenCentre(f.View.Viewport!, f.Host.Input.ScreenSize);
        for (var i = 0; i < 60; i++)
        {
            switch (how)
            {
                case Scrolling.Wheel:
                    f.Host.Input.Wheel(centre, -3);
                    break;
                case Scrolling.Drag:
                    // Screen y points down: the pointer goes from 150 below the centre to 150
                    // above it, and pushing the content up moves the list towards later items. The
                    // steps in between let the drag be seen as movement over several frames.
                    f.Host.Input.PointerDown(centre + new Vector2(0, 150));
                    f.Host.Step();
                    f.Host.Input.PointerMove(centre);
                    f.Host.Step();
                    f.Host.Input.PointerMove(centre - new Vector2(0, 150));
                    f.Host.Input.PointerUp(centre - new Vector2(0, 150));
                    break;
                case Scrolling.Keys:
                    // These rows have no buttons to take the focus, so the Down key is expected to
                    // scroll the list itself.
                    f.Host.PressKey(Key.Down);
                    break;
            }
            f.Host.Step();
            AssertShowsItsItemsInOrderCoveringTheView(f);
        }
        f.Host.Advance(1f);

        // 1500 units are 25 row steps, well past the rows alive at the start, so the small counts
        // below can only come from reuse.
        Assert.True(f.View.ScrollOffset > 1500, $"the list moved only {f.View.ScrollOffset}");
        AssertShowsItsItemsInOrderCoveringTheView(f);
        Assert.InRange(f.Made, 1, MostAlive * 2);
        // The extra one is the template, which is also a child of the content.
        Assert.InRange(f.Rows.Object.ChildCount, 1, (MostAlive * 2) + 1);
    }

    /// <summary>
    /// Binding is a stamp of what a row showed when it was read. Code that finishes later can hand
    /// the row and its stamp to StillShows to learn whether the row still stands for the same item.
    /// Reloading with an unchanged count still replaces every row object.
    /// </summary>
    [Fact]
    public void ReloadMakesEveryRowAnewAndAStaleBindingIsToldApart()
    {
        using var f = List(50);
        var old = f.Rows.LiveRows.ToArray();
        var first = old[0];
        var stamp = first.Binding;
        Assert.True(RowList.StillShows(first, stamp));

        f.TextOf = i => $"Yeni {i}";
        f.Rows.Reload(50);
        f.Host.Step();

        Assert.All(old, r => Assert.True(r.IsDestroyed));
        Assert.False(RowList.StillShows(first, stamp));
        Assert.Empty(f.Rows.LiveRows.Intersect(old));
        Assert.Equal("Yeni 0", f.Shown().First().Text);
        AssertShowsItsItemsInOrderCoveringTheView(f);
    }

    [Fact]
    public void ARowScrolledAwayAndBoundToAnotherItemNoLongerShowsTheFirst()
    {
        using var f = List(1000);
        var row = f.Rows.RowFor(0)!;
        var stamp = row.Binding;

        // Half of the 59,590 range is 29,795 units, near item 496, so item 0 is far outside the
        // rows kept alive.
        f.View.VerticalPosition = 0.5f;
        f.Host.Step();

        Assert.Null(f.Rows.RowFor(0));
        Assert.False(RowList.StillShows(row, stamp));
        // the object lives on, showing some other item or waiting in the pool
        Assert.False(row.IsDestroyed);
        Assert.NotEqual(0, row.Index);
    }

    /// <summary>
    /// Replacing TextOf changes nothing by itself; RebindAll has the list bind its rows again
    /// without a reload. Single also checks that item 1 is shown by exactly one row.
    /// </summary>
    [Fact]
    public void ChangingAnItemInPlaceTakesARebindAndShowsAtOnce()
    {
        using var f = List(1000);
        f.TextOf = i => i == 1 ? "Değişti" : $"Satır {i}";
        f.Rows.RebindAll();
        f.Host.Step();

        Assert.Equal("Değişti", f.Shown().Single(s => s.Index == 1).Text);
        AssertShowsItsItemsInOrderCoveringTheView(f);
    }

    /// <summary>
    /// Row 40 starts 2,400 units down in a 400-unit view, so the focus must pass onto rows that did
    /// not exist at the start. The item index is compared, not the object, because row objects are
    /// reused on the way.
    /// </summary>
    [Fact]
    public void TheFocusWalksDownRowsPastTheViewScrollingEachIntoSight()
    {
        using var f = List(500, buttons: true);
        // the first frame with the keyboard in use settles which layer the focus follows
        f.Host.PressKey(Key.Escape);
        f.Host.Step();
        f.Host.PressKey(Key.Tab);
        f.Host.Step();
        Assert.Equal(0, ((Button)f.Host.Input.FocusedElement!).Object.GetComponent<ListRow>()!.Index);

        for (var i = 1; i <= 40; i++)
        {
            f.Host.PressKey(Key.Down);
            f.Host.Step();
            var focused = (Button)f.Host.Input.FocusedElement!;
            Assert.Equal(i, focused.Object.GetComponent<ListRow>()!.Index);
            var r = focused.Object.Rect!.WorldRect;
            Assert.True(r.Y >= f.ViewRect.Y - 0.5f && r.YMax <= f.ViewRect.YMax + 0.5f, $"row {i} is focused out of sight");
        }
        // Going back up, the focus must also land on rows that had scrolled out above the view.
        for (var i = 39; i >= 30; i--)
        {
            f.Host.PressKey(Key.Up);
            f.Host.Step();
            Assert.Equal(i, ((Button)f.Host.Input.FocusedElement!).Object.GetComponent<ListRow>()!.Index);
        }
    }

    /// <summary>
    /// Item 76,543 starts 76,543 * 60 = 4,592,580 units down. One step must be enough to make its
    /// row, or RowFor yields null and the next line throws.
    /// </summary>
    [Fact]
    public void ScrollToRowBringsAFarItemIntoSight()
    {
        using var f = List(100_000);
        f.Rows.ScrollToRow(76_543);
        f.Host.Step();

        var row = f.Rows.RowFor(76_543)!;
        var r = row.Object.Rect!.WorldRect;
        Assert.True(r.Y >= f.ViewRect.Y - 0.5f && r.YMax <= f.ViewRect.YMax + 0.5f);
        AssertShowsItsItemsInOrderCoveringTheView(f);
    }

    [Fact]
    public void MeasuredRowsTakeTheHeightOfTheirTextAndTheBottomEndStaysAtTheBottom()
    {
        using var f = List(0, measured: true);
        // every third item three lines long
        f.TextOf = i => i % 3 == 0 ? $"Uzun {i} " + string.Concat(Enumerable.Repeat("sözcük ", 60)) : $"Kısa {i}";
        f.Rows.Reload(300);
        // The bottom is asked for while the new rows are still unmeasured and RowHeight is the
        // estimate. As real heights come in, the list must stay at its end rather than at the
        // offset first worked out.
        f.View.VerticalPosition = 0;
        f.Host.Step();
        f.Host.Step();

        var shown = f.Shown().ToArray();
        Assert.Equal(299, shown[^1].Index);
        Assert.Equal(f.ViewRect.Y, shown[^1].Rect.Y, 0.5f);
        AssertShowsItsItemsInOrderCoveringTheView(f);
        Assert.All(shown, s => Assert.True(s.Index % 3 == 0 ? s.Rect.Height > 2 * RowHeight : s.Rect.Height < RowHeight,
            $"row {s.Index} is {s.Rect.Height} tall"));

        // scrolling up measures rows as they come; what was on screen does not jump
        var anchor = shown[^3];
        f.View.ScrollBy(-100);
        f.Host.Step();
        var moved = f.Shown().Single(s => s.Index == anchor.Index);
        Assert.Equal(anchor.Rect.Y - 100, moved.Rect.Y, 0.5f);
        AssertShowsItsItemsInOrderCoveringTheView(f);
    }

    /// <summary>
    /// The kind is written into a row's name when it is made and not touched on binding. A pooled
    /// row handed to an item of the other kind would therefore betray itself by its name.
    /// </summary>
    [Fact]
    public void RowsOfTwoKindsOnlyEverShowItemsOfTheirKind()
    {
        using var f = List(0);
        // This CreateRow replaces the one that raises Made, so the test keeps its own count for
        // each kind.
        var made = new Dictionary<int, int>();
        f.Rows.KindOf = i => i % 3 == 0 ? 1 : 0;
        f.Rows.CreateRow = (parent, kind) =>
        {
            made[kind] = made.GetValueOrDefault(kind) + 1;
            var row = f.Host.Scene.Clone(f.Template, parent);
            row.Name = $"kind{kind}";
            return row;
        };
        f.Rows.Reload(5000);
        f.Host.Step();

        // 40 steps of 170 make 6,800 units, about 113 rows, so both kinds are recycled many times;
        // the total made must still stay within 39.
        for (var step = 0; step < 40; step++)
        {
            f.View.ScrollBy(170);
            f.Host.Step();
            Assert.All(f.Rows.LiveRows, r => Assert.Equal($"kind{(r.Index % 3 == 0 ? 1 : 0)}", r.Object.Name));
            AssertShowsItsItemsInOrderCoveringTheView(f);
        }
        Assert.InRange(made.Values.Sum(), 2, MostAlive * 3);
    }

    /// <summary>
    /// At the guessed height five rows take 5 * 50 + 4 * 10 = 290 units, which leaves nothing to
    /// scroll in a 400-unit view. The request for the bottom must outlive that guess and take
    /// effect once the measured rows overflow.
    /// </summary>
    [Fact]
    public void AShortListAskedForItsBottomEndIsThereOnceItsRowsTurnOutTallerThanTheView()
    {
        using var f = List(0, measured: true);
        // five rows guessed at 50 units (less than the view together), each several lines tall
        f.TextOf = i => $"Uzun {i} " + string.Concat(Enumerable.Repeat("sözcük ", 50));
        f.Rows.Reload(5);
        f.View.VerticalPosition = 0;
        f.Host.Step();

        Assert.True(f.View.ScrollableHeight > 0);
        Assert.Equal(f.View.ScrollableHeight, f.View.ScrollOffset, 0.5f);
        var last = f.Shown().Last();
        Assert.Equal(4, last.Index);
        Assert.Equal(f.ViewRect.Y, last.Rect.Y, 0.5f);
    }

    /// <summary>
    /// Twenty items leave 1,190 - 400 = 790 units to scroll, so halfway is offset 395. The new item
    /// raises the range to 850, where position 0.5 would mean 425; the offset is what must hold, or
    /// the rows would jump.
    /// </summary>
    [Fact]
    public void AppendingKeepsTheRowsAndThePlace()
    {
        using var f = List(20);
        f.View.VerticalPosition = 0.5f;
        f.Host.Step();
        var offset = f.View.ScrollOffset;
        var rows = f.Rows.LiveRows.ToArray();

        f.Rows.SetCount(21);
        f.Host.Step();

        Assert.Equal(offset, f.View.ScrollOffset, 0.01f);
        // Compares the row objects themselves, in order; a row added for the new item may follow
        // them.
        Assert.Equal(rows, f.Rows.LiveRows.Take(rows.Length));
        Assert.Equal(21, f.Rows.Count);
    }
}
