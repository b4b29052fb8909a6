using System.Collections;
using System.Net;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;
using Velmora.Client.Api;
using Velmora.Client.Session;
using Velmora.Engine.Platform;
using Velmora.Engine.Timing;

namespace Velmora.Client.Final;

/// <summary>
/// The hub connection: made when the player opens the show, with the session's token in the same header the API
/// reads; lost connections come back by the connection's own reconnects and, once those end (or the first
/// connection never came up), by this service's, with the same growing pauses. Every (re)connect is answered by the
/// server with the present moment, which replaces what this client believed.
/// </summary>
public sealed partial class FinalConnection
{
    public const string HubPath = "/hubs/final";

    private HubConnection? _hub;
    private string? _token;
    private FrameTask? _connecting;
    private readonly FinalBackoff _backoff = new();

    // moves whenever a connection is given up, so what its threads still post is dropped
    private int _generation;

    // the question whose answer is on its way, 0 for none: a snapshot that crosses it must not undo it
    private int _answering;

    private bool AnswerInFlight => _answering != 0 && _answering == Question?.Index;

    /// <summary>True while the player follows the show: the connection is kept up, or being brought back.</summary>
    public bool Joined => _hub != null;

    /// <summary>
    /// Connects as the logged-in member, unless already connected as them; connecting before the first question
    /// joins the show, later it watches. Without a session nothing happens.
    /// </summary>
    public void Join()
    {
        var token = Auth.SessionOf(Scene).AccessToken;
        if (string.IsNullOrEmpty(token) || !SessionToken.FitsInHeader(token))
        {
            return;
        }
        if (_hub != null && _token == token && Link != FinalLink.Refused)
        {
            return;
        }
        Leave();
        _token = token;
        var generation = ++_generation;
        _hub = Build(Const.API_URL + HubPath, token, generation);
        Link = FinalLink.Connecting;
        Changed();
        _connecting = StartTask(Connect(_hub, generation));
    }

    /// <summary>Closes the connection and forgets the show; a later <see cref="Join"/> starts afresh from the server's word.</summary>
    public void Leave()
    {
        _generation++;
        _answering = 0;
        _connecting?.Stop();
        _connecting = null;
        var hub = _hub;
        _hub = null;
        _token = null;
        if (hub != null)
        {
            // closing waits on the network: off the UI thread, and nobody waits for it
            _ = Task.Run(async () =>
            {
                try
                {
                    await hub.DisposeAsync().ConfigureAwait(false);
                }
                catch (Exception e)
                {
                    Log.Info($"final: closing the connection: {e.Message}");
                }
            });
        }
        if (Link != FinalLink.Offline || Phase != FinalPhase.None)
        {
            Link = FinalLink.Offline;
            ResetShow();
        }
    }

    /// <summary>
    /// Sends the player's answer to the current question; false when it cannot count (no open question, already
    /// answered, not standing, no connection, or the window is over by the server's time).
    /// </summary>
    public bool Answer(int option)
    {
        if (option is < 0 or > 3 || !CanAnswer || _hub == null || Question == null)
        {
            return false;
        }
        var index = Question.Index;
        AnsweredOption = option;
        AnswerAccepted = false;
        Refusal = null;
        Changed();
        var generation = _generation;
        _answering = index;
        var call = _hub.InvokeAsync<AnswerResult>("Answer", index, option);
        call.ContinueWith(done => Post(generation, () => Answered(index, option, done)), TaskScheduler.Default);
        return true;
    }

    private void Answered(int index, int option, Task<AnswerResult> call)
    {
        if (_answering == index)
        {
            _answering = 0;
        }
        if (Question?.Index != index || AnsweredOption != option)
        {
            return;
        }
        if (!call.IsCompletedSuccessfully || call.Result == null)
        {
            // lost on the way with the connection: the snapshot after the reconnect tells whether it arrived
            Log.Info($"final: the answer to question {index} got no reply: {call.Exception?.InnerException?.Message ?? "cancelled"}");
            if (!AnswerAccepted)
            {
                AnsweredOption = -1;
            }
            Changed();
            return;
        }
        var result = call.Result;
        if (result.Accepted)
        {
            AnswerAccepted = true;
            Changed();
            return;
        }
        Refusal = result.Reason ?? "";
        switch (Refusal)
        {
            case "duplicate":
                // the server holds an earlier answer of ours (sent before a reconnect)
                AnswerAccepted = true;
                break;
            case "eliminated":
                SetYou(FinalStanding.Eliminated, Math.Max(0, index - 1));
                break;
            case "watching":
                SetYou(FinalStanding.Watching, 0);
                break;
            case "rate_limited" or "not_current":
                // nothing was counted: the player may try again while the window is open
                AnsweredOption = -1;
                break;
        }
        Log.Info($"final: the answer to question {index} was refused: {Refusal}");
        Changed();
    }

