using System.Text;
using Velmora.Server.Api;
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

    /// <summary>Why the (tidied) draft cannot go into the bank, each by the field it is about; empty when it can.</summary>
    public IReadOnlyList<FieldProblem> Problems()
    {
        var problems = new List<FieldProblem>();
        if (Category.Length == 0)
            problems.Add(new(CategoryField, QuestionTexts.NoCategory));
        else if (Category.Length > LongestCategory)
            problems.Add(new(CategoryField, QuestionTexts.CategoryTooLong));
        Hidden(CategoryField, QuestionTexts.CategoryField, WrittenText.HiddenInLine(Category));
        if (Text.Length == 0)
            problems.Add(new(TextField, QuestionTexts.NoText));
        else if (Text.Length > LongestText)
            problems.Add(new(TextField, QuestionTexts.TextTooLong));
        Hidden(TextField, QuestionTexts.TextField, WrittenText.HiddenInLines(Text));
        bool allGiven = Options.All(o => o.Length > 0);
        for (int i = 0; i < 4; i++)
        {
            string letter = "ABCD"[i].ToString();
            if (Options[i].Length == 0)
                problems.Add(new(OptionField(i), string.Format(QuestionTexts.NoOption, letter)));
            else if (Options[i].Length > LongestOption)
                problems.Add(new(OptionField(i), string.Format(QuestionTexts.OptionTooLong, letter)));
            // the player's answer is judged by its text, so two equal options could not be told apart
            else if (allGiven && Options.Take(i).Any(o => SearchText.Fold(o) == SearchText.Fold(Options[i])))
                problems.Add(new(OptionField(i), QuestionTexts.SameOptions));
            Hidden(OptionField(i), string.Format(QuestionTexts.OptionField, "ABCD"[i]), WrittenText.HiddenInLine(Options[i]));
        }
        if (Right is not ("a" or "b" or "c" or "d"))
            problems.Add(new(RightField, QuestionTexts.BadRight));
        return problems;

        void Hidden(string field, string name, Rune? hidden)
        {
            if (hidden is { } rune)
                problems.Add(new(field, string.Format(QuestionTexts.HiddenCharacter, name, WrittenText.Code(rune))));
        }
    }

    public const string CategoryField = "category";
    public const string TextField = "text";
    public const string RightField = "right";

    public static string OptionField(int index) => "option_" + "abcd"[index];

    public NewQuestion ToNewQuestion() => new(Category, Text, OptionA, OptionB, OptionC, OptionD, Right);

    public static QuestionDraft From(BankQuestion q) =>
        new(q.Category, q.Question, q.OptionA, q.OptionB, q.OptionC, q.OptionD, q.RightOption);

    public static QuestionDraft From(IFormCollection form) => new(
        form.Text(CategoryField), form.Text(TextField), form.Text(OptionField(0)), form.Text(OptionField(1)),
        form.Text(OptionField(2)), form.Text(OptionField(3)), form.Text(RightField));
}
