using System.Text.Json;

namespace Velmora.Client.Final;

/// <summary>
/// What the server sends on every (re)connect: the phase of the present moment and the messages that describe it,
/// so a player who was away is put back where the show is.
/// </summary>
public sealed record FinalSnapshot(
    string Phase,
    string You,
    JsonElement? Answered,
    FinalLobby? Lobby,
    FinalQuestion? Question,
    FinalReveal? Reveal,
    FinalFinished? Finished)
{
    /// <summary>The option the server holds for the current question, -1 for none; a bare true counts as an answer of unknown option.</summary>
    public int AnsweredOption => Answered switch
    {
        { ValueKind: JsonValueKind.Number } n when n.TryGetInt32(out var option) && option is >= 0 and <= 3 => option,
        { ValueKind: JsonValueKind.True } => FinalConnection.UnknownOption,
        _ => -1,
    };
}
