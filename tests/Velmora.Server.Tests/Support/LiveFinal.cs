using Velmora.Server.Final;

namespace Velmora.Server.Tests.Support;

/// <summary>
/// A final scheduled on a test server, moved on by stepping the server's clock to each of its
/// moments and waiting until the show has taken the step.
/// </summary>
internal sealed class LiveFinal(TestServer server, long id, DateTimeOffset startsAt)
{
    public static readonly FinalSettings Settings = new()
    {
        Weekly = null,
        ResumeLead = TimeSpan.FromSeconds(10),
    };

    private int _index;
    private long _deadline;

    public long Id { get; } = id;
    public DateTimeOffset StartsAt { get; } = startsAt;

    public FinalShow Show => server.Service<FinalStage>().Show is { } show && show.Id == Id
        ? show
        : throw new InvalidOperationException($"final {Id} is not on stage");

    public static async Task<LiveFinal> ScheduleAsync(TestServer server, int questions = 3, int window = 10, int reveal = 5, long prize = 1000)
    {
        DateTimeOffset startsAt = server.Time.GetUtcNow().AddHours(1);
        (long? id, string problem) = await server.Service<FinalRepository>().ScheduleAsync(
            new FinalPlan(startsAt, questions, window, reveal, prize), "test", server.Time.GetUtcNow().ToUnixTimeMilliseconds(), default);
        Assert.True(id is not null, problem);
        server.Service<FinalConductor>().Nudge();
        var final = new LiveFinal(server, id.Value, startsAt);
        await UntilAsync(() => server.Service<FinalStage>().Show?.Id == id, "the final on stage");
        return final;
    }

    public Task OpenLobbyAsync() => StepToAsync(StartsAt - server.Options.Final.LobbyLead, ShowPhase.Lobby);

    public async Task StartAsync()
    {
        await StepToAsync(StartsAt, ShowPhase.Asking);
        NoteQuestion();
    }

    /// <summary>Steps to <paramref name="offset"/> after the current question's deadline, without waiting for a step.</summary>
    public void StepPastDeadline(TimeSpan offset) => StepTo(DateTimeOffset.FromUnixTimeMilliseconds(_deadline) + offset);

    /// <summary>To the end of the grace: the reveal of the question out now.</summary>
    public Task RevealAsync() => StepToAsync(DateTimeOffset.FromUnixTimeMilliseconds(_deadline) + server.Options.Final.Grace, ShowPhase.Revealing);

    /// <summary>Past the reveal's pause: the next question, or the end.</summary>
    public async Task NextAsync()
    {
        ShowPhase before = Show.Phase;
        StepTo(server.Time.GetUtcNow() + TimeSpan.FromSeconds(60));
        await UntilAsync(() => Show.Phase != before, "the next step");
        if (Show.Phase == ShowPhase.Asking)
            NoteQuestion();
    }

    /// <summary>The right option (0-3) of the question out now, read from the bank as the server stored it.</summary>
    public async Task<int> CorrectAsync()
    {
        IReadOnlyList<DrawnQuestion> questions = await server.Service<FinalRepository>().QuestionsAsync(Id, default);
        return questions[_index - 1].Correct;
    }

    /// <summary>Takes note of the question out now (after a restart, of the one asked again).</summary>
    public void NoteQuestion()
    {
        Velmora.Server.Final.Wire.QuestionMessage question = Show.StateAs("x").Question!;
        (_index, _deadline) = (question.Index, question.Deadline);
    }

    private async Task StepToAsync(DateTimeOffset at, ShowPhase phase)
    {
        StepTo(at);
        await UntilAsync(() => Show.Phase == phase, $"phase {phase}");
    }

    private void StepTo(DateTimeOffset at)
    {
        TimeSpan step = at - server.Time.GetUtcNow();
        if (step > TimeSpan.Zero)
            server.Time.Advance(step);
    }

    public static async Task UntilAsync(Func<bool> condition, string what)
    {
        DateTime giveUp = DateTime.UtcNow + FinalTestClient.Patience;
        while (!condition())
        {
            if (DateTime.UtcNow > giveUp)
                throw new TimeoutException($"waited in vain for {what}");
            await Task.Delay(10);
        }
    }
}
