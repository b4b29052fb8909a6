/*
 * Starts the contest server inside the test process and checks what an embedding program relies
 * on: its address, its refusal of bad options, the modes of its database files, its shutdown and
 * its answer to an unreadable form. Most tests go through TestServer, while the options test calls
 * ContestServer.StartAsync directly because the start itself has to fail.
 */
using Velmora.Server.Tests.Support;
using Velmora.Tests.Shared;

namespace Velmora.Server.Tests.Hosting;

public sealed class EmbeddingTests
{
    [Fact]
    public async Task PortZeroPicksAFreeLoopbackPortAndTheBaseUrlHasNoTrailingSlash()
    {
        await using TestServer one = await TestServer.StartAsync();
        // Both servers run at the same time, so they could not share a port even by chance.
        await using TestServer two = await TestServer.StartAsync();

        // The pattern is anchored at both ends, so a slash or path after the port would fail it.
        Assert.Matches("^http://127\\.0\\.0\\.1:[0-9]+$", one.BaseUrl);
        Assert.NotEqual(one.BaseUrl, two.BaseUrl);
        (await one.PostAsync("/api/faqs")).Ok();
        (await two.PostAsync("/api/faqs")).Ok();
    }

    /// <summary>
    /// Each row breaks one option: an empty database path, a blank resources path, a port below 0
    /// and a port above 65535.
    /// </summary>
    [Theory]
    [InlineData("", "resources", 0)]
    [InlineData("db", " ", 0)]
    [InlineData("db", "resources", -1)]
    [InlineData("db", "resources", 70000)]
    public async Task IncompleteOptionsAreRefusedBeforeAnythingIsCreated(string database, string resources, int port)
    {
        // The folder is only named here, never created, so its existence at the end could only be
        // the server's doing.
        string folder = Path.Combine(Path.GetTempPath(), "velmora-server-tests", Guid.NewGuid().ToString("N"));
        // Blank values are passed on as they are; joined to the folder they would turn into usable
        // paths and the refusal would not be tested.
        var options = new ContestServerOptions
        {
            DatabasePath = database.Trim().Length == 0 ? database : Path.Combine(folder, database),
            ResourcesPath = resources.Trim().Length == 0 ? resources : Path.Combine(folder, resources),
            Port = port,
        };

        await Assert.ThrowsAnyAsync<ArgumentException>(() => ContestServer.StartAsync(options));

        Assert.False(Directory.Exists(folder));
    }

    [UnixFact("Windows has no Unix file modes; the folder's access list applies there")]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public async Task TheDatabaseAndItsJournalAreReadableByTheirOwnerOnly()
    {
        await using TestServer server = await TestServer.StartAsync();
        // Adding a member makes the server write, so that SQLite's write-ahead log, the -wal file,
        // is there to be checked.
        await server.MemberAsync("kaan");

        // The comparison is exact, mode 0600: any right for group or others fails it, and so does
        // a missing owner right.
        foreach (string file in new[] { server.DatabasePath, server.DatabasePath + "-wal" })
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
    }

    [Fact]
    public async Task ADisposedServerStopsListening()
    {
        TestServer server = await TestServer.StartAsync();
        // The address is kept before disposal so that the request below goes to the port that has
        // just been given up.
        string baseUrl = server.BaseUrl;
        await server.DisposeAsync();

        using var http = new HttpClient();
        await Assert.ThrowsAnyAsync<HttpRequestException>(() => http.PostAsync(baseUrl + "/api/faqs", null));
    }

    [Fact]
    public async Task UnreadableFormsGetATurkishRefusalInsteadOfAnHttpError()
    {
        await using TestServer server = await TestServer.StartAsync();
        string token = await server.MemberAsync("kaan");
        // The body opens the boundary, but then has neither part headers nor a closing boundary,
        // so it cannot be parsed as a form.
        using var request = new HttpRequestMessage(HttpMethod.Post, "/api/send-message")
        {
            Content = new StringContent("--broken\r\nnot a part", System.Text.Encoding.UTF8),
        };
        // StringContent labels itself as plain text, so the type is replaced afterwards to send
        // the body to the form reader.
        request.Content.Headers.ContentType = System.Net.Http.Headers.MediaTypeHeaderValue.Parse("multipart/form-data; boundary=broken");
        request.Headers.TryAddWithoutValidation("Authorization", token);

        ApiAnswer answer = await server.SendAsync(request);

        Assert.Equal("İsteğiniz okunamadı. Lütfen tekrar deneyiniz.", answer.Refused());
    }
}
