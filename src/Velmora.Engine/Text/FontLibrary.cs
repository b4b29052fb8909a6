namespace Velmora.Engine.Text;

/// <summary>The shipped faces: regular and bold, each read once on first use, both with the symbol face behind them.</summary>
public static class FontLibrary
{
    private static readonly Lazy<FontFace> BoldFace = new(() =>
        FontFace.WithSymbols(FontFace.Load(Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "DejaVuSans-Bold.ttf"))));

    public static FontFace Regular => FontFace.Default;

    public static FontFace Bold => BoldFace.Value;

    /// <summary>Reads both faces now, so the first text drawn does not wait for the files (a host calls it while its window opens).</summary>
    public static void Preload()
    {
        _ = Regular;
        _ = Bold;
    }
}
