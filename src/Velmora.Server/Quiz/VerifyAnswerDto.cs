using System.Text.Json.Serialization;

namespace Velmora.Server.Quiz;

/// <summary>The wire record of a verdict on one answer.</summary>
internal sealed class VerifyAnswerDto
{
    public string Message { get; init; } = "";
    public int Score { get; init; }
    public int TotalScore { get; init; }
    public int ContestRights { get; init; }
    public QuestionDto NextQuestion { get; init; } = QuestionDto.None;
    public string RightAnswer { get; init; } = "";
    public bool AnsweredCorrectly { get; init; }

    /// <summary>
    /// Why the run ends when no question follows this verdict (<see cref="RunEndReason"/>): absent while it goes on.
    /// After a first wrong answer it is "wrong" even though the double answer may still save the run.
    /// </summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public string? RunEnd { get; init; }
}
