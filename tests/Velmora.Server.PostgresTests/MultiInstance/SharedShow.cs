using System.Net.Http.Json;
using System.Text.Json;
using Velmora.Server.Final;
using Velmora.Server.Tests.Support;

namespace Velmora.Server.Tests.MultiInstance;

/// <summary>
/// Two instances on one database, one Redis and one clock, and a final between them: the clock is
/// stepped by hand and each wait is on a condition of the instance named.
/// </summary>
internal sealed class SharedShow : IAsyncDisposable
{
    private SharedShow(RedisProcess redis, TestServer a, TestServer b)
    {
        Redis = redis;
        A = a;
        B = b;
    }

    public RedisProcess Redis { get; }

    /// <summary>The first instance, which takes the lease first and owns the data.</summary>
    public TestServer A { get; }

    public TestServer B { get; }

    public long FinalId { get; private set; }

    public static readonly FinalSettings Settings = new()
    {
        Weekly = null,
        ResumeLead = TimeSpan.FromSeconds(10),
        // a loaded machine may be slow to take a step; a missing instance is what the faults here are about
        HandInPatience = TimeSpan.FromSeconds(8),
    };

    public static async Task<SharedShow> StartAsync(FinalSettings? settings = null)
    {
        RedisProcess redis = await RedisProcess.StartAsync();
        TestServer a = await TestServer.StartAsync(final: settings ?? Settings, configure: options => options.Redis = redis.Configuration);
        // the second comes up once the first holds the lease, so which conducts is known
        await UntilAsync(() => a.Service<FinalConductor>().Conducting, "the first instance to conduct");
        TestServer b = await a.StartTwinAsync();
        return new SharedShow(redis, a, b);
    }

    /// <summary>Connects a player and waits for the State that ends their seating (a join is made by then).</summary>
    public static async Task<FinalTestClient> SeatAsync(TestServer server, string token)
    {
        FinalTestClient player = await FinalTestClient.ConnectAsync(server, token);
        await player.NextAsync("State");
        return player;
    }

    public static FinalShow? StageOf(TestServer server) => server.Service<FinalStage>().Show;

    /// <summary>Schedules a final an hour ahead on the conductor, and waits until both instances have it on stage.</summary>
    public async Task ScheduleAsync(int questions, int window = 10, int reveal = 5)
    {
        DateTimeOffset startsAt = A.Time.GetUtcNow().AddHours(1);
        (long? id, string problem) = await A.Service<FinalRepository>().ScheduleAsync(
            new FinalPlan(startsAt, questions, window, reveal, 1000), "test", A.Time.GetUtcNow().ToUnixTimeMilliseconds(), default);
        Assert.True(id is not null, problem);
        FinalId = id.Value;
        A.Service<FinalConductor>().Nudge();
        await UntilAsync(() => StageOf(A)?.Id == FinalId, "the final on the conductor's stage");
    }

    public async Task OpenLobbyAsync(params TestServer[] on)
    {
        StepTo(StageOf(A)!.Final.StartsAt - (long)A.Options.Final.LobbyLead.TotalMilliseconds);
        await PhaseAsync(ShowPhase.Lobby, on);
    }

    public async Task StartAsync(TestServer conductor, params TestServer[] on)
    {
        StepTo(StageOf(conductor)!.LobbyStartAt);
        await PhaseAsync(ShowPhase.Asking, on);
    }

    /// <summary>To the end of the grace of the question out on <paramref name="conductor"/>: its reveal, seen on each of <paramref name="on"/>.</summary>
    public async Task RevealAsync(TestServer conductor, params TestServer[] on)
    {
        StepTo(DeadlineOn(conductor) + (long)A.Options.Final.Grace.TotalMilliseconds);
        await PhaseAsync(ShowPhase.Revealing, on);
    }

    /// <summary>Past the reveal's pause: the next question (or the end), seen on each of <paramref name="on"/>.</summary>
    public async Task NextAsync(ShowPhase phase, params TestServer[] on)
    {
        A.Time.Advance(TimeSpan.FromSeconds(60));
        await PhaseAsync(phase, on);
    }

    public static long DeadlineOn(TestServer server) => StageOf(server)!.StateAs("x").Question!.Deadline;

    public static int IndexOn(TestServer server) => StageOf(server)!.StateAs("x").Question?.Index ?? 0;

    public async Task<int> CorrectAsync(int index) =>
        (await A.Service<FinalRepository>().QuestionsAsync(FinalId, default))[index - 1].Correct;

    public static async Task PhaseAsync(ShowPhase phase, params TestServer[] on)
    {
        foreach (TestServer server in on)
            await UntilAsync(() => StageOf(server)?.Phase == phase, $"phase {phase} on {server.BaseUrl}");
    }

    /// <summary>What the instance's /health says of the live final's conductor.</summary>
    public static async Task<bool> ReportsConductorAsync(TestServer server)
    {
        using HttpResponseMessage response = await server.Http.GetAsync("/health");
        JsonElement health = await response.Content.ReadFromJsonAsync<JsonElement>();
        return health.GetProperty("final_conductor").GetBoolean();
    }

    private void StepTo(long unixMs)
    {
        long step = unixMs - A.Time.GetUtcNow().ToUnixTimeMilliseconds();
        if (step > 0)
            A.Time.Advance(TimeSpan.FromMilliseconds(step));
    }

    public static async Task UntilAsync(Func<bool> condition, string what, TimeSpan? patience = null)
    {
        DateTime giveUp = DateTime.UtcNow + (patience ?? TimeSpan.FromSeconds(30));
        while (!condition())
        {
            if (DateTime.UtcNow > giveUp)
                throw new TimeoutException($"waited in vain for {what}");
            await Task.Delay(10);
        }
    }

    public async ValueTask DisposeAsync()
    {
        await B.DisposeAsync();
        await A.DisposeAsync();
        await Redis.DisposeAsync();
    }
}
