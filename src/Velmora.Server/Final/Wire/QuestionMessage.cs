using MessagePack;

namespace Velmora.Server.Final.Wire;

/// <summary>
/// A question as everyone receives it, with its absolute deadline in server time. It withholds the
/// right option, which leaves the server only with the reveal.
/// </summary>
[MessagePackObject]
public sealed record QuestionMessage(
    [property: Key("final_id")] long FinalId,
    [property: Key("index")] int Index,
    [property: Key("total")] int Total,
    [property: Key("question")] string Question,
    [property: Key("options")] IReadOnlyList<string> Options,
    [property: Key("deadline")] long Deadline,
    [property: Key("server_now")] long ServerNow);
