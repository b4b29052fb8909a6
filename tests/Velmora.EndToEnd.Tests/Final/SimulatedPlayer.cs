using System.Collections.Concurrent;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;
using Velmora.Client.Final;

namespace Velmora.EndToEnd.Tests.Final;

/// <summary>
/// One player of the show besides the desktop app: a member with their own token on their own hub connection, who
/// answers each question as their part says (the right option is the one whose text the test's bank marks).
/// </summary>
internal sealed class SimulatedPlayer : IAsyncDisposable
{
    private readonly HubConnection _hub;
    private readonly Func<int, int?> _choose;
    private readonly ConcurrentQueue<(int Index, AnswerResult Reply)> _replies = new();

    /// <param name="choose">For a question's number, the option to send as "right" (null: send nothing, -1: a wrong one).</param>
    public SimulatedPlayer(string baseUrl, string token, Func<int, int?> choose)
    {
        _choose = choose;
        _hub = new HubConnectionBuilder()
            .WithUrl(baseUrl + FinalConnection.HubPath, o => o.Headers["Authorization"] = token)
            .AddJsonProtocol(o => FinalWireJson.Configure(o.PayloadSerializerOptions))
            .Build();
        _hub.On<FinalQuestion>("Question", question => _ = AnswerAsync(question));
        _hub.On<FinalFinished>("Finished", finished => Finished = finished);
    }

    public FinalFinished? Finished { get; private set; }

    /// <summary>The server's replies, in the order of the questions.</summary>
    public IReadOnlyList<AnswerResult> Replies => _replies.OrderBy(r => r.Index).Select(r => r.Reply).ToList();

    public Task StartAsync() => _hub.StartAsync();

    private async Task AnswerAsync(FinalQuestion question)
    {
        var choice = _choose(question.Index);
        if (choice == null)
        {
            return;
        }
        var right = Array.FindIndex(question.Options, o => o.StartsWith(ShowBank.RightMark, StringComparison.Ordinal));
        var option = choice == -1 ? (right + 1) % 4 : right;
        _replies.Enqueue((question.Index, await _hub.InvokeAsync<AnswerResult>("Answer", question.Index, option)));
    }

    public ValueTask DisposeAsync() => _hub.DisposeAsync();

    /// <summary>Strategies by name, for readable test tables.</summary>
    public static Func<int, int?> AlwaysRight => _ => 0;

    public static Func<int, int?> WrongAt(int index) => i => i == index ? -1 : 0;

    public static Func<int, int?> Silent => _ => null;
}
