using Velmora.Client.Api;

namespace Velmora.Client.Quiz;

/// <summary>
/// What a run asked and how each question was answered, kept as the run goes so its result page can say how
/// many were right and review them; the wire has no record of a run of its own.
/// </summary>
public sealed class RunRecord
{
    private readonly List<Entry> _entries = [];

    private sealed class Entry(int number, string question)
    {
        public int Number { get; } = number;
        public string Question { get; } = question;
        public List<string> Answers { get; } = [];
        public string RightAnswer { get; set; } = "";
        public bool AnsweredCorrectly { get; set; }
    }

    /// <summary>Questions shown in the run, the one on screen when it ended included.</summary>
    public int Asked => _entries.Count;

    public int Right => _entries.Count(e => e.AnsweredCorrectly);

    public IReadOnlyList<ReviewedQuestion> Questions =>
        _entries.Select(e => new ReviewedQuestion(e.Number, e.Question, e.Answers.ToArray(), e.RightAnswer, e.AnsweredCorrectly)).ToArray();

    public void Clear() => _entries.Clear();

    public void Asking(Question question) => _entries.Add(new Entry(_entries.Count + 1, question.Text));

    /// <summary>A verdict on <paramref name="answer"/> for the question on screen; a second answer joins the first.</summary>
    public void Judged(string answer, VerifyAnswerResponse verdict)
    {
        if (_entries.Count == 0)
        {
            return;
        }
        var entry = _entries[^1];
        entry.Answers.Add(answer);
        entry.AnsweredCorrectly = verdict.AnsweredCorrectly;
        if (verdict.RightAnswer.Length > 0)
        {
            entry.RightAnswer = verdict.RightAnswer;
        }
    }

    /// <summary>Why a run whose last verdict brought no next question ended: the server's word, else the verdict's.</summary>
    public static RunEndReason EndOf(VerifyAnswerResponse verdict) => verdict.RunEnd switch
    {
        "late" => RunEndReason.TimeOut,
        "all_answered" => RunEndReason.AllAnswered,
        "wrong" => RunEndReason.WrongAnswer,
        _ => verdict.AnsweredCorrectly ? RunEndReason.AllAnswered : RunEndReason.WrongAnswer,
    };
}
