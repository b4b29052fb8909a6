using Velmora.Engine.Platform;

namespace Velmora.Client.Api;

public partial class Award
{
    /// <summary>Delivers the picture from memory, from the local cache, or downloads (and caches) it.</summary>
    public void GetImage(ApiRequests.ImageLoader loader)
    {
        if (imageSpr != null)
        {
            loader(imageSpr);
            return;
        }
        if (PersistantDataManager.HasFile(image))
        {
            var cached = PersistantDataManager.LoadTextureAsSprite(image);
            if (cached != null)
            {
                imageSpr = cached;
                loader(cached);
                return;
            }
            // a cache file that no longer decodes would hide the picture for good: fetch it again
            Log.Warning($"cached picture {image} does not decode; downloading it again");
        }
        ApiRequests.GetInstance().ImageRequest(Const.RESOURCE_URL + image, downloaded =>
        {
            PersistantDataManager.SaveTexture(image, downloaded.Bitmap);
            imageSpr = downloaded;
            loader(downloaded);
        });
    }
}
