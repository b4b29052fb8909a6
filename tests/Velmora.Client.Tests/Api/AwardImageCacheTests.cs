/*
 * Tests how Award.GetImage chooses between the picture held in the record, the file in the data
 * directory and a download from the stub server. Load runs the client until a picture is
 * delivered, and the stub's request count then shows whether the server was asked. Cached files
 * are planted, deleted or read directly, which pins both their path and their content. The last
 * two tests also call PersistantDataManager itself.
 */
using Velmora.Client.Api;
using Velmora.Client.Tests.Support;
using Velmora.Engine.Imaging;

namespace Velmora.Client.Tests.Api;

public sealed class AwardImageCacheTests
{
    /// <summary>
    /// The callback may come after GetImage has returned, so the client is run until it has set the
    /// sprite. A null delivery does not end the wait.
    /// </summary>
    private static Sprite Load(ClientFixture client, Award award)
    {
        Sprite? delivered = null;
        award.GetImage(sprite => delivered = sprite);
        client.RunUntil(() => delivered != null);
        return delivered!;
    }

    /// <summary>
    /// The served bytes are a PNG in each case, yet silver.Jpg must be stored with a JPEG
    /// signature: the file's extension, in any letter case, decides the stored format.
    /// </summary>
    [Theory]
    [InlineData("awards/gold.PNG", new byte[] { 0x89, 0x50, 0x4E, 0x47 })]
    [InlineData("awards/gold.png", new byte[] { 0x89, 0x50, 0x4E, 0x47 })]
    [InlineData("silver.Jpg", new byte[] { 0xFF, 0xD8, 0xFF })]
    public void APictureIsCachedUnderTheJoinedPathAndTheNextRecordIsServedFromThatFile(string image, byte[] signature)
    {
        using var client = ClientFixture.WithEmptyScene();
        client.Stub.Answer("/resources/" + image, StubAnswer.Bytes(TestPictures.Png(9, 4), "image/png"));

        Load(client, new Award { image = image });
        var file = client.DataDirectory + image;
        Assert.True(File.Exists(file));
        Assert.Equal(signature, File.ReadAllBytes(file)[..signature.Length]);

        Sprite? fromCache = null;
        // A new record holds no picture in memory, and the client is not run again, so the sprite
        // must be delivered from the file before GetImage returns.
        new Award { image = image }.GetImage(sprite => fromCache = sprite);

        Assert.NotNull(fromCache);
        Assert.Equal((9, 4), (fromCache.Bitmap.Width, fromCache.Bitmap.Height));
        Assert.Equal(1, client.Stub.CountOf("/resources/" + image));
    }

    /// <summary>
    /// Here .jpeg is refused although .jpg is cached, the log keeps the extension's letter case,
    /// and the dot in the folder name awards.v2 does not count as an extension.
    /// </summary>
    [Theory]
    [InlineData("awards/gold.jpeg", "Desteklenmeyen Resim Uzantısı: .jpeg")]
    [InlineData("awards/gold.GIF", "Desteklenmeyen Resim Uzantısı: .GIF")]
    [InlineData("awards/gold", "Desteklenmeyen Resim Uzantısı: ")]
    [InlineData("awards.v2/gold", "Desteklenmeyen Resim Uzantısı: ")]
    public void APictureWithAnotherExtensionIsShownButNotCached(string image, string logLine)
    {
        using var client = ClientFixture.WithEmptyScene();
        client.Stub.Answer("/resources/" + image, StubAnswer.Bytes(TestPictures.Png(3, 3), "image/png"));
        var award = new Award { image = image };

        var shown = Load(client, award);

        Assert.Same(shown, award.imageSpr);
        Assert.False(File.Exists(client.DataDirectory + image));
        Assert.Equal(logLine, Assert.Single(client.LogsContaining("Desteklenmeyen Resim Uzantısı")).Message);
        // The first record would answer from memory, so a new one is needed to show that nothing
        // was cached and a second request goes out.
        Load(client, new Award { image = image });
        Assert.Equal(2, client.Stub.CountOf("/resources/" + image));
    }

