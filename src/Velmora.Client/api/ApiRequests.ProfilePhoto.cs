using Velmora.Client.Ui;
using Velmora.Engine.Imaging;

namespace Velmora.Client.Api;

public sealed partial class ApiRequests
{
    public const string UploadingPhotoNotice = "Fotoğraf Yükleniyor. Lütfen Bekleyiniz...";

    /// <summary>
    /// Uploads a new profile photo. The picture goes as JPEG for "jpg"/"jpeg" in any letter case and as PNG
    /// for everything else the gallery loads, so a picked "photo.JPG" is uploaded instead of dropped.
    /// </summary>
    public void ChangeProfilePhoto(Bitmap image, string extension, ResponseHandler<MessageResponse> responseHandler)
    {
        var form = new RequestForm();
        var photo = PhotoUpload.Encode(image, extension);
        if (photo == null)
        {
            return;
        }
        // no buttons of its own: the box gets its "Kapat", and the caller's handler replaces the text later
        DialogManager.GetInstance().Show(UploadingPhotoNotice);
        form.AddBinaryData("profile-photo", photo.Content, photo.FileName, photo.ContentType);
        Post("/api/change-profile-photo", form, responseHandler);
    }
}
