using System.Collections;
using Velmora.Client.Session;
using Velmora.Engine.Platform;

namespace Velmora.Client.Api;

public sealed partial class ApiRequests
{
    public const string ConnectionError =
        "Uygulamayı kullanabilmeniz için internet bağlantısı gerekmektedir. Lütfen bağlantı ayarlarınızı kontrol ediniz.";

    /// <summary>Starts one request; it has been sent when this returns, and the handler runs in a later frame.</summary>
    private void Post<T>(string path, RequestForm form, ResponseHandler<T> handler) => StartTask(_Request(path, form, handler));

    private IEnumerator _Request<T>(string path, RequestForm form, ResponseHandler<T> handler)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, Const.API_URL + path) { Content = form.ToContent() };
        using var cancel = new CancellationTokenSource();
        try
        {
            Auth.SetAuthHeader(request);
            var exchange = HttpTransport.SendAsync(request, cancel.Token);
            yield return exchange;

            var answer = exchange.Result;
            var envelope = Envelope<T>(path, answer);
            try
            {
                handler(answer.Body, envelope);
            }
            catch (Exception e)
            {
                Log.Error($"handler of {path} failed", e);
            }
        }
        finally
        {
            // also reached when the task is stopped while the exchange is still on its way
            cancel.Cancel();
            request.Dispose();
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
        if (!ResponseDecoder.TryDecode<T>(answer.Body, out var envelope))
        {
            Log.Warning($"request {path} answered with HTTP {answer.StatusCode} and a body that is no JSON object ({answer.Body.Length} characters)");
            return new Response<T>(false, ConnectionError);
        }
        return envelope;
    }
}
