using System.Text;
using Velmora.Server.Quiz;
using Velmora.Server.Text;

namespace Velmora.Server.AdminConsole;

/// <summary>A question as an operator or a spreadsheet row gives it, before it is checked.</summary>
internal sealed record QuestionDraft(
    string Category, string Text, string OptionA, string OptionB, string OptionC, string OptionD, string Right)
{
    public const int LongestCategory = 40;
    public const int LongestText = 400;
    public const int LongestOption = 150;

    public static readonly QuestionDraft Empty = new("", "", "", "", "", "", "a");

    public IReadOnlyList<string> Options => [OptionA, OptionB, OptionC, OptionD];

    /// <summary>The same draft with its fields trimmed, the question's line breaks as line feeds and the right letter in lower case.</summary>
    public QuestionDraft Tidy() => new(Category.Trim(), WrittenText.WithLineFeeds(Text).Trim(), OptionA.Trim(), OptionB.Trim(), OptionC.Trim(),
        OptionD.Trim(), Right.Trim().ToLowerInvariant());

    /// <summary>Why the (tidied) draft cannot go into the bank; empty when it can.</summary>
    public IReadOnlyList<string> Problems()
    {
        var problems = new List<string>();
        if (Category.Length == 0)
            problems.Add(QuestionTexts.NoCategory);
        else if (Category.Length > LongestCategory)
            problems.Add(QuestionTexts.CategoryTooLong);
        if (Text.Length == 0)
            problems.Add(QuestionTexts.NoText);
        else if (Text.Length > LongestText)
            problems.Add(QuestionTexts.TextTooLong);
        for (int i = 0; i < 4; i++)
        {
            string letter = "ABCD"[i].ToString();
            if (Options[i].Length == 0)
                problems.Add(string.Format(QuestionTexts.NoOption, letter));
            else if (Options[i].Length > LongestOption)
                problems.Add(string.Format(QuestionTexts.OptionTooLong, letter));
        }
        // the player's answer is judged by its text, so two equal options could not be told apart
        if (Options.All(o => o.Length > 0) && Options.Select(SearchText.Fold).Distinct().Count() < 4)
            problems.Add(QuestionTexts.SameOptions);
        if (Right is not ("a" or "b" or "c" or "d"))
            problems.Add(QuestionTexts.BadRight);
        Hidden(QuestionTexts.CategoryField, WrittenText.HiddenInLine(Category));
        Hidden(QuestionTexts.TextField, WrittenText.HiddenInLines(Text));
        for (int i = 0; i < 4; i++)
            Hidden(string.Format(QuestionTexts.OptionField, "ABCD"[i]), WrittenText.HiddenInLine(Options[i]));
        return problems;

        void Hidden(string field, Rune? hidden)
        {
            if (hidden is { } rune)
                problems.Add(string.Format(QuestionTexts.HiddenCharacter, field, WrittenText.Code(rune)));
        }
    }

    public NewQuestion ToNewQuestion() => new(Category, Text, OptionA, OptionB, OptionC, OptionD, Right);

    public static QuestionDraft From(BankQuestion q) =>
        new(q.Category, q.Question, q.OptionA, q.OptionB, q.OptionC, q.OptionD, q.RightOption);

    public static QuestionDraft From(IFormCollection form) => new(
        form["category"].ToString(), form["text"].ToString(), form["option_a"].ToString(), form["option_b"].ToString(),
        form["option_c"].ToString(), form["option_d"].ToString(), form["right"].ToString());
}
