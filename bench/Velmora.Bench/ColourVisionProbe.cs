using Velmora.Engine.Imaging;

namespace Velmora.Bench;

/// <summary>
/// Writes a screenshot as a dichromat sees it, to look at a page's states without their colours:
/// colour-vision protanopia|deuteranopia|tritanopia IN.png OUT.png
/// </summary>
public static class ColourVisionProbe
{
    public static int Run(string[] args)
    {
        if (args.Length != 3 || !Enum.TryParse<ColourDeficiency>(args[0], ignoreCase: true, out var deficiency))
        {
            Console.Error.WriteLine("usage: colour-vision protanopia|deuteranopia|tritanopia IN.png OUT.png");
            return 2;
        }
        var picture = ImageCodec.Decode(File.ReadAllBytes(args[1]));
        if (picture == null)
        {
            Console.Error.WriteLine($"not a picture: {args[1]}");
            return 1;
        }
        File.WriteAllBytes(args[2], ImageCodec.EncodePng(ColourVision.Simulate(picture, deficiency)));
        return 0;
    }
}
