using StbImageSharp;
using StbImageWriteSharp;
using Velmora.Imaging;
using ReadComponents = StbImageSharp.ColorComponents;
using WriteComponents = StbImageWriteSharp.ColorComponents;

namespace Velmora.Server.Profile;

/// <summary>
/// Accepts a PNG or JPEG recognised by its content (the name and the declared type are the
/// sender's word only), checks its size and how far its data inflates before decoding it, and re-encodes it as a clean PNG.
/// </summary>
internal static class PhotoCheck
{
    public const int LargestFileBytes = 2 * 1024 * 1024;
    public const int LargestSide = 2048;

    private static readonly byte[] PngSignature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
    private static readonly byte[] JpegSignature = [0xFF, 0xD8, 0xFF];

    /// <summary>The re-encoded PNG, or the refusal text.</summary>
    public static (byte[]? Png, string Error) Check(byte[] content)
    {
        (ImageInfo? size, string error) = Inspect(content);
        return size is { } info ? Reencode(content, info) : (null, error);
    }

    /// <summary>
    /// The photo's size from its header, once its type, size and the inflation of its data are checked, or the
    /// refusal text; nothing is decoded yet, so a caller can make room for <see cref="Reencode"/> first.
    /// </summary>
    public static (ImageInfo? Size, string Error) Inspect(byte[] content)
    {
        if (content.Length > LargestFileBytes)
            return (null, ProfileTexts.TooLarge);
        if (!content.AsSpan().StartsWith(PngSignature) && !content.AsSpan().StartsWith(JpegSignature))
            return (null, ProfileTexts.WrongFormat);

        ImageInfo? info;
        try
        {
            using var stream = new MemoryStream(content, writable: false);
            info = ImageInfo.FromStream(stream);
        }
        catch (Exception ex) when (ex is InvalidOperationException or IOException or ArgumentException or IndexOutOfRangeException)
        {
            info = null;
        }
        if (info is not { } size || size.Width < 1 || size.Height < 1)
            return (null, ProfileTexts.Unreadable);
        if (size.Width > LargestSide || size.Height > LargestSide)
            return (null, ProfileTexts.TooManyPixels);

        // the decoder grows its buffer to whatever the data inflates to: refuse more than the header allows first
        if (PictureBounds.Check(content) != PictureVerdict.Within)
            return (null, ProfileTexts.Unreadable);
        return (size, "");
    }

    /// <summary>Decodes an inspected photo and writes it again as a clean PNG, or answers the refusal text.</summary>
    public static (byte[]? Png, string Error) Reencode(byte[] content, ImageInfo size)
    {
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(content, ReadComponents.RedGreenBlueAlpha);
        }
        catch (Exception ex) when (ex is InvalidOperationException or IOException or ArgumentException or IndexOutOfRangeException)
        {
            return (null, ProfileTexts.Unreadable);
        }
        if (image.Data is null || image.Width != size.Width || image.Height != size.Height)
            return (null, ProfileTexts.Unreadable);

        using var png = new MemoryStream();
        new ImageWriter().WritePng(image.Data, image.Width, image.Height, WriteComponents.RedGreenBlueAlpha, png);
        return (png.ToArray(), "");
    }
}