    [Fact]
    public void ASecondRequestOnTheSameRecordComesFromMemoryWithoutTouchingTheDisk()
    {
        using var client = ClientFixture.WithEmptyScene();
        client.Stub.Answer("/resources/a.png", StubAnswer.Bytes(TestPictures.Png(4, 4), "image/png"));
        var award = new Award { image = "a.png" };
        var first = Load(client, award);
        // With the file gone, memory is the only source left that needs no request. A new download
        // would raise the count.
        File.Delete(client.DataDirectory + "a.png");

        Sprite? second = null;
        award.GetImage(sprite => second = sprite);

        Assert.Same(first, second);
        Assert.False(File.Exists(client.DataDirectory + "a.png"));
        Assert.Equal(1, client.Stub.CountOf("/resources/a.png"));
    }

    [Fact]
    public void ACachedFileIsUsedEvenWhenTheServerHasANewerPicture()
    {
        using var client = ClientFixture.WithEmptyScene();
        // The two pictures differ in size, so a width of 2 proves that the file was used and not
        // the server's 8×8 picture.
        File.WriteAllBytes(client.DataDirectory + "w1.png", TestPictures.Png(2, 2, red: 200));
        client.Stub.Answer("/resources/w1.png", StubAnswer.Bytes(TestPictures.Png(8, 8), "image/png"));

        var shown = Load(client, new Award { image = "w1.png" });

        Assert.Equal(2, shown.Bitmap.Width);
        Assert.Equal(0, client.Stub.CountOf("/resources/w1.png"));
    }

    [Fact]
    public void ACachedFileThatNoLongerDecodesIsDownloadedAndWrittenAgain()
    {
        using var client = ClientFixture.WithEmptyScene();
        // Three bytes that are no picture make the cached file exist but fail to decode. Decoding
        // the same file at the end shows that the download replaced it.
        File.WriteAllBytes(client.DataDirectory + "broken.png", [1, 2, 3]);
        client.Stub.Answer("/resources/broken.png", StubAnswer.Bytes(TestPictures.Png(5, 3), "image/png"));

        var shown = Load(client, new Award { image = "broken.png" });

        Assert.Equal(5, shown.Bitmap.Width);
        Assert.NotNull(ImageCodec.Decode(File.ReadAllBytes(client.DataDirectory + "broken.png")));
    }

    [Theory]
    [InlineData("../escape.png")]
    [InlineData("awards/../../escape.png")]
    [InlineData("..\\escape.png")]
    public void APathThatLeavesTheDataDirectoryIsNeverReadOrWritten(string image)
    {
        using var client = ClientFixture.WithEmptyScene();
        // The planted file lies one level above the data directory and is 1×1, while the server
        // sends 6×6, so the width tells which of them was shown.
        var outside = Path.GetFullPath(Path.Combine(client.DataDirectory, "..", "escape.png"));
        var planted = TestPictures.Png(1, 1);
        File.WriteAllBytes(outside, planted);
        try
        {
            // The default answer serves whatever address is asked for, so the test does not depend
            // on how the dotted name becomes a request path.
            client.Stub.DefaultAnswer = StubAnswer.Bytes(TestPictures.Png(6, 6), "image/png");
            var award = new Award { image = image };

            var shown = Load(client, award);

            // the planted file was not read: the picture came from the server, and it was not overwritten
            Assert.Equal(6, shown.Bitmap.Width);
            Assert.Same(shown, award.imageSpr);
            Assert.Equal(planted, File.ReadAllBytes(outside));
            Assert.False(PersistantDataManager.HasFile(image));
            Assert.Null(PersistantDataManager.LoadTexture(image));
            // Saving is tried directly as well, and the planted bytes are compared again
            // afterwards, since the first comparison only covers GetImage.
            Assert.False(PersistantDataManager.SaveTexture(image, TestPictures.Bitmap(2, 2)));
            Assert.Equal(planted, File.ReadAllBytes(outside));
            Assert.NotEmpty(client.LogsContaining("outside the data directory"));
        }
        finally
        {
            // The planted file lies outside the data directory, so the test removes it itself,
            // even when an assertion has failed.
            File.Delete(outside);
        }
    }

    /// <summary>
    /// The result keeps its dot and letter case and starts at the last dot: c.tar.PNG gives .PNG,
    /// and a name ending in a dot gives just the dot.
    /// </summary>
    [Theory]
    [InlineData("a/b/c.png", ".png")]
    [InlineData("a.b/c", "")]
    [InlineData("c.tar.PNG", ".PNG")]
    [InlineData("noext", "")]
    [InlineData("trailing.", ".")]
    public void TheExtensionIsTakenFromTheLastSegment(string path, string extension) =>
        Assert.Equal(extension, PersistantDataManager.ExtensionOf(path));
}
