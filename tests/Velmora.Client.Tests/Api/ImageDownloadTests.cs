/*
 * Checks picture downloads from ApiRequests.ImageRequest and Member.GetImage against a stubbed
 * HTTP server. Each test sets up a client fixture, makes the call and lets frames run, because
 * downloaded pictures are handed over while the frame loop advances. Where a callback or log line
 * must come exactly once, or not at all, a further 0.2 seconds of frames gives a surplus one the
 * chance to show up before the check.
 */
using System.Numerics;
using Velmora.Client.Api;
using Velmora.Client.Session;
using Velmora.Client.Tests.Support;
using Velmora.Engine;
using Velmora.Engine.Imaging;

namespace Velmora.Client.Tests.Api;

public sealed class ImageDownloadTests
{
    [Theory]
    [InlineData("image/png", true)]
    [InlineData("image/jpeg", false)]
    public void ADownloadedPictureReachesTheLoaderOnceAsAWholeBitmapWithACentrePivot(string contentType, bool png)
    {
        using var client = new ClientFixture();
        client.StartHost(ClientFixture.EmptyScene);
        // A token is set on purpose: without one, the missing Authorization header checked below
        // would prove nothing about pictures.
        Auth.SetAccessToken("tok-never-for-pictures");
        client.Stub.Answer("/resources/p/1.img", StubAnswer.Bytes(png ? TestPictures.Png(12, 7) : TestPictures.Jpeg(12, 7), contentType));
        var delivered = new List<Sprite>();

        ApiRequests.GetInstance().ImageRequest(Const.RESOURCE_URL + "p/1.img", delivered.Add);
        client.RunUntil(() => delivered.Count > 0);
        client.Host.Advance(0.2f);

        var sprite = Assert.Single(delivered);
        Assert.Equal((12, 7), (sprite.Bitmap.Width, sprite.Bitmap.Height));
        Assert.Equal(new RectF(0, 0, 12, 7), sprite.Rect);
        // The pivot is a fraction of the size, not pixels: 0.5 and 0.5 for a picture of 12 by 7.
        Assert.Equal(new Vector2(0.5f, 0.5f), sprite.Pivot);
        var request = client.Stub.Single("/resources/p/1.img");
        Assert.Equal("GET", request.Method);
        Assert.Null(request.Header("Authorization"));
    }

    [Theory]
    [InlineData(404)]
    [InlineData(500)]
    public void APictureAnsweredWithAnHttpErrorIsLoggedOnceAndNeverDelivered(int status)
    {
        using var client = new ClientFixture();
        client.StartHost(ClientFixture.EmptyScene);
        client.Stub.Answer("/resources/missing.png", StubAnswer.Text("yok", status));
        var delivered = 0;

        ApiRequests.GetInstance().ImageRequest(Const.RESOURCE_URL + "missing.png", _ => delivered++);
        // The wait is for the log line, since the callback is expected never to come.
        client.RunUntil(() => client.LogsContaining("Image Download Error: ").Count > 0);
        client.Host.Advance(0.2f);

        var line = Assert.Single(client.LogsContaining("Image Download Error: "));
        Assert.Contains(status.ToString(System.Globalization.CultureInfo.InvariantCulture), line.Message);
        Assert.Equal(0, delivered);
    }

    [Fact]
    public void ABodyThatIsNoPictureIsLoggedAsTextAndNeverDelivered()
    {
        using var client = new ClientFixture();
        client.StartHost(ClientFixture.EmptyScene);
        // The stub answers this with status 200, so it is the decoding that fails, not the HTTP
        // exchange. The body then becomes the text of the log line.
        client.Stub.Answer("/resources/bad.png", StubAnswer.Text("bakım çalışması"));
        var delivered = 0;

        ApiRequests.GetInstance().ImageRequest(Const.RESOURCE_URL + "bad.png", _ => delivered++);
        client.RunUntil(() => client.LogsContaining("Image Download Error: ").Count > 0);
        client.Host.Advance(0.2f);

        Assert.Equal("Image Download Error: bakım çalışması", Assert.Single(client.LogsContaining("Image Download Error: ")).Message);
        Assert.Equal(0, delivered);
    }

    /// <summary>
    /// Either reason is enough for the default avatar: an empty photo path, hidden or not, or a
    /// photo that exists but is hidden.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("", true)]
    [InlineData("members/7.png", true)]
    public void AMemberWithoutAVisiblePhotoGetsTheDefaultAvatarAtOnceWithoutARequest(string photo, bool hidden)
    {
        using var client = ClientFixture.Started();
        var member = new Member { profile_photo = photo, profile_hidden = hidden };
        var delivered = new List<Sprite>();

        member.GetImage(delivered.Add);
        client.Host.Advance(0.2f);

        // Same compares references: the member gets the shared avatar sprite itself, not an equal
        // one.
        Assert.Same(Velmora.Client.Ui.GameManager.GetInstance().defaultAvatar, Assert.Single(delivered));
        Assert.DoesNotContain(client.Stub.Requests, r => r.Path.StartsWith("/resources/", StringComparison.Ordinal));
    }

    [Fact]
    public void AMemberWithAVisiblePhotoIsCalledBackAfterTheDownloadAndThenAlsoAtOnceWithTheHeldPhoto()
    {
        using var client = new ClientFixture();
        client.StartHost(ClientFixture.EmptyScene);
        // The two answers differ in width, 5 and then 6, so a delivered width tells which download
        // it came from.
        client.Stub.Enqueue("/resources/members/7.png", StubAnswer.Bytes(TestPictures.Png(5, 5), "image/png"), StubAnswer.Bytes(TestPictures.Png(6, 6), "image/png"));
        var member = new Member { profile_photo = "members/7.png" };
        var delivered = new List<int>();

        member.GetImage(sprite => delivered.Add(sprite.Bitmap.Width));
        Assert.Empty(delivered);
        client.RunUntil(() => delivered.Count == 1);
        // With a photo already held, this call delivers twice: width 5 inside the call, then width
        // 6 once the second download ends. That makes three deliveries from two calls and two
        // requests.
        member.GetImage(sprite => delivered.Add(sprite.Bitmap.Width));
        Assert.Equal([5, 5], delivered);
        client.RunUntil(() => delivered.Count == 3);

        Assert.Equal([5, 5, 6], delivered);
        // The newer download has replaced the held photo.
        Assert.Equal(6, member.image!.Bitmap.Width);
        Assert.Equal(2, client.Stub.CountOf("/resources/members/7.png"));
    }
}
