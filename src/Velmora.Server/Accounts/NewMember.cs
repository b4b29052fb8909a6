namespace Velmora.Server.Accounts;

/// <summary>The columns of a member being inserted.</summary>
internal sealed record NewMember(
    string Username, string UsernameKey, string Email, string EmailKey, string PasswordHash,
    int Score, int ContestRights, long CreatedAt);
