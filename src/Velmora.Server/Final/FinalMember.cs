namespace Velmora.Server.Final;

/// <summary>The member whose token opened a hub connection, and that token's hash.</summary>
internal sealed record FinalMember(long Id, string TokenHash);
