using MessagePack;

namespace Velmora.Server.Final.Wire;

/// <summary>
/// The close of a question: the right option, how many of those standing chose each option, how many
/// still stand, and where the receiver stands (sent once to each of the three groups).
/// </summary>
[MessagePackObject]
public sealed record RevealMessage(
    [property: Key("final_id")] long FinalId,
    [property: Key("index")] int Index,
    [property: Key("correct")] int Correct,
    [property: Key("counts")] IReadOnlyList<int> Counts,
    [property: Key("standing")] int Standing,
    [property: Key("you")] string You);
