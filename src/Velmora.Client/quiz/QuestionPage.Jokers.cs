using Velmora.Client.Api;
using Velmora.Client.Ui;

namespace Velmora.Client.Quiz;

/// <summary>The fifty-fifty and double-answer jokers and the question report.</summary>
public sealed partial class QuestionPage
{
    public const float OverlayHideDelay = 0.5f;

    public void FiftyFifty()
    {
        fiftyFiftyUIBtn.Interactable = false;
        LoadingManager.GetInstance().Show();
        // the countdown keeps running while the server answers
        ApiRequests.GetInstance().FiftyFifty(question, FiftyFiftyResponse);
    }

    public void FiftyFiftyResponse(string rawResponse, ApiRequests.Response<string[]> response)
    {
        ScheduleOverlayHide();
        if (response.Status)
        {
            var staying = response.Data ?? [];
            foreach (var (button, text) in Options())
            {
                button.Object.SetActive(staying.Contains(text, StringComparer.Ordinal));
            }
            return;
        }
        // a failed request does not use the joker up
        fiftyFiftyUIBtn.Interactable = true;
        Clock.TimeScale = 0;
        DialogManager.GetInstance().Show(response.Error, NoticeButton());
    }

    public void X2Answer()
    {
        x2AnswerUIBtn.Interactable = false;
        x2AnswerUsable = true;
    }

    public void Report()
    {
        Clock.TimeScale = 0;
        LoadingManager.GetInstance().Show();
        ApiRequests.GetInstance().ReportQuestion(question, ReportResponseHandler);
    }

    public void ReportResponseHandler(string rawResponse, ApiRequests.Response<MessageResponse> response)
    {
        // game time stands still, so the overlay goes 0.5 s after the notice is closed
        ScheduleOverlayHide();
        DialogManager.GetInstance().Show(response.Status ? response.Data.Message : response.Error, NoticeButton());
    }

    private static void ScheduleOverlayHide()
    {
        var loading = LoadingManager.GetInstance();
        loading.Schedule("Hide", OverlayHideDelay, loading.Hide);
    }

    /// <summary>The close button of a notice shown while the quiz is paused: closing it lets game time run again.</summary>
    private DialogManager.DialogButton NoticeButton() =>
        new DialogManager.DialogButton().SetText("Kapat").SetAction(() => Clock.TimeScale = 1);
}
