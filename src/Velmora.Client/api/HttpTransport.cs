using System.Net;
using Velmora.Engine.Platform;

namespace Velmora.Client.Api;

/// <summary>
/// The HTTP clients of the process: one for the API, one for pictures, so that a page asking for many photos
/// never queues a player's answer behind them. Exchanges run on the thread pool and never throw: a failure on
/// the way comes back as an answer with its reason, so the frame task that waits for it only reads a result.
/// </summary>
internal static class HttpTransport
{
    // a long scoreboard asks for every photo at once: queue them instead of flooding the server
    public const int MaxConnectionsPerServer = 8;

    private static readonly HttpClient ApiClient = NewClient();
    private static readonly HttpClient PictureClient = NewClient();

    /// <summary>Limit of one API exchange; one that runs over counts as a network failure.</summary>
    public static TimeSpan RequestTimeout { get; set; } = TimeSpan.FromSeconds(20);

    /// <summary>Pictures have no limit of their own: this is the HTTP stack's usual one, so a stuck download frees its connection.</summary>
    public static TimeSpan PictureTimeout { get; set; } = TimeSpan.FromSeconds(100);

    /// <summary>Sends an API request and reads the whole body; the caller keeps and releases the request.</summary>
    public static Task<HttpAnswer> SendAsync(HttpRequestMessage request, CancellationToken cancel) =>
        SendAsync(ApiClient, RequestTimeout, request, cancel);

    /// <summary>Fetches a picture on its own connections, apart from the API's.</summary>
    public static Task<HttpAnswer> SendPictureAsync(HttpRequestMessage request, CancellationToken cancel) =>
        SendAsync(PictureClient, PictureTimeout, request, cancel);

    private static HttpClient NewClient() => new(new SocketsHttpHandler
    {
        MaxConnectionsPerServer = MaxConnectionsPerServer,
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        AutomaticDecompression = DecompressionMethods.All,
    })
    {
        // each exchange carries its own limit
        Timeout = Timeout.InfiniteTimeSpan,
    };

    private static async Task<HttpAnswer> SendAsync(HttpClient client, TimeSpan timeout, HttpRequestMessage request, CancellationToken cancel)
    {
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        limit.CancelAfter(timeout);
        try
        {
            using var response = await client.SendAsync(request, HttpCompletionOption.ResponseContentRead, limit.Token).ConfigureAwait(false);
            var bytes = await response.Content.ReadAsByteArrayAsync(limit.Token).ConfigureAwait(false);
            var body = DecodeText(response.Content, bytes);
            return new HttpAnswer((int)response.StatusCode, body, bytes, null);
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            return HttpAnswer.TransferFailed($"no answer within {timeout.TotalSeconds:0.#} s");
        }
        catch (Exception e)
        {
            // name lookup, refused connection, TLS, a cut transfer: all the same to the caller
            return HttpAnswer.TransferFailed(e.InnerException is { } inner ? $"{e.Message} ({inner.Message})" : e.Message);
        }
    }

    /// <summary>The body as text: the character set the answer names, UTF-8 otherwise.</summary>
    internal static string DecodeText(HttpContent content, byte[] bytes)
    {
        var encoding = System.Text.Encoding.UTF8;
        var charset = content.Headers.ContentType?.CharSet?.Trim('"', ' ');
        if (!string.IsNullOrEmpty(charset))
        {
            try
            {
                encoding = System.Text.Encoding.GetEncoding(charset);
            }
            catch (ArgumentException)
            {
                Log.Warning($"answer names an unknown character set \"{charset}\"; read as UTF-8");
            }
        }
        var text = encoding.GetString(bytes);
        // a byte order mark is no part of the text
        return text.Length > 0 && text[0] == '\uFEFF' ? text[1..] : text;
    }
}
