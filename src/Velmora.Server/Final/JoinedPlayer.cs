namespace Velmora.Server.Final;

/// <summary>A member who joined a final before its first question.</summary>
internal readonly record struct JoinedPlayer(long FinalId, long MemberId, long JoinedAt);
