using Velmora.Client.Tests.Support;
using Velmora.Engine;
using Velmora.Engine.Imaging;
using Velmora.Engine.Ui;

namespace Velmora.Client.Tests.Pages;

/// <summary>Small one-colour PNGs for the stub server, and a way to tell which one an image shows.</summary>
internal static class Pictures
{
    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Blue = new(0, 0, 1);

    public static StubAnswer Png(Color color)
    {
        var bitmap = new Bitmap(4, 4);
        bitmap.Fill(color);
        return StubAnswer.Bytes(ImageCodec.EncodePng(bitmap), "image/png");
    }

    public static Color? Shown(ImageElement image) => image.Sprite?.Bitmap.GetPixel(1, 1);
}
