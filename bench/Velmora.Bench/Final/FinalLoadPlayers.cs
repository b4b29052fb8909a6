using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Net.WebSockets;
using System.Text.Json;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;
using Velmora.Server.Final.Wire;

namespace Velmora.Bench.Final;

/// <summary>
/// `final-load-players`: one process of simulated players. Each opens its own WebSocket to the hub
/// from this process's loopback source address, answers every question it still may (right but for
/// a few, after a human pause), and notes when each question and reveal arrived. Half speak
/// MessagePack, half JSON. At the end it prints one JSON line of what it saw.
///
/// usage: final-load-players --url URL --tokens FILE --from I --count N --source 127.0.0.X --answers FILE --seed S
/// </summary>
internal static class FinalLoadPlayers
{
    // one in this many answers is wrong on purpose, so the counts hold more than one option
    private const int WrongEvery = 40;

    public static async Task<int> RunAsync(string[] args)
    {
        string url = "", tokensFile = "", answersFile = "";
        int from = 0, count = 0, seed = 1;
        IPAddress source = IPAddress.Loopback;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--url": url = args[i + 1]; break;
                case "--tokens": tokensFile = args[i + 1]; break;
                case "--answers": answersFile = args[i + 1]; break;
                case "--from": from = int.Parse(args[i + 1]); break;
                case "--count": count = int.Parse(args[i + 1]); break;
                case "--seed": seed = int.Parse(args[i + 1]); break;
                case "--source": source = IPAddress.Parse(args[i + 1]); break;
                default:
                    Console.Error.WriteLine($"final-load-players: unknown option {args[i]}");
                    return 2;
            }
        }
        string[] tokens = File.ReadAllLines(tokensFile)[from..(from + count)];
        Dictionary<string, int> rightOf = JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(answersFile))!;
        var sockets = new SocketsHttpHandler
        {
            ConnectCallback = async (context, ct) =>
            {
                var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
                socket.Bind(new IPEndPoint(source, 0));
                await socket.ConnectAsync(context.DnsEndPoint, ct);
                return new NetworkStream(socket, ownsSocket: true);
            },
        };
        var invoker = new HttpMessageInvoker(sockets);
        var seen = new Seen();
        var players = new List<Player>();
        var random = new Random(seed);
        using var connecting = new SemaphoreSlim(64);
        var opened = new List<Task>();
        for (int i = 0; i < tokens.Length; i++)
        {
            var player = new Player(i, tokens[i], (from + i) % WrongEvery == 0, new Random(random.Next()), rightOf, seen);
            players.Add(player);
            opened.Add(OpenAsync(player, url, invoker, messagePack: (from + i) % 2 == 0, connecting));
        }
        await Task.WhenAll(opened);
        Console.WriteLine($"connected {players.Count(p => p.Connection?.State == HubConnectionState.Connected)}");
        await Console.Out.FlushAsync();

        // the show ends with Finished, or the coordinator gives up on it
        var giveUp = Stopwatch.StartNew();
        while (players.Any(p => !p.Done) && giveUp.Elapsed < TimeSpan.FromMinutes(8))
            await Task.Delay(250);
        Console.WriteLine(JsonSerializer.Serialize(seen.Report(players)));
        await Console.Out.FlushAsync();
        foreach (Player player in players)
        {
            if (player.Connection is not null)
                _ = player.Connection.DisposeAsync();
        }
        return 0;
    }

    private static async Task OpenAsync(Player player, string url, HttpMessageInvoker invoker, bool messagePack, SemaphoreSlim connecting)
    {
        IHubConnectionBuilder builder = new HubConnectionBuilder().WithUrl(url + HubMethods.Path, options =>
        {
            options.Transports = HttpTransportType.WebSockets;
            options.SkipNegotiation = true;
            options.WebSocketFactory = async (context, ct) =>
            {
                var socket = new ClientWebSocket();
                socket.Options.SetRequestHeader("Authorization", player.Token);
                await socket.ConnectAsync(context.Uri, invoker, ct);
                return socket;
            };
        });
        builder = messagePack ? builder.AddMessagePackProtocol() : builder.AddJsonProtocol(json =>
            json.PayloadSerializerOptions.PropertyNamingPolicy = JsonNamingPolicy.SnakeCaseLower);
        HubConnection connection = builder.Build();
        // nothing pings back for the length of the show but the server's own keep-alives
        connection.ServerTimeout = TimeSpan.FromSeconds(60);
        player.Listen(connection);
        await connecting.WaitAsync();
        try
        {
            await connection.StartAsync();
            player.Connection = connection;
        }
        catch (Exception ex)
        {
            player.Seen.Failed(ex.GetType().Name);
            player.Done = true;
        }
        finally
        {
            connecting.Release();
        }
    }

    private sealed class Player(int number, string token, bool wrongOnce, Random random, Dictionary<string, int> rightOf, Seen seen)
    {
        public string Token { get; } = token;
        public Seen Seen { get; } = seen;
        public HubConnection? Connection { get; set; }
        public volatile bool Done;
        private bool _standing = true;
        private bool _wrongUsed;

        public void Listen(HubConnection connection)
        {
            connection.On<QuestionMessage>(HubMethods.Question, q =>
            {
                long now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
                Seen.Question(q.Index, now - q.ServerNow);
                if (_standing)
                    _ = AnswerAsync(connection, q);
            });
            connection.On<RevealMessage>(HubMethods.Reveal, r =>
            {
                long now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
                Seen.Reveal(r, now);
                if (r.You != Place.Standing)
                    _standing = false;
            });
            connection.On<FinishedMessage>(HubMethods.Finished, f =>
            {
                Seen.Finished(f);
                Done = true;
            });
            connection.On<StateMessage>(HubMethods.State, _ => { });
            connection.On<LobbyMessage>(HubMethods.Lobby, _ => { });
            connection.Closed += _ =>
            {
                if (!Done)
                    Seen.Failed("closed");
                Done = true;
                return Task.CompletedTask;
            };
        }

        private async Task AnswerAsync(HubConnection connection, QuestionMessage q)
        {
            // a player reads and thinks for up to six of the ten seconds
            await Task.Delay(random.Next(300, 6000));
            int right = rightOf[q.Question];
            bool wrong = wrongOnce && !_wrongUsed && q.Index == 1 + number % q.Total;
            _wrongUsed |= wrong;
            int option = wrong ? (right + 1) % 4 : right;
            try
            {
                AnswerReply reply = await connection.InvokeAsync<AnswerReply>(HubMethods.Answer, q.Index, option);
                Seen.Answered(q.Index, option, reply);
            }
            catch (Exception ex)
            {
                Seen.Failed("answer " + ex.GetType().Name);
            }
        }
    }

    /// <summary>What this process's players saw, gathered from every player's callbacks.</summary>
    private sealed class Seen
    {
        private readonly ConcurrentDictionary<int, ConcurrentBag<long>> _delivery = new();
        private readonly ConcurrentDictionary<int, ConcurrentBag<long>> _revealAfterDeadline = new();
        private readonly ConcurrentDictionary<(int, int), int> _accepted = new();
        private readonly ConcurrentDictionary<int, int[]> _counts = new();
        private readonly ConcurrentDictionary<string, int> _refused = new();
        private readonly ConcurrentDictionary<string, int> _failures = new();
        private int _finished;
        private int _winnerCount = -1;

        public void Question(int index, long delivery) => _delivery.GetOrAdd(index, _ => []).Add(delivery);

        public void Reveal(RevealMessage reveal, long now)
        {
            _counts[reveal.Index] = reveal.Counts.ToArray();
            _revealAfterDeadline.GetOrAdd(reveal.Index, _ => []).Add(now);
        }

        public void Answered(int index, int option, AnswerReply reply)
        {
            if (reply.Accepted)
                _accepted.AddOrUpdate((index, option), 1, (_, n) => n + 1);
            else
                _refused.AddOrUpdate(reply.Reason, 1, (_, n) => n + 1);
        }

        public void Finished(FinishedMessage finished)
        {
            Interlocked.Increment(ref _finished);
            _winnerCount = finished.WinnerCount;
        }

        public void Failed(string what) => _failures.AddOrUpdate(what, 1, (_, n) => n + 1);

        public PlayersReport Report(List<Player> players) => new(
            players.Count,
            _delivery.ToDictionary(e => e.Key, e => e.Value.ToArray()),
            _revealAfterDeadline.ToDictionary(e => e.Key, e => e.Value.ToArray()),
            _accepted.GroupBy(e => e.Key.Item1).ToDictionary(g => g.Key, g => Enumerable.Range(0, 4).Select(o => g.Where(e => e.Key.Item2 == o).Sum(e => e.Value)).ToArray()),
            _counts.ToDictionary(e => e.Key, e => e.Value),
            _refused.ToDictionary(e => e.Key, e => e.Value),
            _failures.ToDictionary(e => e.Key, e => e.Value),
            _finished,
            _winnerCount);
    }
}
