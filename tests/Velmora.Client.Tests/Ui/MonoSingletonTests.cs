/*
 * Pins down how MonoSingleton finds, registers and drops its instance, using a Probe component
 * that TwoProbes puts into the scene twice. Lookups go through GetInstance, whose result is
 * compared by object name or by reference after a destroy, a duplicate registration or a restart.
 */
using Velmora.Client.Tests.Support;
using Velmora.Client.Ui;
using Velmora.Engine.Scene;

namespace Velmora.Client.Tests.Ui;

public sealed class MonoSingletonTests
{
    private sealed class Probe : MonoSingleton<Probe>
    {
    }

    /// <summary>
    /// A is created first and switched off, so getting A proves that inactive objects are searched;
    /// B is the spare that takes over or acts as the duplicate.
    /// </summary>
    private static void TwoProbes(GameScene scene)
    {
        var a = scene.CreateObject("A");
        a.AddComponent<Probe>();
        a.SetActive(false);
        scene.CreateObject("B").AddComponent<Probe>();
    }

    [Fact]
    public void TheInstanceIsFoundWhileInactiveAndADestroyedOneIsReplacedByTheNextFound()
    {
        using var client = new ClientFixture();
        client.StartHost(TwoProbes);

        var first = Probe.GetInstance();
        Assert.Equal("A", first.Object.Name);
        client.Scene.Destroy(first.Object);
        var next = Probe.GetInstance();

        Assert.Equal("B", next.Object.Name);
    }

    [Fact]
    public void ADuplicateThatRegistersDestroysItselfAndTheRegisteredInstanceStays()
    {
        using var client = new ClientFixture();
        client.StartHost(TwoProbes);
        var registered = Probe.GetInstance();
        var duplicate = client.Scene.FindPath("B")!.GetComponent<Probe>()!;

        // The order decides the outcome: whoever registers first stays, and the later one is
        // destroyed.
        registered.SingletonInit(registered, dontDestroyOnLoad: true);
        duplicate.SingletonInit(duplicate);
        // The destruction is checked after one frame has run.
        client.Host.Step();

        Assert.True(duplicate.IsDestroyed);
        Assert.False(registered.IsDestroyed);
        Assert.Same(registered, Probe.GetInstance());
    }

    [Fact]
    public void AnInstanceOfAnEarlierSceneCountsAsNone()
    {
        using var client = new ClientFixture();
        client.StartHost(TwoProbes);
        var old = Probe.GetInstance();

        client.Restart(TwoProbes);

        Assert.NotSame(old, Probe.GetInstance());
        Assert.Same(client.Scene, Probe.GetInstance().Scene);
    }

    [Fact]
    public void ATypeMissingFromTheSceneFailsWithItsName()
    {
        using var client = new ClientFixture();
        // An empty scene, so the lookup has nothing to find.
        client.StartHost(_ => { });

        var e = Assert.Throws<InvalidOperationException>(() => Probe.GetInstance());
        Assert.Contains("Probe", e.Message);
    }
}
