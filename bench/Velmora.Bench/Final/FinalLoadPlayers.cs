using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text.Json;

namespace Velmora.Bench.Final;

/// <summary>
/// `final-load-players`: one process of simulated players. Each opens its own WebSocket to the hub
/// of its instance (players spread over the instances given) from this process's loopback source
/// address, answers every question it still may (right but for a few, after a human pause), and
/// notes when each question and reveal arrived. Half speak MessagePack, half JSON. A player whose
/// connection is lost connects to the next instance, as a proxy in front of them would send it, and
/// carries on from the present moment the hub tells it. With `--storm-question Q`, one player in
/// `--storm-every` drops its connection without a word 2 s into question Q, before answering, and
/// answers once back. At the end it prints one JSON line of what it saw.
///
/// usage: final-load-players --urls URL[,URL…] --tokens FILE --from I --count N --source 127.0.0.X --answers FILE --seed S
///        [--storm-question Q --storm-every K]
/// </summary>
internal static class FinalLoadPlayers
{
    // one in this many answers is wrong on purpose, so the counts hold more than one option
    public const int WrongEvery = 40;

    // the storm's players drop this long after their question arrived, before any of them answered
    private static readonly TimeSpan StormAfter = TimeSpan.FromSeconds(2);

    public static async Task<int> RunAsync(string[] args)
    {
        string tokensFile = "", answersFile = "";
        string[] urls = [];
        int from = 0, count = 0, seed = 1, stormQuestion = 0, stormEvery = 10;
        IPAddress source = IPAddress.Loopback;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--url" or "--urls": urls = args[i + 1].Split(','); break;
                case "--tokens": tokensFile = args[i + 1]; break;
                case "--answers": answersFile = args[i + 1]; break;
                case "--from": from = int.Parse(args[i + 1]); break;
                case "--count": count = int.Parse(args[i + 1]); break;
                case "--seed": seed = int.Parse(args[i + 1]); break;
                case "--source": source = IPAddress.Parse(args[i + 1]); break;
                case "--storm-question": stormQuestion = int.Parse(args[i + 1]); break;
                case "--storm-every": stormEvery = int.Parse(args[i + 1]); break;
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
        var seen = new PlayersSeen();
        var show = new SimulatedShow(urls, new HttpMessageInvoker(sockets), rightOf, seen, stormQuestion, StormAfter);
        var random = new Random(seed);
        var players = new List<SimulatedPlayer>();
        using var connecting = new SemaphoreSlim(64);
        var opened = new List<Task>();
        for (int i = 0; i < tokens.Length; i++)
        {
            int number = from + i;
            var player = new SimulatedPlayer(show, number, tokens[i], home: number % urls.Length, messagePack: number % 2 == 0,
                wrongOnce: number % WrongEvery == 0, storms: stormQuestion > 0 && Scattered(number) % stormEvery == 0,
                new Random(random.Next()));
            players.Add(player);
            opened.Add(player.ConnectFirstAsync(connecting));
        }
        await Task.WhenAll(opened);
        Console.WriteLine($"connected {players.Count(p => p.Connected)}");
        await Console.Out.FlushAsync();

        // the show ends with Finished, or the coordinator gives up on it
        var giveUp = Stopwatch.StartNew();
        while (players.Any(p => !p.Done) && giveUp.Elapsed < TimeSpan.FromMinutes(10))
            await Task.Delay(250);
        Console.WriteLine(JsonSerializer.Serialize(seen.Report(players.Count)));
        await Console.Out.FlushAsync();
        foreach (SimulatedPlayer player in players)
            player.Close();
        return 0;
    }

    // the storm's players picked across every instance and protocol, which the player's number alone decides
    private static uint Scattered(int number) => unchecked((uint)number * 2654435761u) >> 8;
}
