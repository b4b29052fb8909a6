using MessagePack;

namespace Velmora.Server.Final.Wire;

/// <summary>The end: the first winners by user name only (nothing else of another member), their count and each one's prize.</summary>
[MessagePackObject]
public sealed record FinishedMessage(
    [property: Key("final_id")] long FinalId,
    [property: Key("winners")] IReadOnlyList<string> Winners,
    [property: Key("winner_count")] int WinnerCount,
    [property: Key("prize_each")] long PrizeEach,
    [property: Key("you")] string You);
