/*
 * Holds a stored question and turns its right-option letter into the option text that QuizRun
 * compares with the player's answer.
 */
namespace Velmora.Server.Quiz;

/// <summary>A question as stored, with the letter of its right option.</summary>
internal sealed class QuestionRow
{
    public long Id { get; init; }
    public string Category { get; init; } = "";
    public string Question { get; init; } = "";
    public string OptionA { get; init; } = "";
    public string OptionB { get; init; } = "";
    public string OptionC { get; init; } = "";
    public string OptionD { get; init; } = "";
    public string RightOption { get; init; } = "";

    public IReadOnlyList<string> Options => [OptionA, OptionB, OptionC, OptionD];

    /// <summary>
    /// Matching is exact and lower case: "b" gives OptionB, while "B" throws, so a badly stored
    /// letter stops the verdict.
    /// </summary>
    public string RightAnswer => RightOption switch
    {
        "a" => OptionA,
        "b" => OptionB,
        "c" => OptionC,
        "d" => OptionD,
        _ => throw new InvalidDataException($"question {Id} has no right option"),
    };
}
