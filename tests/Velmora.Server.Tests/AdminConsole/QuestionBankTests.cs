/*
 * Drives the admin question pages through a signed-in ConsoleClient and checks what follows from
 * it in three places: the player endpoints, the rendered pages and the database. Each test starts
 * its own TestServer, so ids, counts and audit rows come from that test alone. Forms are built
 * from the shared Fields array, with a test swapping out the entry it cares about. A page is
 * fetched before the first post of a test, and that order should be kept. Player runs go through
 * AskedAsync, which reports only the id of the question served.
 */
using System.Data.Common;
using System.Net;
using System.Text.Json;
using Dapper;
using Velmora.Server.AdminConsole;
using Velmora.Server.Tests.Support;

namespace Velmora.Server.Tests.AdminConsole;

public sealed class QuestionBankTests
{
    /// <summary>
    /// A complete form that the add page accepts. Tests vary it by filtering out a field by name
    /// and appending a new value, so no name is posted twice. The right answer is letter b, whose
    /// text is "iki".
    /// </summary>
    private static readonly (string, string)[] Fields =
        [("category", "Tarih"), ("text", "İlk hali?"), ("option_a", "bir"), ("option_b", "iki"), ("option_c", "üç"), ("option_d", "dört"), ("right", "b")];

    [Fact]
    public async Task ARetiredQuestionIsNoLongerAskedAndARestoredOneIsAgain()
    {
        await using TestServer server = await TestServer.StartAsync();
        // Exactly two questions, so once ids[0] is retired the only one left to ask is ids[1].
        IReadOnlyList<long> ids = await server.SeedQuestionsAsync(2);
        using ConsoleClient browser = await ConsoleClient.SignedInAsync(server);
        await browser.GetAsync("/admin/questions");

        (HttpStatusCode status, string location, _) = await browser.PostAsync($"/admin/questions/{ids[0]}/retire", ("confirmed", "1"));

        Assert.Equal(HttpStatusCode.Redirect, status);
        // The redirect carries the outcome in its query, which is how the list page knows which
        // notice to show.
        Assert.Equal("/admin/questions?done=retired", location);
        // A new member each time, so one player's history cannot decide the result. If the retired
        // question were still drawn evenly, six draws would miss it only once in 64 runs.
        for (int run = 0; run < 6; run++)
            Assert.Equal(ids[1], await AskedAsync(server, await server.MemberAsync($"oyuncu{run}")));

        await browser.PostAsync($"/admin/questions/{ids[0]}/restore");
        // The draw may pick either question now, so the test collects ids and asks only that the
        // restored one turns up. With even draws, twelve misses in a row would happen once in 4096
        // runs.
        var asked = new HashSet<long>();
        for (int run = 0; run < 12; run++)
            asked.Add(await AskedAsync(server, await server.MemberAsync($"tekrar{run}")));
        Assert.Contains(ids[0], asked);
    }

