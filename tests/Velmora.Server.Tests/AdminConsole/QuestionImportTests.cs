/*
 * Tests the import of a question file through the admin pages, from upload and preview to
 * confirmation, and the export that feeds back into it. The preview helpers post a file and keep
 * its bytes in LastFile; confirming posts those bytes again as base64, since the confirm step
 * works from what it is sent. Tile and BadRowPattern read the counts and the rejected rows out of
 * the preview page. What was stored is read straight from the database. A test that needs a
 * failing insert plants a trigger with RefuseInsertAsync before it confirms.
 */
using System.Data.Common;
using System.Net;
using System.Text;
using System.Text.RegularExpressions;
using Dapper;
using Velmora.Server.AdminConsole;
using Velmora.Server.Tests.Support;

namespace Velmora.Server.Tests.AdminConsole;

public sealed partial class QuestionImportTests
{
    /// <summary>
    /// The column names and order an import must start with. A header with other names gets the
    /// whole file refused, so rows in these tests follow this order.
    /// </summary>
    private const string Header = "category,text,option_a,option_b,option_c,option_d,right";

    // each bad row with the reason the preview must give for it
    public static TheoryData<string, string> BadRows => new()
    {
        { "Tarih,Eksik sütun?,a,b,c", string.Format(QuestionTexts.ColumnCount, 5) },
        { ",Kategorisiz?,a,b,c,d,a", QuestionTexts.NoCategory },
        { "Tarih,,a,b,c,d,a", QuestionTexts.NoText },
        { "Tarih,Boş seçenek?,a,,c,d,a", string.Format(QuestionTexts.NoOption, "B") },
        { "Tarih,Harf yok?,a,b,c,d,e", QuestionTexts.BadRight },
        { "Tarih,Aynı seçenek?,evet,Evet,c,d,a", QuestionTexts.SameOptions },
        { "Tarih," + new string('u', 401) + ",a,b,c,d,a", QuestionTexts.TextTooLong },
        { "Tarih,Bankada olan soru?,a,b,c,d,a", QuestionTexts.InBankAlready },
    };

    [Theory]
    [MemberData(nameof(BadRows))]
    public async Task ThePreviewNamesEveryBadRowWithItsLineAndReasonAndWritesNothing(string badRow, string reason)
    {
        await using TestServer server = await TestServer.StartAsync();
        using ConsoleClient browser = await ConsoleClient.SignedInAsync(server);
        // Puts in the bank the question that the InBankAlready case repeats. The other cases are
        // not affected by it.
        await AddQuestionAsync(browser, "Bankada olan soru?");
        // Taken after the setup question was added, so the comparison at the end covers the
        // preview alone.
        long before = await CountAsync(server, "questions");

        (HttpStatusCode status, _, string body) = await PreviewAsync(browser, Header, "Coğrafya,İyi soru?,a,b,c,d,b", badRow, "Spor,İkinci iyi?,w,x,y,z,D");

        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal("2", Tile(body, "good-rows"));
        Assert.Equal("1", Tile(body, "bad-rows"));
        Match row = BadRowPattern().Match(body);
        Assert.True(row.Success, "the bad row is listed");
        // The number shown is the line in the file, not the position among the bad rows, which
        // would be 1.
        Assert.Equal("3", row.Groups[1].Value);
        Assert.Contains(reason, WebUtility.HtmlDecode(row.Groups[2].Value));
        Assert.Equal(before, await CountAsync(server, "questions"));
    }

    // nul, a C0 control, delete, a C1 next-line, a zero-width space and a right-to-left override, each in another field
    public static TheoryData<string> RowsWithHiddenCharacters => new()
    {
        "Tarih,Nul\u0000 içeren?,a,b,c,d,a", "Tarih,Zil?,a\u0007,b,c,d,a", "Tar\u007Fih,Silme?,a,b,c,d,a",
        "Tarih,Sonraki satır?,a,b,c\u0085c,d,a", "Tarih,Sıfır genişlik?,a,b,c,d\u200B,a", "Tarih,Yön\u202E değiştiren?,a,b,c,d,a",
    };

