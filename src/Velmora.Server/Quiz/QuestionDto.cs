using System.Text.Json.Serialization;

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

    /// <summary>How many questions a run has at most, sent with a run's questions so the client can show "Soru 3 / 15"; absent elsewhere.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public int? QuestionsInRun { get; init; }

    public static QuestionDto From(QuestionRow row, int? questionsInRun = null) => new()
    {
        QuestionsInRun = questionsInRun,
        Id = (int)row.Id,
        Question = row.Question,
        OptionA = row.OptionA,
        OptionB = row.OptionB,
        OptionC = row.OptionC,
        OptionD = row.OptionD,
    };
}
