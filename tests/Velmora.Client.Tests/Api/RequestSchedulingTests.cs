/*
 * Pins down when requests leave, when their handlers run and what holds them back: the frame loop,
 * the connection limit, the server's start and the life of the ApiRequests object. A test makes
 * its calls through ApiRequests.GetInstance() and then steps the client until a captured variable
 * changes. Stub answers held behind a gate fix the order of events, so the tests do not depend on
 * how fast the stub replies. Where the server's start matters, a ServerStartup service wrapping a
 * task is set before the request is made.
 */
using Velmora.Client.Api;
using Velmora.Client.Tests.Support;
using Velmora.Engine.Platform;

namespace Velmora.Client.Tests.Api;

public sealed class RequestSchedulingTests
{
    [Fact]
    public void TheRequestIsSentInsideTheCallAndTheHandlerRunsInALaterFrame()
    {
        using var client = ClientFixture.WithEmptyScene();
        long? handledInFrame = null;
        int? handledOnThread = null;
        var startedInFrame = client.Host.Clock.FrameCount;
        var codeAfterTheCallRan = false;

        ApiRequests.GetInstance().RandomQuestion((_, _) =>
        {
            // Fails if the handler runs inside the call. The client logs what a handler throws
            // instead of passing it on, so the failure would show as handledInFrame staying null.
            Assert.True(codeAfterTheCallRan);
            handledInFrame = client.Host.Clock.FrameCount;
            handledOnThread = Environment.CurrentManagedThreadId;
        });
        codeAfterTheCallRan = true;
        // the exchange is on its way without a frame having run
        SpinWait.SpinUntil(() => client.Stub.CountOf("/api/random-question") == 1, TimeSpan.FromSeconds(30));
        Assert.Equal(1, client.Stub.CountOf("/api/random-question"));
        // No frame has run since the call, so even an answer that has already arrived must not
        // have been delivered.
        Assert.Null(handledInFrame);

        client.RunUntil(() => handledInFrame != null);
        Assert.True(handledInFrame > startedInFrame);
        // the frame loop runs on the test's thread: the handler ran there, not on the pool
        Assert.Equal(Environment.CurrentManagedThreadId, handledOnThread);
    }

    [Fact]
    public void ManyDownloadsAtOnceUseAtMostEightConnectionsToTheServer()
    {
        using var client = ClientFixture.WithEmptyScene();
        var gate = new StubGate();
        // All picture requests share this one gate, so each connection stays busy with its first
        // download until the gate opens.
        client.Stub.DefaultAnswer = StubAnswer.Bytes(TestPictures.Png(2, 2), "image/png") with { HoldUntil = gate.Opened };
        var delivered = 0;

        for (var i = 0; i < 20; i++)
        {
            // Each picture has its own address, so the twenty requests cannot be answered from one
            // shared download.
            ApiRequests.GetInstance().ImageRequest($"{Const.RESOURCE_URL}m/{i}.png", _ => delivered++);
        }
        // The wait ends at eight or more, and the count is taken before the gate opens: a ninth
        // request already at the stub would make atOnce 9 and fail the test.
        client.RunUntil(() => client.Stub.Requests.Count >= 8);
        var atOnce = client.Stub.Requests.Count;
        gate.Open();
        client.RunUntil(() => delivered == 20);

        Assert.Equal(8, atOnce);
        Assert.Equal(20, client.Stub.Requests.Count);
        // what proves no ninth connection at any time: all twenty came over the same eight kept-alive ones
        Assert.Equal(8, client.Stub.Requests.Select(r => r.Connection).Distinct().Count());
    }

    [Fact]
    public void AnAnswerIsNotQueuedBehindPictureDownloads()
    {
        using var client = ClientFixture.WithEmptyScene();
        var gate = new StubGate();
        client.Stub.DefaultAnswer = StubAnswer.Bytes(TestPictures.Png(2, 2), "image/png") with { HoldUntil = gate.Opened };
        // An answer set for a path goes before DefaultAnswer, so the question is not held by the
        // gate.
        client.Stub.Answer("/api/random-question", StubAnswer.Ok("{\"id\":9,\"question\":\"Başkent?\"}"));
        for (var i = 0; i < 20; i++)
        {
            ApiRequests.GetInstance().ImageRequest($"{Const.RESOURCE_URL}m/{i}.png", _ => { });
        }
        // The request limit for pictures has to be used up before the question is asked; otherwise
        // the question could simply find a free connection.
        client.RunUntil(() => client.Stub.Requests.Count >= 8);
        Question? question = null;

        ApiRequests.GetInstance().RandomQuestion((_, response) => question = response.Data);
        client.RunUntil(() => question != null);
        // Opened after the question has arrived: with the gate opened earlier, a question queued
        // behind the pictures would pass too.
        gate.Open();

        Assert.Equal(9, question!.ID);
    }

