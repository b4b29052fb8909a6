/*
 * Pins the JSON field names of the api's answers by calling the endpoints and comparing sorted key
 * lists. Keys does the sorting, so a missing, added or renamed field fails a test while a change
 * of field order does not. Each test starts its own server and brings it into a state where the
 * records exist, with sample content, seeded questions or a sent message.
 */
using System.Text.Json;
using Velmora.Server.Tests.Support;

namespace Velmora.Server.Tests.Api;

/// <summary>The keys of every payload are exactly the record fields the client decodes.</summary>
public sealed class WireContractTests
{
    /// <summary>
    /// Kept in ordinal order, because it is compared with the sorted output of Keys. The login, the
    /// member's own record and the history winners all build on it.
    /// </summary>
    private static readonly string[] MemberKeys =
        ["contest_rights", "email", "facebook_status", "has_message", "id", "playstore_status", "profile_hidden", "profile_photo", "score", "username"];

    [Fact]
    public async Task EveryAnswerIsAnEnvelopeOfStatusErrorCodeAndData()
    {
        await using TestServer server = await TestServer.StartAsync(sampleContent: true);

        ApiAnswer ok = await server.PostAsync("/api/faqs");
        // Sent without a token, so this member endpoint refuses it and gives the failing half of
        // the comparison.
        ApiAnswer refused = await server.PostAsync("/api/me");

        Assert.Equal(["code", "data", "error", "status"], Keys(ok.Envelope));
        Assert.Equal(["code", "data", "error", "status"], Keys(refused.Envelope));
        Assert.Equal("", ok.Error);
        // A refusal still has the data key, with null in it, so clients find the same four keys
        // either way.
        Assert.Equal(JsonValueKind.Null, refused.Data.ValueKind);
    }

    [Fact]
    public async Task MemberLoginAndMessageRecordsCarryExactlyTheirFields()
    {
        await using TestServer server = await TestServer.StartAsync();
        await server.RegisterAsync("kaan");
        JsonElement login = (await server.PostAsync("/api/login", null, ("username", "kaan"), ("password", TestServer.Password))).Ok();
        string token = login.GetProperty("access_token").GetString()!;

        Assert.Equal(["access_token", "member", "message"], Keys(login));
        Assert.Equal(MemberKeys, Keys(login.GetProperty("member")));
        Assert.Equal(MemberKeys, Keys(await server.MeAsync(token)));
        // Sent before /api/messages is read, so that list has a first entry to check.
        JsonElement sent = (await server.PostAsync("/api/send-message", token, ("message", "selam"))).Ok();
        Assert.Equal(["message", "message_obj"], Keys(sent));
        Assert.Equal(["created_at_format", "message", "sender"], Keys(sent.GetProperty("message_obj")));
        Assert.Equal(["created_at_format", "message", "sender"], Keys((await server.PostAsync("/api/messages", token)).Ok()[0]));
        Assert.Equal(["message"], Keys((await server.PostAsync("/api/use-facebook", token)).Ok()));
        // This answer is a bare JSON true, not a record, so there are no keys to compare.
        Assert.Equal(JsonValueKind.True, (await server.PostAsync("/api/toggle-hidden", token)).Ok().ValueKind);
    }

    [Fact]
    public async Task QuizRecordsCarryExactlyTheirFields()
    {
        await using TestServer server = await TestServer.StartAsync();
        // More than one question is needed, since the verdict below must have another one to offer
        // as next_question.
        await server.SeedQuestionsAsync(3);
        string token = await server.MemberAsync("kaan");
        JsonElement question = (await server.PostAsync("/api/random-question", token)).Ok();
        int id = question.GetProperty("id").GetInt32();

        // The fifty-fifty is asked for while the question is still open; the verdict call then
        // answers it.
        JsonElement fifty = (await server.PostAsync("/api/fifty-fifty", token, ("question_id", id.ToString()))).Ok();
        // The right answer is looked up so that the run goes on. A null next_question would make
        // Keys throw, as it can only enumerate an object.
        JsonElement verdict = (await server.PostAsync("/api/verify-answer", token, ("question_id", id.ToString()),
            ("answer", await server.RightAnswerAsync(id)), ("data", "2900"))).Ok();

        // The answer is a plain array of strings, not a record with named fields.
        Assert.Equal(JsonValueKind.Array, fifty.ValueKind);
        Assert.All(fifty.EnumerateArray(), e => Assert.Equal(JsonValueKind.String, e.ValueKind));
        Assert.Equal(["answered_correctly", "contest_rights", "message", "next_question", "right_answer", "score", "total_score"], Keys(verdict));
        // a run's questions name its length: an optional field that older clients skip
        Assert.Equal(["id", "option_a", "option_b", "option_c", "option_d", "question", "questions_in_run"], Keys(question));
        Assert.Equal(["id", "option_a", "option_b", "option_c", "option_d", "question", "questions_in_run"], Keys(verdict.GetProperty("next_question")));
        Assert.Equal(["message"], Keys((await server.PostAsync("/api/report-question", token, ("question_id", id.ToString()))).Ok()));
    }

    [Fact]
    public async Task RankingAndContentRecordsCarryExactlyTheirFields()
    {
        // The sample content supplies the questions and answers of the help list and the past
        // winners, whose first entries are indexed below.
        await using TestServer server = await TestServer.StartAsync(sampleContent: true);
        string token = await server.MemberAsync("kaan");

        Assert.Equal(["how_to_play", "rules", "terms_of_use"], Keys((await server.PostAsync("/api/config")).Ok()));
        Assert.Equal(["text", "title"], Keys((await server.PostAsync("/api/faqs")).Ok()[0]));
        Assert.Equal(["id", "image", "name", "rank", "week", "winner", "year"], Keys((await server.PostAsync("/api/awards", token)).Ok()[0]));
        // A winner is a member record with two more fields. Sorting again is needed because
        // award_id belongs at the front and member_id between id and playstore_status.
        string[] winnerKeys = [.. MemberKeys.Append("award_id").Append("member_id").Order(StringComparer.Ordinal)];
        Assert.Equal(winnerKeys, Keys((await server.PostAsync("/api/history-winners", token)).Ok()[0]));
        Assert.Equal(JsonValueKind.Array, (await server.PostAsync("/api/scoreboard", token)).Ok().ValueKind);
    }

    /// <summary>
    /// Ordinal order does not depend on the machine's culture, so the literals above match
    /// everywhere. Only names are compared; values and their types need asserts of their own.
    /// </summary>
    private static string[] Keys(JsonElement record) =>
        [.. record.EnumerateObject().Select(p => p.Name).Order(StringComparer.Ordinal)];
}
