/*
 * Turns the bytes of a file into a preview of drafts to add and rows to refuse, and writes nothing
 * itself. Check decodes, parses and compares the header in that order, and the first of these to
 * fail ends it with an unreadable preview. After that a bad row doesn't stop the others.
 * Duplicates are matched by SameQuestionKey, so questionsInBank must hold keys made by that
 * method, not raw texts.
 */
using Velmora.Server.Text;

namespace Velmora.Server.AdminConsole;

/// <summary>
/// Checks a CSV file of questions row by row against the rules of the bank, against itself and
/// against the questions in play, so the operator sees every bad row before anything is written.
/// </summary>
internal static class QuestionImport
{
    public static ImportPreview Check(byte[] file, IReadOnlySet<string> questionsInBank)
    {
        (string? text, string error) = QuestionCsv.Decode(file);
        if (text is null)
            return ImportPreview.Unreadable(error);
        (IReadOnlyList<CsvRecord>? records, error) = QuestionCsv.Parse(text);
        if (records is null)
            return ImportPreview.Unreadable(error);
        if (records.Count == 0 || string.Join(',', records[0].Fields.Select(f => f.Trim().ToLowerInvariant())) != QuestionCsv.Header)
            return ImportPreview.Unreadable(QuestionTexts.BadHeader);

        var good = new List<QuestionDraft>();
        var bad = new List<BadRow>();
        int badCount = 0;
        var seenAt = new Dictionary<string, int>();
        foreach (CsvRecord record in records.Skip(1))
        {
            if (record.Fields.Count != 7)
            {
                Bad(record, [string.Format(QuestionTexts.ColumnCount, record.Fields.Count)]);
                continue;
            }
            // CellText comes before Tidy and the checks, so an exported cell such as '=2+2 is
            // judged and kept as =2+2.
            string[] f = record.Fields.Select(QuestionCsv.CellText).ToArray();
            QuestionDraft draft = new QuestionDraft(f[0], f[1], f[2], f[3], f[4], f[5], f[6]).Tidy();
            var reasons = new FormProblems(draft.Problems()).Texts.ToList();
            string key = SameQuestionKey(draft.Text);
            if (draft.Text.Length > 0)
            {
                if (seenAt.TryGetValue(key, out int first))
                    reasons.Add(string.Format(QuestionTexts.InFileAlready, first));
                else
                    seenAt[key] = record.Line;
                if (questionsInBank.Contains(key))
                    reasons.Add(QuestionTexts.InBankAlready);
            }
            if (reasons.Count > 0)
                Bad(record, reasons);
            else
                good.Add(draft);
        }
        return new ImportPreview(good, bad, badCount, "");

        void Bad(CsvRecord record, IReadOnlyList<string> reasons)
        {
            // Counts each refused row but keeps details only up to the limit, so badCount can
            // exceed bad.Count.
            if (++badCount <= ImportPreview.ListedBadRows)
                bad.Add(new BadRow(record.Line, WrittenText.Visible(string.Join(", ", record.Fields)), reasons));
        }
    }

    /// <summary>Two question texts that differ only in case or spacing are the same question.</summary>
    public static string SameQuestionKey(string text) =>
        SearchText.Fold(string.Join(" ", text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries)));
}
