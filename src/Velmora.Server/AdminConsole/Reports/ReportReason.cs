namespace Velmora.Server.AdminConsole;

/// <summary>One reason players gave for reporting a waiting question, and how many members gave it.</summary>
internal sealed class ReportReason
{
    public long QuestionId { get; init; }
    public string Reason { get; init; } = "";
    public long Members { get; init; }
}
