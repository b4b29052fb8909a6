namespace Velmora.Server.Quiz;

/// <summary>
/// The wire record of a question. It withholds the right option and the category: the right
/// option leaves the server only inside the verdict on an answer, never with the question.
/// </summary>
internal sealed class QuestionDto
{
    /// <summary>Sent as next question when the run is over.</summary>
    public static readonly QuestionDto None = new();

    public int Id { get; init; }
    public string Question { get; init; } = "";
    public string OptionA { get; init; } = "";
    public string OptionB { get; init; } = "";
    public string OptionC { get; init; } = "";
    public string OptionD { get; init; } = "";

    public static QuestionDto From(QuestionRow row) => new()
    {
        Id = (int)row.Id,
        Question = row.Question,
        OptionA = row.OptionA,
        OptionB = row.OptionB,
        OptionC = row.OptionC,
        OptionD = row.OptionD,
    };
}
