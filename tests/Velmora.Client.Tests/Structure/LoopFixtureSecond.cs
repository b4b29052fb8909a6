namespace Velmora.Client.Tests.Structure.LoopFixture.Second;

/// <summary>Names its neighbour in a field, closing a loop with it.</summary>
internal sealed class LoopFixtureSecond
{
    public Func<int>? Counter = First.LoopFixtureFirst.Count;

    public int[] Items { get; } = [1, 2];
}
