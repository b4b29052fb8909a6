using System.Net;
using Velmora.Engine.Platform;

namespace Velmora.Client.Api;

/// <summary>
/// The one HTTP client of the process. Exchanges run on the thread pool and never throw: a failure on the
/// way comes back as an answer with its reason, so the frame task that waits for it only reads a result.
/// </summary>
internal static class HttpTransport
{
    // a long scoreboard asks for every photo at once: queue them instead of flooding the server
    public const int MaxConnectionsPerServer = 8;

    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        MaxConnectionsPerServer = MaxConnectionsPerServer,
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        AutomaticDecompression = DecompressionMethods.All,
    })
    {
        // each exchange carries its own limit
        Timeout = Timeout.InfiniteTimeSpan,
    };

    /// <summary>Limit of one exchange; one that runs over counts as a network failure.</summary>
    public static TimeSpan RequestTimeout { get; set; } = TimeSpan.FromSeconds(20);

    /// <summary>Sends the request and reads the whole body; the caller keeps and releases the request.</summary>
    public static async Task<HttpAnswer> SendAsync(HttpRequestMessage request, CancellationToken cancel)
    {
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        limit.CancelAfter(RequestTimeout);
        try
        {
            using var response = await Client.SendAsync(request, HttpCompletionOption.ResponseContentRead, limit.Token).ConfigureAwait(false);
            var bytes = await response.Content.ReadAsByteArrayAsync(limit.Token).ConfigureAwait(false);
            var body = DecodeText(response.Content, bytes);
            return new HttpAnswer((int)response.StatusCode, body, bytes, null);
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            return HttpAnswer.TransferFailed($"no answer within {RequestTimeout.TotalSeconds:0.#} s");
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
