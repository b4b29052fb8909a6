using Velmora.Server.Tests.Support;
using Velmora.Tests.Shared;

namespace Velmora.Server.Tests.Hosting;

public sealed class EmbeddingTests
{
    [Fact]
    public async Task Port_zero_picks_a_free_loopback_port_and_the_base_url_has_no_trailing_slash()
    {
        await using TestServer one = await TestServer.StartAsync();
        await using TestServer two = await TestServer.StartAsync();

        Assert.Matches("^http://127\\.0\\.0\\.1:[0-9]+$", one.BaseUrl);
        Assert.NotEqual(one.BaseUrl, two.BaseUrl);
        (await one.PostAsync("/api/faqs")).Ok();
        (await two.PostAsync("/api/faqs")).Ok();
    }

    [Theory]
    [InlineData("", "resources", 0)]
    [InlineData("db", " ", 0)]
    [InlineData("db", "resources", -1)]
    [InlineData("db", "resources", 70000)]
    public async Task Incomplete_options_are_refused_before_anything_is_created(string database, string resources, int port)
    {
        string folder = Path.Combine(Path.GetTempPath(), "velmora-server-tests", Guid.NewGuid().ToString("N"));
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
    public async Task The_database_and_its_journal_are_readable_by_their_owner_only()
    {
        await using TestServer server = await TestServer.StartAsync();
        await server.MemberAsync("kaan");

        foreach (string file in new[] { server.DatabasePath, server.DatabasePath + "-wal" })
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
    }

    [Fact]
    public async Task A_disposed_server_stops_listening()
    {
        TestServer server = await TestServer.StartAsync();
        string baseUrl = server.BaseUrl;
        await server.DisposeAsync();

        using var http = new HttpClient();
        await Assert.ThrowsAnyAsync<HttpRequestException>(() => http.PostAsync(baseUrl + "/api/faqs", null));
    }

    [Fact]
    public async Task Unreadable_forms_get_a_turkish_refusal_instead_of_an_http_error()
    {
        await using TestServer server = await TestServer.StartAsync();
        string token = await server.MemberAsync("kaan");
        using var request = new HttpRequestMessage(HttpMethod.Post, "/api/send-message")
        {
            Content = new StringContent("--broken\r\nnot a part", System.Text.Encoding.UTF8),
        };
        request.Content.Headers.ContentType = System.Net.Http.Headers.MediaTypeHeaderValue.Parse("multipart/form-data; boundary=broken");
        request.Headers.TryAddWithoutValidation("Authorization", token);

        ApiAnswer answer = await server.SendAsync(request);

        Assert.Equal("İsteğiniz okunamadı. Lütfen tekrar deneyiniz.", answer.Refused());
    }
}
