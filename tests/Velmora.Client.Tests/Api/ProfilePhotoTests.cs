/*
 * Checks the upload of a profile picture from two sides: the multipart request built by
 * ApiRequests.ChangeProfilePhoto, and the dialog that MainPage.UploadProfilePhoto shows around it.
 * Each test starts its own client against a stub server and moves it on with RunUntil or
 * Host.Advance, because answers are handed over in the client's frames. ApiRequests, DialogManager
 * and Auth are reached statically, so the client has to be started before they are used.
 */
using Velmora.Client.Api;
using Velmora.Client.Pages;
using Velmora.Client.Session;
using Velmora.Client.Tests.Support;
using Velmora.Client.Ui;
using Velmora.Engine.Imaging;
using Velmora.Engine.Ui;

namespace Velmora.Client.Tests.Api;

public sealed class ProfilePhotoTests
{
    /// <summary>
    /// Letter case does not matter, and webp shares the PNG row because its picture is sent
    /// re-encoded as PNG. The JPEG type expected is literally image/jpg, not the registered
    /// image/jpeg.
    /// </summary>
    [Theory]
    [InlineData("jpg", "pp.jpg", "image/jpg", true)]
    [InlineData("JPG", "pp.jpg", "image/jpg", true)]
    [InlineData("jpeg", "pp.jpg", "image/jpg", true)]
    [InlineData("png", "pp.png", "image/png", false)]
    [InlineData("PNG", "pp.png", "image/png", false)]
    [InlineData("webp", "pp.png", "image/png", false)]
    public void ThePhotoGoesAsOneFilePartEncodedByItsExtensionsFamily(string extension, string fileName, string contentType, bool jpeg)
    {
        using var client = ClientFixture.Started();
        Auth.SetAccessToken("tok");
        var answered = false;

        ApiRequests.GetInstance().ChangeProfilePhoto(TestPictures.Bitmap(8, 6), extension, (_, _) => answered = true);
        client.RunUntil(() => answered);

        var request = client.Stub.Single("/api/change-profile-photo");
        Assert.StartsWith("multipart/form-data", request.ContentType);
        var part = Assert.Single(request.MultipartParts());
        Assert.Equal("profile-photo", part.Name);
        Assert.Equal(fileName, part.FileName);
        Assert.Equal(contentType, part.ContentType);
        // The leading bytes show the real encoding: a PNG sent under the JPEG name and type would
        // pass the checks above and fail here.
        var signature = jpeg ? new byte[] { 0xFF, 0xD8, 0xFF } : new byte[] { 0x89, 0x50, 0x4E, 0x47 };
        Assert.Equal(signature, part.Content[..signature.Length]);
        var decoded = ImageCodec.Decode(part.Content);
        Assert.NotNull(decoded);
        // The sides differ, so a picture with width and height swapped would be noticed.
        Assert.Equal((8, 6), (decoded.Width, decoded.Height));
        Assert.Equal("tok", request.Header("Authorization"));
    }

    [Fact]
    public void TheUploadShowsTheWaitingNoticeWithItsOneCloseButtonUntilTheHandlerReplacesIt()
    {
        using var client = ClientFixture.Started();
        client.Host.Advance(0.1f);
        var gate = client.Stub.Hold("/api/change-profile-photo", StubAnswer.Ok("{\"message\":\"Fotoğrafın güncellendi\"}"));
        var dialog = DialogManager.GetInstance();
        string? shownAfter = null;

        MainPage.UploadProfilePhoto(TestPictures.Bitmap(4, 4), "jpg");

        Assert.True(dialog.Object.ActiveSelf);
        Assert.Equal("Fotoğraf Yükleniyor. Lütfen Bekleyiniz...", dialog.content.Text);
        var closeButton = Assert.Single(dialog.buttonList);
        Assert.Equal("Kapat", closeButton.Object.GetComponentInChildren<Label>(includeInactive: true)!.Text);
        gate.Open();
        // Waits for the notice to go rather than for the expected text, so a wrong text fails at
        // the assert below with both values shown.
        client.RunUntil(() => dialog.content.Text != "Fotoğraf Yükleniyor. Lütfen Bekleyiniz...");
        shownAfter = dialog.content.Text;

        Assert.Equal("Fotoğrafın güncellendi", shownAfter);
    }

    [Fact]
    public void APictureThatCannotBeEncodedEndsTheUploadSilently()
    {
        using var client = ClientFixture.Started();
        client.Host.Advance(0.1f);
        var called = false;

        // The direct call reports the failure by its return value, while the page's upload has to
        // swallow it: no dialog, no request.
        var sent = ApiRequests.GetInstance().ChangeProfilePhoto(null!, "png", (_, _) => called = true);
        MainPage.UploadProfilePhoto(null!, "png");
        // Gives a late request, handler or dialog some frames in which to show up before its
        // absence is checked.
        client.Host.Advance(0.3f);

        Assert.False(sent);
        Assert.False(DialogManager.GetInstance().Object.ActiveSelf);
        Assert.Equal(0, client.Stub.CountOf("/api/change-profile-photo"));
        Assert.False(called);
    }
}
