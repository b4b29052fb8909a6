using System.Collections;
using Velmora.Client.Api;
using Velmora.Client.Gallery;
using Velmora.Client.Quiz;
using Velmora.Client.Session;
using Velmora.Client.Ui;
using Velmora.Engine.Imaging;
using Velmora.Engine.Platform;

namespace Velmora.Client.Pages;

/// <summary>The main page's way into a quiz run and its profile photo change.</summary>
public sealed partial class MainPage
{
    public const string PhotoPickerTitle = "Profil Fotoğrafı Seçiniz";
    public const string PhotoTypeFilter = "image/*";
    public const int PhotoMaxSide = 256;
    public const float QuizStartDelay = 0.5f;
    public const string UploadingPhotoNotice = "Fotoğraf Yükleniyor. Lütfen Bekleyiniz...";

    /// <summary>Overlay on, then the run starts half a second of game time later; the server decides whether it may.</summary>
    public void Play()
    {
        LoadingManager.GetInstance().Show();
        var quiz = QuestionPage.GetInstance();
        quiz.Schedule(nameof(QuestionPage.StartQuiz), QuizStartDelay, quiz.StartQuiz);
    }

    public void ChangeProfilePhoto()
    {
        var gallery = Scene.Services.Find<IGalleryPicker>();
        if (gallery == null)
        {
            Log.Warning("no gallery picker is installed");
            return;
        }
        gallery.PickImage(PhotoPickerTitle, PhotoTypeFilter, PhotoMaxSide, LoadedGalleryImage);
    }

    /// <summary>Loads the picked picture (at most 256 px a side) off the UI thread and uploads it.</summary>
    public void LoadedGalleryImage(string? path)
    {
        if (path == null)
        {
            return;
        }
        // the always-active manager carries the load, so the upload does not depend on this page staying visible
        GameManager.GetInstance().StartTask(LoadAndUpload(path));
    }

    /// <summary>The text after the last "." of the path (the whole path without one), letter case kept.</summary>
    public static string ExtensionOf(string path)
    {
        var dot = path.LastIndexOf('.');
        return dot < 0 ? path : path[(dot + 1)..];
    }

    private static IEnumerator LoadAndUpload(string path)
    {
        var load = PictureLoader.LoadAsync(path, PhotoMaxSide);
        yield return load;
        if (!load.IsCompletedSuccessfully || load.Result is not Bitmap bitmap)
        {
            Log.Info($"profile photo: {Path.GetFileName(path)} is no loadable picture, nothing uploaded");
            yield break;
        }
        UploadProfilePhoto(bitmap, ExtensionOf(path));
    }

    /// <summary>Uploads the picture under a waiting notice, whose text the answer replaces; one that cannot be sent shows nothing.</summary>
    public static void UploadProfilePhoto(Bitmap bitmap, string extension)
    {
        if (ApiRequests.GetInstance().ChangeProfilePhoto(bitmap, extension, ProfilePhotoChanged))
        {
            // no buttons of its own: the box gets its "Kapat", and the answer replaces the text later
            DialogManager.GetInstance().Show(UploadingPhotoNotice);
        }
    }

    private static void ProfilePhotoChanged(string rawResponse, ApiRequests.Response<MessageResponse> response)
    {
        if (response.Status)
        {
            DialogManager.GetInstance().Show(response.Data.Message, NoDialogButtons);
            GetInstance()._photoChanged = true;
            Auth.UpdateMember();
            return;
        }
        DialogManager.GetInstance().Show(response.Error, NoDialogButtons);
    }

    private static DialogManager.DialogButton[] NoDialogButtons => [];
}
