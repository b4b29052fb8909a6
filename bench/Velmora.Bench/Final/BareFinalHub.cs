/*
 * Hosts a SignalR hub in memory and plays a timed quiz to whoever is connected. RunAsync starts
 * the server on a free loopback port, waits until enough connections have been counted, then sends
 * question, reveal and end to all clients on a fixed clock. BareHub runs on the clients' calls and
 * RunAsync on its own loop; the two meet only in the singleton BareShow, which holds the
 * connection count and the tally of the current question. Ask must come before a question is sent,
 * so that its answers start from zero.
 */
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Velmora.Server.Final.Wire;

namespace Velmora.Bench.Final;

/// <summary>
/// The yardstick of the final: a hub on the same Kestrel and SignalR that speaks the final's wire
/// and stores nothing (no token, no tally but four counters, no database). Once the given number of
/// players is in, it runs the same show to one group: question "q1".."qN" (right option i % 4),
/// reveal after the grace, the end.
/// </summary>
internal static class BareFinalHub
{
    public static async Task<int> RunAsync(string[] args)
    {
        if (args is not [var playersText, var questionsText, ..])
        {
            Console.Error.WriteLine("usage: final-bare-hub PLAYERS QUESTIONS");
            return 2;
        }
        int players = int.Parse(playersText), questions = int.Parse(questionsText);
        WebApplicationBuilder builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
        builder.Logging.AddSimpleConsole(format => format.SingleLine = true);
        // Sends log lines of every level to standard error, where the listening line below goes
        // too.
        builder.Logging.AddConsole(console => console.LogToStandardErrorThreshold = LogLevel.Trace);
        builder.Logging.SetMinimumLevel(LogLevel.Information);
        builder.Logging.AddFilter("Microsoft", LogLevel.Warning);
        builder.WebHost.UseKestrelCore().ConfigureKestrel(k => k.Listen(System.Net.IPAddress.Loopback, 0));
        builder.Services.AddRoutingCore();
        builder.Services.AddSingleton<BareShow>();
        builder.Services.AddSignalR()
            .AddJsonProtocol(json => json.PayloadSerializerOptions.PropertyNamingPolicy = JsonNamingPolicy.SnakeCaseLower)
            .AddMessagePackProtocol();
        WebApplication app = builder.Build();
        app.UseWebSockets();
        app.UseRouting();
        app.MapHub<BareHub>(HubMethods.Path);
        await app.StartAsync();
        // The port was given as 0, so the real address is known only once StartAsync has bound it.
        string address = app.Services.GetRequiredService<Microsoft.AspNetCore.Hosting.Server.IServer>().Features
            .Get<Microsoft.AspNetCore.Hosting.Server.Features.IServerAddressesFeature>()!.Addresses.First();
        Console.Error.WriteLine($"bare final hub listening on {address}");
        BareShow show = app.Services.GetRequiredService<BareShow>();
        IHubContext<BareHub> hub = app.Services.GetRequiredService<IHubContext<BareHub>>();
        while (show.Connected < players)
            await Task.Delay(100);
        await Task.Delay(8_000);
        for (int i = 1; i <= questions; i++)
        {
            show.Ask(i);
            long now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
            long deadline = now + 10_000;
            await hub.Clients.All.SendAsync(HubMethods.Question, new QuestionMessage(1, i, questions, $"q{i}", ["a", "b", "c", "d"], deadline, now));
            // Counts from the deadline, so time spent sending is not added to the window: if the
            // send took 300 ms, this waits 10,200 ms and the reveal still leaves 500 ms after the
            // deadline.
            await Task.Delay(TimeSpan.FromMilliseconds(deadline + 500 - DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()));
            await hub.Clients.All.SendAsync(HubMethods.Reveal, new RevealMessage(1, i, i % 4, show.Counts(), show.Connected, Place.Standing));
            await Task.Delay(5_000);
        }
        await hub.Clients.All.SendAsync(HubMethods.Finished, new FinishedMessage(1, [], show.Connected, 0, Place.Winner));
        await Task.Delay(5_000);
        await app.StopAsync();
        return 0;
    }

    private sealed class BareShow
    {
        /// <summary>
        /// Hub calls run in parallel, hence the interlocked increment and volatile read. A
        /// disconnect does not lower it.
        /// </summary>
        private int _connected;
        private int[] _counts = new int[4];

        public int Connected => Volatile.Read(ref _connected);

        public void Joined() => Interlocked.Increment(ref _connected);

        public void Ask(int index) => _counts = new int[4];

        /// <summary>
        /// Options run from 0 to 3; another value throws on the array index, and the caller's hub
        /// call fails.
        /// </summary>
        public void Count(int option) => Interlocked.Increment(ref _counts[option]);

        /// <summary>
        /// A copy, so late answers cannot change the numbers while the reveal is being sent.
        /// </summary>
        public int[] Counts() => (int[])_counts.Clone();
    }

    private sealed class BareHub(BareShow show) : Hub
    {
        public override Task OnConnectedAsync()
        {
            show.Joined();
            return Task.CompletedTask;
        }

        /// <summary>
        /// The question number is not looked at: an answer goes to whichever tally is current.
        /// </summary>
        public AnswerReply Answer(int question, int option)
        {
            show.Count(option);
            return AnswerReply.Taken;
        }
    }
}
