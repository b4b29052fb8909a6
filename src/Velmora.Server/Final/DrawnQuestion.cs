namespace Velmora.Server.Final;

/// <summary>A question of a final at its place in the show, with the index (0-3) of its right option.</summary>
internal sealed record DrawnQuestion(int Index, long QuestionId, string Text, IReadOnlyList<string> Options, int Correct);
