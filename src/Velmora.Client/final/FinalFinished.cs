namespace Velmora.Client.Final;

/// <summary>The end of the show: the first winners by user name, how many won, each one's share and the player's own result.</summary>
public sealed record FinalFinished(long FinalId, string[] Winners, int WinnerCount, long PrizeEach, string You);
