using Velmora.Engine.Imaging;
using Velmora.Engine.Platform;

namespace Velmora.Client.Api;

/// <summary>A profile photo encoded for the upload, named after the format it was encoded in.</summary>
internal sealed record PhotoUpload(byte[] Content, string FileName, string ContentType)
{
    /// <summary>Null (with a log line) when the picture cannot be encoded.</summary>
    public static PhotoUpload? Encode(Bitmap? image, string? extension)
    {
        if (image == null)
        {
            Log.Warning("profile photo not uploaded: no picture");
            return null;
        }
        var family = (extension ?? "").Trim().ToLowerInvariant();
        try
        {
            // the server knows jpeg pictures as "image/jpg"
            return family is "jpg" or "jpeg"
                ? new PhotoUpload(ImageCodec.EncodeJpeg(image, 75), "pp.jpg", "image/jpg")
                : new PhotoUpload(ImageCodec.EncodePng(image), "pp.png", "image/png");
        }
        catch (Exception e)
        {
            Log.Error("profile photo not uploaded: the picture could not be encoded", e);
            return null;
        }
    }
}
