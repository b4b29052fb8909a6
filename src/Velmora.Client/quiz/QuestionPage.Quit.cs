using Velmora.Client.Ui;

namespace Velmora.Client.Quiz;

/// <summary>Leaving a run from the keyboard: Esc asks first, since leaving costs the contest right.</summary>
public sealed partial class QuestionPage
{
    public const string QuitQuestion = "Yarışmadan çıkarsan bu hakkın gider. Çıkılsın mı?";
    public const string QuitYes = "Evet";
    public const string QuitNo = "Hayır";

    private bool _confirmOpen;

    /// <summary>Esc during a run: the countdown is paused while the box asks; "Hayır" keeps the run as it was.</summary>
    public void AskToQuit()
    {
        if (!InRun)
        {
            QuitQuiz();
            return;
        }
        var hold = Pause.Take("quit confirmation");
        _confirmOpen = true;
        ShowHeldDialog(
            QuitQuestion,
            hold,
            new DialogManager.DialogButton().SetText(QuitYes).SetAction(() =>
            {
                _confirmOpen = false;
                QuitQuiz();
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
        if (_confirmOpen)
        {
            _confirmOpen = false;
            DialogManager.GetInstance().Hide();
        }
    }
}