    // the session's token may be gone (logout) or another (a new login): the connection follows
    private void FollowSession()
    {
        if (_hub != null && Auth.SessionOf(Scene).AccessToken != _token)
        {
            Leave();
        }
    }

    // tells the server the question arrived, so it can measure its delivery; a server without the
    // method ignores it, and a lost acknowledgement costs nothing but a sample
    private static void Acknowledge(HubConnection hub, int question) =>
        _ = hub.SendAsync("Received", question).ContinueWith(t => _ = t.Exception, TaskContinuationOptions.OnlyOnFaulted);

    private HubConnection Build(string url, string token, int generation)
    {
        var hub = new HubConnectionBuilder()
            // the API's header, as it is, on the WebSocket request itself (a desktop client may carry headers there);
            // no negotiation first, so any instance behind the proxy may take the connection
            .WithUrl(url, options =>
            {
                options.Headers["Authorization"] = token;
                options.SkipNegotiation = true;
                options.Transports = HttpTransportType.WebSockets;
                options.WebSocketFactory = FinalSocket.OpenAsync;
            })
            .WithAutomaticReconnect(_backoff)
            .AddJsonProtocol(options => FinalWireJson.Configure(options.PayloadSerializerOptions))
            .Build();
        hub.On<FinalLobby>("Lobby", lobby => Post(generation, () => ApplyLobby(lobby)));
        hub.On<FinalQuestion>("Question", question =>
        {
            var receivedAt = ServerClock.LocalNow;
            Acknowledge(hub, question.Index);
            Post(generation, () => ApplyQuestion(question, receivedAt));
        });
        hub.On<FinalReveal>("Reveal", reveal => Post(generation, () => ApplyReveal(reveal)));
        hub.On<FinalFinished>("Finished", finished => Post(generation, () => ApplyFinished(finished)));
        hub.On<FinalSnapshot>("State", snapshot =>
        {
            var receivedAt = ServerClock.LocalNow;
            Post(generation, () => ApplySnapshot(snapshot, receivedAt));
        });
        hub.Reconnecting += error =>
        {
            Post(generation, () => SetLink(FinalLink.Reconnecting, $"connection lost: {error?.Message ?? "closed"}"));
            return Task.CompletedTask;
        };
        hub.Reconnected += _ =>
        {
            Post(generation, () => SetLink(FinalLink.Connected, "connection back"));
            return Task.CompletedTask;
        };
        hub.Closed += error =>
        {
            // the connection's own reconnects ended (or the server closed it): this service tries on
            Post(generation, () =>
            {
                if (_hub == hub && Link != FinalLink.Refused)
                {
                    SetLink(FinalLink.Reconnecting, $"connection closed: {error?.Message ?? "by the server"}");
                    _connecting?.Stop();
                    _connecting = StartTask(Connect(hub, generation));
                }
            });
            return Task.CompletedTask;
        };
        return hub;
    }

    private IEnumerator Connect(HubConnection hub, int generation)
    {
        var attempt = 0L;
        while (generation == _generation)
        {
            var start = hub.State == HubConnectionState.Disconnected ? hub.StartAsync() : Task.CompletedTask;
            yield return start;
            if (generation != _generation)
            {
                yield break;
            }
            if (start.IsCompletedSuccessfully)
            {
                if (hub.State == HubConnectionState.Connected)
                {
                    SetLink(FinalLink.Connected, "connected");
                }
                yield break;
            }
            var error = start.Exception?.InnerException;
            if (error is HttpRequestException { StatusCode: { } code and (HttpStatusCode.Unauthorized or HttpStatusCode.Forbidden) })
            {
                // a token the server does not take, or a blocked member: retrying would change nothing
                SetLink(FinalLink.Refused, $"the server refused the connection (HTTP {(int)code})");
                yield break;
            }
            if (Link == FinalLink.Connected)
            {
                SetLink(FinalLink.Reconnecting, "connection lost");
            }
            Log.Info($"final: no connection yet: {error?.Message}");
            yield return Wait.RealSeconds((float)_backoff.Delay(attempt++).TotalSeconds);
        }
    }

    private void SetLink(FinalLink link, string why)
    {
        if (Link == link)
        {
            return;
        }
        Log.Info($"final: {why}");
        Link = link;
        Changed();
    }
}
