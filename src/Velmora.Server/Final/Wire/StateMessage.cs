using MessagePack;

namespace Velmora.Server.Final.Wire;

/// <summary>
/// What a connection hears first, on every (re)connect: the phase of the present moment with its
/// message filled in, and the option the server holds from this member for the open question.
/// </summary>
[MessagePackObject]
public sealed record StateMessage(
    [property: Key("phase")] string Phase,
    [property: Key("you")] string You,
    [property: Key("answered")] int? Answered,
    [property: Key("lobby")] LobbyMessage? Lobby,
    [property: Key("question")] QuestionMessage? Question,
    [property: Key("reveal")] RevealMessage? Reveal,
    [property: Key("finished")] FinishedMessage? Finished);
