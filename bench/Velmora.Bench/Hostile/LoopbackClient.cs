/*
 * Sends form and file posts to a server and unpacks its JSON envelope into a tuple. Both public
 * posts build a request and hand it to SendAsync, which adds the token and reads the answer. They
 * share one HttpClient, whose connect callback from LoopbackSource fixes the source address until
 * Dispose.
 */
using System.Net;
using System.Net.Sockets;
using System.Text.Json;

namespace Velmora.Bench.Hostile;

/// <summary>
/// An HTTP client whose connections leave from one chosen address of 127.0.0.0/8, so one program
/// can play many client addresses against a server on loopback.
/// </summary>
public sealed class LoopbackClient : IDisposable
{
    private readonly HttpClient _http;

    public LoopbackClient(string baseUrl, int lastOctet)
    {
        // With cookies off, a session travels only in the token passed to a call.
        var handler = new SocketsHttpHandler
        {
            MaxConnectionsPerServer = 256,
            UseCookies = false,
            ConnectCallback = LoopbackSource.ConnectFrom(lastOctet),
        };
        _http = new HttpClient(handler) { BaseAddress = new Uri(baseUrl), Timeout = TimeSpan.FromMinutes(5) };
    }

    /// <summary>Posts a form; answers the envelope's status, error text and data.</summary>
    public async Task<(bool Ok, string Error, JsonElement Data)> PostAsync(
        string path, string? token, params (string Name, string Value)[] fields)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, path)
        {
            Content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value))),
        };
        return await SendAsync(request, token);
    }

    public async Task<(bool Ok, string Error, JsonElement Data)> PostFileAsync(string path, string token, string part, byte[] content)
    {
        using var form = new MultipartFormDataContent();
        var file = new ByteArrayContent(content);
        file.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("image/png");
        form.Add(file, part, "photo.png");
        using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = form };
        return await SendAsync(request, token);
    }

    /// <summary>
    /// Ok comes from the envelope's "status", not from the HTTP status code, so a refusal returns
    /// normally if its body is JSON with "status" and "error". A body without them throws.
    /// </summary>
    private async Task<(bool Ok, string Error, JsonElement Data)> SendAsync(HttpRequestMessage request, string? token)
    {
        if (token is not null)
            request.Headers.TryAddWithoutValidation("Authorization", token);
        using HttpResponseMessage response = await _http.SendAsync(request);
        using JsonDocument json = JsonDocument.Parse(await response.Content.ReadAsStreamAsync());
        JsonElement root = json.RootElement;
        // The element points into the JsonDocument, which is disposed on return, so it has to be
        // cloned. Without "data" the caller gets a default element, whose ValueKind is Undefined.
        return (root.GetProperty("status").GetBoolean(), root.GetProperty("error").GetString() ?? "",
            root.TryGetProperty("data", out JsonElement data) ? data.Clone() : default);
    }

    public void Dispose() => _http.Dispose();
}
