namespace Velmora.Server.AdminConsole;

/// <summary>A question with reports no operator has handled yet: how many members reported it, and when last.</summary>
internal sealed class WaitingReport
{
    public long QuestionId { get; init; }
    public long Members { get; init; }
    public long FirstAt { get; init; }
    public long LastAt { get; init; }
}
