/*
 * Covers the console's week page: the ranking of the current week, the editing of its awards, and
 * the closing of a week once the clock has moved on. PointsAsync registers a member and books
 * points in the week the server's clock is in, so points have to be added before time is advanced.
 * Jpeg and PngSize make an upload and inspect what the server stored from it. Players' view of an
 * award is read through /api/awards, and the audit entry straight from the database.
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

public sealed class WeekTests
{
    [Fact]
    public async Task TheWeekPageRanksThisWeeksPointsAndShowsTheFiveAwards()
    {
        await using TestServer server = await TestServer.StartAsync();
        await PointsAsync(server, "ayse", 30);
        await PointsAsync(server, "burak", 70);
        using ConsoleClient browser = await ConsoleClient.SignedInAsync(server);

        string body = WebUtility.HtmlDecode((await browser.GetAsync("/admin/week")).Body);

        // Points were added in the opposite order, so burak coming first shows that the table is
        // sorted by score and not by arrival.
        Assert.Equal(["burak", "ayse"], Regex.Matches(body, """<td>\d+</td><td class="break"><a href="/admin/members/\d+">([^<]+)</a>""")
            .Select(m => m.Groups[1].Value));
        // The edit fields must show the catalogue's names in the catalogue's order, with none
        // missing or extra.
        Assert.Equal(AwardCatalogue.Weekly.Select(a => a.Name), Regex.Matches(body, """name="name" type="text" required maxlength="40" value="([^"]+)">""")
            .Select(m => m.Groups[1].Value));
    }

    [Fact]
    public async Task ARenamedAwardWithANewPictureIsWhatPlayersGetAndThePictureIsStoredReEncoded()
    {
        await using TestServer server = await TestServer.StartAsync();
        string token = await server.MemberAsync("ayse");
        using ConsoleClient browser = await ConsoleClient.SignedInAsync(server);
        await browser.GetAsync("/admin/week");
        // The award is read before the edit to learn its id and to have the old image name to
        // compare with.
        JsonElement before = (await server.PostAsync("/api/awards", token)).Ok()[0];
        byte[] jpeg = Jpeg(32, 24);

        (HttpStatusCode status, _, _) = await browser.PostFileAsync($"/admin/week/awards/{before.GetProperty("id").GetInt32()}", "picture",
            jpeg, "kupa.jpg", ("name", "  Yılın Kupası  "));

        Assert.Equal(HttpStatusCode.Redirect, status);
        JsonElement after = (await server.PostAsync("/api/awards", token)).Ok()[0];
        // The name was posted with two spaces on either side; they are trimmed before it is
        // stored.
        Assert.Equal("Yılın Kupası", after.GetProperty("name").GetString());
        string image = after.GetProperty("image").GetString()!;
        // A new picture gets a new name, so the old address does not start serving different
        // content.
        Assert.NotEqual(before.GetProperty("image").GetString(), image);
        using HttpResponseMessage picture = await server.Http.GetAsync("/resources/" + image);
        byte[] stored = await picture.Content.ReadAsByteArrayAsync();
        Assert.Equal("image/png", picture.Content.Headers.ContentType?.MediaType);
        // The upload was a JPEG of 32 by 24; the stored file is a PNG with the same dimensions.
        Assert.Equal((32, 24), PngSize(stored));
        await using DbConnection c = await server.OpenDatabaseAsync();
        Assert.Contains("Yılın Kupası", await c.ExecuteScalarAsync<string>(
            "SELECT detail FROM audit_log WHERE action = @action", new { action = AuditActions.AwardChanged }));
    }

    [Fact]
    public async Task LastWeeksAwardCanNoLongerBeChangedAndItsWinnersAreListed()
    {
        await using TestServer server = await TestServer.StartAsync();
        await PointsAsync(server, "ayse", 30);
        using ConsoleClient browser = await ConsoleClient.SignedInAsync(server);
        await browser.GetAsync("/admin/week");
        await using DbConnection c = await server.OpenDatabaseAsync();
        // Read before the clock moves, so the id belongs to the week that is about to end.
        long lastWeeksFirst = await c.ExecuteScalarAsync<long>("SELECT id FROM awards WHERE rank = 1");

        // Seven days lead into the following week from whatever weekday the clock stands on.
        server.Time.Advance(TimeSpan.FromDays(7));
        // a console session lasts hours, not a week
        await browser.SignInAsync(ConsoleClient.Operator, ConsoleClient.Password);
        string body = WebUtility.HtmlDecode((await browser.GetAsync("/admin/week")).Body);
        (HttpStatusCode status, _, string refused) = await browser.PostFileAsync($"/admin/week/awards/{lastWeeksFirst}", "picture", [], "bos.png",
            ("name", "Sonradan"));

        // The closed week's row shows the rank and award name, then the winner and the 30 points
        // booked before the clock moved.
        Assert.Matches("""<tr><td class="nowrap">\d+/\d+</td><td>1\. Altın Kupa</td><td class="break"><a href="/admin/members/\d+">ayse</a></td><td>30</td></tr>""", body);
        Assert.Equal(HttpStatusCode.BadRequest, status);
        Assert.Contains(AwardEditor.NotThisWeek, WebUtility.HtmlDecode(refused));
    }

    /// <summary>
    /// The member must be registered first, because the id is then looked up by name. Week key and
    /// timestamp both come from the server's ContestClock, so they follow any advance of the test's
    /// time.
    /// </summary>
    private static async Task PointsAsync(TestServer server, string name, int points)
    {
        await server.MemberAsync(name);
        await server.Service<WeekScoreRepository>().AddQuizPointsAsync(await InboxTests.IdOfAsync(server, name),
            server.Service<ContestClock>().CurrentWeek.Key, points, server.Service<ContestClock>().NowMs, default);
    }

    private static byte[] Jpeg(int width, int height)
    {
        // Four bytes a pixel, all zero: 32 by 24 takes 3072 bytes. Only the format and the
        // dimensions matter to the test.
        using var stream = new MemoryStream();
        new StbImageWriteSharp.ImageWriter().WriteJpg(new byte[width * height * 4], width, height,
            StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream, 75);
        return stream.ToArray();
    }

    private static (int, int) PngSize(byte[] png)
    {
        // After the 8-byte signature come the first chunk's length and type, 4 bytes each, so the
        // width stands at offset 16 and the height at 20, both big-endian.
        Assert.True(png.AsSpan().StartsWith((ReadOnlySpan<byte>)[0x89, 0x50, 0x4E, 0x47]), "stored as png");
        return (System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)),
            System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
    }
}
