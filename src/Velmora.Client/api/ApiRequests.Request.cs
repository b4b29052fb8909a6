using System.Collections;
using Velmora.Engine.Platform;

namespace Velmora.Client.Api;

public sealed partial class ApiRequests
{
    public const string ConnectionError =
        "Uygulamayı kullanabilmeniz için internet bağlantısı gerekmektedir. Lütfen bağlantı ayarlarınızı kontrol ediniz.";

    /// <summary>Requests started whose handler has not run yet (or that were stopped on the way).</summary>
    internal int InFlight { get; private set; }

    /// <summary>
    /// Starts one request; it has been sent when this returns (once the server is up, while it is starting),
    /// and the handler runs in a later frame.
    /// </summary>
    private void Post<T>(string path, RequestForm form, ResponseHandler<T> handler) => StartTask(_Request(path, form, handler));

    private IEnumerator _Request<T>(string path, RequestForm form, ResponseHandler<T> handler)
    {
        HttpRequestMessage? request = null;
        string? sentToken = null;
        using var cancel = new CancellationTokenSource();
        InFlight++;
        try
        {
            var limits = TransportLimits.Of(Scene.Services);
            var limit = limits.Request;
            var starting = ServerStartup.Of(Scene.Services).Ready;
            Task? ready = null;
            if (!starting.IsCompletedSuccessfully)
            {
                // the server is still starting beside the window: the wait has its own bound, and the exchange
                // after it its whole limit
                ready = starting.WaitAsync(limits.ServerStart);
                yield return ready;
            }
            Task<(HttpAnswer Answer, Response<T> Envelope)> exchange;
            try
            {
                if (ready is { IsCompletedSuccessfully: false })
                {
                    throw new InvalidOperationException($"the contest server did not start: {ready.Exception?.InnerException?.Message ?? "no answer in time"}");
                }
                request = new HttpRequestMessage(HttpMethod.Post, Const.API_URL + path) { Content = form.ToContent() };
                Scene.Services.Find<RequestAuthorization>()?.SetAuthHeader(request);
                sentToken = request.Headers.TryGetValues("Authorization", out var sent) ? sent.FirstOrDefault() : null;
                // a long list takes milliseconds to decode: that happens on the pool too, not in a frame
                exchange = ExchangeAndDecode<T>(path, request, limit, cancel.Token);
            }
            catch (Exception e) when (e is UriFormatException or ArgumentException or InvalidOperationException)
            {
                // a malformed API address in the settings, or a server that never started: the page hears of it
                // like of any connection trouble
                Log.Error($"request {path} not sent", e);
                exchange = Task.FromResult((HttpAnswer.TransferFailed("not sent"), new Response<T>(false, ConnectionError)));
            }
            yield return exchange;

            var (answer, envelope) = exchange.Result;
            try
            {
                handler(RawText(answer, envelope), envelope);
            }
            catch (Exception e)
            {
                Log.Error($"handler of {path} failed", e);
            }
            if (envelope.Code == ResponseCodes.SessionEnded && sentToken != null)
            {
                Scene.Services.Find<ISessionEndedHandler>()?.SessionEnded(sentToken, envelope.error);
            }
        }
        finally
        {
            // also reached when the task is stopped while the exchange is still on its way
            cancel.Cancel();
            request?.Dispose();
            InFlight--;
        }
    }

    /// <summary>
    /// The body's text for the handler, made here, after decoding. A list of rows that keeps the answer's own bytes
    /// (a scoreboard of tens of thousands of rows) is handed without it: the text would be a copy of twice their
    /// size that no page reads, and the list is that very answer.
    /// </summary>
    private static string RawText<T>(HttpAnswer answer, Response<T> envelope) =>
        envelope.data is IKeepsAnswer list && list.Keeps(answer.Bytes) ? "" : answer.Body;

    private static async Task<(HttpAnswer Answer, Response<T> Envelope)> ExchangeAndDecode<T>(string path, HttpRequestMessage request, TimeSpan limit, CancellationToken cancel)
    {
        var answer = await HttpTransport.SendAsync(request, limit, cancel).ConfigureAwait(false);
        try
        {
            return (answer, Envelope<T>(path, answer));
        }
        catch (Exception e)
        {
            // the caller's handler runs in every case, with an envelope it already knows how to show
            Log.Error($"answer of {path} could not be decoded", e);
            return (answer, new Response<T>(false, ConnectionError));
        }
    }

    private static Response<T> Envelope<T>(string path, HttpAnswer answer)
    {
        if (answer.IsTransferFailure)
        {
            Log.Warning($"request {path} failed: {answer.Failure}");
            return new Response<T>(false, ConnectionError);
        }
        if (answer.StatusCode >= 400)
        {
            Log.Warning($"request {path} answered with HTTP {answer.StatusCode}");
            return new Response<T>(false, ConnectionError);
        }
        if (!ResponseDecoder.TryDecode<T>(answer, out var envelope))
        {
            Log.Warning($"request {path} answered with HTTP {answer.StatusCode} and a body that is no JSON object ({answer.Body.Length} characters)");
            return new Response<T>(false, ConnectionError);
        }
        return envelope;
    }
}
