using Velmora.Server.Final;

namespace Velmora.Server.Tests.Final;

/// <summary>One question's window: what it takes is handed to the store before the window can close behind it.</summary>
public sealed class AnswerTallyTests
{
    [Fact]
    public async Task AnAnswerTakenBeforeTheCloseIsHandedOnBeforeTheCloseReturnsAndOneAfterItIsLate()
    {
        var tally = new AnswerTally(1, deadline: 1_000, closesAt: 1_500);
        using var handingOn = new ManualResetEventSlim();
        using var letGo = new ManualResetEventSlim();
        var kept = new List<bool>();
        Task<bool?> answering = Task.Run(() => tally.TryRecord(7, 2, 1_200, inTime =>
        {
            handingOn.Set();
            letGo.Wait();
            kept.Add(inTime);
        }));
        Assert.True(handingOn.Wait(TimeSpan.FromSeconds(30)), "the answer never reached its hand-over");

        // the answering thread is held between taking the answer and handing it on: the close waits for it
        Task closing = Task.Run(tally.Close);
        // a window that closed now would have closed before its answer was handed on
        Assert.NotSame(closing, await Task.WhenAny(closing, Task.Delay(300)));
        letGo.Set();
        await closing.WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Equal([true], kept);
        Assert.True(await answering);

        Assert.False(tally.TryRecord(8, 1, 1_200, kept.Add));
        Assert.Null(tally.TryRecord(7, 3, 1_200, kept.Add));
        Assert.Equal([true, false], kept);
        Assert.Equal([0, 0, 1, 0], tally.Counts());
    }
}
