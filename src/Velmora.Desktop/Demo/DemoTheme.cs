using Velmora.Engine;

namespace Velmora.Desktop.Demo;

/// <summary>Colours and sizes of the demo page (the contest's palette).</summary>
internal static class DemoTheme
{
    public static readonly Color Background = Color.FromHex("#1C2148");
    public static readonly Color Card = Color.FromHex("#2A3066");
    public static readonly Color CardAlternate = Color.FromHex("#323A78");
    public static readonly Color Accent = Color.FromHex("#FFB020");
    public static readonly Color Text = Color.FromHex("#F5F7FF");
    public static readonly Color MutedText = Color.FromHex("#A9B1D6");
    public static readonly Color DarkText = Color.FromHex("#161A36");
    public static readonly Color InputBackground = Color.FromHex("#F5F7FF");
    public static readonly Color Selected = Color.FromHex("#3B82F6");
    public static readonly Color Backdrop = new(0.03f, 0.04f, 0.1f, 0.72f);

    public const float Title = 40;
    public const float Heading = 28;
    public const float Body = 22;
    public const float Small = 18;
    public const float CornerRadius = 16;
    public const float ButtonHeight = 56;
}