    /// <summary>
    /// Each row would be good without its hidden character, so that character is the only ground
    /// for refusing it.
    /// </summary>
    [Theory]
    [MemberData(nameof(RowsWithHiddenCharacters))]
    public async Task ARowHoldingAControlOrInvisibleCharacterIsBad(string row)
    {
        await using TestServer server = await TestServer.StartAsync();
        using ConsoleClient browser = await ConsoleClient.SignedInAsync(server);

        (_, _, string body) = await PreviewAsync(browser, Header, "Coğrafya,İyi soru?,a,b,c,d,b", row);

        Assert.Equal("1", Tile(body, "good-rows"));
        Assert.Equal("1", Tile(body, "bad-rows"));
        Match bad = BadRowPattern().Match(body);
        Assert.Equal("3", bad.Groups[1].Value);
        // The operator cannot see the character, so the reason has to give its code point in U+
        // form.
        Assert.Contains("U+", WebUtility.HtmlDecode(bad.Groups[2].Value));
    }

    [Fact]
    public async Task AFileOfManyBadRowsListsTheFirstHundredAndCountsTheRest()
    {
        await using TestServer server = await TestServer.StartAsync();
        using ConsoleClient browser = await ConsoleClient.SignedInAsync(server);
        // Four columns where seven are needed, so all 20,000 rows are bad.
        string[] rows = Enumerable.Range(1, 20_000).Select(i => $"Tarih,Eksik {i}?,a,b").ToArray();

        (HttpStatusCode status, _, string body) = await PreviewAsync(browser, [Header, "Spor,İyi soru?,a,b,c,d,a", .. rows]);

        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal("20000", Tile(body, "bad-rows"));
        MatchCollection listed = BadRowPattern().Matches(body);
        Assert.Equal(100, listed.Count);
        Assert.Equal("3", listed[0].Groups[1].Value);
        Assert.Equal("102", listed[99].Groups[1].Value);
        Assert.Contains(string.Format(QuestionTexts.MoreBadRows, 19_900), WebUtility.HtmlDecode(body));
        // beyond the file itself, which the page carries to its confirmation, the page stays small
        int beyondFile = body.Length - Convert.ToBase64String(LastFile).Length;
        // The page holds the file as base64, so that length is taken off first. What remains must
        // not grow with the number of bad rows.
        Assert.True(beyondFile < 60_000, $"the page is {beyondFile} characters beyond the file");
    }

    [Fact]
    public async Task ConfirmingAddsOnlyTheGoodRowsInOneGoAndRecordsWhoImported()
    {
        await using TestServer server = await TestServer.StartAsync();
        using ConsoleClient browser = await ConsoleClient.SignedInAsync(server);
        // Two rows are good and two bad: "Kötü satır" has too few columns, and "Aynı" has "a" as
        // both its first and second option. The first question holds a comma and an apostrophe,
        // which must come through unchanged.
        await PreviewAsync(browser, Header, "Coğrafya,\"Türkiye'nin başkenti, hangisi?\",İstanbul,Ankara,İzmir,Bursa,b",
            "Tarih,Kötü satır,a,b", "Tarih,Aynı,a,a,b,c,d", "Spor,Bir maçta kaç devre var?,1,2,3,4,B");

        (HttpStatusCode status, string location, _) = await browser.PostAsync("/admin/questions/import/confirm",
            ("name", "sorular.csv"), ("csv", Convert.ToBase64String(LastFile)));

        Assert.Equal(HttpStatusCode.Redirect, status);
        // The n in the address is the number of rows added, and the list page puts it in its
        // notice.
        Assert.Equal("/admin/questions?done=imported&n=2", location);
        await using DbConnection c = await server.OpenDatabaseAsync();
        var added = (await c.QueryAsync<(string Category, string Question, string OptionB, string RightOption)>(
            "SELECT category, question, option_b, right_option FROM questions ORDER BY id")).ToList();
        // Ordered by id, the rows keep the order of the file. The capital B of the last row is
        // stored as a lower-case b.
        Assert.Equal([("Coğrafya", "Türkiye'nin başkenti, hangisi?", "Ankara", "b"), ("Spor", "Bir maçta kaç devre var?", "2", "b")], added);
        (string op, string action, string subject) = await c.QuerySingleAsync<(string, string, string)>(
            "SELECT operator_name, action, subject FROM audit_log WHERE action = @action", new { action = AuditActions.QuestionsImported });
        // The import leaves one audit entry for the whole file, with the file name as its subject.
        // QuerySingleAsync throws if there are more.
        Assert.Equal((ConsoleClient.Operator, AuditActions.QuestionsImported, "sorular.csv"), (op, action, subject));
        string list = (await browser.GetAsync(location)).Body;
        Assert.Contains(string.Format(QuestionTexts.Imported, 2), list);
    }

