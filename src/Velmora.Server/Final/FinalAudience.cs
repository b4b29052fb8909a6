using System.Collections.Concurrent;
using Microsoft.AspNetCore.SignalR;
using Velmora.Server.Final.Wire;

namespace Velmora.Server.Final;

/// <summary>
/// The connections of this instance, one per member (across instances too, when they share Redis: a
/// newer connection elsewhere closes the one here), each in the group of where its member stands
/// (standing, eliminated, watching). A message for everyone goes to the three groups at once and is
/// serialised once per protocol; a message that says where the receiver stands goes once to each group.
/// </summary>
internal sealed class FinalAudience
{
    public const string StandingGroup = "final-standing";
    public const string EliminatedGroup = "final-eliminated";
    public const string WatchingGroup = "final-watching";

    private static readonly string[] AllGroups = [StandingGroup, EliminatedGroup, WatchingGroup];

    private readonly ConcurrentDictionary<long, Seat> _seats = new();
    private readonly IHubContext<FinalHub> _hub;
    private readonly FinalStage _stage;
    private readonly FinalEvents _events;

    private readonly SeatExchange _exchange;

    public FinalAudience(IHubContext<FinalHub> hub, FinalStage stage, FinalEvents events, Accounts.SessionRepository sessions, SeatExchange exchange)
    {
        _hub = hub;
        _stage = stage;
        _events = events;
        _exchange = exchange;
        // a block ends every session of the member; their connection goes with them
        sessions.MemberSignedOut += Expel;
        exchange.Seated += Supersede;
    }

    /// <summary>The members connected to this instance now.</summary>
    public ICollection<long> Members => _seats.Keys;

    /// <summary>Seats a new connection; an older one of the same member is closed, since one connection plays.</summary>
    public void Take(long memberId, HubCallerContext connection)
    {
        var seat = new Seat(connection);
        Seat? old = null;
        _seats.AddOrUpdate(memberId, seat, (_, previous) =>
        {
            old = previous;
            return seat;
        });
        if (old is not null && old.Connection.ConnectionId != connection.ConnectionId)
        {
            _events.ConnectionReplaced();
            old.Connection.Abort();
        }
        if (_exchange.Shared)
            _ = ClaimAsync(memberId, seat);
    }

    // the seat's number across instances; an announcement of a newer one may have come first
    private async Task ClaimAsync(long memberId, Seat seat)
    {
        long order = await _exchange.ClaimAsync(memberId);
        bool superseded;
        lock (seat)
        {
            seat.Order = order;
            superseded = order != 0 && seat.NewerSeen > order;
        }
        if (superseded)
            Close(memberId, seat);
    }

    // a connection of the member was seated on some instance (this one included): an older one here goes
    private void Supersede(long memberId, long order)
    {
        if (!_seats.TryGetValue(memberId, out Seat? seat))
            return;
        bool older;
        lock (seat)
        {
            seat.NewerSeen = Math.Max(seat.NewerSeen, order);
            older = seat.Order != 0 && seat.Order < order;
        }
        if (older)
            Close(memberId, seat);
    }

    private void Close(long memberId, Seat seat)
    {
        if (_seats.TryRemove(new KeyValuePair<long, Seat>(memberId, seat)))
        {
            _events.ConnectionReplaced();
            seat.Connection.Abort();
        }
    }

    /// <summary>Forgets a closed connection, unless a newer one of its member took the seat already.</summary>
    public void Leave(long memberId, string connectionId)
    {
        if (_seats.TryGetValue(memberId, out Seat? seat) && seat.Connection.ConnectionId == connectionId)
            _seats.TryRemove(new KeyValuePair<long, Seat>(memberId, seat));
    }

    /// <summary>Closes a member's connection at once (they were blocked or their session ended).</summary>
    public void Expel(long memberId)
    {
        if (_seats.TryRemove(memberId, out Seat? seat))
            seat.Connection.Abort();
    }

    /// <summary>Puts a member's connection in the group of where they stand in the show on _stage.</summary>
    public async Task PlaceAsync(long memberId)
    {
        if (!_seats.TryGetValue(memberId, out Seat? seat))
            return;
        await seat.Moving.WaitAsync();
        try
        {
            // read under the seat's gate: a reveal that moves the member meanwhile waits, then finds it done
            string group = GroupOf(_stage.Show?.PlaceOf(memberId) ?? Place.Watching);
            if (seat.Group == group)
                return;
            string id = seat.Connection.ConnectionId;
            if (seat.Group is not null)
                await _hub.Groups.RemoveFromGroupAsync(id, seat.Group);
            await _hub.Groups.AddToGroupAsync(id, group);
            seat.Group = group;
        }
        finally
        {
            seat.Moving.Release();
        }
    }

    public async Task PlaceAsync(IEnumerable<long> memberIds)
    {
        foreach (long memberId in memberIds)
            await PlaceAsync(memberId);
    }

    public Task PlaceEveryoneAsync() => PlaceAsync(_seats.Keys.ToArray());

    /// <summary>Sends one message to every connection, serialised once per protocol.</summary>
    public Task BroadcastAsync(string method, object message) =>
        _hub.Clients.Groups(AllGroups).SendAsync(method, message);

    /// <summary>Sends each group its own form of a message, which says where the receiver stands.</summary>
    public Task SendByPlaceAsync(string method, Func<string, object> messageFor, bool winners = false) =>
        Task.WhenAll(
            _hub.Clients.Group(StandingGroup).SendAsync(method, messageFor(winners ? Place.Winner : Place.Standing)),
            _hub.Clients.Group(EliminatedGroup).SendAsync(method, messageFor(Place.Eliminated)),
            _hub.Clients.Group(WatchingGroup).SendAsync(method, messageFor(Place.Watching)));

    /// <summary>Sends each connection of this instance its own message (the present moment after a fault, which says what its member answered).</summary>
    public Task SendEachAsync(string method, Func<long, object> messageFor) =>
        Task.WhenAll(_seats.ToArray().Select(seat =>
            _hub.Clients.Client(seat.Value.Connection.ConnectionId).SendAsync(method, messageFor(seat.Key))));

    private static string GroupOf(string place) => place switch
    {
        Place.Standing or Place.Winner => StandingGroup,
        Place.Eliminated => EliminatedGroup,
        _ => WatchingGroup,
    };

    private sealed class Seat(HubCallerContext connection)
    {
        public HubCallerContext Connection { get; } = connection;
        public SemaphoreSlim Moving { get; } = new(1, 1);
        public string? Group { get; set; }

        /// <summary>The connection's number across instances, 0 until Redis gave it (or when it could not).</summary>
        public long Order { get; set; }

        /// <summary>The highest number announced for the member since this connection was seated.</summary>
        public long NewerSeen { get; set; }
    }
}
