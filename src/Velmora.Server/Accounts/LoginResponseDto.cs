namespace Velmora.Server.Accounts;

/// <summary>The wire record of a successful login.</summary>
internal sealed record LoginResponseDto(string Message, string AccessToken, MemberDto Member);
