namespace Velmora.Server.Final;

/// <summary>A player's first answer to a question as the server received it.</summary>
internal readonly record struct ReceivedAnswer(long FinalId, int Index, long MemberId, int Option, long ReceivedAt, bool InTime);
