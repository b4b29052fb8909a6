namespace Velmora.Client.Final;

/// <summary>
/// A question of the show: its number (1 to <see cref="Total"/>), text and four options, the absolute deadline and the
/// server's time when it was sent, both Unix ms. It carries no answer: that comes with the reveal.
/// </summary>
public sealed record FinalQuestion(long FinalId, int Index, int Total, string Question, string[] Options, long Deadline, long ServerNow);
