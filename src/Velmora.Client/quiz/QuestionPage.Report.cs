using Velmora.Client.Api;
using Velmora.Client.Ui;

namespace Velmora.Client.Quiz;

/// <summary>
/// The question report: the player first says what is wrong (one of a few reasons, or "Vazgeç"), and the reason
/// goes with the report for the operators; a server that reads no reason takes the report as before. The countdown
/// stands still from the press to the closing of the server's notice.
/// </summary>
public sealed partial class QuestionPage
{
    public const string ReportQuestionText = "Bu soruda ne yanlış?";
    public const string ReportCancelText = "Vazgeç";

    /// <summary>What a player can say is wrong; the text chosen is the reason sent.</summary>
    public static readonly string[] ReportReasons =
    [
        "Doğru cevap yanlış",
        "Soru hatalı ya da belirsiz",
        "Yazım hatası var",
        "Başka bir sorun",
    ];

    public void Report()
    {
        // the question on screen at the press, even if the next one arrives while the player chooses
        var reported = question;
        var choosing = Pause.Take("report reason");
        var buttons = ReportReasons
            .Select(reason => new DialogManager.DialogButton().SetText(reason).SetAction(() => SendReport(reported, reason)))
            .Append(new DialogManager.DialogButton().SetText(ReportCancelText))
            .ToArray();
        buttons[0].SetDefault();
        ShowHeldDialog(ReportQuestionText, choosing, buttons);
    }

    private void SendReport(Question reported, string reason)
    {
        _reportHolds.Enqueue(Pause.Take("report"));
        LoadingManager.GetInstance().Show();
        ApiRequests.GetInstance().ReportQuestion(reported, ReportResponseHandler, reason);
    }

    public void ReportResponseHandler(string rawResponse, ApiRequests.Response<MessageResponse> response)
    {
        // game time stands still, so the overlay goes 0.5 s after the notice is closed
        ScheduleOverlayHide();
        var hold = _reportHolds.Count > 0 ? _reportHolds.Dequeue() : null;
        // the run ended meanwhile: its holds are gone and the notice pauses nothing
        ShowNotice(response.Status ? response.Data.Message : response.Error, hold is { IsHeld: true } ? hold : null);
    }
}
