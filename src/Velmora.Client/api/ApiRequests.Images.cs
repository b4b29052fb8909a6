using System.Collections;
using System.Text;
using Velmora.Engine.Imaging;
using Velmora.Engine.Platform;

namespace Velmora.Client.Api;

public sealed partial class ApiRequests
{
    public const string ImageDownloadError = "Image Download Error: ";

    // a broken picture can be megabytes of binary; the log gets its beginning
    private const int LoggedBodyLimit = 1000;

    /// <summary>Downloads a picture in its own frame task; the loader is called once if a picture arrives.</summary>
    public void ImageRequest(string url, ImageLoader loader) => StartTask(_ImageDownload(url, loader));

    public IEnumerator _ImageDownload(string url, ImageLoader loader)
    {
        // pictures are public: no form, no token
        var request = new HttpRequestMessage(HttpMethod.Get, PicturePath.Contained(url, Const.RESOURCE_URL));
        using var cancel = new CancellationTokenSource();
        try
        {
            var exchange = HttpTransport.SendPictureAsync(request, TransportLimits.Of(Scene.Services).Picture, cancel.Token);
            yield return exchange;
            var answer = exchange.Result;
            if (answer.IsTransferFailure || answer.StatusCode >= 400)
            {
                Log.Warning(ImageDownloadError + (answer.Failure ?? $"HTTP/1.1 {answer.StatusCode}"));
                yield break;
            }

            // decoding a photo takes longer than a frame: do it on the pool and resume when it is done
            var decoding = Task.Run(() => ImageCodec.Decode(answer.Bytes), cancel.Token);
            yield return decoding;
            var bitmap = decoding.IsCompletedSuccessfully ? decoding.Result : null;
            if (bitmap == null)
            {
                Log.Warning(ImageDownloadError + BodyText(answer.Bytes));
                yield break;
            }
            var sprite = Sprite.FromBitmap(bitmap);
            try
            {
                loader(sprite);
            }
            catch (Exception e)
            {
                Log.Error($"picture loader of {url} failed", e);
            }
        }
        finally
        {
            cancel.Cancel();
            request.Dispose();
        }
    }

    private static string BodyText(byte[] bytes)
    {
        var text = Encoding.UTF8.GetString(bytes, 0, Math.Min(bytes.Length, LoggedBodyLimit * 4));
        return text.Length > LoggedBodyLimit ? text[..LoggedBodyLimit] + "…" : text;
    }
}