    [Fact]
    public async Task AnImportThatFailsPartWayLeavesTheBankAsItWas()
    {
        await using TestServer server = await TestServer.StartAsync();
        using ConsoleClient browser = await ConsoleClient.SignedInAsync(server);
        // The refused question is the second of three, so one insert has already succeeded when
        // the failure comes.
        await RefuseInsertAsync(server, "Patlayan soru?");
        await PreviewAsync(browser, Header, "Tarih,Önce gelen soru?,a,b,c,d,a", "Tarih,Patlayan soru?,a,b,c,d,a", "Tarih,Sonra gelen?,a,b,c,d,a");

        (HttpStatusCode status, _, string body) = await browser.PostAsync("/admin/questions/import/confirm",
            ("name", "x.csv"), ("csv", Convert.ToBase64String(LastFile)));

        Assert.Equal(HttpStatusCode.InternalServerError, status);
        Assert.Contains(ConsoleTexts.Failed, body);
        // Zero means the first row was undone along with the failed one, which needs all inserts
        // in one transaction.
        Assert.Equal(0, await CountAsync(server, "questions"));
        // The audit entry has to share the fate of the rows, or the log would tell of an import
        // that did not happen. CountAsync takes the condition as part of its table argument.
        Assert.Equal(0, await CountAsync(server, "audit_log WHERE action = 'içe aktarma'"));
    }

    [Fact]
    public async Task AFileThatChangedAfterItsPreviewIsCheckedAgainBeforeItIsWritten()
    {
        await using TestServer server = await TestServer.StartAsync();
        using ConsoleClient browser = await ConsoleClient.SignedInAsync(server);
        await PreviewAsync(browser, Header, "Tarih,Bir?,a,b,c,d,a");
        // Not the file that was previewed. "İki?" has four equal options and the letter z, while
        // "Üç?" is a valid row.
        byte[] forged = Encoding.UTF8.GetBytes(Header + "\nTarih,İki?,a,a,a,a,z\nTarih,Üç?,a,b,c,d,a\n");

        await browser.PostAsync("/admin/questions/import/confirm", ("name", "x.csv"), ("csv", Convert.ToBase64String(forged)));

        await using DbConnection c = await server.OpenDatabaseAsync();
        // Confirming applies the row rules to the posted bytes, so the bad row is dropped and the
        // good one stored, though neither was in the preview.
        Assert.Equal(["Üç?"], await c.QueryAsync<string>("SELECT question FROM questions"));
    }

    [Theory]
    [InlineData("kategori,soru,a,b,c,d,dogru\nTarih,Bir?,a,b,c,d,a", QuestionTexts.BadHeader)]
    [InlineData("", QuestionTexts.BadHeader)]
    [InlineData(Header + "\nTarih,\"açık kalan,a,b,c,d,a", "2. satırda açılan tırnak kapanmıyor.")]
    public async Task AFileThatCannotBeReadAsAQuestionTableIsRefusedWhole(string file, string reason)
    {
        await using TestServer server = await TestServer.StartAsync();
        using ConsoleClient browser = await ConsoleClient.SignedInAsync(server);
        // A zero-length case is sent as a single line break, so the upload has content but still
        // no record to serve as a header.
        await browser.GetAsync("/admin/questions/import");

        (HttpStatusCode status, _, string body) = await browser.PostFileAsync("/admin/questions/import", "file",
            Encoding.UTF8.GetBytes(file.Length == 0 ? "\n" : file), "sorular.csv");

        Assert.Equal(HttpStatusCode.BadRequest, status);
        Assert.Contains(reason, WebUtility.HtmlDecode(body));
        // A refused file must not offer the confirmation form.
        Assert.DoesNotContain("confirm-import", body);
    }

    [Fact]
    public async Task AFileOverAMegabyteIsRefusedBeforeItIsRead()
    {
        await using TestServer server = await TestServer.StartAsync();
        using ConsoleClient browser = await ConsoleClient.SignedInAsync(server);
        // The filler alone is as long as the limit, so the header and line break push the file
        // just over it. The filler would also be a bad row, but the reason has to be the size.
        byte[] file = Encoding.UTF8.GetBytes(Header + "\n" + new string('x', QuestionCsv.LargestFileBytes));

        (HttpStatusCode status, _, string body) = await PreviewBytesAsync(browser, file);

        Assert.Equal(HttpStatusCode.BadRequest, status);
        Assert.Contains(QuestionTexts.FileTooLarge, WebUtility.HtmlDecode(body));
    }

