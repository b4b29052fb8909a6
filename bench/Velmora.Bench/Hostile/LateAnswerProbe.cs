/*
 * Runs a contest server inside the probe with a clock the probe holds, signs up one member over
 * HTTP, then plays three rounds. Each round draws a question, looks up its right answer directly
 * in the server's question repository, steps the clock and only then answers. The rounds share one
 * member, one token and one clock, so a later round begins at the time the earlier ones left
 * behind. The outcomes are gathered and printed as a single line.
 */
using Microsoft.Extensions.DependencyInjection;
using Velmora.Server;
using Velmora.Server.Quiz;

namespace Velmora.Bench.Hostile;

/// <summary>
/// "hostile late": right answers sent well after a question's 30 s, on a server whose clock the
/// probe steps, so no minute has to pass; prints which still kept the run going.
/// </summary>
public static class LateAnswerProbe
{
    public static async Task RunAsync()
    {
        string folder = Path.Combine(Path.GetTempPath(), "velmora-hostile", Guid.NewGuid().ToString("N"));
        var time = new SteppedTime(DateTimeOffset.UtcNow);
        await using ContestServer server = await ContestServer.StartAsync(new ContestServerOptions
        {
            Port = 0,
            DatabasePath = Path.Combine(folder, "contest.db"),
            ResourcesPath = Path.Combine(folder, "resources"),
            PasswordHashIterations = 100_000,
            Time = time,
        });
        var questions = server.Services.GetRequiredService<QuestionRepository>();
        using var client = new LoopbackClient(server.BaseUrl, 95);
        const string password = "dogru-sifre-1";
        await client.PostAsync("/api/register", null, ("username", "gecikmeli"), ("email", "gecikmeli@example.com"),
            ("password", password), ("password_try", password));
        string token = (await client.PostAsync("/api/login", null, ("username", "gecikmeli"), ("password", password)))
            .Data.GetProperty("access_token").GetString()!;
        var outcomes = new List<string>();
        foreach (int secondsAfter in new[] { 33, 36, 59 })
        {
            await client.PostAsync("/api/me", token);
            var question = (await client.PostAsync("/api/random-question", token)).Data;
            int id = question.GetProperty("id").GetInt32();
            string right = (await questions.FindAsync(id, default))!.RightAnswer;
            // The step must fall between drawing the question and answering it, since that gap is
            // what is probed. Steps add up: after 33, 36 and 59 the clock stands 128 s ahead of
            // its start.
            time.Advance(TimeSpan.FromSeconds(secondsAfter));
            var verdict = (await client.PostAsync("/api/verify-answer", token, ("question_id", id.ToString(System.Globalization.CultureInfo.InvariantCulture)),
                ("answer", right), ("data", "100"))).Data;
            // A next question with id 0 is read as the end of the run; another id means it goes
            // on.
            bool goesOn = verdict.GetProperty("next_question").GetProperty("id").GetInt32() != 0;
            outcomes.Add($"{secondsAfter} s: {(goesOn ? "run goes on" : "ended")} (\"{verdict.GetProperty("message").GetString()}\")");
        }
        Console.WriteLine($"[late] right answers sent after the question: {string.Join("; ", outcomes)}");
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Overrides only the wall clock. Timers and timestamps taken from this provider still follow
    /// real time, so Advance fires no timer.
    /// </summary>
    private sealed class SteppedTime(DateTimeOffset start) : TimeProvider
    {
        private DateTimeOffset _now = start;

        public override DateTimeOffset GetUtcNow() => _now;

        public void Advance(TimeSpan by) => _now += by;
    }
}
