/*
 * Walks through operators' work on questions: importing a CSV, taking a reported question out of
 * play, editing one that is out of play, and reading the reasons for reports. Each test prepares
 * data through the server's helpers, its API or plain SQL, acts on the console's pages, and then
 * checks the notice or page text, going on to the database or the player API where the effect must
 * reach further. NewestAsync and ActiveAsync read the questions table over a fresh connection each
 * time. The browser is shared by the class, the server is not.
 */
using System.Data.Common;
using System.Text;
using System.Text.Json;
using Dapper;
using OpenQA.Selenium;
using Velmora.Server.AdminConsole;
using Velmora.Server.Tests.Support;

namespace Velmora.Server.Tests.EndToEnd.Console;

/// <summary>The operators' work in a real headless Chromium, each test on a fresh server of its own.</summary>
public sealed class ConsoleInBrowserTests(HeadlessChromium chromium) : IClassFixture<HeadlessChromium>
{
    [Fact]
    public async Task ACsvWithGoodAndBadRowsIsPreviewedRowByRowAndOnlyItsGoodRowsAreImported()
    {
        await using TestServer server = await chromium.SignedInServerAsync(TestServer.StartAsync());
        string file = Path.Combine(Path.GetTempPath(), $"sorular-{Guid.NewGuid():N}.csv");
        await File.WriteAllTextAsync(file, string.Join("\r\n",
            "category,text,option_a,option_b,option_c,option_d,right",
            "Coğrafya,\"Türkiye'nin başkenti, hangisi?\",İstanbul,Ankara,İzmir,Bursa,b",
            "Tarih,Eksik satır,a,b",
            "Spor,Bir maçta kaç devre var?,1,2,3,4,b",
            "Spor,Doğru harfi yok?,1,2,3,4,e") + "\r\n", new UTF8Encoding(true));
        try
        {
            chromium.Open(server.BaseUrl + "/admin/questions/import");
            // Sending a path to a file input selects that file for upload; the file must exist by
            // then.
            chromium.Driver.FindElement(By.Id("file")).SendKeys(file);
            chromium.ClickAndWait(chromium.Driver.FindElement(By.CssSelector("form.card button[type=submit]")));

            Assert.Equal("2", chromium.Driver.FindElement(By.CssSelector("#bad-rows b")).Text);
            string[] bad = chromium.Driver.FindElements(By.CssSelector("#bad-rows-table tbody tr")).Select(r => r.Text).ToArray();
            Assert.Equal(2, bad.Length);
            // The number is the line in the file, header included, so the operator can find the
            // row: the short row is 3 and the one with the wrong letter is 5.
            Assert.StartsWith("3 ", bad[0]);
            Assert.Contains(string.Format(QuestionTexts.ColumnCount, 4), bad[0]);
            Assert.StartsWith("5 ", bad[1]);
            Assert.Contains(QuestionTexts.BadRight, bad[1]);
            // The preview must not store anything; rows arrive only after the confirmation below.
            await using (DbConnection c = await server.OpenDatabaseAsync())
                Assert.Equal(0, await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM questions"));

            chromium.ClickAndWait(chromium.Driver.FindElement(By.Id("confirm-import")));

            Assert.Equal(string.Format(QuestionTexts.Imported, 2), chromium.Notice());
            await using (DbConnection c = await server.OpenDatabaseAsync())
            {
                // Ordering by id shows that the good rows went in in file order, and the first
                // text shows that the quoted comma did not split the field.
                Assert.Equal(["Türkiye'nin başkenti, hangisi?", "Bir maçta kaç devre var?"],
                    await c.QueryAsync<string>("SELECT question FROM questions ORDER BY id"));
            }
        }
        finally
        {
            // Runs even when an assertion fails, so the uniquely named file does not stay in the
            // temp folder.
            File.Delete(file);
        }
    }

    [Fact]
    public async Task AReportedQuestionTakenOutOfPlayFromTheReportsPageIsNoLongerAsked()
    {
        await using TestServer server = await chromium.SignedInServerAsync(TestServer.StartAsync());
        IReadOnlyList<long> ids = await server.SeedQuestionsAsync(2);
        (await server.PostAsync("/api/report-question", await server.MemberAsync("bildiren"), ("question_id", ids[0].ToString()))).Ok();

        chromium.Open(server.BaseUrl + "/admin/reports");
        IWebElement report = chromium.Driver.FindElement(By.Id($"report-{ids[0]}"));
        Assert.Contains("question 0?", report.Text);
        // The leading dot keeps the search inside this report's card; without it XPath would
        // search the whole document and could find another card's button.
        chromium.ClickAndWait(report.FindElement(By.XPath($".//button[normalize-space()='{QuestionTexts.Retire}']")));
        // The first button only leads to a confirmation, and the question is retired by this
        // second click.
        chromium.ClickAndWait(chromium.Driver.FindElement(By.Id("confirm")));

        Assert.Equal(QuestionTexts.Retired, chromium.Notice());
        Assert.Empty(chromium.Driver.FindElements(By.Id($"report-{ids[0]}")));
        // One draw could miss the retired question by luck. With two questions equally likely, six
        // draws would all miss it only once in 64 times. A new member asks each time, so what an
        // earlier player was asked plays no part.
        for (int run = 0; run < 6; run++)
        {
            JsonElement asked = (await server.PostAsync("/api/random-question", await server.MemberAsync($"oyuncu{run}"))).Ok();
            Assert.Equal(ids[1], asked.GetProperty("id").GetInt64());
        }
    }

    [Fact]
    public async Task EditingAQuestionOutOfPlaySaysTheNewVersionIsOutOfPlayTooUnlessPutInPlay()
    {
        await using TestServer server = await chromium.SignedInServerAsync(TestServer.StartAsync());
        long id = (await server.SeedQuestionsAsync(1))[0];
        // Puts the question out of play directly in the table, so the test starts from that state
        // without using the retire page.
        await using (DbConnection c = await server.OpenDatabaseAsync())
            await c.ExecuteAsync("UPDATE questions SET active = 0 WHERE id = @id", new { id });

        chromium.Open($"{server.BaseUrl}/admin/questions/{id}");
        chromium.Driver.FindElement(By.Id("text")).SendKeys(" (düzeltildi)");
        chromium.Shoot("console-edit-out-of-play");
        chromium.ClickAndWait(chromium.Driver.FindElement(By.XPath($"//button[normalize-space()='{ConsoleTexts.Save}']")));

        Assert.Equal(QuestionTexts.EditedOutOfPlay, chromium.Notice());
        // Saving an edit adds a new row instead of changing the old one, so the result is looked
        // up as the newest id.
        long second = await NewestAsync(server);
        Assert.Equal(0, await ActiveAsync(server, second));

        // Continues from the second version, which is out of play itself; only the ticked box may
        // make the third one active.
        chromium.Open($"{server.BaseUrl}/admin/questions/{second}");
        chromium.Driver.FindElement(By.Id("text")).SendKeys(" yine");
        chromium.Driver.FindElement(By.Id(QuestionPost.PutInPlayField)).Click();
        chromium.ClickAndWait(chromium.Driver.FindElement(By.XPath($"//button[normalize-space()='{ConsoleTexts.Save}']")));

        Assert.Equal(QuestionTexts.Edited, chromium.Notice());
        long third = await NewestAsync(server);
        // Shows that the second save made a row of its own, so the active flag read next is not
        // that of the second version.
        Assert.NotEqual(second, third);
        Assert.Equal(1, await ActiveAsync(server, third));
    }

    [Fact]
    public async Task TheReportsPageShowsTheReasonsGivenGroupedPerQuestionWithHowManyGaveEach()
    {
        await using TestServer server = await chromium.SignedInServerAsync(TestServer.StartAsync());
        long id = (await server.SeedQuestionsAsync(1))[0];
        // Four members report one question: two share a reason, one gives another and one leaves
        // it empty. The empty reason gets no list entry but still counts as a report, hence 2 and
        // 1 in the list but 4 players in the card.
        foreach ((string member, string reason) in new[] { ("ayse", "Cevap yanlış"), ("burak", "Yazım hatası"), ("cem", "Cevap yanlış"), ("dilek", "") })
            (await server.PostAsync("/api/report-question", await server.MemberAsync(member), ("question_id", id.ToString()), ("reason", reason))).Ok();

        chromium.Open(server.BaseUrl + "/admin/reports");

        Assert.Equal(["Cevap yanlış 2", "Yazım hatası 1"],
            chromium.Driver.FindElements(By.CssSelector($"#reasons-{id} li")).Select(li => li.Text));
        Assert.Contains("4 oyuncu bildirdi", chromium.Driver.FindElement(By.Id($"report-{id}")).Text);
        chromium.Shoot("console-report-reasons");
    }

    /// <summary>
    /// Ids grow with each insert, so the highest belongs to the version saved last. Callers have
    /// seeded a question before asking.
    /// </summary>
    private static async Task<long> NewestAsync(TestServer server)
    {
        await using DbConnection c = await server.OpenDatabaseAsync();
        return await c.ExecuteScalarAsync<long>("SELECT MAX(id) FROM questions");
    }

    private static async Task<long> ActiveAsync(TestServer server, long id)
    {
        await using DbConnection c = await server.OpenDatabaseAsync();
        return await c.ExecuteScalarAsync<long>("SELECT active FROM questions WHERE id = @id", new { id });
    }
}
