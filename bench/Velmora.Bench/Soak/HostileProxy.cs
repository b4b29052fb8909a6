/*
 * Runs a loopback web server that relays each request to an upstream server and hands the answer
 * back whole or spoiled. StartAsync returns a proxy that is already listening; from then on
 * ForwardAsync answers from a body stored by Serve, or buffers the upstream answer, picks a fault
 * and leaves the sending to Deliver. Requests can overlap and share one HttpClient, one
 * AnswerFaults and the stored bodies. FaultsOn is read for each relayed request, so switching it
 * needs no restart.
 */
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.Logging;

namespace Velmora.Bench.Soak;

/// <summary>
/// Stands between the apps and a real contest server and, while faults are on, spoils a share of the
/// answers: mutated envelopes, cut or stalled transfers, dropped connections, odd pictures.
/// </summary>
internal sealed class HostileProxy : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly HttpClient _upstream;
    private readonly AnswerFaults _faults;
    /// <summary>
    /// Keyed by the path without its query string, matched case-sensitively; serving a path again
    /// replaces its body, even while requests are running.
    /// </summary>
    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, (byte[] Body, bool Chunked)> _served = new();

    private HostileProxy(WebApplication app, HttpClient upstream, AnswerFaults faults)
    {
        _app = app;
        _upstream = upstream;
        _faults = faults;
    }

    public string BaseUrl => _app.Urls.First();

    /// <summary>When false, every answer passes as the server gave it.</summary>
    public bool FaultsOn { get; set; }

    public static async Task<HostileProxy> StartAsync(string upstreamUrl, AnswerFaults faults)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        // Port 0 lets the system pick a free port, so the real address is known only once the app
        // has started; BaseUrl reads it from there.
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        var app = builder.Build();
        // Without decompression the handler asks for no encoding itself, and ForwardAsync does not
        // pass on the client's Accept-Encoding, so the body bytes are relayed as they arrive.
        var upstream = new HttpClient(new SocketsHttpHandler { AutomaticDecompression = DecompressionMethods.None })
        {
            BaseAddress = new Uri(upstreamUrl),
            Timeout = TimeSpan.FromSeconds(60),
        };
        var proxy = new HostileProxy(app, upstream, faults);
        app.Run(proxy.ForwardAsync);
        await app.StartAsync();
        return proxy;
    }

    /// <summary>Answers <paramref name="path"/> with <paramref name="json"/> itself instead of asking the server, with its length or chunked.</summary>
    public void Serve(string path, byte[] json, bool chunked) => _served[path] = (json, chunked);

    private async Task ForwardAsync(HttpContext context)
    {
        // A stored body goes out before any fault is picked, so it is neither spoiled nor counted,
        // even with FaultsOn set.
        if (_served.TryGetValue(context.Request.Path.Value ?? "", out var own))
        {
            context.Response.ContentType = "application/json; charset=utf-8";
            // A null length makes the server send an HTTP/1.1 body chunked.
            context.Response.ContentLength = own.Chunked ? null : own.Body.Length;
            context.Features.Get<IHttpResponseBodyFeature>()?.DisableBuffering();
            await context.Response.Body.WriteAsync(own.Body);
            return;
        }
        var request = new HttpRequestMessage(new HttpMethod(context.Request.Method), context.Request.Path + context.Request.QueryString);
        // A chunked request has no ContentLength, and null > 0 is false, so the header is tested
        // as well.
        if (context.Request.ContentLength > 0 || context.Request.Headers.ContainsKey("Transfer-Encoding"))
        {
            var body = new MemoryStream();
            await context.Request.Body.CopyToAsync(body);
            request.Content = new ByteArrayContent(body.ToArray());
            if (context.Request.ContentType is { } type)
            {
                request.Content.Headers.TryAddWithoutValidation("Content-Type", type);
            }
        }
        foreach (var header in context.Request.Headers.Where(h => h.Key is "Authorization" or "Accept"))
        {
            request.Headers.TryAddWithoutValidation(header.Key, header.Value.ToArray());
        }
        // Error statuses do not throw here and are relayed like any other; the body is read whole
        // because Deliver needs its length.
        using var answer = await _upstream.SendAsync(request);
        var bytes = await answer.Content.ReadAsByteArrayAsync();
        var contentType = answer.Content.Headers.ContentType?.ToString() ?? "application/octet-stream";
        var isPicture = context.Request.Path.StartsWithSegments("/resources");
        var fault = FaultsOn ? _faults.Pick(isPicture) : Fault.None;
        _faults.Count(fault);
        await Deliver(context, fault, (int)answer.StatusCode, contentType, bytes, isPicture);
    }

    private async Task Deliver(HttpContext context, Fault fault, int status, string contentType, byte[] bytes, bool isPicture)
    {
        var response = context.Response;
        switch (fault)
        {
            case Fault.Drop:
                context.Abort();
                return;
            case Fault.Stall:
                // past the client's own limit for an answer, then nothing
                await Task.Delay(TimeSpan.FromSeconds(25));
                context.Abort();
                return;
            case Fault.SlowTrickle:
                response.StatusCode = status;
                response.ContentType = contentType;
                response.ContentLength = bytes.Length;
                // The full length is declared, but at most 64 bytes follow, each flushed so that
                // it leaves alone: 64 × 150 ms is about 9.6 s before the abort.
                foreach (var b in bytes.Take(64))
                {
                    await response.Body.WriteAsync(new[] { b });
                    await response.Body.FlushAsync();
                    await Task.Delay(150);
                }
                context.Abort();
                return;
            case Fault.CutShort:
                response.StatusCode = status;
                response.ContentType = contentType;
                // A 400-byte answer promises 1400 bytes and sends 200, so the client can tell the
                // transfer broke off; the flush gets that half out before the abort.
                response.ContentLength = bytes.Length + 1000;
                await response.Body.WriteAsync(bytes.AsMemory(0, bytes.Length / 2));
                await response.Body.FlushAsync();
                context.Abort();
                return;
            case Fault.ServerError:
                response.StatusCode = 502;
                response.ContentType = "text/html";
                await response.WriteAsync("<html><body>Bad Gateway</body></html>");
                return;
            case Fault.Empty:
                // The upstream status is replaced too, so even an error becomes a 200 without a
                // body.
                response.StatusCode = 200;
                response.ContentType = contentType;
                return;
            case Fault.Mutated:
                response.StatusCode = status;
                // A picture is replaced outright, while other answers are altered from their real
                // bytes and labelled JSON whatever their type was.
                var mutated = isPicture ? _faults.OddPicture() : _faults.Mutate(bytes);
                response.ContentType = isPicture ? "image/png" : "application/json; charset=utf-8";
                await response.Body.WriteAsync(mutated);
                return;
            default:
                response.StatusCode = status;
                response.ContentType = contentType;
                context.Features.Get<IHttpResponseBodyFeature>()?.DisableBuffering();
                await response.Body.WriteAsync(bytes);
                return;
        }
    }

    public async ValueTask DisposeAsync()
    {
        // The app goes first, since its running requests still use the upstream client.
        await _app.DisposeAsync();
        _upstream.Dispose();
    }
}
