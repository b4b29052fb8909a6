namespace Velmora.Engine.Imaging;

/// <summary>The dichromacies a colour check simulates: no long-, medium- or short-wave cones.</summary>
public enum ColourDeficiency
{
    Protanopia,
    Deuteranopia,
    Tritanopia,
}
