namespace Velmora.Client.Tests.Structure.LoopFixture.First;

/// <summary>Uses its neighbour only inside a method body, where no signature shows it.</summary>
internal static class LoopFixtureFirst
{
    public static int Count() => new Second.LoopFixtureSecond().Items.Length;
}
