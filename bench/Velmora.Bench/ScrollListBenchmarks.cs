using System.Numerics;
using Velmora.Engine;
using BenchmarkDotNet.Attributes;
using Velmora.Engine.Hosting;
using Velmora.Engine.Input;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scene;
using Velmora.Engine.Ui;

namespace Velmora.Bench;

public enum ListBuild { EveryRowAlive, RowList }

/// <summary>
/// One frame (updates and layout, no drawing) of a scoreboard-like list of 1,000 to 100,000 rows (a card with
/// rank, name and score), built the two ways side by side: every row a live clone under a stack layout, and a
/// row list that keeps the rows in view alive and binds them as they scroll. Cases: a frame while scrolling (on
/// down the list, so rows keep coming into view and the row list binds one every other frame) and a frame after
/// one row's label changed.
/// </summary>
[MemoryDiagnoser]
[MinColumn, MedianColumn, MaxColumn]
[SimpleJob(warmupCount: 3, iterationCount: 12)]
public class ScrollListBenchmarks : ScrollListScene
{
    [Params(1_000, 10_000, 100_000)]
    public override int Rows { get; set; }

    [Params(ListBuild.EveryRowAlive, ListBuild.RowList)]
    public override ListBuild List { get; set; }

    [GlobalSetup]
    public void Setup() => Build();

    [Benchmark]
    public void FrameWhileScrolling() => Scroll();

    [Benchmark]
    public void FrameAfterOneLabelChanged() => ChangeOneLabel();

    // the window's frame also lists what to draw: the text of rows coming into view is laid out there
    [Benchmark]
    public void FrameWhileScrollingWithItsDrawList() => ScrollAndList();
}

/// <summary>The frame that applies a new scoreboard answer of 10,000 rows (the old rows go, the new are filled), both ways.</summary>
[MemoryDiagnoser]
[MinColumn, MedianColumn, MaxColumn]
[SimpleJob(warmupCount: 2, iterationCount: 10)]
public class ScrollListAnswerBenchmarks : ScrollListScene
{
    [Params(10_000)]
    public override int Rows { get; set; }

    [Params(ListBuild.EveryRowAlive, ListBuild.RowList)]
    public override ListBuild List { get; set; }

    [GlobalSetup]
    public void Setup() => Build();

    [Benchmark]
    public void FrameApplyingANewAnswer() => ApplyAndRunFrame();
}

/// <summary>The list both benchmarks run: a scroll view under a canvas, its rows made from one template.</summary>
public abstract class ScrollListScene
{

    private GameScene _scene = null!;
    private FrameLoop _loop = null!;
    private ScrollView _scroll = null!;
    private SceneObject _content = null!;
    private SceneObject _template = null!;
    private RowList? _rows;
    private Label _someLabel = null!;
    private int _tick;
    private int _direction = 1;

    public abstract int Rows { get; set; }

    public abstract ListBuild List { get; set; }

    protected void Build()
    {
        _scene = new GameScene();
        var canvas = _scene.CreateObject("Canvas");
        canvas.AddComponent<RectElement>();
        canvas.AddComponent<Canvas>();
        var view = canvas.CreateChild("List");
        view.Rect!.Stretch(16, 440, 16, 16);
        view.Rect!.ClipsChildren = true;
        view.AddComponent<ImageElement>();
        _scroll = view.AddComponent<ScrollView>();
        _content = view.CreateChild("Content");
        _content.Rect!.TopBand(0);
        _content.AddComponent<SizeFitter>().Vertical = FitMode.PreferredSize;
        _scroll.Viewport = view.Rect;
        _scroll.Content = _content.Rect;
        _template = Row(_content);
        if (List == ListBuild.RowList)
        {
            _rows = _content.AddComponent<RowList>();
            _rows.RowHeight = 72;
            _rows.Spacing = 8;
            _rows.CreateRow = (parent, _) => _scene.Clone(_template, parent);
            _rows.BindRow = (row, index) => Fill(row, index, _tick);
        }
        else
        {
            _content.AddComponent<StackLayout>().Spacing = 8;
        }
        _loop = new FrameLoop(_scene, new InputRouter(_scene) { ScreenSize = new Vector2(540, 960) });
        _loop.Start();
        Apply();
        _loop.RunFrame(1 / 60f);
        _scroll.VerticalPosition = 0.5f;
        _loop.RunFrame(1 / 60f);
        _someLabel = (_rows?.LiveRows[_rows.LiveRows.Count / 2].Object ?? _content.GetChild(1 + (Rows / 2))).GetChild(2).GetComponent<Label>()!;
    }

