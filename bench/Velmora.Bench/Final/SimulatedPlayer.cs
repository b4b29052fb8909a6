using System.Net.WebSockets;
using System.Text.Json;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;
using Velmora.Client.Final;
using Velmora.Server.Final.Wire;

namespace Velmora.Bench.Final;

/// <summary>What every simulated player of one process shares: the instances, the network, the answers, the storm.</summary>
internal sealed record SimulatedShow(string[] Urls, HttpMessageInvoker Invoker, IReadOnlyDictionary<string, int> RightOf,
    PlayersSeen Seen, int StormQuestion, TimeSpan StormAfter)
{
    // a thousand players coming back at once are let through this many at a time per process
    public SemaphoreSlim Reconnecting { get; } = new(512);
}

/// <summary>
/// One simulated player as the desktop app behaves: one WebSocket without negotiation, an answer after a human
/// pause, and after a lost connection a new one to another instance with the app's own pauses, carrying on from
/// the present moment the hub sends (answering the open question if the hub holds no answer of theirs).
/// </summary>
internal sealed class SimulatedPlayer(SimulatedShow show, int number, string token, int home, bool messagePack,
    bool wrongOnce, bool storms, Random random)
{
    private readonly object _gate = new();
    private readonly HashSet<int> _counted = [];
    private readonly FinalBackoff _backoff = new(random);
    private HubConnection? _connection;
    private ClientWebSocket? _socket;
    private int _instance = home;
    private bool _standing = true;
    private bool _wrongUsed;
    private int _answering;
    private bool _stormed;
    private long _lostAt;
    private string _lostBy = "lost";
    private bool _finished;
    private int _total = 12;

    // the open question's latest deadline: a conductor that took over asks it again with a later one
    private int _openIndex;
    private long _openDeadline;

    public volatile bool Done;

    public bool Connected => _connection?.State == HubConnectionState.Connected;

    private PlayersSeen Seen => show.Seen;

    private static long Now => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    public async Task ConnectFirstAsync(SemaphoreSlim connecting)
    {
        await connecting.WaitAsync();
        try
        {
            HubConnection connection = Build(_instance);
            await connection.StartAsync();
        }
        catch (Exception ex)
        {
            Seen.Failed("connect " + ex.GetType().Name);
            Done = true;
        }
        finally
        {
            connecting.Release();
        }
    }

    public void Close()
    {
        if (_connection is { } connection)
            _ = connection.DisposeAsync();
    }

    private HubConnection Build(int instance)
    {
        IHubConnectionBuilder builder = new HubConnectionBuilder().WithUrl(show.Urls[instance] + HubMethods.Path, options =>
        {
            options.Transports = HttpTransportType.WebSockets;
            options.SkipNegotiation = true;
            options.WebSocketFactory = async (context, ct) =>
            {
                var socket = new ClientWebSocket();
                socket.Options.SetRequestHeader("Authorization", token);
                await socket.ConnectAsync(context.Uri, show.Invoker, ct);
                _socket = socket;
                return socket;
            };
        });
        builder = messagePack ? builder.AddMessagePackProtocol() : builder.AddJsonProtocol(json =>
            json.PayloadSerializerOptions.PropertyNamingPolicy = JsonNamingPolicy.SnakeCaseLower);
        HubConnection connection = builder.Build();
        // nothing pings back for the length of the show but the server's own keep-alives
        connection.ServerTimeout = TimeSpan.FromSeconds(60);
        connection.On<QuestionMessage>(HubMethods.Question, q =>
        {
            Seen.Question(q.Index, Now - q.ServerNow);
            OnQuestion(q, pause: random.Next(300, 6000));
        });
        connection.On<RevealMessage>(HubMethods.Reveal, r =>
        {
            Seen.Reveal(r, Now);
            Place(r.Index, r.You);
        });
        connection.On<FinishedMessage>(HubMethods.Finished, OnFinished);
        connection.On<StateMessage>(HubMethods.State, OnState);
        connection.On<LobbyMessage>(HubMethods.Lobby, _ => { });
        connection.Closed += error =>
        {
            if (!Done && ReferenceEquals(connection, _connection))
                _ = ReconnectAsync(connection);
            return Task.CompletedTask;
        };
        _instance = instance;
        _connection = connection;
        return connection;
    }

    private void OnQuestion(QuestionMessage q, int pause)
    {
        lock (_gate)
        {
            _total = q.Total;
            if (q.Index >= _openIndex)
                (_openIndex, _openDeadline) = (q.Index, q.Deadline);
            if (!_standing || _answering == q.Index)
                return;
            if (storms && q.Index == show.StormQuestion && !_stormed)
            {
                // dropped before answering; the answer goes once back
                _stormed = true;
                _ = DropAsync();
                return;
            }
            _answering = q.Index;
        }
        _ = AnswerAsync(q, pause);
    }

    private async Task AnswerAsync(QuestionMessage q, int pause)
    {
        await Task.Delay(pause);
        int right = show.RightOf[q.Question];
        bool wrong;
        lock (_gate)
        {
            wrong = wrongOnce && !_wrongUsed && q.Index == PlannedWrong(q.Total);
            _wrongUsed |= wrong;
        }
        int option = wrong ? (right + 1) % 4 : right;
        // a connection lost meanwhile: the answer goes again on the next, until the grace is over
        while (Now < DeadlineOf(q) + 400 && !Done)
        {
            HubConnection? connection = _connection;
            if (connection?.State != HubConnectionState.Connected)
            {
                await Task.Delay(50);
                continue;
            }
            try
            {
                AnswerReply reply = await connection.InvokeAsync<AnswerReply>(HubMethods.Answer, q.Index, option);
                if (reply.Accepted || reply.Reason == AnswerReasons.Duplicate)
                    Count(q.Index, option);
                else
                    Seen.Refused(reply.Reason);
                return;
            }
            catch (Exception) when (!ReferenceEquals(connection, _connection) || connection.State != HubConnectionState.Connected)
            {
                await Task.Delay(50);
            }
            catch (Exception ex)
            {
                Seen.Failed("answer " + ex.GetType().Name);
                break;
            }
        }
        // no reply before the deadline it knew: if the question is asked again, the player answers again
        lock (_gate)
        {
            if (_answering == q.Index)
                _answering = 0;
        }
    }

    private long DeadlineOf(QuestionMessage q)
    {
        lock (_gate)
            return _openIndex == q.Index ? _openDeadline : q.Deadline;
    }

    private void OnState(StateMessage state)
    {
        lock (_gate)
        {
            if (_lostAt != 0)
            {
                Seen.Back(_lostBy, Now - _lostAt);
                _lostAt = 0;
                _lostBy = "lost";
            }
        }
        if (state.Phase == Phases.Question && state.Question is { } q)
        {
            Place(q.Index - 1, state.You);
            if (state.Answered is { } held and >= 0 and <= 3)
                Count(q.Index, held);
            else
                OnQuestion(q, pause: random.Next(100, 1000));
        }
        else if (state.Phase == Phases.Reveal && state.Reveal is { } r)
        {
            Place(r.Index, state.You);
        }
        else if (state.Phase == Phases.Finished && state.Finished is { } f)
        {
            OnFinished(f);
        }
    }

    // where the hub says the player stands; out without having planned a wrong answer is the fault the load looks for
    private void Place(int atQuestion, string you)
    {
        lock (_gate)
        {
            if (!_standing || you == Velmora.Server.Final.Wire.Place.Standing || atQuestion < 1)
                return;
            _standing = false;
        }
        Seen.Out(atQuestion, expected: wrongOnce && you == Velmora.Server.Final.Wire.Place.Eliminated && atQuestion == PlannedWrong(_total));
    }

    private void OnFinished(FinishedMessage finished)
    {
        lock (_gate)
        {
            if (_finished)
                return;
            _finished = true;
        }
        Seen.Finished(finished);
        Done = true;
    }

    private void Count(int index, int option)
    {
        lock (_gate)
        {
            if (!_counted.Add(index))
                return;
        }
        Seen.Accepted(index, option);
        if (storms && index == show.StormQuestion)
            Seen.StormAnswered();
    }

    private int PlannedWrong(int total) => 1 + number % total;

    private async Task DropAsync()
    {
        await Task.Delay(show.StormAfter);
        lock (_gate)
            _lostBy = "storm";
        Seen.Stormed();
        // no close handshake: the network went away
        _socket?.Abort();
    }

    private async Task ReconnectAsync(HubConnection lost)
    {
        lock (_gate)
        {
            if (_lostAt == 0)
            {
                _lostAt = Now;
                Seen.Lost(_lostBy);
            }
        }
        _ = lost.DisposeAsync();
        int count = show.Urls.Length;
        // a proxy sends the new connection to another instance: the lost one may be gone
        int next = count == 1 ? 0 : (_instance + 1 + random.Next(count - 1)) % count;
        for (long attempt = 0; !Done; attempt++)
        {
            await Task.Delay(_backoff.Delay(attempt));
            await show.Reconnecting.WaitAsync();
            try
            {
                await Build(next).StartAsync();
                return;
            }
            catch (Exception)
            {
                next = (next + 1) % count;
            }
            finally
            {
                show.Reconnecting.Release();
            }
            if (Now - _lostAt > 60_000)
            {
                Seen.Failed("never back");
                Done = true;
            }
        }
    }
}