    [Fact]
    public async Task AnEditReplacesTheQuestionInPlayWhileARunThatAskedTheOldOneIsJudgedByIt()
    {
        await using TestServer server = await TestServer.StartAsync();
        using ConsoleClient browser = await ConsoleClient.SignedInAsync(server);
        await browser.GetAsync("/admin/questions/new");
        // This becomes the only question in the bank, so the request for a random question below
        // has to return it.
        await browser.PostAsync("/admin/questions/new", Fields);
        string token = await server.MemberAsync("oyuncu");
        JsonElement asked = (await server.PostAsync("/api/random-question", token)).Ok();
        // Taken before the edit, because an edit puts a new row in play under another id and this
        // one then names the old version.
        long oldId = asked.GetProperty("id").GetInt64();

        await browser.GetAsync($"/admin/questions/{oldId}");
        (HttpStatusCode status, _, _) = await browser.PostAsync($"/admin/questions/{oldId}",
            [.. Fields.Where(f => f.Item1 is not ("text" or "option_b")), ("text", "Düzeltilmiş hali?"), ("option_b", "İKİ")]);

        Assert.Equal(HttpStatusCode.Redirect, status);
        // the player answers what they were shown, and it still counts
        JsonElement verdict = (await server.PostAsync("/api/verify-answer", token, ("question_id", oldId.ToString()),
            ("answer", "iki"), ("data", "30"))).Ok();
        // The answer is sent as option text, not as a letter. "iki" is option b of the old
        // version, while the new version spells it "İKİ", so the verdict has to come from the row
        // the player was shown.
        Assert.True(verdict.GetProperty("answered_correctly").GetBoolean());
        // A second member with no run behind them must get the new version: another id, with both
        // changed fields in it.
        JsonElement next = (await server.PostAsync("/api/random-question", await server.MemberAsync("sonraki"))).Ok();
        Assert.NotEqual(oldId, next.GetProperty("id").GetInt64());
        Assert.Equal("Düzeltilmiş hali?", next.GetProperty("question").GetString());
        Assert.Equal("İKİ", next.GetProperty("option_b").GetString());

        // the old version says where its newer one is, and cannot be edited into a second branch
        Assert.Contains($"/admin/questions/{next.GetProperty("id").GetInt64()}", (await browser.GetAsync($"/admin/questions/{oldId}")).Body);
        (status, _, string body) = await browser.PostAsync($"/admin/questions/{oldId}", [.. Fields.Where(f => f.Item1 != "text"), ("text", "Üçüncü?")]);
        Assert.Equal(HttpStatusCode.BadRequest, status);
        // The body is decoded first because Turkish letters may be written as HTML entities in the
        // page.
        Assert.Contains(QuestionTexts.AlreadyReplaced, WebUtility.HtmlDecode(body));
        await using DbConnection c = await server.OpenDatabaseAsync();
        // The refusal must also leave no row behind, which the status code alone would not show.
        Assert.Equal(0, await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM questions WHERE question = 'Üçüncü?'"));
    }

    /// <summary>
    /// Each case breaks one field of a valid form, so the reason shown can only come from that
    /// field. Two spaces count as an empty option. "BİR" clashes with option a, "bir", only when
    /// case is compared by Turkish rules, since ordinal case folding does not pair İ with i.
    /// </summary>
    [Theory]
    [InlineData("text", "", QuestionTexts.NoText)]
    [InlineData("option_c", "  ", "C seçeneği boş olamaz.")]
    [InlineData("option_d", "BİR", QuestionTexts.SameOptions)]
    [InlineData("right", "x", QuestionTexts.BadRight)]
    public async Task ABadQuestionFormIsShownAgainWithItsReasonAndAddsNothing(string field, string value, string reason)
    {
        await using TestServer server = await TestServer.StartAsync();
        using ConsoleClient browser = await ConsoleClient.SignedInAsync(server);
        await browser.GetAsync("/admin/questions/new");

        (HttpStatusCode status, _, string body) = await browser.PostAsync("/admin/questions/new",
            [.. Fields.Where(f => f.Item1 != field), (field, value)]);

        Assert.Equal(HttpStatusCode.BadRequest, status);
        Assert.Contains(reason, WebUtility.HtmlDecode(body));
        // what the operator typed is kept
        Assert.Contains("value=\"bir\"", body);
        await using DbConnection c = await server.OpenDatabaseAsync();
        // The bank starts empty here, so zero means the rejected form stored nothing.
        Assert.Equal(0, await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM questions"));
    }

    [Theory]
    [InlineData("ışık", "", new[] { "IŞIK hızı?" })]
    [InlineData("HIZ", "", new[] { "IŞIK hızı?" })]
    [InlineData("", "Spor", new[] { "Top kaç kilo?" })]
    [InlineData("sarı", "", new[] { "Top kaç kilo?" })]
    [InlineData("", "", new[] { "Top kaç kilo?", "IŞIK hızı?" })]
    public async Task TheListFindsQuestionsByTextOrOptionInAnyCaseAndByCategory(string text, string category, string[] found)
    {
        await using TestServer server = await TestServer.StartAsync();
        using ConsoleClient browser = await ConsoleClient.SignedInAsync(server);
        await browser.GetAsync("/admin/questions/new");
        await browser.PostAsync("/admin/questions/new", ("category", "Fizik"), ("text", "IŞIK hızı?"),
            ("option_a", "1"), ("option_b", "2"), ("option_c", "3"), ("option_d", "4"), ("right", "a"));
        await browser.PostAsync("/admin/questions/new", ("category", "Spor"), ("text", "Top kaç kilo?"),
            ("option_a", "Sarı"), ("option_b", "2"), ("option_c", "3"), ("option_d", "4"), ("right", "a"));

        string body = WebUtility.HtmlDecode((await browser.GetAsync(
            $"/admin/questions?q={Uri.EscapeDataString(text)}&category={Uri.EscapeDataString(category)}")).Body);

        // The page states its number of hits, for example "1 soru" for a single match.
        Assert.Contains($"{found.Length} soru", body);
        // Both questions are checked in each case, so a question that should have been filtered
        // out fails the test as surely as a missing one.
        foreach (string question in new[] { "IŞIK hızı?", "Top kaç kilo?" })
            Assert.Equal(found.Contains(question), body.Contains(question, StringComparison.Ordinal));
    }

    [Fact]
    public async Task AddingEditingAndRetiringAreEachInTheAuditLogWithWho()
    {
        await using TestServer server = await TestServer.StartAsync();
        using ConsoleClient browser = await ConsoleClient.SignedInAsync(server);
        await browser.GetAsync("/admin/questions/new");
        (_, string added, _) = await browser.PostAsync("/admin/questions/new", Fields);
        await using DbConnection c = await server.OpenDatabaseAsync();
        // Ids grow with each insert, so the highest belongs to the question just added. The same
        // query after the edit gives the id of the replacement row.
        long id = await c.ExecuteScalarAsync<long>("SELECT MAX(id) FROM questions");
        // the notice's word in the query, the new row in the fragment the browser scrolls to
        Assert.Equal($"/admin/questions?all=1&done=added#question-{id}", added);
        // The fragment is for the browser alone and is not part of a request, so it is cut off
        // before the page is fetched.
        Assert.Contains(QuestionTexts.Added, WebUtility.HtmlDecode((await browser.GetAsync(added.Split('#')[0])).Body));
        await browser.PostAsync($"/admin/questions/{id}", [.. Fields.Where(f => f.Item1 != "text"), ("text", "İkinci hali?")]);
        long newId = await c.ExecuteScalarAsync<long>("SELECT MAX(id) FROM questions");
        await browser.PostAsync($"/admin/questions/{newId}/retire", ("confirmed", "1"));

        // Sign-in and operator-added entries are left out so that only the question actions
        // remain, in the order they were written.
        var log = (await c.QueryAsync<(string, string, string)>(
            "SELECT operator_name, action, subject FROM audit_log WHERE action NOT IN (@signIn, @added) ORDER BY id",
            new { signIn = AuditActions.SignIn, added = AuditActions.OperatorAdded })).ToList();

        // An edit is logged under the id of the question that was edited, not of the row that
        // replaced it. The retirement names newId because that is the version it was posted for.
        Assert.Equal([
            (ConsoleClient.Operator, AuditActions.QuestionAdded, $"soru #{id}"),
            (ConsoleClient.Operator, AuditActions.QuestionEdited, $"soru #{id}"),
            (ConsoleClient.Operator, AuditActions.QuestionRetired, $"soru #{newId}"),
        ], log);
        Assert.Contains("İkinci hali?", WebUtility.HtmlDecode((await browser.GetAsync("/admin/audit")).Body));
    }

    /// <summary>
    /// Asks for a question as the given player and returns its id. Ok() unwraps the reply before
    /// the id is read.
    /// </summary>
    private static async Task<long> AskedAsync(TestServer server, string token) =>
        (await server.PostAsync("/api/random-question", token)).Ok().GetProperty("id").GetInt64();
}
