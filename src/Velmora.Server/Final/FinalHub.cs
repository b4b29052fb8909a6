using Microsoft.AspNetCore.SignalR;
using Velmora.Server.Final.Wire;
using Velmora.Server.Timing;

namespace Velmora.Server.Final;

/// <summary>
/// The final's doorway: made anew for every call, it keeps nothing. Connecting seats the member
/// (joining the show before its first question) and answers with the present moment; an answer is
/// handed to the show on stage.
/// </summary>
internal sealed class FinalHub(FinalStage stage, FinalAudience audience, FinalEvents events, ContestClock clock, IFinalBoard board) : Hub
{
    private const string MemberKey = "member";

    public override async Task OnConnectedAsync()
    {
        // the door let the request in with a live token; without one nothing reaches here
        FinalMember member = Context.GetHttpContext()?.Features.Get<FinalMember>()
            ?? throw new HubException("no member");
        Context.Items[MemberKey] = member;
        events.ConnectionOpened();
        audience.Take(member.Id, Context);
        FinalShow? show = stage.Show;
        if (show is not null && show.IsPlayer(member.Id))
            events.PlayerReturned();
        show?.Join(member.Id);
        // with other instances, an answer this member gave through another one counts here too
        if (show is not null && board.Shared)
            await show.RecallAsync(member.Id, Context.ConnectionAborted);
        // placed before the state is sent: a message to the group in between is then not missed
        await audience.PlaceAsync(member.Id);
        await Clients.Caller.SendAsync(HubMethods.State, show?.StateFor(member.Id) ?? FinalShow.Nothing());
    }

    public override Task OnDisconnectedAsync(Exception? exception)
    {
        if (Context.Items.TryGetValue(MemberKey, out object? value) && value is FinalMember member)
        {
            events.ConnectionClosed();
            audience.Leave(member.Id, Context.ConnectionId);
        }
        return Task.CompletedTask;
    }

    /// <summary>Answers question number <paramref name="question"/> with option 0-3 (A-D).</summary>
    public async Task<AnswerReply> Answer(int question, int option)
    {
        long receivedAt = clock.NowMs;
        var member = (FinalMember)Context.Items[MemberKey]!;
        // no database call of its own on this path: thousands answer within the same second, and a
        // look-up each opened as many connections (the load ran out of file handles); the reply
        // waits only for the recorder's shared batch, and a block closes the connection at once
        // instead, through the session's own event
        FinalShow? show = stage.Show;
        AnswerReply reply = (show is null ? null : await show.AnswerAsync(member.Id, question, option, receivedAt))
            ?? (option is < 0 or > 3 ? throw new HubException("option must be 0 to 3") : AnswerReply.Refused(AnswerReasons.NotCurrent));
        if (reply.Accepted)
            events.AnswerTaken(question, option);
        else
            events.AnswerRefused(reply.Reason);
        return reply;
    }

    /// <summary>The client's acknowledgement of question number <paramref name="question"/>: how long its delivery took.</summary>
    public void Received(int question)
    {
        if (stage.Show?.DeliveryLag(question, clock.NowMs) is { } lag)
            events.Delivered(lag);
    }
}
