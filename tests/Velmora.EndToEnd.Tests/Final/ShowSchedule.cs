using Velmora.Server.Final;

namespace Velmora.EndToEnd.Tests.Final;

/// <summary>Puts a final on the test server's schedule and has its conductor read the schedule at once.</summary>
internal static class ShowSchedule
{
    public static async Task<long> ScheduleAsync(ShowBank bank, DateTimeOffset startsAt, int questions, int window, int reveal, long prize)
    {
        (long? id, string problem) = await bank.Service<FinalRepository>().ScheduleAsync(
            new FinalPlan(startsAt, questions, window, reveal, prize), "test", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(), default);
        Assert.True(id is not null, problem);
        bank.Service<FinalConductor>().Nudge();
        return id.Value;
    }

    /// <summary>Moves the final's start, as an operator would, once everyone is in the lobby.</summary>
    public static async Task MoveAsync(ShowBank bank, long id, DateTimeOffset startsAt)
    {
        var refused = await bank.Service<FinalRepository>().MoveAsync(id, startsAt, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(), default);
        Assert.True(refused.Length == 0, refused);
        bank.Service<FinalConductor>().Nudge();
    }
}
