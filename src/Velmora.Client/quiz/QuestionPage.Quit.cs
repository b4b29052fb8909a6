using Velmora.Client.Ui;

namespace Velmora.Client.Quiz;

/// <summary>Leaving a run from the keyboard: Esc asks first, since leaving costs the contest right.</summary>
public sealed partial class QuestionPage
{
    public const string QuitQuestion = "Yarışmadan çıkarsan bu hakkın gider. Çıkılsın mı?";
    public const string QuitYes = "Evet";
    public const string QuitNo = "Hayır";

    private bool _confirmOpen;

    /// <summary>
    /// Esc during a run: the countdown runs on while the box asks, since the server's clock does not stop for
    /// it; "Hayır" keeps the run, and a time-out meanwhile ends it as any time-out does.
    /// </summary>
    public void AskToQuit()
    {
        if (!InRun)
        {
            QuitQuiz();
            return;
        }
        _confirmOpen = true;
        ShowHeldDialog(
            QuitQuestion,
            null,
            new DialogManager.DialogButton().SetText(QuitYes).SetDestructive().SetAction(() =>
            {
                _confirmOpen = false;
                LeaveRun();
            }),
            new DialogManager.DialogButton().SetText(QuitNo).SetDefault());
        DialogManager.GetInstance().WhenGone(() => _confirmOpen = false);
    }

    /// <summary>The run is over or starts afresh: nothing it paused for is left, and a quit question is moot.</summary>
    private void EndRunHolds()
    {
        Pause.ReleaseAll();
        _reportHolds.Clear();
        _judging = null;
        ForgetEarlySecondChoice();
        if (_confirmOpen)
        {
            _confirmOpen = false;
            DialogManager.GetInstance().Hide();
        }
    }
}
