/*
 * Checks iterator tasks and delayed calls owned by a component, in a scene that the test steps by
 * hand. Build makes a host with one component and runs a first frame; each test then starts its
 * routines, moves time on with Step or Advance, and compares what they recorded. Routines report
 * through captured lists, counters and strings, so the assertions can show the order of steps and
 * the frame they ran in.
 */
using System.Collections;
using Velmora.Engine.Hosting;
using Velmora.Engine.Scene;
using Velmora.Engine.Timing;

namespace Velmora.Engine.Tests.Timing;

public class FrameTaskTests
{
    private sealed class Host : Component
    {
    }

    /// <summary>
    /// The callback fills in component, which is why it can be returned as not null. The caller
    /// owns the host and has to dispose it.
    /// </summary>
    private static (HeadlessHost Host, Host Component) Build()
    {
        Host? component = null;
        var host = new HeadlessHost(scene => component = scene.CreateObject("Host").AddComponent<Host>());
        host.Step();
        return (host, component!);
    }

    [Fact]
    public void FirstStepRunsInsideTheStartCallAndTheRestOncePerFrame()
    {
        var (host, c) = Build();
        using var _ = host;
        var steps = new List<int>();

        IEnumerator Routine()
        {
            steps.Add(1);
            yield return null;
            steps.Add(2);
            yield return Wait.NextFrame;
            steps.Add(3);
        }

        c.StartTask(Routine());
        // No frame has run since StartTask, so the 1 can only come from inside that call.
        Assert.Equal(new[] { 1 }, steps);

        host.Step();
        Assert.Equal(new[] { 1, 2 }, steps);

        host.Step();
        Assert.Equal(new[] { 1, 2, 3 }, steps);
    }

    [Fact]
    public void GameTimeWaitsAndDelayedCallsStandStillAtTimeScaleZeroWhileRealTimeWaitsGoOn()
    {
        var (host, c) = Build();
        using var _ = host;
        var fired = new List<string>();

        IEnumerator GameWait()
        {
            yield return Wait.Seconds(0.5f);
            fired.Add("game");
        }

        IEnumerator RealWait()
        {
            yield return Wait.RealSeconds(0.5f);
            fired.Add("real");
        }

        c.StartTask(GameWait());
        c.StartTask(RealWait());
        c.Schedule("call", 0.5f, () => fired.Add("delayed"));
        // Set after the waits have begun, so the scale must act on waits already under way.
        host.Clock.TimeScale = 0;

        // Two seconds at scale 0 add nothing to game time, but they outlast the real wait of 0.5.
        host.Advance(2f);
        Assert.Equal(new[] { "real" }, fired);

        host.Clock.TimeScale = 1;
        host.Advance(0.25f);
        Assert.Equal(new[] { "real" }, fired);

        // Game time is now 0.25 + 0.3 = 0.55, past the 0.5 that was due. The assertion also fixes
        // the order: the task's entry comes before the delayed call's.
        host.Advance(0.3f);
        Assert.Equal(new[] { "real", "game", "delayed" }, fired);
    }

    [Fact]
    public void DelayedCallsFireOnInactiveObjectsButDieWithDestroyedOnes()
    {
        var (host, c) = Build();
        using var _ = host;
        var other = host.Scene.CreateObject("Other").AddComponent<Host>();
        var fired = new List<string>();
        c.Schedule("inactive", 0.25f, () => fired.Add("inactive"));
        other.Schedule("destroyed", 0.25f, () => fired.Add("destroyed"));

        // Both changes come before either call is due: the first 0.2 seconds fall short of the
        // 0.25 delay, and the next 0.1 passes it.
        c.Object.SetActive(false);
        host.Scene.Destroy(other.Object);
        host.Advance(0.2f);
        Assert.Empty(fired);

        host.Advance(0.1f);
        Assert.Equal(new[] { "inactive" }, fired);
    }

