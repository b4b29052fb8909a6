namespace Velmora.Engine.Text;

/// <summary>The shipped faces: regular and bold, each read once on first use.</summary>
public static class FontLibrary
{
    private static readonly Lazy<FontFace> BoldFace = new(() =>
        FontFace.Load(Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "DejaVuSans-Bold.ttf")));

    public static FontFace Regular => FontFace.Default;

    public static FontFace Bold => BoldFace.Value;
}