    private readonly DrawList _drawList = new();

    protected void ScrollAndList()
    {
        Scroll();
        SceneDrawer.Build(_scene, new Vector2(540, 960), _drawList);
    }

    // down the list 40 units a frame, and back up from the end: rows keep coming into view
    protected void Scroll()
    {
        if ((_direction > 0 && _scroll.ScrollOffset >= _scroll.ScrollableHeight) || (_direction < 0 && _scroll.ScrollOffset <= 0))
        {
            _direction = -_direction;
        }
        _scroll.ScrollBy(_direction * 40);
        _loop.RunFrame(1 / 60f);
    }

    protected void ChangeOneLabel()
    {
        _someLabel.Text = (_tick++ % 2 == 0) ? "18500 puan" : "18501 puan";
        _loop.RunFrame(1 / 60f);
    }

    // a highlight moving on and off one row, as the player's own row or a pressed one would; drawn, since only the drawing shows it
    protected void RecolourOneLabel()
    {
        _someLabel.Color = (_tick++ % 2 == 0) ? new Color(0.98f, 0.8f, 0.2f) : Color.White;
        _loop.RunFrame(1 / 60f);
        SceneDrawer.Build(_scene, new Vector2(540, 960), _drawList);
    }

    protected void RunFrameAndList()
    {
        _loop.RunFrame(1 / 60f);
        SceneDrawer.Build(_scene, new Vector2(540, 960), _drawList);
    }

    protected void ChangeOneLabelAndList()
    {
        ChangeOneLabel();
        SceneDrawer.Build(_scene, new Vector2(540, 960), _drawList);
    }

    protected void ApplyAndRunFrame()
    {
        _tick++;
        Apply();
        _loop.RunFrame(1 / 60f);
    }

    // what a page does with an answer: every row of the old one goes, the new one's rows are filled
    private void Apply()
    {
        if (_rows != null)
        {
            _rows.Reload(Rows);
            return;
        }
        for (var i = _content.ChildCount - 1; i >= 1; i--)
        {
            _scene.Destroy(_content.GetChild(i));
        }
        for (var i = 0; i < Rows; i++)
        {
            var row = _scene.Clone(_template, _content);
            Fill(row, i, _tick);
            row.SetActive(true);
        }
    }

    private static void Fill(SceneObject row, int index, int answer)
    {
        row.GetChild(0).GetComponent<Label>()!.Text = $"{index + 4}.";
        row.GetChild(1).GetComponent<Label>()!.Text = $"@oyuncu_{index} Şevkiye_Gül_Çiçekoğlu";
        row.GetChild(2).GetComponent<Label>()!.Text = $"{(index * 37) + answer} puan";
    }

    private static SceneObject Row(SceneObject content)
    {
        var row = content.CreateChild("Row");
        row.Rect!.Size = new Vector2(508, 72);
        row.AddComponent<ImageElement>().CornerRadius = 16;
        var rank = row.CreateChild("Rank").AddComponent<Label>();
        rank.Object.Rect!.Place(0, 0.5f, 48, 40, 8);
        rank.Wrap = false;
        var name = row.CreateChild("Name").AddComponent<Label>();
        name.Object.Rect!.Stretch(128, 16, 152, 16);
        name.Wrap = false;
        name.Overflow = TextOverflow.Ellipsis;
        var score = row.CreateChild("Score").AddComponent<Label>();
        score.Object.Rect!.Place(1, 0.5f, 136, 40, -16);
        score.Wrap = false;
        score.Overflow = TextOverflow.Shrink;
        row.SetActive(false);
        return row;
    }
}
