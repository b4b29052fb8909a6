using System.Net;
using System.Text.RegularExpressions;
using Velmora.Server.AdminConsole;
using Velmora.Server.Tests.Support;

namespace Velmora.Server.Tests.AdminConsole;

/// <summary>A browser's view of the console over plain http: cookies kept, redirects not followed, the form token taken from the last page.</summary>
internal sealed partial class ConsoleClient : IDisposable
{
    public const string Operator = "yonetici";
    public const string Password = "yonetici-sifre-1";

    private readonly HttpClient _http;

    /// <summary>A browser on this machine; given <paramref name="lastOctet"/>, one whose connections leave from 127.0.0.that.</summary>
    public ConsoleClient(TestServer server, int? lastOctet = null)
    {
        HttpMessageHandler handler = lastOctet is { } octet
            ? WithCookies(LoopbackAddress.Handler(octet))
            : WithCookies(new SocketsHttpHandler());
        _http = new HttpClient(handler) { BaseAddress = new Uri(server.BaseUrl) };
    }

    /// <summary>
    /// A handler that, for a request sent with "Expect: 100-continue", holds its body back until the server
    /// has answered, however long a loaded server takes: by default it sends the body after a second anyway,
    /// and a server that then refuses and closes cuts it off mid-send, so the refusal is never read.
    /// </summary>
    public static SocketsHttpHandler WaitingForTheServersWord(SocketsHttpHandler handler)
    {
        handler.Expect100ContinueTimeout = TimeSpan.FromMinutes(2);
        return handler;
    }

    private SocketsHttpHandler WithCookies(SocketsHttpHandler handler)
    {
        handler.CookieContainer = Cookies;
        handler.UseCookies = true;
        handler.AllowAutoRedirect = false;
        return WaitingForTheServersWord(handler);
    }

    public CookieContainer Cookies { get; } = new();

    /// <summary>The anti-forgery token of the last page read.</summary>
    public string FormToken { get; private set; } = "";

    /// <summary>
    /// RunAsync answers with an empty string on success and a reason otherwise, so a refused name
    /// or password fails the test here with that reason shown.
    /// </summary>
    public static async Task AddOperatorAsync(TestServer server, string name = Operator, string password = Password) =>
        Assert.Equal("", await server.Service<AddOperator>().RunAsync(name, password, default));

    /// <summary>
    /// Adds the default operator itself, so calling it twice on one server fails on the taken name.
    /// The caller disposes the client.
    /// </summary>
    public static async Task<ConsoleClient> SignedInAsync(TestServer server)
    {
        await AddOperatorAsync(server);
        var client = new ConsoleClient(server);
        (HttpStatusCode status, string location, _) = await client.SignInAsync(Operator, Password);
        Assert.Equal(HttpStatusCode.Redirect, status);
        Assert.Equal("/admin/", location);
        return client;
    }

    public async Task<(HttpStatusCode Status, string Location, string Body)> SignInAsync(string name, string password)
    {
        // The login form has its own token and cookie, both handed out by this page; without the
        // visit the post would be refused before the password is looked at.
        await GetAsync(ConsoleGate.LoginPath);
        return await PostAsync(ConsoleGate.LoginPath, ("name", name), ("password", password));
    }

    public async Task<(HttpStatusCode Status, string Location, string Body)> GetAsync(string path)
    {
        using HttpResponseMessage response = await _http.GetAsync(path);
        return await ReadAsync(response);
    }

    public async Task<byte[]> GetBytesAsync(string path)
    {
        using HttpResponseMessage response = await _http.GetAsync(path);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        return await response.Content.ReadAsByteArrayAsync();
    }

    /// <summary>Posts the fields with the token of the last page read.</summary>
    public Task<(HttpStatusCode Status, string Location, string Body)> PostAsync(string path, params (string Name, string Value)[] fields) =>
        PostRawAsync(path, [(Velmora.Server.AdminConsole.FormToken.FieldName, FormToken), .. fields]);

    /// <summary>
    /// Sends just the given fields and adds no token, which is how tests post a missing or altered
    /// one.
    /// </summary>
    public async Task<(HttpStatusCode Status, string Location, string Body)> PostRawAsync(string path, params (string Name, string Value)[] fields)
    {
        using var content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value)));
        using HttpResponseMessage response = await _http.PostAsync(path, content);
        return await ReadAsync(response);
    }

    public async Task<(HttpStatusCode Status, string Location, string Body)> PostFileAsync(string path, string part, byte[] file, string fileName,
        params (string Name, string Value)[] fields)
    {
        // Same contract as PostAsync but as multipart, since a file cannot travel in a url-encoded
        // form; the token goes in as an ordinary field.
        using var form = new MultipartFormDataContent();
        form.Add(new StringContent(FormToken), Velmora.Server.AdminConsole.FormToken.FieldName);
        foreach ((string name, string value) in fields)
            form.Add(new StringContent(value), name);
        form.Add(new ByteArrayContent(file), part, fileName);
        using HttpResponseMessage response = await _http.PostAsync(path, form);
        return await ReadAsync(response);
    }

    private async Task<(HttpStatusCode, string, string)> ReadAsync(HttpResponseMessage response)
    {
        string body = await response.Content.ReadAsStringAsync();
        // A body without a form, such as that of a redirect, leaves the earlier token in place.
        Match token = TokenPattern().Match(body);
        if (token.Success)
            FormToken = token.Groups[1].Value;
        // The location is kept as the server wrote it, relative or not, and is empty when there is
        // no such header, so tests can compare it with plain paths.
        return (response.StatusCode, response.Headers.Location?.OriginalString ?? "", body);
    }

    /// <summary>Sends a request as it is, with this browser's cookies.</summary>
    public Task<HttpResponseMessage> SendAsync(HttpRequestMessage request) => _http.SendAsync(request);

    public void Dispose() => _http.Dispose();

    /// <summary>
    /// Needs the name attribute directly followed by value; a change of attribute order in the
    /// page's markup would leave the token stale.
    /// </summary>
    [GeneratedRegex("name=\"_form\" value=\"([^\"]+)\"")]
    private static partial Regex TokenPattern();
}
