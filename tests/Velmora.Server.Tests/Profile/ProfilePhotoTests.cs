/*
 * Covers changing a profile photo, hiding a profile, and the PhotoDecodeBudget that rations
 * decoding. An accepted upload is followed from a generated picture to the path in the member's
 * profile and on to the stored file; a refused one must give the right text and leave that path
 * empty. Refusals names each bad upload by a key, and RefusedContents builds its bytes under the
 * same key when the test runs. The budget test needs no server and works on the budget object
 * directly.
 */
using System.Text.Json;
using StbImageSharp;
using StbImageWriteSharp;
using System.Text.RegularExpressions;
using Velmora.Server.Limits;
using Velmora.Server.Profile;
using Velmora.Server.Tests.Support;
using Velmora.Tests.Shared;
using ReadComponents = StbImageSharp.ColorComponents;
using WriteComponents = StbImageWriteSharp.ColorComponents;

namespace Velmora.Server.Tests.Profile;

public sealed class ProfilePhotoTests
{
    [Theory]
    [InlineData("png", "image/png")]
    [InlineData("jpg", "image/jpg")]
    public async Task APngOrJpegBecomesTheMembersPhotoUnderARandomName(string extension, string contentType)
    {
        await using TestServer server = await TestServer.StartAsync();
        string token = await server.MemberAsync("kaan");
        // Width and height differ, so swapping them anywhere on the way would show in the final
        // comparison.
        byte[] picture = extension == "png" ? Png(40, 30) : Jpeg(40, 30);

        JsonElement answer = (await server.PostFileAsync("/api/change-profile-photo", token, "profile-photo", picture,
            "pp." + extension, contentType)).Ok();

        Assert.Equal(ProfileTexts.Changed, answer.GetProperty("message").GetString());
        string photo = (await server.MeAsync(token)).GetProperty("profile_photo").GetString()!;
        // The stored name is 32 hex digits with the ending .png for a JPEG upload too, and nothing
        // of the uploaded file name is left in it.
        Assert.Matches("^profiles/[0-9a-f]{32}\\.png$", photo);
        using HttpResponseMessage served = await server.Http.GetAsync("/resources/" + photo);
        Assert.Equal("image/png", served.Content.Headers.ContentType?.MediaType);
        // Decoding the served bytes shows that the result is a real picture of unchanged size, not
        // just a file with the right name and type.
        ImageResult image = ImageResult.FromMemory(await served.Content.ReadAsByteArrayAsync(), ReadComponents.RedGreenBlueAlpha);
        Assert.Equal((40, 30), (image.Width, image.Height));
    }

    [Fact]
    public async Task ANewPhotoReplacesTheOldFile()
    {
        await using TestServer server = await TestServer.StartAsync();
        string token = await server.MemberAsync("kaan");
        (await server.PostFileAsync("/api/change-profile-photo", token, "profile-photo", Png(8, 8), "pp.png", "image/png")).Ok();
        // The first path must be noted before the second upload, since the profile names only the
        // current photo.
        string first = (await server.MeAsync(token)).GetProperty("profile_photo").GetString()!;

        (await server.PostFileAsync("/api/change-profile-photo", token, "profile-photo", Png(9, 9), "pp.png", "image/png")).Ok();

        string second = (await server.MeAsync(token)).GetProperty("profile_photo").GetString()!;
        Assert.NotEqual(first, second);
        // The path in the profile is relative to the resources folder, so joining the two gives
        // the file on disk.
        Assert.False(File.Exists(Path.Combine(server.ResourcesPath, first)));
        Assert.True(File.Exists(Path.Combine(server.ResourcesPath, second)));
    }

