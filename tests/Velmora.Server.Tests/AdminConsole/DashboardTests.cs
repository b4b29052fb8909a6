using System.Text.Json;
using Velmora.Server.Tests.Support;

namespace Velmora.Server.Tests.AdminConsole;

public sealed class DashboardTests
{
    [Fact]
    public async Task TheDashboardCountsTodaysAndThisWeeksPlayersRunsAndAnswersAndWhatWaits()
    {
        await using TestServer server = await TestServer.StartAsync();
        IReadOnlyList<long> ids = await server.SeedQuestionsAsync(20);
        // yesterday (still this week: the test clock starts on a Wednesday): one run, one wrong answer
        string early = await server.MemberAsync("erkenci");
        await AnswerAsync(server, early, false);
        server.Time.Advance(TimeSpan.FromDays(1));
        // today: a run of two right answers and a wrong one, and a run ended at its first answer
        string ayse = await server.MemberAsync("ayse");
        await AnswerAsync(server, ayse, true, true, false);
        await AnswerAsync(server, await server.MemberAsync("burak"), false);
        (await server.PostAsync("/api/report-question", ayse, ("question_id", ids[0].ToString()))).Ok();
        (await server.PostAsync("/api/send-message", ayse, ("message", "Bir sorum var."))).Ok();
        using ConsoleClient browser = await ConsoleClient.SignedInAsync(server);

        string page = (await browser.GetAsync("/admin/")).Body;

        Assert.Equal(
            [("players-today", "2"), ("runs-today", "2"), ("answers-today", "4"),
             ("players-week", "3"), ("runs-week", "3"), ("answers-week", "5"),
             ("reports-waiting", "1"), ("messages-waiting", "1")],
            new[] { "players-today", "runs-today", "answers-today", "players-week", "runs-week", "answers-week", "reports-waiting", "messages-waiting" }
                .Select(id => (id, InboxTests.Figure(page, id))));
    }

    // starts a run and answers each question as told, the wrong answer ending the run
    private static async Task AnswerAsync(TestServer server, string token, params bool[] answers)
    {
        JsonElement question = (await server.PostAsync("/api/random-question", token)).Ok();
        foreach (bool right in answers)
        {
            int id = question.GetProperty("id").GetInt32();
            string answer = right ? await server.RightAnswerAsync(id) : "yanlış";
            question = (await server.PostAsync("/api/verify-answer", token, ("question_id", id.ToString()), ("answer", answer), ("data", "30")))
                .Ok().GetProperty("next_question");
        }
    }
}
