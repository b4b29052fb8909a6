using System.Collections.Concurrent;
using Microsoft.AspNetCore.SignalR;
using Velmora.Server.Final.Wire;
using Velmora.Server.Timing;

namespace Velmora.Server.Final;

/// <summary>
/// Hub calls per member and second: past the allowance an answer is refused as rate_limited (any
/// other call fails), so a flood from one member costs the show a dictionary look-up each.
/// </summary>
internal sealed class HubCallAllowance(FinalSettings settings, ContestClock clock) : IHubFilter
{
    // past this many members counted, the counts of seconds gone by are dropped
    private const int MostKept = 200_000;

    private readonly ConcurrentDictionary<long, Second> _calls = new();

    public async ValueTask<object?> InvokeMethodAsync(HubInvocationContext invocation, Func<HubInvocationContext, ValueTask<object?>> next)
    {
        FinalMember? member = invocation.Context.GetHttpContext()?.Features.Get<FinalMember>();
        if (member is not null && !Allows(member.Id, clock.NowMs))
        {
            if (invocation.HubMethodName == HubMethods.Answer)
                return AnswerReply.Refused(AnswerReasons.RateLimited);
            throw new HubException("too many calls");
        }
        return await next(invocation);
    }

    public bool Allows(long memberId, long nowMs)
    {
        long second = nowMs / 1000;
        if (_calls.Count > MostKept)
            Prune(second);
        Second counted = _calls.GetOrAdd(memberId, _ => new Second());
        lock (counted)
        {
            if (counted.Number != second)
                (counted.Number, counted.Calls) = (second, 0);
            return ++counted.Calls <= settings.HubCallsPerSecond;
        }
    }

    private void Prune(long second)
    {
        foreach (KeyValuePair<long, Second> entry in _calls)
        {
            if (entry.Value.Number < second)
                _calls.TryRemove(entry);
        }
    }

    private sealed class Second
    {
        public long Number { get; set; } = long.MinValue;
        public int Calls { get; set; }
    }
}
