using System.Diagnostics;
using System.Globalization;
using Velmora.Engine.Scene;
using Velmora.Engine.Text;
using Velmora.Engine.Ui;

namespace Velmora.Bench;

/// <summary>
/// What large text costs in glyph atlases: the memory a server text with 24 different <c>&lt;size=N&gt;</c> of
/// 512 and more takes while shown and after it is gone, and the atlas one 112-pixel symbol gets.
/// Each case runs on a face of its own, so one case's atlases never serve another's.
/// <c>dotnet run -c Release --project bench/Velmora.Bench -- text-memory</c>
/// </summary>
public static class TextMemoryProbe
{
    private const double Megabyte = 1024 * 1024;

    public static int Run(string[] args)
    {
        var output = Console.Out;
        output.WriteLine("case; managed MB before; while shown; after it is gone; process MB before; while shown; after");
        Sizes(output, "24 sizes 512..880 (step 16)", Enumerable.Range(0, 24).Select(i => 512 + (16 * i)));
        Sizes(output, "24 sizes 512..2996 (step 108)", Enumerable.Range(0, 24).Select(i => 512 + (108 * i)));
        Symbol(output, "★", 112);
        Symbol(output, "A", 22);
        return 0;
    }

    private static void Sizes(TextWriter output, string name, IEnumerable<int> sizes)
    {
        var markup = string.Concat(sizes.Select(s => $"<size={s}>Ağ</size>"));
        var before = Measure();
        var shown = ShowAndMeasure(markup);
        var after = Measure();
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{name}; {before.Managed:0.0}; {shown.Managed:0.0}; {after.Managed:0.0}; {before.Process:0.0}; {shown.Process:0.0}; {after.Process:0.0}"));
    }

    // in a method of its own, so nothing of the shown text stays reachable from the caller's frame
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static (double Managed, double Process) ShowAndMeasure(string markup)
    {
        var (scene, label) = LabelOnCanvas(markup);
        var layout = label.GetLayout(float.PositiveInfinity);
        var shown = Measure();
        GC.KeepAlive(layout);
        GC.KeepAlive(scene);
        return shown;
    }

    private static void Symbol(TextWriter output, string text, int pixelSize)
    {
        var face = FontFace.Load(Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "DejaVuSans.ttf"));
        var before = GC.GetTotalMemory(true);
        var layout = TextLayout.Build(face, text, pixelSize, Velmora.Engine.Color.White, float.PositiveInfinity, false, TextAlign.Left);
        var atlas = face.GetAtlas(pixelSize).Bitmap;
        var grown = GC.GetTotalMemory(true) - before;
        GC.KeepAlive(layout);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"\"{text}\" at {pixelSize} px: atlas {atlas.Width}x{atlas.Height} ({atlas.Width * atlas.Height * 4 / Megabyte:0.000} MB), managed memory +{grown / Megabyte:0.000} MB"));
    }

    /// <summary>A label on a canvas, as a page shows a server text, laid out once.</summary>
    private static (GameScene Scene, Label Label) LabelOnCanvas(string markup)
    {
        var scene = new GameScene();
        var root = scene.CreateObject("Canvas");
        root.AddComponent<RectElement>();
        root.AddComponent<Canvas>();
        var obj = root.CreateChild("Text");
        obj.Rect!.Stretch();
        var label = obj.AddComponent<Label>();
        label.Wrap = false;
        label.Text = markup;
        LayoutEngine.Run(scene);
        return (scene, label);
    }

    private static (double Managed, double Process) Measure()
    {
        for (var i = 0; i < 3; i++)
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
        }
        using var process = Process.GetCurrentProcess();
        return (GC.GetTotalMemory(true) / Megabyte, process.WorkingSet64 / Megabyte);
    }
}
