namespace Velmora.Server.AdminConsole;

/// <summary>A member as the operators see them: counters, this week's points and whether they are blocked; never the password hash.</summary>
internal sealed class MemberSummary
{
    public long Id { get; init; }
    public string Username { get; init; } = "";
    public string Email { get; init; } = "";
    public long Score { get; init; }
    public long WeekScore { get; init; }
    public long ContestRights { get; init; }
    public long Blocked { get; init; }
    public long CreatedAt { get; init; }
}
