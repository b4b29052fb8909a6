using System.Text.Json;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;

namespace Velmora.Server.Tests.Support;

/// <summary>
/// A real SignalR client of the final's hub, as a player's app would connect: it keeps every
/// message the server sent, in order, and waits for the next of a kind.
/// </summary>
internal sealed class FinalTestClient : IAsyncDisposable
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private static readonly string[] Methods = ["Lobby", "Question", "Reveal", "Finished", "State"];

    private readonly List<(string Method, JsonElement Message)> _received = [];
    private readonly Dictionary<string, int> _read = [];
    private readonly SemaphoreSlim _arrived = new(0);

    private FinalTestClient(HubConnection connection)
    {
        Connection = connection;
        foreach (string method in Methods)
            connection.On<JsonElement>(method, message => Keep(method, message));
        connection.Closed += _ =>
        {
            _arrived.Release();
            return Task.CompletedTask;
        };
    }

    public HubConnection Connection { get; }

    public static HubConnection Build(string baseUrl, string? token, bool queryToken = false, HttpTransportType transport = HttpTransportType.WebSockets) =>
        new HubConnectionBuilder()
            .WithUrl(baseUrl + "/hubs/final" + (queryToken && token is not null ? "?access_token=" + Uri.EscapeDataString(token) : ""), options =>
            {
                options.Transports = transport;
                if (token is not null && !queryToken)
                    options.Headers["Authorization"] = token;
            })
            .AddJsonProtocol(json => json.PayloadSerializerOptions.PropertyNamingPolicy = JsonNamingPolicy.SnakeCaseLower)
            .Build();

    /// <summary>
    /// Connects and waits until the hub has seated the member (its first State, sent last, has arrived; it stays
    /// unread): a loaded machine may run the hub's side after the handshake, and a show stepped meanwhile would
    /// otherwise find the member not yet joined.
    /// </summary>
    public static async Task<FinalTestClient> ConnectAsync(TestServer server, string token, bool queryToken = false)
    {
        var client = new FinalTestClient(Build(server.BaseUrl, token, queryToken));
        await client.Connection.StartAsync();
        DateTime giveUp = DateTime.UtcNow + Patience;
        while (client.All("State").Count == 0)
        {
            if (DateTime.UtcNow > giveUp)
                throw new TimeoutException($"no State within {Patience.TotalSeconds} s of connecting (connection {client.Connection.State})");
            await client._arrived.WaitAsync(TimeSpan.FromMilliseconds(100));
        }
        return client;
    }

    /// <summary>The next message of <paramref name="method"/> not read yet, waiting for it if need be.</summary>
    public async Task<JsonElement> NextAsync(string method)
    {
        DateTime giveUp = DateTime.UtcNow + Patience;
        while (true)
        {
            lock (_received)
            {
                int read = _read.GetValueOrDefault(method);
                int seen = 0;
                foreach ((string m, JsonElement message) in _received)
                {
                    if (m != method)
                        continue;
                    if (seen++ == read)
                    {
                        _read[method] = read + 1;
                        return message;
                    }
                }
            }
            TimeSpan left = giveUp - DateTime.UtcNow;
            if (left <= TimeSpan.Zero)
                throw new TimeoutException($"no {method} message within {Patience.TotalSeconds} s (connection {Connection.State})");
            await _arrived.WaitAsync(left < TimeSpan.FromMilliseconds(200) ? left : TimeSpan.FromMilliseconds(200));
        }
    }

    /// <summary>Every message of <paramref name="method"/> received so far.</summary>
    public IReadOnlyList<JsonElement> All(string method)
    {
        lock (_received)
            return _received.Where(r => r.Method == method).Select(r => r.Message).ToList();
    }

    public async Task<(bool Accepted, string Reason)> AnswerAsync(int question, int option)
    {
        JsonElement reply = await Connection.InvokeAsync<JsonElement>("Answer", question, option);
        return (reply.GetProperty("accepted").GetBoolean(), reply.GetProperty("reason").GetString()!);
    }

    /// <summary>Waits until the connection is closed by the server.</summary>
    public async Task ClosedAsync()
    {
        DateTime giveUp = DateTime.UtcNow + Patience;
        while (Connection.State != HubConnectionState.Disconnected)
        {
            if (DateTime.UtcNow > giveUp)
                throw new TimeoutException("the server did not close the connection");
            await _arrived.WaitAsync(TimeSpan.FromMilliseconds(100));
        }
    }

    private void Keep(string method, JsonElement message)
    {
        lock (_received)
            _received.Add((method, message.Clone()));
        _arrived.Release();
    }

    public async ValueTask DisposeAsync() => await Connection.DisposeAsync();
}
