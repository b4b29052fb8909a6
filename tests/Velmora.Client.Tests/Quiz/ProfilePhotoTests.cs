/*
 * Checks what the main page sends to the upload endpoint when a profile photo is chosen, and what
 * it does with the answer. One test goes through the gallery picker by clicking a thumbnail, while
 * two others hand a path straight to LoadedGalleryImage and so skip the picker. These three create
 * the picture folder before the logged-in client, so the client is disposed first and the folder
 * last. The extension test needs neither, as it works on the path's text alone.
 */
using Velmora.Client.Gallery;
using Velmora.Client.Pages;
using Velmora.Client.Tests.Support;
using Velmora.Engine.Imaging;
using Velmora.Engine.Platform;
using static Velmora.Client.Tests.Quiz.QuizJson;

namespace Velmora.Client.Tests.Quiz;

public sealed class ProfilePhotoTests
{
    private const string UploadPath = "/api/change-profile-photo";

    [Fact]
    public void APictureChosenInTheGalleryIsUploadedAtMost256PixelsAndTheMemberRefreshed()
    {
        using var pictures = new PictureFolder();
        var photo = pictures.AddJpeg("photo.JPG", 600, 400);
        using var quiz = QuizDriver.LoggedIn();
        quiz.Fixture.Settings.PicturesFolder = pictures.Path;
        SceneServices.Registry.Set<IGalleryPicker>(new GalleryPicker());
        quiz.Stub.Answer(UploadPath, StubAnswer.Ok(Message("Profil fotoğrafın güncellendi.")));
        // Start-up may already have asked for /api/me, so only a count above this one shows a
        // refresh caused by the upload.
        var meBefore = quiz.Stub.CountOf("/api/me");

        MainPage.GetInstance().ChangeProfilePhoto();
        Assert.Equal(MainPage.PhotoPickerTitle, quiz.Host.Text("GalleryPicker/titleUI"));
        quiz.RunUntil(() => quiz.Host.Find("GalleryPicker/content").Children.Any(c => c.Name == "thumbnail"));
        quiz.Host.Find("GalleryPicker/content").Children.First(c => c.Name == "thumbnail").GetComponent<Velmora.Engine.Ui.Button>()!.Click();
        quiz.RunUntil(() => quiz.DialogOpen && quiz.DialogText == "Profil fotoğrafın güncellendi." && quiz.Stub.CountOf("/api/me") > meBefore);

        var part = Assert.Single(quiz.Stub.Single(UploadPath).MultipartParts());
        Assert.Equal("profile-photo", part.Name);
        Assert.Equal("pp.jpg", part.FileName);
        Assert.True(ImageCodec.TryReadInfo(part.Content, out var width, out var height));
        // The longer side goes from 600 to 256, so the height becomes 400 * 256 / 600 = 170.67,
        // rounded to 171.
        Assert.Equal((256, 171), (width, height));
        Assert.NotNull(photo);
    }

    [Fact]
    public void ARefusedUploadShowsTheServersText()
    {
        using var pictures = new PictureFolder();
        var photo = pictures.AddPng("me.png", 64, 64);
        using var quiz = QuizDriver.LoggedIn();
        quiz.Stub.Answer(UploadPath, StubAnswer.Refused("Fotoğraf çok büyük."));
        var meBefore = quiz.Stub.CountOf("/api/me");

        MainPage.GetInstance().LoadedGalleryImage(photo);
        quiz.RunUntil(() => quiz.DialogOpen && quiz.DialogText == "Fotoğraf çok büyük.");

        Assert.Equal("pp.png", Assert.Single(quiz.Stub.Single(UploadPath).MultipartParts()).FileName);
        // Gives an unwanted refresh half a second to reach the stub before the counts are
        // compared.
        quiz.Host.Advance(0.5f);
        Assert.Equal(meBefore, quiz.Stub.CountOf("/api/me"));
    }

    [Fact]
    public void NoPictureOrAFileThatIsNoPictureUploadsNothing()
    {
        using var pictures = new PictureFolder();
        var text = pictures.AddText("not-a-photo.png", "plain text");
        using var quiz = QuizDriver.LoggedIn();

        MainPage.GetInstance().LoadedGalleryImage(null);
        MainPage.GetInstance().LoadedGalleryImage(text);
        MainPage.GetInstance().LoadedGalleryImage(Path.Combine(pictures.Path, "missing.jpg"));
        // The three calls must leave exactly two such lines; a third would keep this condition
        // false until the wait times out.
        quiz.RunUntil(() => quiz.Fixture.LogsContaining("nothing uploaded").Count == 2);
        quiz.Host.Advance(0.5f);

        Assert.Equal(0, quiz.Stub.CountOf(UploadPath));
        Assert.False(quiz.DialogOpen);
    }

    /// <summary>
    /// With several dots just the last part counts, so arşiv.tar.jpeg gives jpeg; a path without a
    /// dot comes back whole.
    /// </summary>
    [Theory]
    [InlineData("/home/deniz/photo.JPG", "JPG")]
    [InlineData("/home/deniz/resim.png", "png")]
    [InlineData("/home/deniz/arşiv.tar.jpeg", "jpeg")]
    [InlineData("noextension", "noextension")]
    public void TheExtensionIsTheTextAfterTheLastDotWithItsCaseKept(string path, string extension)
    {
        Assert.Equal(extension, MainPage.ExtensionOf(path));
    }
}
