namespace Velmora.Server.Accounts;

/// <summary>
/// The wire record of a member. It withholds the password hash and the e-mail key; on lists of
/// other players (scoreboard, past winners) the e-mail is left empty as well.
/// </summary>
internal class MemberDto
{
    public int Id { get; init; }
    public int Score { get; init; }
    public int ContestRights { get; init; }
    public string Email { get; init; } = "";
    public string Username { get; init; } = "";
    public string ProfilePhoto { get; init; } = "";
    public bool FacebookStatus { get; init; }
    public bool PlaystoreStatus { get; init; }
    public bool HasMessage { get; init; }
    public bool ProfileHidden { get; init; }

    /// <summary>The logged-in member as they see themselves.</summary>
    public static MemberDto Own(MemberRow row, bool hasMessage) => new()
    {
        Id = (int)row.Id,
        Score = (int)row.Score,
        ContestRights = (int)row.ContestRights,
        Email = row.Email,
        Username = row.Username,
        ProfilePhoto = row.ProfilePhoto,
        FacebookStatus = row.FacebookStatus != 0,
        PlaystoreStatus = row.PlaystoreStatus != 0,
        HasMessage = hasMessage,
        ProfileHidden = row.ProfileHidden != 0,
    };

    /// <summary>Another player on a ranking: counters, e-mail and flags withheld, a hidden photo left out.</summary>
    public static MemberDto Public(long id, string username, string photo, bool hidden, long weekScore) => new()
    {
        Id = (int)id,
        Score = (int)weekScore,
        Username = username,
        ProfilePhoto = hidden ? "" : photo,
        ProfileHidden = hidden,
    };
}
