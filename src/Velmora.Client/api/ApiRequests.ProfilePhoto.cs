using Velmora.Engine.Imaging;

namespace Velmora.Client.Api;

public sealed partial class ApiRequests
{
    /// <summary>
    /// Uploads a new profile photo. The picture goes as JPEG for "jpg"/"jpeg" in any letter case and as PNG
    /// for everything else the gallery loads, so a picked "photo.JPG" is uploaded instead of dropped.
    /// </summary>
    /// <returns>Whether it was sent: a picture that cannot be encoded is not, and its handler never runs.</returns>
    public bool ChangeProfilePhoto(Bitmap image, string extension, ResponseHandler<MessageResponse> responseHandler)
    {
        var form = new RequestForm();
        var photo = PhotoUpload.Encode(image, extension);
        if (photo == null)
        {
            return false;
        }
        form.AddBinaryData("profile-photo", photo.Content, photo.FileName, photo.ContentType);
        Post("/api/change-profile-photo", form, responseHandler);
        return true;
    }
}