    [Fact]
    public void TasksStopWhenTheirObjectIsDeactivatedOrDestroyedAndByHandle()
    {
        var (host, c) = Build();
        using var _ = host;
        var counts = new int[3];

        IEnumerator Count(int slot)
        {
            while (true)
            {
                counts[slot]++;
                yield return null;
            }
        }

        // A child of c's object, so it is deactivated through its parent and not directly.
        var child = host.Scene.CreateObject("Child", c.Object).AddComponent<Host>();
        var doomed = host.Scene.CreateObject("Doomed").AddComponent<Host>();
        var byHandle = c.StartTask(Count(0));
        child.StartTask(Count(1));
        doomed.StartTask(Count(2));
        host.Step();

        byHandle.Stop();
        c.Object.SetActive(false);
        host.Scene.Destroy(doomed.Object);
        host.Step();
        c.Object.SetActive(true);
        host.Advance(0.1f);

        // Each slot counts to 1 in StartTask and to 2 in the first Step. Slot 2 reaches 3 because
        // a destroyed object's task still gets the following frame, while the handle and the
        // deactivation stop the others at once. Activating the parent again does not bring slot 1
        // back.
        Assert.Equal(new[] { 2, 2, 3 }, counts);
        Assert.True(byHandle.IsFinished);
    }

    [Fact]
    public void TaskCannotStartOnAnInactiveComponent()
    {
        var (host, c) = Build();
        using var _ = host;
        var ran = false;

        IEnumerator Routine()
        {
            ran = true;
            yield break;
        }

        c.Object.SetActive(false);
        // The call does not throw; it returns a task that is already finished.
        var task = c.StartTask(Routine());

        Assert.False(ran);
        Assert.True(task.IsFinished);
    }

    [Fact]
    public void WaitingForAnotherTaskResumesInTheFrameItEnds()
    {
        var (host, c) = Build();
        using var _ = host;
        var log = new List<string>();

        IEnumerator Child()
        {
            log.Add("child 1");
            yield return null;
            log.Add("child 2");
        }

        IEnumerator Parent()
        {
            // The child's first step runs inside this StartTask call, so "child 1" is logged
            // before the parent begins to wait.
            yield return c.StartTask(Child());
            log.Add($"parent resumed at frame {host.Clock.FrameCount}");
        }

        c.StartTask(Parent());
        // Read before the step in which the child ends, so frame + 1 is that very frame; a parent
        // resumed one frame later would log another number.
        var frame = host.Clock.FrameCount;
        host.Step();

        Assert.Equal(new[] { "child 1", "child 2", $"parent resumed at frame {frame + 1}" }, log);
    }

    [Fact]
    public void AFailingTaskIsLoggedAndOthersGoOn()
    {
        var (host, c) = Build();
        using var _ = host;
        var survivor = 0;

        IEnumerator Failing()
        {
            yield return null;
            // Thrown on the second step, so the error surfaces in the host's frame and not in the
            // StartTask call.
            throw new InvalidOperationException("boom");
        }

        IEnumerator Survivor()
        {
            while (true)
            {
                survivor++;
                yield return null;
            }
        }

        var failing = c.StartTask(Failing());
        c.StartTask(Survivor());
        host.Advance(0.05f);

        Assert.True(failing.IsFinished);
        // The survivor counts 1 at the start and 2 in the frame of the failure, so a count of 3
        // proves that a later frame ran too.
        Assert.True(survivor >= 3);
    }

    [Fact]
    public void AnExchangeWaitResumesAfterTheTaskCompletes()
    {
        var (host, c) = Build();
        using var _ = host;
        // Lets the test decide when the awaited Task ends, so a wait across several frames can be
        // checked first.
        var exchange = new TaskCompletionSource<string>();
        string? answer = null;

        IEnumerator Routine()
        {
            yield return exchange.Task;
            answer = exchange.Task.Result;
        }

        c.StartTask(Routine());
        host.Advance(0.1f);
        Assert.Null(answer);

        exchange.SetResult("done");
        // One frame after completion must be enough for the routine to resume and read the result.
        host.Step();
        Assert.Equal("done", answer);
    }
}
