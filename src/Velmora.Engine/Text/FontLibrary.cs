namespace Velmora.Engine.Text;

/// <summary>The shipped faces: regular and bold, each read once on first use, both with the symbol face behind them.</summary>
public static class FontLibrary
{
    private static readonly Lazy<FontFace> BoldFace = new(() =>
        FontFace.WithSymbols(FontFace.Load(Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "DejaVuSans-Bold.ttf"))));

    public static FontFace Regular => FontFace.Default;

    public static FontFace Bold => BoldFace.Value;
}