    // the contents are built in the test, not carried by the rows: a row's data is serialised at discovery,
    // and a 2 MB array there cost the runner longer than the whole server suite
    private static readonly Dictionary<string, Func<byte[]>> RefusedContents = new()
    {
        ["text named as a png"] = () => "merhaba dünya"u8.ToArray(),
        ["gif"] = () => "GIF89a\x01\x00\x01\x00"u8.ToArray(),
        ["png signature and garbage"] = () => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 1, 2, 3, 4, 5],
        ["jpeg signature and garbage"] = () => [0xFF, 0xD8, 0xFF, 0xE0, 0, 0, 0, 0],
        ["wider than 2048 pixels"] = () => Png(2049, 4),
        ["taller than 2048 pixels"] = () => Png(4, 2049),
        ["one pixel whose image data inflates to 512 MB"] = () => PictureBombs.Png(1, 1, 512L << 20),
        ["interlaced, inflating past its passes"] = () => PictureBombs.Png(64, 64, 64L << 20, interlaced: true),
        ["over 2 MB"] = () => [.. Png(4, 4), .. new byte[PhotoCheck.LargestFileBytes]],
    };

    /// <summary>
    /// The keys must match those of RefusedContents, or the lookup in the test throws. The file
    /// signature divides the first two texts: a GIF gives WrongFormat although its header is
    /// genuine, while a PNG signature followed by garbage passes as a PNG and then fails as
    /// Unreadable. The row over 2 MB starts with a sound 4 by 4 picture and adds LargestFileBytes
    /// zeros, so it exceeds the limit by the length of that picture.
    /// </summary>
    public static TheoryData<string, string> Refusals() => new()
    {
        { "text named as a png", ProfileTexts.WrongFormat },
        { "gif", ProfileTexts.WrongFormat },
        { "png signature and garbage", ProfileTexts.Unreadable },
        { "jpeg signature and garbage", ProfileTexts.Unreadable },
        { "wider than 2048 pixels", ProfileTexts.TooManyPixels },
        { "taller than 2048 pixels", ProfileTexts.TooManyPixels },
        { "one pixel whose image data inflates to 512 MB", ProfileTexts.Unreadable },
        { "interlaced, inflating past its passes", ProfileTexts.Unreadable },
        { "over 2 MB", ProfileTexts.TooLarge },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task UploadsThatAreNotASoundPictureOfSensibleSizeAreRefused(string why, string expected)
    {
        await using TestServer server = await TestServer.StartAsync();
        string token = await server.MemberAsync("kaan");
        byte[] content = RefusedContents[why]();

        // Each content is sent with the same PNG name and type, so differing refusals can only
        // come from the bytes.
        ApiAnswer answer = await server.PostFileAsync("/api/change-profile-photo", token, "profile-photo", content, "pp.png", "image/png");

        // The key is passed as the failure message so that a failing run names the kind of upload.
        Assert.True(expected == answer.Refused(), why);
        Assert.Equal("", (await server.MeAsync(token)).GetProperty("profile_photo").GetString());
    }

    [Fact]
    public async Task AnUploadWithoutThePhotoPartIsRefused()
    {
        await using TestServer server = await TestServer.StartAsync();
        string token = await server.MemberAsync("kaan");

        // A sound picture in a part of another name counts as no photo, and so does a request
        // without any file below.
        Assert.Equal(ProfileTexts.NoPhoto,
            (await server.PostFileAsync("/api/change-profile-photo", token, "avatar", Png(4, 4), "pp.png", "image/png")).Refused());
        Assert.Equal(ProfileTexts.NoPhoto, (await server.PostAsync("/api/change-profile-photo", token)).Refused());
    }

    [Fact]
    public async Task AMembersPhotosPastTheLimitOfAMinuteAreRefusedAndAnotherMembersAreNot()
    {
        // Starting from the roomy limits and tightening just one means that the refusal below
        // comes from the photo limit.
        RequestLimitSettings limits = TestServer.RoomyLimits();
        limits.PhotosPerMemberPerMinute = 3;
        await using TestServer server = await TestServer.StartAsync(limits: limits);
        string token = await server.MemberAsync("kaan");
        string other = await server.MemberAsync("ece");

        for (int i = 0; i < 3; i++)
            (await server.PostFileAsync("/api/change-profile-photo", token, "profile-photo", Png(8, 8), "pp.png", "image/png")).Ok();
        ApiAnswer fourth = await server.PostFileAsync("/api/change-profile-photo", token, "profile-photo", Png(8, 8), "pp.png", "image/png");

        // The text holds a {0} for a number that the test does not fix. Regex.Escape turns it into
        // \{0} because it escapes the opening brace but not the closing one, and that exact form
        // is replaced by a pattern for digits.
        Assert.Matches(Regex.Escape(LimitTexts.Photos).Replace(@"\{0}", @"\d+"), fourth.Refused());
        Assert.Equal((int)Velmora.Server.Api.ApiCode.TooManyAttempts, fourth.Code);
        (await server.PostFileAsync("/api/change-profile-photo", other, "profile-photo", Png(8, 8), "pp.png", "image/png")).Ok();
    }

    [Fact]
    public async Task PhotosPastTheDecodingBudgetWaitTheirTurnAndPastTheWaitingBudgetAreBusy()
    {
        // Each picture of 10 by 10 costs 100 pixels. The first two fill the 200 allowed at once,
        // the third takes up the 100 allowed to wait, and a fourth finds room in neither.
        var budget = new PhotoDecodeBudget(pixelsAtOnce: 2 * 100, pixelsWaiting: 100);
        IDisposable first = await budget.EnterAsync(10, 10, default);
        using IDisposable second = await budget.EnterAsync(10, 10, default);

        // The task is kept without awaiting it, because it cannot finish until one of the first
        // two is disposed.
        Task<IDisposable> third = budget.EnterAsync(10, 10, default);
        Assert.False(third.IsCompleted);
        // The fourth is turned away rather than queued, so this await ends even though nothing has
        // been released yet.
        await Assert.ThrowsAsync<ServerBusyException>(() => budget.EnterAsync(10, 10, default));
        // larger than the whole budget: it waits for all of it rather than never getting in
        Task<IDisposable> huge = new PhotoDecodeBudget(100, 0).EnterAsync(2048, 2048, default);
        // Gives back 100 pixels, which is just what the third needs to get in while the second
        // still holds its share.
        first.Dispose();

        (await third).Dispose();
        (await huge).Dispose();
    }

    [Fact]
    public async Task ToggleHiddenFlipsTheFlagAndAnswersItsNewValue()
    {
        await using TestServer server = await TestServer.StartAsync();
        string token = await server.MemberAsync("kaan");

        // A new member's profile is visible, so the first toggle answers true. The profile is read
        // after each toggle to show that the answer matches what was stored.
        Assert.True((await server.PostAsync("/api/toggle-hidden", token)).Ok().GetBoolean());
        Assert.True((await server.MeAsync(token)).GetProperty("profile_hidden").GetBoolean());
        Assert.False((await server.PostAsync("/api/toggle-hidden", token)).Ok().GetBoolean());
        Assert.False((await server.MeAsync(token)).GetProperty("profile_hidden").GetBoolean());
    }

    internal static byte[] Png(int width, int height)
    {
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(Pixels(width, height), width, height, WriteComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }

    private static byte[] Jpeg(int width, int height)
    {
        using var stream = new MemoryStream();
        // The last argument is the JPEG quality from 1 to 100; the compression is lossy, so tests
        // can compare the size of such a picture but not its exact pixels.
        new ImageWriter().WriteJpg(Pixels(width, height), width, height, WriteComponents.RedGreenBlueAlpha, stream, 75);
        return stream.ToArray();
    }

    /// <summary>
    /// Fills four bytes per pixel in the order red, green, blue, alpha, as both writers are told to
    /// expect. Red changes from pixel to pixel so that the picture is not one flat colour.
    /// </summary>
    private static byte[] Pixels(int width, int height)
    {
        byte[] pixels = new byte[width * height * 4];
        for (int i = 0; i < pixels.Length; i += 4)
        {
            // The remainder is at most 250 and fits a byte: pixel 62 has i = 248 and red 248,
            // pixel 63 has i = 252 and red 1.
            pixels[i] = (byte)(i % 251);
            pixels[i + 1] = 120;
            pixels[i + 2] = 200;
            pixels[i + 3] = 255;
        }
        return pixels;
    }
}
