namespace Velmora.Server.AdminConsole;

/// <summary>One operator action as the audit log keeps it.</summary>
internal sealed class AuditRow
{
    public long Id { get; init; }
    public string OperatorName { get; init; } = "";
    public string Action { get; init; } = "";
    public string Subject { get; init; } = "";
    public string Detail { get; init; } = "";
    public long CreatedAt { get; init; }
}
