using System.Numerics;
using BenchmarkDotNet.Attributes;
using Velmora.Engine.Hosting;
using Velmora.Engine.Input;
using Velmora.Engine.Scene;
using Velmora.Engine.Ui;

namespace Velmora.Bench;

/// <summary>
/// One frame (updates and layout, no drawing) of a page whose scroll view holds 1,000 rows of two labels:
/// while it scrolls (the content moves, so every row is placed again), after one label changed, and with nothing changed.
/// The names are long; <see cref="NameOverflow"/> runs them as plain unwrapped text and as names cut with an
/// ellipsis before the score, side by side.
/// </summary>
[MemoryDiagnoser]
[MinColumn, MedianColumn, MaxColumn]
public class EngineFrameBenchmarks
{
    private FrameLoop _loop = null!;
    private ScrollView _scroll = null!;
    private Label _someLabel = null!;
    private int _tick;

    [Params(TextOverflow.Wrap, TextOverflow.Ellipsis)]
    public TextOverflow NameOverflow { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var scene = new GameScene();
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<RectElement>();
        canvas.AddComponent<Canvas>();
        var page = canvas.CreateChild("Page");
        page.Rect!.Stretch();
        var scrollObject = page.CreateChild("Scroll");
        scrollObject.Rect!.Stretch(16, 120, 16, 16);
        _scroll = scrollObject.AddComponent<ScrollView>();
        var viewport = scrollObject.CreateChild("Viewport");
        viewport.Rect!.Stretch();
        viewport.Rect!.ClipsChildren = true;
        var content = viewport.CreateChild("Content");
        content.Rect!.TopBand(0);
        content.AddComponent<StackLayout>().Spacing = 8;
        content.AddComponent<SizeFitter>();
        _scroll.Viewport = viewport.Rect;
        _scroll.Content = content.Rect;
        for (var i = 0; i < 1000; i++)
        {
            var row = content.CreateChild($"Row{i}");
            row.AddComponent<LayoutSize>().PreferredHeight = 56;
            var stack = row.AddComponent<StackLayout>();
            stack.Axis = LayoutAxis.Horizontal;
            stack.Spacing = 12;
            stack.Padding = Padding.Symmetric(16, 8);
            var name = row.CreateChild("Name").AddComponent<Label>();
            name.Text = $"@oyuncu_{i} Şevkiye_Gül_Çiçekoğlu_Yıldırım";
            name.Wrap = false;
            name.Overflow = NameOverflow;
            // the name takes what the score leaves, so a long one is cut rather than pushing the score out
            name.Object.AddComponent<LayoutSize>().Flexible = 1;
            var score = row.CreateChild("Score").AddComponent<Label>();
            score.Text = $"{i * 37} puan";
            score.Wrap = false;
            if (i == 500)
            {
                _someLabel = score;
            }
        }
        _loop = new FrameLoop(scene, new InputRouter(scene) { ScreenSize = new Vector2(540, 960) });
        _loop.Start();
        _loop.RunFrame(1 / 60f);
    }

    [Benchmark]
    public void FrameWhileScrolling()
    {
        _scroll.ScrollBy((_tick++ % 2 == 0) ? 40 : -40);
        _loop.RunFrame(1 / 60f);
    }

    [Benchmark]
    public void FrameAfterOneLabelChanged()
    {
        _someLabel.Text = (_tick++ % 2 == 0) ? "18500 puan" : "18501 puan";
        _loop.RunFrame(1 / 60f);
    }

    [Benchmark(Baseline = true)]
    public void FrameWithNothingChanged() => _loop.RunFrame(1 / 60f);
}
