/*
 * Checks which lifecycle handlers a component receives, and in what order, as its object is
 * loaded, switched on and off, given a child or destroyed. LifecycleRecorder components write
 * tagged entries into one shared list, and the tests compare that list as a whole, so a missing,
 * extra or misplaced call fails. Frames only pass when a test calls Step.
 */
using Velmora.Engine.Hosting;
using Velmora.Engine.Scene;

namespace Velmora.Engine.Tests.Scene;

public class LifecycleTests
{
    /// <summary>
    /// The name selects a branch of the switch in HandlersRunInLifecycleOrder, so a new row needs a
    /// matching case there. A name without one would run no steps at all.
    /// </summary>
    public static TheoryData<string, string[]> Scenarios => new()
    {
        // active at load: create and show at load, first activation before the first update
        { "active", new[] { "a:create", "a:show", "a:first", "a:update", "a:update" } },
        // inactive at load, activated later: nothing until then, then the same order
        { "activate-later", new[] { "a:create", "a:show", "a:first", "a:update" } },
        // deactivate and reactivate: show again, but never create or first-activate again
        { "reactivate", new[] { "a:create", "a:show", "a:first", "a:update", "a:hide", "a:show", "a:update" } },
        // a child added to an active parent after load runs its handlers at once
        { "child-added", new[] { "a:create", "a:show", "a:first", "a:update", "b:create", "b:show", "b:first", "a:update", "b:update" } },
        // destroyed: hidden and destroyed at the end of the frame, then nothing more
        { "destroy", new[] { "a:create", "a:show", "a:first", "a:update", "a:hide", "a:destroy" } },
    };

    [Theory]
    [MemberData(nameof(Scenarios))]
    public void HandlersRunInLifecycleOrder(string scenario, string[] expected)
    {
        var log = new List<string>();
        // The host's constructor runs the build callback before it returns, so the object is set
        // by the time the steps use it.
        SceneObject? obj = null;
        using var host = new HeadlessHost(scene =>
        {
            obj = scene.CreateObject("A");
            obj.AddComponent(new LifecycleRecorder { Log = log, Tag = "a" });
            if (scenario == "activate-later")
            {
                // Switching the object off inside the build callback keeps the load from running
                // any of its handlers.
                obj.SetActive(false);
            }
        });

        switch (scenario)
        {
            case "active":
                host.Step();
                host.Step();
                break;
            case "activate-later":
                host.Step();
                // A whole frame has passed, so this covers the update as well as the load.
                Assert.Empty(log);
                obj!.SetActive(true);
                host.Step();
                break;
            case "reactivate":
                host.Step();
                obj!.SetActive(false);
                // The object is inactive during this frame, so the expected list has no update
                // between hide and show.
                host.Step();
                obj.SetActive(true);
                host.Step();
                break;
            case "child-added":
                host.Step();
                var child = obj!.Scene.CreateObject("B", obj);
                // Tag and Log are set before the component is added. Under an active parent
                // OnCreate runs straight away, and its entry would otherwise miss the shared list.
                child.AddComponent(new LifecycleRecorder { Log = log, Tag = "b" });
                host.Step();
                break;
            case "destroy":
                host.Step();
                host.Scene.Destroy(obj!);
                // Destroy only marks the object; it stays active until the next frame has run.
                Assert.True(obj!.ActiveInHierarchy);
                // The expected list holds a single update, from the frame before, so an object
                // waiting for destruction is not updated again. The second step shows that nothing
                // follows.
                host.Step();
                host.Step();
                break;
        }

        Assert.Equal(expected, log);
    }

    [Fact]
    public void ActivatingAParentShowsActiveChildrenButNotInactiveOnes()
    {
        var log = new List<string>();
        SceneObject? parent = null;
        using var host = new HeadlessHost(scene =>
        {
            parent = scene.CreateObject("P");
            // With the parent off from the start, neither child receives a handler during the
            // load.
            parent.SetActive(false);
            var on = scene.CreateObject("On", parent);
            on.AddComponent(new LifecycleRecorder { Log = log, Tag = "on" });
            var off = scene.CreateObject("Off", parent);
            off.AddComponent(new LifecycleRecorder { Log = log, Tag = "off" });
            off.SetActive(false);
        });

        // No Step follows, so create and show must run inside SetActive, while the first
        // activation still waits for a frame.
        parent!.SetActive(true);

        Assert.Equal(new[] { "on:create", "on:show" }, log);
        // Off is found by path although it is inactive, and its own switch keeps it off under an
        // active parent.
        Assert.False(host.Find("P/Off").ActiveInHierarchy);
    }
}
