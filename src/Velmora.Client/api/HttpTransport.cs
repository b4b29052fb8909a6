using System.Net;
using Velmora.Engine.Platform;
using Velmora.Engine.Scene;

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

    /// <summary>Largest API answer read, counted after decompression; a larger one is a failed transfer.</summary>
    public const int ApiBodyLimit = 16 * 1024 * 1024;

    /// <summary>Largest picture read, counted after decompression: far above any photo the server keeps.</summary>
    public const int PictureBodyLimit = 16 * 1024 * 1024;

    /// <summary>Sends an API request within <paramref name="limit"/> (what is left of the request's own, see <see cref="TransportLimits"/>) and reads the whole body; the caller keeps and releases the request.</summary>
    public static Task<HttpAnswer> SendAsync(HttpRequestMessage request, TimeSpan limit, CancellationToken cancel) =>
        SendAsync(ApiClient, limit > TimeSpan.Zero ? limit : TimeSpan.FromMilliseconds(1), ApiBodyLimit, request, cancel);

    /// <summary>Fetches a picture on its own connections, apart from the API's.</summary>
    public static Task<HttpAnswer> SendPictureAsync(HttpRequestMessage request, TimeSpan limit, CancellationToken cancel) =>
        SendAsync(PictureClient, limit, PictureBodyLimit, request, cancel);

    // redirects followed before the answer counts as a failed transfer: a loop ends here instead of at the handler's 50
    private const int MaxRedirects = 5;

    private static HttpClient NewClient() => new(new SocketsHttpHandler
    {
        MaxConnectionsPerServer = MaxConnectionsPerServer,
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        AutomaticDecompression = DecompressionMethods.All,
        MaxAutomaticRedirections = MaxRedirects,
        // a session token outside ASCII goes as its UTF-8 bytes rather than failing every request before it is sent
        RequestHeaderEncodingSelector = (name, _) =>
            string.Equals(name, "Authorization", StringComparison.OrdinalIgnoreCase) ? System.Text.Encoding.UTF8 : null,
    })
    {
        // each exchange carries its own limit
        Timeout = Timeout.InfiniteTimeSpan,
        DefaultRequestHeaders = { { "User-Agent", AppVersion.UserAgent } },
    };

    private static async Task<HttpAnswer> SendAsync(HttpClient client, TimeSpan timeout, int bodyLimit, HttpRequestMessage request, CancellationToken cancel)
    {
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        limit.CancelAfter(timeout);
        try
        {
            using var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false);
            if ((int)response.StatusCode is >= 300 and < 400)
            {
                return HttpAnswer.TransferFailed($"still redirected (HTTP {(int)response.StatusCode}) after {MaxRedirects} redirects");
            }
            if (response.Content.Headers.ContentLength > bodyLimit)
            {
                return HttpAnswer.TransferFailed($"answer of {response.Content.Headers.ContentLength} bytes is over the limit of {bodyLimit}");
            }
            var bytes = await BoundedBody.ReadAsync(response.Content, bodyLimit, limit.Token).ConfigureAwait(false);
            if (bytes == null)
            {
                return HttpAnswer.TransferFailed($"answer is over the limit of {bodyLimit} bytes once decompressed");
            }
            // the text is made later, after the answer is disposed: only its character set is kept for it
            var charset = response.Content.Headers.ContentType?.CharSet?.Trim('"', ' ');
            return HttpAnswer.Received((int)response.StatusCode, bytes, b => DecodeText(charset, b), IsPlainUtf8(charset, bytes));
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

    private static bool IsPlainUtf8(string? charset, byte[] bytes)
    {
        var named = string.IsNullOrEmpty(charset) || charset.Equals("utf-8", StringComparison.OrdinalIgnoreCase)
            || charset.Equals("utf8", StringComparison.OrdinalIgnoreCase);
        return named && !bytes.AsSpan().StartsWith("\uFEFF"u8);
    }

    /// <summary>The body as text: the character set the answer names, UTF-8 otherwise.</summary>
    private static string DecodeText(string? charset, byte[] bytes)
    {
        var encoding = System.Text.Encoding.UTF8;
        if (!string.IsNullOrEmpty(charset))
        {
            // the runtime alone knows only the Unicode sets and Latin-1; Turkish servers also answer in
            // windows-1254 or iso-8859-9, which come from the code-page tables
            var named = System.Text.CodePagesEncodingProvider.Instance.GetEncoding(charset);
            if (named != null)
            {
                encoding = named;
            }
            else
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
        }
        var text = encoding.GetString(bytes);
        // a byte order mark is no part of the text
        return text.Length > 0 && text[0] == '\uFEFF' ? text[1..] : text;
    }
}
