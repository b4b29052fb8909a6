using Velmora.Client.Api;
using Velmora.Client.Ui;

namespace Velmora.Client.Quiz;

/// <summary>The fifty-fifty and double-answer jokers, and the notices they and the report show.</summary>
public sealed partial class QuestionPage
{
    public const float OverlayHideDelay = 0.5f;
    public const string NoticeButtonText = "Kapat";

    // the run each pending request was sent in: an answer for a run that is over pauses nothing
    private int _fiftyFiftyRun;
    private readonly Queue<QuizPause.Hold> _reportHolds = new();

    public void FiftyFifty()
    {
        fiftyFiftyUIBtn.Interactable = false;
        LoadingManager.GetInstance().Show();
        _fiftyFiftyRun = _run;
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
        // a refusal that comes after the run ended (the page already sliding to a result) must not stop game
        // time: the slide, and the shield above this notice, would stand still for good
        var hold = _fiftyFiftyRun == _run && InRun ? Pause.Take("fifty-fifty notice") : null;
        ShowNotice(response.Error, hold);
    }

    public void X2Answer()
    {
        x2AnswerUIBtn.Interactable = false;
        x2AnswerUsable = true;
        ShowJokerStates();
    }

    private static void ScheduleOverlayHide()
    {
        var loading = LoadingManager.GetInstance();
        loading.Schedule("Hide", OverlayHideDelay, loading.Hide);
    }

    /// <summary>
    /// A notice with its "Kapat": the hold, when there is one, is let go by the button, and also when the box
    /// goes another way (replaced by another box, hidden), so no hold outlives the notice it was taken for.
    /// </summary>
    private void ShowNotice(string message, QuizPause.Hold? hold) =>
        ShowHeldDialog(message, hold, new DialogManager.DialogButton().SetText(NoticeButtonText));

    private void ShowHeldDialog(string message, QuizPause.Hold? hold, params DialogManager.DialogButton[] buttons)
    {
        foreach (var b in buttons)
        {
            var then = b.action;
            b.SetAction(() =>
            {
                hold?.Release();
                then?.Invoke();
            });
        }
        var dialog = DialogManager.GetInstance();
        dialog.Show(message, buttons);
        if (hold != null)
        {
            dialog.WhenGone(hold.Release);
        }
    }
}
