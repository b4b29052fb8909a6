using System.Collections;
using System.Text.Json;
using Velmora.Client.Api;
using Velmora.Engine.Platform;

namespace Velmora.Client.Final;

/// <summary>
/// The next final, asked of the API without a connection (and without a token). A server that does not know the
/// question (an older one) or names none means there is no final: the pages then show nothing of it.
/// </summary>
public sealed partial class FinalConnection
{
    public const string NextPath = "/api/final/next";

    /// <summary>An announcement older than this is asked for again when a page wants it.</summary>
    public const float NextFreshSeconds = 60f;

    private bool _asking;
    private double _askedAt = double.NegativeInfinity;

    /// <summary>1 while the question for the next final is on its way, else 0.</summary>
    internal int InFlightNext => _asking ? 1 : 0;

    /// <summary>The next final the server announced, or none (none scheduled, an older server, or not asked yet).</summary>
    public NextFinal? Next { get; private set; }

    /// <summary>Asks for the next final unless an answer younger than <see cref="NextFreshSeconds"/> is at hand or a question is on its way.</summary>
    public void RefreshNext(bool force = false)
    {
        if (_asking || (!force && Clock.RealTime - _askedAt < NextFreshSeconds))
        {
            return;
        }
        _asking = true;
        StartTask(AskNext());
    }

    private IEnumerator AskNext()
    {
        using var cancel = new CancellationTokenSource();
        try
        {
            var limits = TransportLimits.Of(Scene.Services);
            var limit = limits.Request;
            var ready = ServerStartup.Of(Scene.Services).Ready;
            if (!ready.IsCompleted)
            {
                yield return ready.WaitAsync(limits.ServerStart);
            }
            Task<HttpAnswer> exchange;
            using var request = new HttpRequestMessage(HttpMethod.Get, Const.API_URL + NextPath);
            try
            {
                exchange = HttpTransport.SendAsync(request, limit, cancel.Token);
            }
            catch (Exception e) when (e is UriFormatException or ArgumentException or InvalidOperationException)
            {
                Log.Warning($"final: the next final was not asked for: {e.Message}");
                yield break;
            }
            yield return exchange;
            _askedAt = Clock.RealTime;
            SetNext(Decode(exchange.Result));
        }
        finally
        {
            cancel.Cancel();
            _asking = false;
        }
    }

    private void SetNext(NextFinal? next)
    {
        if (next == Next)
        {
            return;
        }
        Next = next;
        Changed();
    }

    /// <summary>The announced final from an answer of the endpoint; none for any other answer.</summary>
    internal static NextFinal? Decode(HttpAnswer answer)
    {
        if (answer.IsTransferFailure || answer.StatusCode != 200)
        {
            // 404 from a server without finals is the expected case, not a fault
            if (answer.IsTransferFailure)
            {
                Log.Info($"final: the next final could not be asked for: {answer.Failure}");
            }
            return null;
        }
        try
        {
            var envelope = JsonSerializer.Deserialize<Envelope>(answer.Body, FinalWireJson.Options);
            return envelope is { Status: true, Data: { StartsAt: > 0 } data } ? data with { State = data.State ?? NextFinal.Scheduled } : null;
        }
        catch (JsonException e)
        {
            Log.Warning($"final: the next final's answer is not readable: {e.Message}");
            return null;
        }
    }

    private sealed record Envelope(bool Status, NextFinal? Data);
}
