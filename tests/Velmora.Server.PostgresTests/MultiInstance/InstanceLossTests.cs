/*
 * Runs two server processes against one PostgreSQL database, kills one while an answer is on its
 * way, and checks that the member's score still adds up. The test plays over HTTP and keeps a
 * running total of the points the replies confirmed; that total is the floor for the score the
 * surviving instance reports. Right answers are read from the same database through the test's own
 * connection. Requests go through PostAsync, AnswerRightAsync builds on it, and TryAsync turns a
 * broken request into null so that the killed call can be awaited like the others.
 */
using System.Data.Common;
using System.Net.Http.Json;
using System.Text.Json;
using Dapper;
using Velmora.Server.Data;
using Velmora.Server.Quiz;
using Velmora.Server.Tests.Support;
using Velmora.Tests.Shared;

namespace Velmora.Server.Tests.MultiInstance;

public sealed class InstanceLossTests
{
    [UnixFact("Windows has no kill -9 to end an instance without a word")]
    public async Task KillingOneInstanceMidRunLosesNoAcknowledgedAnswerAndCountsNoneTwice()
    {
        string folder = Path.Combine(Path.GetTempPath(), "velmora-server-tests", Guid.NewGuid().ToString("N"));
        (string Name, string ConnectionString) database = (await TestEngine.NewDatabaseAsync())!.Value;
        // Port 0 lets the system pick a free port, so both processes can start from the same
        // arguments on one machine; sharing the connection string is what makes them two instances
        // of one contest.
        string[] args = ["--port", "0", "--connection-string", database.ConnectionString, "--resources", Path.Combine(folder, "res"),
            "--PasswordHashIterations", "100000"];
        await using var bank = new PostgresContestDatabase(database.ConnectionString);
        var questions = new QuestionRepository(bank);
        try
        {
            // Both processes are declared inside the try, so they are disposed before the finally
            // block drops the database they use.
            await using ServerProcess a = await ServerProcess.StartAsync(args);
            await using ServerProcess b = await ServerProcess.StartAsync(args);
            using var http = new HttpClient();
            await PostAsync(http, a, "/api/register", null,
                ("username", "dayanikli"), ("password", "parola-123456"), ("password_try", "parola-123456"), ("email", "d@example.com"));
            // Registering on a, logging in on b and then playing on a with that token works only
            // if accounts and sessions live in the shared database.
            string token = (await PostAsync(http, b, "/api/login", null, ("username", "dayanikli"), ("password", "parola-123456")))
                .GetProperty("data").GetProperty("access_token").GetString()!;
            JsonElement question = (await PostAsync(http, a, "/api/random-question", token)).GetProperty("data");
            int acknowledged = 0;
            // Each verdict carries the next question, so the run goes on without asking for
            // another random one, and after the loop question holds the fourth, still unanswered.
            for (int i = 0; i < 3; i++)
            {
                JsonElement verdict = (await AnswerRightAsync(http, a, token, question, questions)).GetProperty("data");
                acknowledged += verdict.GetProperty("score").GetInt32();
                question = verdict.GetProperty("next_question");
            }

            // the fourth answer is on its way when the instance dies without a word
            Task<JsonElement?> inFlight = TryAsync(AnswerRightAsync(http, a, token, question, questions));
            // The request was started but not awaited, so the kill may land before it is sent,
            // while it is handled or after the reply; the branches below accept each of these
            // outcomes.
            a.Process.Kill();
            JsonElement? fourth = await inFlight;
            if (fourth is { } answered && answered.GetProperty("status").GetBoolean())
                acknowledged += answered.GetProperty("data").GetProperty("score").GetInt32();
            else
            {
                // the client sends it again to the instance left; judged there unless the dead one had committed it
                JsonElement again = await AnswerRightAsync(http, b, token, question, questions);
                if (again.GetProperty("status").GetBoolean())
                    acknowledged += again.GetProperty("data").GetProperty("score").GetInt32();
                else
                    Assert.Contains(again.GetProperty("error").GetString(), new[] { QuizTexts.NotCurrentQuestion, QuizTexts.AlreadyJudged });
            }

            int score = (await PostAsync(http, b, "/api/me", token)).GetProperty("data").GetProperty("score").GetInt32();
            // Only the fourth answer can have been committed without its points reaching the
            // client, so the score may exceed the confirmed total by at most one question's worth;
            // a lower score means a lost answer, a higher one a double count.
            Assert.InRange(score, acknowledged, acknowledged + (int)ScoringRule.SecondsPerQuestion);
            await using DbConnection db = await bank.OpenAsync();
            // the sample contest has members of its own: only this one's rows
            const string Member = "(SELECT id FROM members WHERE username = 'dayanikli')";
            // The reported score, the weekly totals and the runs must agree, which they would not
            // if an answer had been written to one table but not the other.
            Assert.Equal(score, await db.ExecuteScalarAsync<long>($"SELECT SUM(score) FROM week_scores WHERE member_id = {Member}"));
            Assert.Equal(score, await db.ExecuteScalarAsync<long>($"SELECT SUM(score) FROM runs WHERE member_id = {Member}"));
        }
        finally
        {
            // The await using above would dispose the bank only after this block, too late for the
            // drop, so it is closed here first.
            await bank.DisposeAsync();
            await TestEngine.DropDatabaseAsync(database.Name);
            if (Directory.Exists(folder))
                Directory.Delete(folder, recursive: true);
        }
    }

    private static async Task<JsonElement> AnswerRightAsync(HttpClient http, ServerProcess server, string token, JsonElement question,
        QuestionRepository questions)
    {
        int id = question.GetProperty("id").GetInt32();
        string right = (await questions.FindAsync(id, default))!.RightAnswer;
        return await PostAsync(http, server, "/api/verify-answer", token, ("question_id", id.ToString()), ("answer", right), ("data", "3000"));
    }

    private static async Task<JsonElement?> TryAsync(Task<JsonElement> request)
    {
        try
        {
            return await request;
        }
        catch (Exception ex) when (ex is HttpRequestException or IOException or TaskCanceledException or JsonException)
        {
            // Null means the outcome is unknown, not that the answer was refused: the server may
            // have committed it before the connection broke.
            return null;
        }
    }

    private static async Task<JsonElement> PostAsync(HttpClient http, ServerProcess server, string path, string? token,
        params (string Name, string Value)[] fields)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, server.BaseUrl + path)
        {
            Content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value))),
        };
        if (token is not null)
            request.Headers.TryAddWithoutValidation("Authorization", token);
        using HttpResponseMessage response = await http.SendAsync(request);
        // The HTTP status is not checked, so a refusal comes back as ordinary JSON with a false
        // status for the caller to inspect. The clone keeps the element usable after the response
        // is disposed.
        return (await response.Content.ReadFromJsonAsync<JsonElement>()).Clone();
    }
}
