namespace Velmora.Client.Api;

/// <summary>The server's verdict on one answer, with the next question (id 0 when the run is over).</summary>
public partial class VerifyAnswerResponse : MessageResponse
{
    public int score;
    public int total_score;
    public int contest_rights;
    public Question next_question = new();
    public string right_answer = "";
    public bool answered_correctly;

    /// <summary>Why the run ends when no question follows ("wrong", "late", "all_answered"); empty from a server that does not say.</summary>
    public string run_end = "";

    public int Score => score;
    public int TotalScore => total_score;
    public int ContestRights => contest_rights;
    public Question NextQuestion => next_question;
    public string RightAnswer => right_answer;
    public bool AnsweredCorrectly => answered_correctly;
    public string RunEnd => run_end;
}