    [Fact]
    public async Task TheExportReadsBackAsTheSameQuestions()
    {
        await using TestServer server = await TestServer.StartAsync();
        using ConsoleClient browser = await ConsoleClient.SignedInAsync(server);
        await PreviewAsync(browser, Header, "Tarih,\"Virgüllü, \"\"tırnaklı\"\" soru?\",a,b,c,d,c", "Spor,Düz soru?,1,2,3,4,a");
        // The questions must be in the bank before the export, because a preview stores nothing.
        await browser.PostAsync("/admin/questions/import/confirm", ("name", "x.csv"), ("csv", Convert.ToBase64String(LastFile)));

        byte[] exported = await browser.GetBytesAsync("/admin/questions/export");
        (HttpStatusCode _, _, string body) = await PreviewBytesAsync(browser, exported);

        // every exported row is well formed and each is the question already in the bank
        Assert.Equal("0", Tile(body, "good-rows"));
        // Both rows are refused as already in the bank, which is the proof of a true round trip:
        // had the export changed a question's text, its row would count as good or carry another
        // reason.
        Assert.Equal("2", Tile(body, "bad-rows"));
        string shown = WebUtility.HtmlDecode(body);
        Assert.Equal(2, Regex.Matches(shown, Regex.Escape(QuestionTexts.InBankAlready)).Count);
        Assert.Contains("Virgüllü, \"tırnaklı\" soru?", shown);
    }

    [Fact]
    public async Task FormulaCellsAreExportedInertAndImportBackAsTheSameQuestions()
    {
        await using TestServer server = await TestServer.StartAsync();
        using ConsoleClient browser = await ConsoleClient.SignedInAsync(server);
        // Five cells start like formulas and are taken as they stand. The sixth, ''=x, already
        // carries the export's apostrophe and loses it on the way in, so it is stored as '=x.
        await PreviewAsync(browser, Header, "\"=HYPERLINK(\"\"http://x.example\"\")\",=1+1 kaç?,@SUM(A1),+cmd|' /C calc'!A0,-3,''=x,a");
        await browser.PostAsync("/admin/questions/import/confirm", ("name", "x.csv"), ("csv", Convert.ToBase64String(LastFile)));
        await using DbConnection c = await server.OpenDatabaseAsync();
        var stored = await c.QuerySingleAsync<(string, string, string, string, string, string)>(
            "SELECT category, question, option_a, option_b, option_c, option_d FROM questions");

        byte[] exported = await browser.GetBytesAsync("/admin/questions/export");
        // Index 0 is the header and 1 the only question. Splitting on line breaks works because
        // none of these cells contains one.
        string row = Encoding.UTF8.GetString(exported).Split("\r\n")[1];
        // With the question still in the bank, the exported row would be refused as a duplicate
        // and the second import would add nothing.
        await c.ExecuteAsync("DELETE FROM questions");
        await PreviewBytesAsync(browser, exported);
        // LastFile now holds the exported bytes, since the preview just before replaced it.
        await browser.PostAsync("/admin/questions/import/confirm", ("name", "x.csv"), ("csv", Convert.ToBase64String(LastFile)));

        // Each of the six cells gains one apostrophe, so '=x leaves as ''=x, the same form it was
        // imported in. The letter at the end is left alone.
        Assert.Equal("\"'=HYPERLINK(\"\"http://x.example\"\")\",'=1+1 kaç?,'@SUM(A1),'+cmd|' /C calc'!A0,'-3,''=x,a", row);
        Assert.Equal(("=HYPERLINK(\"http://x.example\")", "=1+1 kaç?", "@SUM(A1)", "+cmd|' /C calc'!A0", "-3", "'=x"), stored);
        Assert.Equal(stored, await c.QuerySingleAsync<(string, string, string, string, string, string)>(
            "SELECT category, question, option_a, option_b, option_c, option_d FROM questions"));
    }

    /// <summary>
    /// The bytes of the latest preview, for a test to send on when it confirms. xUnit makes a new
    /// instance for each test, so nothing carries over.
    /// </summary>
    private byte[] LastFile { get; set; } = [];

