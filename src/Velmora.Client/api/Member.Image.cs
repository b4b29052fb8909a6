namespace Velmora.Client.Api;

public partial class Member
{
    /// <summary>
    /// Delivers the photo: the default avatar at once when there is none to show; otherwise the photo held
    /// (at once, if any) and then a fresh download.
    /// </summary>
    public void GetImage(ApiRequests.ImageLoader loader)
    {
        if (string.IsNullOrEmpty(profile_photo) || profile_hidden)
        {
            loader(SceneServices.Registry.Get<DefaultAvatar>().Sprite);
            return;
        }
        if (image != null)
        {
            loader(image);
        }
        ApiRequests.GetInstance().ImageRequest(Const.RESOURCE_URL + profile_photo, downloaded =>
        {
            image = downloaded;
            loader(downloaded);
        });
    }
}