    [Fact]
    public void TwoRequestsOfOneFrameEachGetTheirOwnAnswerInTheOrderTheAnswersArrive()
    {
        using var client = ClientFixture.WithEmptyScene();
        // Messages is asked first but held back, so the order of arrival is the reverse of the
        // order of the calls.
        var slow = client.Stub.Hold("/api/messages", StubAnswer.Ok("[{\"sender\":-1,\"message\":\"Merhaba\",\"created_at_format\":\"Bugün\"}]"));
        client.Stub.Answer("/api/awards", StubAnswer.Ok("[{\"id\":5,\"name\":\"Altın\"},{\"id\":6,\"name\":\"Gümüş\"}]"));
        var order = new List<string>();
        Message[]? messages = null;
        Award[]? awards = null;

        ApiRequests.GetInstance().Messages((_, response) => { order.Add("messages"); messages = response.Data; });
        ApiRequests.GetInstance().Awards((_, response) => { order.Add("awards"); awards = response.Data; });
        client.RunUntil(() => awards != null);
        slow.Open();
        client.RunUntil(() => messages != null);

        // Handlers follow the arrival of the answers. Delivery in call order would give messages
        // first, and the wait for awards above would not end while the gate is closed.
        Assert.Equal(["awards", "messages"], order);
        Assert.Equal(["Altın", "Gümüş"], awards!.Select(a => a.Name));
        var message = Assert.Single(messages!);
        Assert.Equal((-1, "Merhaba", "Bugün"), (message.Sender, message.Text, message.CreatedAt));
    }

    [Fact]
    public void AHandlerThatThrowsIsLoggedAndTheOtherRequestsGoOn()
    {
        using var client = ClientFixture.WithEmptyScene();
        var gate = client.Stub.Hold("/api/scoreboard", StubAnswer.Ok("[{\"username\":\"ayse\"}]"));
        var thrown = false;
        string? laterUser = null;
        // Taken before the requests as the baseline, since the scene may have tasks of its own.
        var runningBefore = client.Scene.Tasks.Count;

        ApiRequests.GetInstance().Faqs((_, _) =>
        {
            thrown = true;
            throw new InvalidOperationException("page gone");
        });
        // The scoreboard is still held when the other handler throws, so its delivery shows that
        // the exception did not stop the requests still waiting.
        ApiRequests.GetInstance().Scoreboard((_, response) => laterUser = response.Data[0].Username);
        client.RunUntil(() => thrown);
        gate.Open();
        client.RunUntil(() => laterUser != null);

        Assert.Equal("ayse", laterUser);
        var line = Assert.Single(client.LogsContaining("handler of /api/faqs failed"));
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains("page gone", line.Message);
        // nothing of the failed request is left running
        client.Host.Step();
        // Back to the baseline: both the request whose handler threw and the one that succeeded
        // have ended their tasks.
        Assert.Equal(runningBefore, client.Scene.Tasks.Count);
    }

    [Fact]
    public void ARequestWhoseObjectIsDestroyedWhileWaitingIsDroppedWithoutItsHandler()
    {
        using var client = ClientFixture.WithEmptyScene();
        var gate = client.Stub.Hold("/api/messages", StubAnswer.Ok("[]"));
        var called = false;

        ApiRequests.GetInstance().Messages((_, _) => called = true);
        // The request has to be at the stub before the object goes, so that it is the wait for the
        // answer that gets cut off.
        client.RunUntil(() => client.Stub.CountOf("/api/messages") == 1);
        ApiRequests.GetInstance().DestroyObject();
        // A frame runs between the destruction and the opening of the gate, so the drop is
        // complete before any answer can arrive.
        client.Host.Step();
        gate.Open();
        client.Host.Advance(0.2f);

        Assert.False(called);
        Assert.Equal(0, client.Scene.Tasks.Count);
        // Dropping a request this way is an ordinary end, not a failure to report.
        Assert.DoesNotContain(client.Logs, l => l.Level == Velmora.Engine.Platform.LogLevel.Error);
    }

    [Fact]
    public void GetInstanceKeepsOneComponentAndMakesANewObjectAfterItWasDestroyed()
    {
        using var client = ClientFixture.WithEmptyScene();

        var first = ApiRequests.GetInstance();
        Assert.Same(first, ApiRequests.GetInstance());
        Assert.Equal("APIRequestObject", first.Object.Name);
        Assert.Null(first.Object.Parent);

        first.DestroyObject();
        // The frame lets the destruction take effect before GetInstance is asked again.
        client.Host.Step();
        var second = ApiRequests.GetInstance();

        Assert.NotSame(first, second);
        Assert.Equal("APIRequestObject", second.Object.Name);
        Assert.False(second.IsDestroyed);
    }

