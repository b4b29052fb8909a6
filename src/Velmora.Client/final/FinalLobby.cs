namespace Velmora.Client.Final;

/// <summary>The lobby before the first question: when the show starts (server time, Unix ms) and how many wait.</summary>
public sealed record FinalLobby(long FinalId, long StartsAt, int Waiting);
