/*
 * Checks how files under /resources/ are served: pictures go out publicly with a fitting content
 * type, and other requests are refused. Write puts files into the running server's resources
 * folder before a request is made. Ordinary paths go through the HTTP client, while paths meant to
 * leave the folder are sent by RawGetAsync over a bare socket.
 */
using System.Net.Sockets;
using System.Text;
using Velmora.Server.Tests.Profile;
using Velmora.Server.Tests.Support;

namespace Velmora.Server.Tests.Resources;

public sealed class ResourceTests
{
    /// <summary>
    /// The same PNG bytes are stored under all three names, so the content type must come from the
    /// extension, and .JPEG shows that its case does not matter.
    /// </summary>
    [Theory]
    [InlineData("awards/x.png", "image/png")]
    [InlineData("awards/x.jpg", "image/jpeg")]
    [InlineData("awards/x.JPEG", "image/jpeg")]
    public async Task PicturesAreServedWithTheirContentTypeAndWithoutAToken(string path, string contentType)
    {
        await using TestServer server = await TestServer.StartAsync();
        Write(server, path, ProfilePhotoTests.Png(2, 2));

        using HttpResponseMessage response = await server.Http.GetAsync("/resources/" + path);

        Assert.Equal(200, (int)response.StatusCode);
        Assert.Equal(contentType, response.Content.Headers.ContentType?.MediaType);
        Assert.True(response.Headers.CacheControl?.Public);
        Assert.Equal(ProfilePhotoTests.Png(2, 2), await response.Content.ReadAsByteArrayAsync());
    }

    /// <summary>
    /// notes.txt and the awards folder do exist, and the empty path names the resources folder
    /// itself. Existing on disk is thus not enough to be served.
    /// </summary>
    [Theory]
    [InlineData("awards/missing.png")]
    [InlineData("notes.txt")]
    [InlineData("awards")]
    [InlineData("")]
    public async Task MissingFilesAndFilesThatAreNotPicturesAreNotFound(string path)
    {
        await using TestServer server = await TestServer.StartAsync();
        Write(server, "notes.txt", "gizli"u8.ToArray());
        Write(server, "awards/x.png", ProfilePhotoTests.Png(2, 2));

        using HttpResponseMessage response = await server.Http.GetAsync("/resources/" + path);

        Assert.Equal(404, (int)response.StatusCode);
    }

    /// <summary>
    /// The spellings mix plain, percent-encoded and twice-encoded dots and separators, backslashes,
    /// doubled slashes and an overlong UTF-8 dot.
    /// </summary>
    [Theory]
    [InlineData("/resources/../secret.png")]
    [InlineData("/resources/awards/../../secret.png")]
    [InlineData("/resources/%2e%2e/secret.png")]
    [InlineData("/resources/%2E%2E%2Fsecret.png")]
    [InlineData("/resources/..%2fsecret.png")]
    [InlineData("/resources/..%5csecret.png")]
    [InlineData("/resources/awards/..%5c..%5csecret.png")]
    [InlineData("/resources/%252e%252e%252fsecret.png")]
    [InlineData("/resources/.%2e/secret.png")]
    [InlineData("/resources//secret.png")]
    [InlineData("/resources/%2fsecret.png")]
    [InlineData("/resources/..\\secret.png")]
    [InlineData("/resources/awards/.../secret.png")]
    [InlineData("/resources/%c0%ae%c0%ae/secret.png")]
    [InlineData("/resources/./awards/x.png/../../../secret.png")]
    public async Task PathsThatLeaveTheResourcesFolderAreNotFoundHoweverTheyAreSpelled(string target)
    {
        await using TestServer server = await TestServer.StartAsync();
        Write(server, "awards/x.png", ProfilePhotoTests.Png(2, 2));
        // Lies beside the resources folder and has a picture's extension, so it cannot be refused
        // merely for its file type.
        File.WriteAllBytes(Path.Combine(Path.GetDirectoryName(server.ResourcesPath)!, "secret.png"), "gizli"u8.ToArray());

        string response = await RawGetAsync(server, target);

        Assert.DoesNotContain("gizli", response);
        // Either status will do, since a malformed target may be rejected before a file is even
        // looked for.
        Assert.Matches("^HTTP/1\\.1 (400|404) ", response);
    }

    // sent byte for byte: an http client would tidy the path before sending it
    private static async Task<string> RawGetAsync(TestServer server, string target)
    {
        var uri = new Uri(server.BaseUrl);
        using var client = new TcpClient();
        await client.ConnectAsync(uri.Host, uri.Port);
        await using NetworkStream stream = client.GetStream();
        // Connection: close matters: ReadToEndAsync returns only when the server ends the stream,
        // and a connection kept alive would leave it waiting.
        byte[] request = Encoding.ASCII.GetBytes($"GET {target} HTTP/1.1\r\nHost: {uri.Authority}\r\nConnection: close\r\n\r\n");
        await stream.WriteAsync(request);
        using var reader = new StreamReader(stream, Encoding.UTF8);
        return await reader.ReadToEndAsync();
    }

    /// <summary>
    /// Creates missing folders first and overwrites an existing file. The path must be relative,
    /// because Path.Combine drops the resources folder when given a rooted one.
    /// </summary>
    private static void Write(TestServer server, string relative, byte[] content)
    {
        string full = Path.Combine(server.ResourcesPath, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, content);
    }
}
