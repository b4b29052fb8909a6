using MessagePack;

namespace Velmora.Server.Final.Wire;

/// <summary>The lobby before the first question: how many members have joined, pushed at most once a second.</summary>
[MessagePackObject]
public sealed record LobbyMessage(
    [property: Key("final_id")] long FinalId,
    [property: Key("starts_at")] long StartsAt,
    [property: Key("waiting")] int Waiting);
