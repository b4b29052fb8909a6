/*
 * Receives the columns MemberRepository selects; flags are numbers with 0 meaning false, which
 * MemberDto.Own turns into booleans.
 */
namespace Velmora.Server.Accounts;

/// <summary>A member as stored, secrets included; never serialised as it is.</summary>
internal sealed class MemberRow
{
    public long Id { get; init; }
    public string Username { get; init; } = "";
    public string Email { get; init; } = "";
    public string PasswordHash { get; init; } = "";
    public long Score { get; init; }
    public long ContestRights { get; init; }
    public string ProfilePhoto { get; init; } = "";
    public long ProfileHidden { get; init; }
    public long FacebookStatus { get; init; }
    public long PlaystoreStatus { get; init; }
    /// <summary>
    /// Anything but 0 makes Login refuse and stops SessionRepository from finding the member's
    /// sessions.
    /// </summary>
    public long Blocked { get; init; }
}
