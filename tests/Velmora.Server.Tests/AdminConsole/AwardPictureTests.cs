/*
 * Checks that an award edit with a bad picture or name is refused as a whole. The test takes the
 * first award as a member's api call returns it, posts the edit through the console, then asks the
 * api again and looks in the resources folder. Nothing may differ, either in the award or on disk.
 */
using System.Data.Common;
using System.Net;
using System.Text.Json;
using System.Text.RegularExpressions;
using Dapper;
using Velmora.Server.AdminConsole;
using Velmora.Server.Profile;
using Velmora.Server.Rankings;
using Velmora.Server.Tests.Profile;
using Velmora.Server.Tests.Support;
using Velmora.Server.Timing;

namespace Velmora.Server.Tests.AdminConsole;

// apart from the week's other tests so the rows of this table run beside them: each server draws its awards first
public sealed class AwardPictureTests
{
    /// <summary>
    /// Each row has a single fault, so the message can only come from that one: the bad pictures go
    /// with a good name, and the bad names with a sound 4 by 4 png. The third picture is a png
    /// signature with nothing readable after it.
    /// </summary>
    public static TheoryData<string, byte[], string> RefusedPictures => new()
    {
        { "Kupa", "GIF89a........"u8.ToArray(), ProfileTexts.WrongFormat },
        { "Kupa", ProfilePhotoTests.Png(3000, 2), ProfileTexts.TooManyPixels },
        { "Kupa", [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 1, 2, 3], ProfileTexts.Unreadable },
        { "", ProfilePhotoTests.Png(4, 4), AwardEditor.NoName },
        { new string('k', 41), ProfilePhotoTests.Png(4, 4), AwardEditor.NameTooLong },
    };

    [Theory]
    [MemberData(nameof(RefusedPictures))]
    public async Task APictureThatIsNotASoundPngOrJpegOrAMissingNameLeavesTheAwardAsItWas(
        string name, byte[] picture, string problem)
    {
        await using TestServer server = await TestServer.StartAsync();
        string token = await server.MemberAsync("ayse");
        using ConsoleClient browser = await ConsoleClient.SignedInAsync(server);
        // PostFileAsync sends the form token of the last page read, so a console page has to be
        // read first.
        await browser.GetAsync("/admin/week");
        JsonElement before = (await server.PostAsync("/api/awards", token)).Ok()[0];

        (HttpStatusCode status, _, string body) = await browser.PostFileAsync($"/admin/week/awards/{before.GetProperty("id").GetInt32()}",
            "picture", picture, "kupa.png", ("name", name));

        Assert.Equal(HttpStatusCode.BadRequest, status);
        Assert.Contains(problem, WebUtility.HtmlDecode(body));
        Assert.Equal(before.ToString(), (await server.PostAsync("/api/awards", token)).Ok()[0].ToString());
        // GetFiles throws when the folder is missing, and a missing folder also means that no
        // picture was saved.
        Assert.Empty(Directory.Exists(Path.Combine(server.ResourcesPath, "awards"))
            ? Directory.GetFiles(Path.Combine(server.ResourcesPath, "awards"), "custom-*") : []);
    }
}
