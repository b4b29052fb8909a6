using Velmora.Server.Final.Wire;

namespace Velmora.Server.Final;

/// <summary>The question out now: what everyone was sent and this instance's tally of the answers.</summary>
internal sealed record AskedQuestion(DrawnQuestion Question, QuestionMessage Message, AnswerTally Tally);
