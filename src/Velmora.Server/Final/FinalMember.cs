namespace Velmora.Server.Final;

/// <summary>The member whose token opened a hub connection, and that token's hash, checked again on every answer.</summary>
internal sealed record FinalMember(long Id, string TokenHash);
