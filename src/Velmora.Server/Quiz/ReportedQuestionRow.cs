namespace Velmora.Server.Quiz;

/// <summary>A reported question with the number of members who reported it.</summary>
internal sealed class ReportedQuestionRow
{
    public long QuestionId { get; init; }
    public string Question { get; init; } = "";
    public long Members { get; init; }
    public long LastReportedAt { get; init; }
}
