namespace Velmora.Client.Quiz;

/// <summary>
/// One question of a run as the result page reviews it: the player's answers in order (two with the double
/// answer, none when the time ran out or the player left), and the right option when a verdict named it.
/// </summary>
public sealed record ReviewedQuestion(int Number, string Question, IReadOnlyList<string> Answers, string RightAnswer, bool AnsweredCorrectly)
{
    public bool Answered => Answers.Count > 0;
}
