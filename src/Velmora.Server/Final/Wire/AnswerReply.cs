using MessagePack;

namespace Velmora.Server.Final.Wire;

/// <summary>
/// The hub's word on an answer. A wrong answer in time is accepted as a right one is, so the reply
/// never gives the right option away; a refusal names one of <see cref="AnswerReasons"/>.
/// </summary>
[MessagePackObject]
public sealed record AnswerReply(
    [property: Key("accepted")] bool Accepted,
    [property: Key("reason")] string Reason)
{
    public static readonly AnswerReply Taken = new(true, "");

    public static AnswerReply Refused(string reason) => new(false, reason);
}
