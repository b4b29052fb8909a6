/*
 * Guards the client assembly against namespaces that depend on each other in a loop, and checks
 * the analysis behind that guard. FolderReferences.Of collects the uses and Loops groups them.
 * Both run on the client and on this test assembly, where two fixture namespaces form a known
 * loop; small written graphs test Loops alone.
 */
using Velmora.Client.Api;

namespace Velmora.Client.Tests.Structure;

public sealed class FolderLoopTests
{
    private const string Fixture = "Velmora.Client.Tests.Structure.LoopFixture.";

    [Fact]
    public void NoTwoFoldersOfTheClientUseEachOtherInALoop()
    {
        var edges = FolderReferences.Of(typeof(ApiRequests).Assembly);

        // The failure message lists just the uses between members of the same group, which are the
        // ones to cut.
        var loops = FolderReferences.Loops(edges).Select(group => string.Join(", ", group) + ":\n"
            + string.Join("\n", group.SelectMany(from => edges.GetValueOrDefault(from, [])
                .Where(to => group.Contains(to.Key))
                .Select(to => $"  {from} → {to.Key}: {string.Join("; ", to.Value)}")))).ToList();

        Assert.True(loops.Count == 0, "folders in a loop, with their uses:\n" + string.Join("\n", loops));
    }

    [Fact]
    public void AUseInsideAMethodBodyCountsAndClosesALoop()
    {
        var edges = FolderReferences.Of(typeof(FolderLoopTests).Assembly);

        Assert.Contains("LoopFixtureFirst.Count → LoopFixtureSecond", edges[Fixture + "First"][Fixture + "Second"]);
        Assert.Contains(FolderReferences.Loops(edges), group => group.SequenceEqual([Fixture + "First", Fixture + "Second"]));
    }

    [Theory]
    [InlineData("a>b", "")]
    [InlineData("a>b b>c", "")]
    [InlineData("a>b b>a", "a,b")]
    [InlineData("a>b b>c c>a c>d", "a,b,c")]
    [InlineData("a>b b>a c>d d>c d>e", "a,b|c,d")]
    public void LoopsAreTheGroupsThatReachEachOther(string uses, string expected)
    {
        // Loops reads only the keys, so empty strings can take the place of the uses. In the last
        // case e is reached from d but leads nowhere back, so it joins no group.
        var edges = new Dictionary<string, Dictionary<string, string>>();
        foreach (var pair in uses.Split(' '))
        {
            var (from, to) = (pair.Split('>')[0], pair.Split('>')[1]);
            (edges.TryGetValue(from, out var targets) ? targets : edges[from] = new())[to] = "";
        }

        var loops = FolderReferences.Loops(edges).Select(group => string.Join(",", group)).Order(StringComparer.Ordinal);

        Assert.Equal(expected, string.Join("|", loops));
    }
}
