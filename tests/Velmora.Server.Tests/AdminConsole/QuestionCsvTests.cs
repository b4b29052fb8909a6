/*
 * Checks the question bank's CSV code directly, without a server: Decode turns bytes into text,
 * Parse turns text into records with their starting lines, and Format writes a bank as a file.
 * Decode and Parse report failure through a null result and an error text, which is empty on
 * success. The last test chains all three, so a change to the writing side must still suit the
 * reading side.
 */
using System.Text;
using Velmora.Server.AdminConsole;

namespace Velmora.Server.Tests.AdminConsole;

public sealed class QuestionCsvTests
{
    /// <summary>
    /// Doubled quotes inside a quoted field stand for one quote, and a quoted field may span lines.
    /// Blank lines and a final line break add no record, yet ",," is a record of three empty
    /// fields.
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
    public void Fields_are_read_as_spreadsheets_write_them(string text, string[][] expected)
    {
        (IReadOnlyList<CsvRecord>? records, string error) = QuestionCsv.Parse(text);

        Assert.Equal("", error);
        Assert.Equal(expected, records!.Select(r => r.Fields.ToArray()).ToArray());
    }

    [Fact]
    public void Each_record_knows_the_line_it_starts_on_even_after_a_line_break_inside_quotes()
    {
        (IReadOnlyList<CsvRecord>? records, _) = QuestionCsv.Parse("baslik\n\"bir\niki\"\n\nson");

        Assert.Equal([1, 2, 5], records!.Select(r => r.Line));
    }

    [Fact]
    public void A_quote_that_never_closes_is_refused_with_its_line()
    {
        (IReadOnlyList<CsvRecord>? records, string error) = QuestionCsv.Parse("a,b\nc,\"açık\nd,e");

        Assert.Null(records);
        Assert.Equal(string.Format(QuestionTexts.OpenQuote, 2), error);
    }

    /// <summary>
    /// EF BB BF is the UTF-8 byte order mark, which must not end up in the text; C3 BC is ü.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0xEF, 0xBB, 0xBF, (byte)'a' }, "a")]
    [InlineData(new byte[] { (byte)'a', 0xC3, 0xBC }, "aü")]
    public void Utf8_with_or_without_its_mark_decodes(byte[] file, string text) =>
        Assert.Equal((text, ""), QuestionCsv.Decode(file));

    [Fact]
    public void Bytes_that_are_not_utf8_are_refused_rather_than_read_as_garbage()
    {
        // "ü" as a legacy Turkish code page writes it
        (string? text, string error) = QuestionCsv.Decode([(byte)'a', 0xFC, (byte)'b']);

        Assert.Null(text);
        Assert.Equal(QuestionTexts.NotUtf8, error);
    }

    [Fact]
    public void An_exported_bank_reads_back_field_for_field()
    {
        // The first question puts a quote, a comma, outer spaces, a line break and Turkish
        // capitals into its fields, each of which careless quoting, trimming or encoding would
        // lose.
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
}
