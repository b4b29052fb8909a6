/*
 * Sends posts whose body has the wrong type, size or form, and checks both the answer and what the
 * server logs about it. The theory runs against a TestServer with a signed-in browser and looks at
 * the status and page. The log test starts a ServerProcess instead, with its database and
 * resources under a temporary folder, and reads that process's log. Both build their requests with
 * Post.
 */
using System.Net;
using System.Text;
using Velmora.Server.AdminConsole;
using Velmora.Server.Tests.Support;

namespace Velmora.Server.Tests.AdminConsole;

/// <summary>A request the console cannot read is answered as a console page with the status that names the fault.</summary>
public sealed class ConsoleErrorPageTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so no two cases share a folder.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "velmora-server-tests", Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The theory never creates the folder, so it may be missing here. The log test's server is
    /// disposed when its method ends, before this runs.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// The small bodies are 40 bytes, so their type or form is at fault; the 3,500,000-byte ones
    /// have a type the page accepts and fail by size. The 40-byte multipart body never contains its
    /// boundary, so it cannot be read as a form.
    /// </summary>
    public static TheoryData<string, string, int, HttpStatusCode> BadRequests => new()
    {
        { "/admin/login", "text/plain", 40, HttpStatusCode.UnsupportedMediaType },
        { "/admin/login", "application/json", 40, HttpStatusCode.UnsupportedMediaType },
        { "/admin/login", "application/x-www-form-urlencoded", 3_500_000, HttpStatusCode.RequestEntityTooLarge },
        { "/admin/questions/import", "multipart/form-data; boundary=sinir", 3_500_000, HttpStatusCode.RequestEntityTooLarge },
        { "/admin/questions/import", "multipart/form-data; boundary=sinir", 40, HttpStatusCode.BadRequest },
        { "/admin/inbox/1", "text/plain", 40, HttpStatusCode.UnsupportedMediaType },
    };

    [Theory]
    [MemberData(nameof(BadRequests))]
    public async Task AnUnreadablePostGetsAConsolePageWithItsStatus(string path, string contentType, int size,
        HttpStatusCode expected)
    {
        await using TestServer server = await TestServer.StartAsync();
        using ConsoleClient browser = await ConsoleClient.SignedInAsync(server);

        using HttpResponseMessage answer = await browser.SendAsync(Post(path, contentType, size));

        Assert.Equal(expected, answer.StatusCode);
        Assert.Equal("text/html", answer.Content.Headers.ContentType?.MediaType);
        Assert.Contains(ConsoleTexts.Title, await answer.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task AClientsMistakeLeavesOneLineInTheLogAndNoStack()
    {
        // Port 0 lets the system pick a free port, so the address has to be read back from
        // BaseUrl.
        await using ServerProcess server = await ServerProcess.StartAsync(
            ["--port", "0", "--request-log", "on", "--database", Path.Combine(_folder, "v.db"), "--resources", Path.Combine(_folder, "res")]);
        using var http = new HttpClient(ConsoleClient.WaitingForTheServersWord(new SocketsHttpHandler())) { BaseAddress = new Uri(server.BaseUrl) };

        for (int i = 0; i < 3; i++)
        {
            using HttpResponseMessage plain = await http.SendAsync(Post("/admin/login", "text/plain", 40));
            using HttpResponseMessage json = await http.SendAsync(Post("/admin/login", "application/json", 40));
            using HttpResponseMessage large = await http.SendAsync(Post("/admin/login", "application/x-www-form-urlencoded", 3_500_000));
        }
        using HttpResponseMessage last = await http.GetAsync("/admin/login");

        // The page request was sent after the nine posts had been answered, so its line marks the
        // point where the log can be judged.
        string log = await server.LogWhenItHasAsync("GET /admin/login ");
        Assert.Matches(@"POST /admin/login 415 ", log);
        Assert.Matches(@"POST /admin/login 413 ", log);
        Assert.DoesNotContain("Exception", log, StringComparison.Ordinal);
        // A .NET stack trace starts its frames with this text.
        Assert.DoesNotContain("   at ", log, StringComparison.Ordinal);
        // Ten requests at a line each leave room for the server's other lines; stack traces for
        // nine failures would not fit. The log itself is the failure message.
        Assert.True(log.Split('\n').Length < 30, log);
    }

    private static HttpRequestMessage Post(string path, string contentType, int size)
    {
        var content = new ByteArrayContent(Encoding.ASCII.GetBytes(new string('x', size)));
        // Added without validation so that the type goes out as the test row gives it.
        content.Headers.TryAddWithoutValidation("Content-Type", contentType);
        var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = content };
        // a body over the limit waits for the server's word, which is the refusal, instead of being cut off mid-send
        // (the client's handler must wait for that word as long as a loaded server may take to say it)
        request.Headers.ExpectContinue = size > 1_000_000;
        return request;
    }
}
