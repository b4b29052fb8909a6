using System.Text;

namespace Velmora.Server.AdminConsole;

/// <summary>
/// The bank as a spreadsheet file: UTF-8 (a byte-order mark is allowed), comma separated, fields
/// quoted with double quotes where they hold a comma, a quote or a line break, quotes doubled inside.
/// </summary>
internal static class QuestionCsv
{
    public const string Header = "category,text,option_a,option_b,option_c,option_d,right";
    public const int LargestFileBytes = 1024 * 1024;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The file's text, or the reason it cannot be read.</summary>
    public static (string? Text, string Error) Decode(byte[] file)
    {
        if (file.Length > LargestFileBytes)
            return (null, QuestionTexts.FileTooLarge);
        ReadOnlySpan<byte> bytes = file;
        if (bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
            bytes = bytes[3..];
        try
        {
            return (StrictUtf8.GetString(bytes), "");
        }
        catch (DecoderFallbackException)
        {
            return (null, QuestionTexts.NotUtf8);
        }
    }

    /// <summary>
    /// The records of the text, each with the line it starts on; blank lines are skipped. Null with
    /// the reason when a quote opened on some line is never closed.
    /// </summary>
    public static (IReadOnlyList<CsvRecord>? Records, string Error) Parse(string text)
    {
        var records = new List<CsvRecord>();
        var fields = new List<string>();
        var field = new StringBuilder();
        int line = 1, recordLine = 1, quoteLine = 0;
        bool quoted = false, atFieldStart = true, recordStarted = false;
        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            if (quoted)
            {
                if (ch == '"' && i + 1 < text.Length && text[i + 1] == '"')
                {
                    field.Append('"');
                    i++;
                }
                else if (ch == '"')
                    quoted = false;
                else
                {
                    if (ch == '\n')
                        line++;
                    field.Append(ch);
                }
                continue;
            }
            switch (ch)
            {
                case '"' when atFieldStart:
                    quoted = true;
                    atFieldStart = false;
                    recordStarted = true;
                    quoteLine = line;
                    break;
                case ',':
                    fields.Add(field.ToString());
                    field.Clear();
                    atFieldStart = true;
                    recordStarted = true;
                    break;
                case '\r' when i + 1 < text.Length && text[i + 1] == '\n':
                    break;
                case '\n' or '\r':
                    EndRecord();
                    line++;
                    recordLine = line;
                    break;
                default:
                    field.Append(ch);
                    atFieldStart = false;
                    recordStarted = true;
                    break;
            }
        }
        if (quoted)
            return (null, string.Format(QuestionTexts.OpenQuote, quoteLine));
        EndRecord();
        return (records, "");

        void EndRecord()
        {
            // a line with nothing on it is no record; a line of commas is one of empty fields
            if (recordStarted)
            {
                fields.Add(field.ToString());
                records.Add(new CsvRecord(recordLine, fields.ToArray()));
            }
            fields.Clear();
            field.Clear();
            atFieldStart = true;
            recordStarted = false;
        }
    }

    /// <summary>The questions as a file the import reads back unchanged.</summary>
    public static byte[] Format(IEnumerable<BankQuestion> questions)
    {
        var text = new StringBuilder(Header).Append("\r\n");
        foreach (BankQuestion q in questions)
        {
            text.AppendJoin(',', new[] { q.Category, q.Question, q.OptionA, q.OptionB, q.OptionC, q.OptionD, q.RightOption }
                    .Select(f => Quote(Inert(f))))
                .Append("\r\n");
        }
        // the mark makes spreadsheet programs read the file as UTF-8 rather than a local code page
        return [0xEF, 0xBB, 0xBF, .. StrictUtf8.GetBytes(text.ToString())];
    }

    /// <summary>
    /// The field as a spreadsheet shows it without running it: a cell that would start a formula gets the
    /// apostrophe spreadsheets take as "this is text". A cell that already starts with apostrophes before
    /// such a character gets one more, so <see cref="CellText"/> can take exactly one away again.
    /// </summary>
    private static string Inert(string field) => StartsFormula(field.AsSpan().TrimStart('\'')) ? "'" + field : field;

    /// <summary>The text of a cell as this export wrote it: the one apostrophe <see cref="Inert"/> added is taken away.</summary>
    public static string CellText(string field) =>
        field.StartsWith('\'') && StartsFormula(field.AsSpan().TrimStart('\'')) ? field[1..] : field;

    private static bool StartsFormula(ReadOnlySpan<char> field) => field.Length > 0 && field[0] is '=' or '+' or '-' or '@' or '\t' or '\r';

    private static string Quote(string field) =>
        field.AsSpan().IndexOfAny(",\"\r\n") >= 0 || field != field.Trim()
            ? "\"" + field.Replace("\"", "\"\"", StringComparison.Ordinal) + "\""
            : field;
}