    [Fact]
    public void ARequestMadeWhileTheServerStartsWaitsForItAndGoesToTheAddressItGets()
    {
        using var client = ClientFixture.WithEmptyScene();
        var stubAddress = client.Settings.ApiUrl;
        // until the server is up the address is not known yet
        client.Settings.ApiUrl = "http://127.0.0.1:1";
        var starting = new TaskCompletionSource();
        // Must be set before the request is made, because the request waits on this task.
        client.Scene.Services.Set(new ServerStartup(starting.Task));
        ApiRequests.Response<Question>? got = null;

        ApiRequests.GetInstance().RandomQuestion((_, response) => got = response);
        client.Host.Advance(0.5f);
        // Rules out an early failure as well as an early answer: trying the temporary address
        // would have filled got with the connection text.
        Assert.Null(got);
        Assert.Equal(0, client.Stub.CountOf("/api/random-question"));

        // The address is put in place before the start completes, since the waiting request reads
        // it once the task is done.
        client.Settings.ApiUrl = stubAddress;
        starting.SetResult();
        client.RunUntil(() => got != null);

        Assert.Equal(1, client.Stub.CountOf("/api/random-question"));
        Assert.True(got!.Status);
    }

    [Fact]
    public void AServerSlowerToStartThanARequestMayTakeStillGetsTheRequestWithItsWholeLimit()
    {
        using var client = ClientFixture.WithEmptyScene();
        var stubAddress = client.Settings.ApiUrl;
        client.Settings.ApiUrl = "http://127.0.0.1:1";
        // The limit is far shorter than the start simulated below, so a limit counted from the
        // call, and not from the sending, would run out.
        client.Scene.Services.Set(TransportLimits.Default with { Request = TimeSpan.FromMilliseconds(200) });
        var starting = new TaskCompletionSource();
        client.Scene.Services.Set(new ServerStartup(starting.Task));
        ApiRequests.Response<Question>? got = null;

        ApiRequests.GetInstance().RandomQuestion((_, response) => got = response);
        // the start outlasts the request's whole limit in real time, as it can on a loaded or slow machine
        var starts = System.Diagnostics.Stopwatch.StartNew();
        // Runs frames for 800 ms of real time, four times the 200 ms limit, and stops early if a
        // response comes, which the next assert then reports.
        client.RunUntil(() => got != null || starts.Elapsed > TimeSpan.FromMilliseconds(800));
        Assert.Null(got);

        client.Settings.ApiUrl = stubAddress;
        starting.SetResult();
        client.RunUntil(() => got != null);

        Assert.True(got!.Status);
        Assert.Equal(1, client.Stub.CountOf("/api/random-question"));
    }

    /// <summary>
    /// In the first case the task stays incomplete and the 300 ms of patience has to end the wait;
    /// in the second the task has already failed when the request is made. Both must look the same
    /// to the handler.
    /// </summary>
    [Theory]
    [InlineData("never starts")]
    [InlineData("fails to start")]
    public void AServerThatDoesNotStartGivesTheConnectionTextWithinTheStartsPatience(string how)
    {
        using var client = ClientFixture.WithEmptyScene();
        client.Scene.Services.Set(TransportLimits.Default with { ServerStart = TimeSpan.FromMilliseconds(300) });
        var starting = new TaskCompletionSource();
        if (how == "fails to start")
        {
            starting.SetException(new IOException("the database is locked"));
        }
        client.Scene.Services.Set(new ServerStartup(starting.Task));
        ApiRequests.Response<Question>? got = null;
        var watch = System.Diagnostics.Stopwatch.StartNew();

        ApiRequests.GetInstance().RandomQuestion((_, response) => got = response);
        client.RunUntil(() => got != null);

        Assert.Equal((false, ApiRequests.ConnectionError), (got!.Status, got.Error));
        // The upper bound is loose to allow for slow machines; it shows that the 300 ms set above
        // counts and not a much longer wait.
        Assert.InRange(watch.Elapsed.TotalSeconds, 0, 5);
        Assert.Equal(0, client.Stub.CountOf("/api/random-question"));
        // The log says "not sent", unlike the "failed" line of a request that did go out, and it
        // comes once.
        Assert.Single(client.LogsContaining("request /api/random-question not sent"));
    }
}
