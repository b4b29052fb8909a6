/*
 * Checks the content a new contest is seeded with, first as data and then through a running
 * server. The bank tests call QuestionBank directly, for the shape of its questions and for how a
 * bad line is reported. The server tests read the seeded texts, awards, pictures and winners over
 * the api, and start a server twice on one database to see that content is not added again and a
 * member survives. Expected counts mostly come from QuestionBank and ContestTexts, so those follow
 * the content when it grows.
 */
using System.Text.Json;
using Velmora.Server.Quiz;
using Velmora.Server.Seed;
using Velmora.Server.Tests.Support;

namespace Velmora.Server.Tests.Seed;

public sealed class SeedContentTests
{
    [Fact]
    public void TheQuestionBankHas150QuestionsEachWithFourDistinctOptionsAndItsRightOneAmongThem()
    {
        IReadOnlyList<NewQuestion> bank = QuestionBank.Load();

        Assert.True(bank.Count >= 150, $"only {bank.Count} questions");
        Assert.True(bank.Select(q => q.Category).Distinct().Count() >= 5);
        // Compared as exact text, unlike the options below, which are trimmed and upper-cased
        // first.
        Assert.Equal(bank.Count, bank.Select(q => q.Question).Distinct().Count());
        Assert.All(bank, q =>
        {
            string[] options = [q.OptionA, q.OptionB, q.OptionC, q.OptionD];
            // Options differing only in case or outer spaces count as one: "Ankara" and " ankara"
            // would leave three distinct values and fail.
            Assert.Equal(4, options.Select(o => o.Trim().ToUpperInvariant()).Distinct().Count());
            Assert.All(options, o => Assert.False(string.IsNullOrWhiteSpace(o), q.Question));
            // The right option is stored as a lower-case letter, so "A" or the answer's own text
            // would fail.
            Assert.Contains(q.RightOption, new[] { "a", "b", "c", "d" });
            Assert.EndsWith("?", q.Question);
        });
        // the right answers are spread over the four places
        Assert.All(bank.GroupBy(q => q.RightOption), g => Assert.True(g.Count() >= bank.Count / 5, $"{g.Key}: {g.Count()}"));
    }

    /// <summary>
    /// The cases have five fields, seven fields, and six with the fourth one blank, so both a wrong
    /// field count and an empty option must be refused.
    /// </summary>
    [Theory]
    [InlineData("Tarih | soru? | a | b | c")]
    [InlineData("Tarih | soru? | a | b | c | d | e")]
    [InlineData("Tarih | soru? | a |  | c | d")]
    public void AMalformedBankLineIsReportedWithItsNumber(string line)
    {
        // The comment line in front takes number 1, so the bad line is reported as 2 only if
        // skipped lines are counted too.
        var error = Assert.Throws<InvalidDataException>(() => QuestionBank.Parse("# yorum\n" + line));

        Assert.Contains("line 2", error.Message);
    }

    [Fact]
    public async Task ANewContestStartsWithTextsFaqsAwardsWithPicturesAndPastWinners()
    {
        await using TestServer server = await TestServer.StartAsync(sampleContent: true);
        // The awards, winners and random question below are asked for with this member's token;
        // config and FAQs go without one.
        string token = await server.MemberAsync("kaan");

        JsonElement config = (await server.PostAsync("/api/config")).Ok();
        Assert.Contains("15 soru", config.GetProperty("rules").GetString());
        Assert.Contains("30 saniye", config.GetProperty("how_to_play").GetString());
        Assert.Contains("Kullanım Koşulları", config.GetProperty("terms_of_use").GetString());
        JsonElement faqs = (await server.PostAsync("/api/faqs")).Ok();
        Assert.True(faqs.GetArrayLength() >= 6);
        Assert.All(faqs.EnumerateArray(), f => Assert.NotEqual("", f.GetProperty("text").GetString()));
        JsonElement awards = (await server.PostAsync("/api/awards", token)).Ok();
        Assert.Equal(5, awards.GetArrayLength());
        // each picture is drawn when first asked for, and then kept
        foreach (JsonElement award in awards.EnumerateArray())
        {
            using HttpResponseMessage picture = await server.Http.GetAsync("/resources/" + award.GetProperty("image").GetString());
            Assert.Equal("image/png", picture.Content.Headers.ContentType?.MediaType);
            // Runs after the download, so it shows that the request left the picture in the
            // resources folder under the name the api gave.
            Assert.True(File.Exists(Path.Combine(server.ResourcesPath, award.GetProperty("image").GetString()!)));
        }
        JsonElement winners = (await server.PostAsync("/api/history-winners", token)).Ok();
        Assert.True(winners.GetArrayLength() >= 3);
        // Compares the stored rows with the bank itself, so a question left out or stored twice
        // shows up.
        Assert.Equal(QuestionBank.Load().Count, await server.Service<QuestionRepository>().CountAsync(default));
        (await server.PostAsync("/api/random-question", token)).Ok();
    }

    [Fact]
    public async Task RestartingOnTheSameDatabaseSeedsNothingTwiceAndKeepsMembers()
    {
        string folder = Path.Combine(Path.GetTempPath(), "velmora-server-tests", Guid.NewGuid().ToString("N"));
        (string Name, string ConnectionString)? database = await TestEngine.NewDatabaseAsync();
        // Both servers get this same object, so the second finds the first one's database and
        // resources.
        var options = new ContestServerOptions
        {
            DatabasePath = Path.Combine(folder, "db", "contest.db"),
            ConnectionString = database?.ConnectionString,
            ResourcesPath = Path.Combine(folder, "resources"),
            PasswordHashIterations = 1000,
        };
        try
        {
            // The block's end disposes the first server before the second starts, which makes this
            // a restart and not two servers side by side.
            await using (ContestServer first = await ContestServer.StartAsync(options))
            {
                using var http = new HttpClient { BaseAddress = new Uri(first.BaseUrl) };
                using HttpResponseMessage registered = await http.PostAsync("/api/register", new FormUrlEncodedContent(
                    new Dictionary<string, string>
                    {
                        ["username"] = "kalici", ["password"] = "12345678", ["password_try"] = "12345678", ["email"] = "k@example.com",
                    }));
                // Makes sure the member was really registered; otherwise a failed login below
                // could not be told from a member lost in the restart.
                Assert.Contains("\"status\":true", await registered.Content.ReadAsStringAsync());
            }
            await using ContestServer second = await ContestServer.StartAsync(options);
            using var client = new HttpClient { BaseAddress = new Uri(second.BaseUrl) };

            string faqs = await (await client.PostAsync("/api/faqs", null)).Content.ReadAsStringAsync();
            string login = await (await client.PostAsync("/api/login", new FormUrlEncodedContent(
                new Dictionary<string, string> { ["username"] = "kalici", ["password"] = "12345678" }))).Content.ReadAsStringAsync();

            // Seeding again would make this list longer than ContestTexts.Faqs.
            Assert.Equal(ContestTexts.Faqs.Count, JsonDocument.Parse(faqs).RootElement.GetProperty("data").GetArrayLength());
            Assert.Contains("\"status\":true", login);
        }
        finally
        {
            if (database is { } created)
                await TestEngine.DropDatabaseAsync(created.Name);
            if (Directory.Exists(folder))
                Directory.Delete(folder, recursive: true);
        }
    }
}