    /// <summary>
    /// Joins the lines with line feeds and ends the last one too, so the line numbers in a preview
    /// match the argument positions counted from 1.
    /// </summary>
    private async Task<(HttpStatusCode, string, string)> PreviewAsync(ConsoleClient browser, params string[] lines) =>
        await PreviewBytesAsync(browser, Encoding.UTF8.GetBytes(string.Join("\n", lines) + "\n"));

    /// <summary>
    /// Remembers the file before sending it, so LastFile is set even when the upload is refused.
    /// The import page is opened first, as a browser would do, and the result is the status,
    /// redirect location and body.
    /// </summary>
    private async Task<(HttpStatusCode, string, string)> PreviewBytesAsync(ConsoleClient browser, byte[] file)
    {
        LastFile = file;
        await browser.GetAsync("/admin/questions/import");
        return await browser.PostFileAsync("/admin/questions/import", "file", file, "sorular.csv");
    }

    /// <summary>
    /// Adds a question through the real form, with valid values for all but the text. The assert
    /// makes a failed setup show up here and not as a puzzling result later.
    /// </summary>
    private static async Task AddQuestionAsync(ConsoleClient browser, string text)
    {
        await browser.GetAsync("/admin/questions/new");
        Assert.Equal(HttpStatusCode.Redirect, (await browser.PostAsync("/admin/questions/new", ("category", "Tarih"), ("text", text),
            ("option_a", "a"), ("option_b", "b"), ("option_c", "c"), ("option_d", "d"), ("right", "a"))).Status);
    }

    /// <summary>
    /// The argument goes into the SQL as it is, which lets a caller add a WHERE clause after the
    /// table name. It opens its own connection, so it sees only what has been committed.
    /// </summary>
    private static async Task<long> CountAsync(TestServer server, string table)
    {
        await using DbConnection c = await server.OpenDatabaseAsync();
        return await c.ExecuteScalarAsync<long>($"SELECT COUNT(*) FROM {table}");
    }

    // a trigger that fails the insert of one text, as a full disk or a lost connection would fail it mid-import
    private static async Task RefuseInsertAsync(TestServer server, string text)
    {
        await using DbConnection c = await server.OpenDatabaseAsync();
        // The text becomes part of the trigger's definition, which cannot take query parameters,
        // so single quotes are doubled by hand.
        string quoted = text.Replace("'", "''");
        // No connection string means the server runs on SQLite, and otherwise on PostgreSQL. ABORT
        // in SQLite undoes only the failing statement, so earlier inserts vanish only if the
        // import rolls back its transaction. PostgreSQL needs a function for the trigger to call,
        // created first.
        if (server.Options.ConnectionString is null)
        {
            await c.ExecuteAsync($"""
                CREATE TRIGGER refuse_one BEFORE INSERT ON questions WHEN NEW.question = '{quoted}'
                BEGIN SELECT RAISE(ABORT, 'refused'); END
                """);
        }
        else
        {
            await c.ExecuteAsync($"""
                CREATE FUNCTION refuse_one() RETURNS trigger AS $$
                BEGIN IF NEW.question = '{quoted}' THEN RAISE EXCEPTION 'refused'; END IF; RETURN NEW; END $$ LANGUAGE plpgsql;
                CREATE TRIGGER refuse_one BEFORE INSERT ON questions FOR EACH ROW EXECUTE FUNCTION refuse_one();
                """);
        }
    }

    /// <summary>
    /// Reads the number from a summary tile of the preview page. If the tile is missing the result
    /// is an empty string, so a comparison with a number fails.
    /// </summary>
    private static string Tile(string body, string id) =>
        Regex.Match(body, $"""id="{id}"><b>(\d+)</b>""").Groups[1].Value;

    /// <summary>
    /// Group 1 is the line number and group 2 the reason; the cell between them is skipped.
    /// Singleline lets a match run over line breaks inside a cell, and the lazy quantifiers keep it
    /// within one row. The pattern follows the page's markup exactly, so a changed class or column
    /// order there means changing it here.
    /// </summary>
    [GeneratedRegex("""<tr><td>(\d+)</td><td class="break">.*?</td><td class="bad-text">(.*?)</td></tr>""", RegexOptions.Singleline)]
    private static partial Regex BadRowPattern();
}
