namespace Velmora.Client.Api;

public sealed partial class ApiRequests
{
    public void Register(string username, string email, string password, string password_try, ResponseHandler<MessageResponse> handler) =>
        // the server expects the fields in this order, not in the order of the parameters
        Post("/api/register", new RequestForm()
            .AddField("username", username)
            .AddField("password", password)
            .AddField("password_try", password_try)
            .AddField("email", email), handler);

    public void Login(string username, string password, ResponseHandler<LoginResponse> handler) =>
        Post("/api/login", new RequestForm().AddField("username", username).AddField("password", password), handler);

    /// <summary>The logged-in member as the server knows it now; only the session store calls it.</summary>
    public void Me(ResponseHandler<Member> handler) => Post("/api/me", new RequestForm(), handler);

    public void Faqs(ResponseHandler<Faq[]> handler) => Post("/api/faqs", new RequestForm(), handler);

    /// <summary>The past winners, kept as compact rows like the ranking's.</summary>
    public void HistoryWinners(ResponseHandler<HistoryWinnerList> handler) => Post("/api/history-winners", new RequestForm(), handler);

    public void Awards(ResponseHandler<Award[]> handler) => Post("/api/awards", new RequestForm(), handler);

    /// <summary>The awards the past winners won (week and name), matched to them by id; older servers lack it.</summary>
    public void PastAwards(ResponseHandler<Award[]> handler) => Post("/api/past-awards", new RequestForm(), handler);

    /// <summary>The ranking, kept as compact rows: a record is made only for a row that is read.</summary>
    public void Scoreboard(ResponseHandler<MemberList> handler) => Post("/api/scoreboard", new RequestForm(), handler);

    /// <summary>The ranked week and the player's place in it; older servers lack it and the pages then leave it out.</summary>
    public void WeekStanding(ResponseHandler<WeekStanding> handler) => Post("/api/week-standing", new RequestForm(), handler);

    /// <summary>What each free reward pays and the daily video limit; older servers lack it.</summary>
    public void RewardTerms(ResponseHandler<RewardTerms> handler) => Post("/api/reward-terms", new RequestForm(), handler);

    public void Messages(ResponseHandler<Message[]> handler) => Post("/api/messages", new RequestForm(), handler);

    public void SendMemberMessage(string message, ResponseHandler<SendMessageResponse> handler) =>
        Post("/api/send-message", new RequestForm().AddField("message", message), handler);

    public void RandomQuestion(ResponseHandler<Question> handler) => Post("/api/random-question", new RequestForm(), handler);

    public void VerifyAnswer(Question question, int data, string answer, ResponseHandler<VerifyAnswerResponse> handler) =>
        Post("/api/verify-answer", new RequestForm()
            .AddField("question_id", question.id)
            .AddField("answer", answer)
            .AddField("data", data), handler);

    public void FiftyFifty(Question question, ResponseHandler<string[]> handler) =>
        Post("/api/fifty-fifty", new RequestForm().AddField("question_id", question.id), handler);

    /// <summary>The report, with what the player says is wrong when they said it (a field older servers ignore).</summary>
    public void ReportQuestion(Question question, ResponseHandler<MessageResponse> handler, string reason = "")
    {
        var form = new RequestForm().AddField("question_id", question.id);
        if (reason.Length > 0)
        {
            form.AddField("reason", reason);
        }
        Post("/api/report-question", form, handler);
    }

    public void ToggleHidden(ResponseHandler<bool> handler) => Post("/api/toggle-hidden", new RequestForm(), handler);

    public void UpdateScore(int score, ResponseHandler<MessageResponse> handler) =>
        Post("/api/update2", new RequestForm().AddField("data", score), handler);

    public void UpdateContestRights(int contestRights, ResponseHandler<MessageResponse> handler) =>
        Post("/api/update1", new RequestForm().AddField("data", contestRights), handler);

    public void UsePlayStore(ResponseHandler<MessageResponse> handler) => Post("/api/use-play-store", new RequestForm(), handler);

    public void UseFacebook(ResponseHandler<MessageResponse> handler) => Post("/api/use-facebook", new RequestForm(), handler);
}
