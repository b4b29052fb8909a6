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
}
