using Velmora.Engine.Ui;

namespace Velmora.Client.Quiz;

/// <summary>
/// The double answer's second choice may come while the wrong first one is still held in sight: a player
/// who presses then has answered, so the press is kept (marked at once) and sent the moment the hold ends.
/// </summary>
public sealed partial class QuestionPage
{
    // set for the hold after a wrong first choice with the double answer armed; null otherwise
    private List<Button>? _wrongFirstChoice;
    private (Button Button, string Answer)? _earlySecondChoice;

    private void KeepEarlySecondChoice(Button button, string answer)
    {
        if (_wrongFirstChoice == null || _wrongFirstChoice.Contains(button))
        {
            return;
        }
        if (_earlySecondChoice is { } before)
        {
            OptionImage(before.Button).Outline = null;
        }
        _earlySecondChoice = (button, answer);
        ShowSelectedLook(button);
    }

    private void TakeEarlySecondChoice()
    {
        var early = _earlySecondChoice;
        ForgetEarlySecondChoice();
        if (early is { } pick && pick.Button.Object.ActiveInHierarchy)
        {
            CheckAnswer(pick.Button, pick.Answer);
        }
    }

    private void ForgetEarlySecondChoice()
    {
        _wrongFirstChoice = null;
        _earlySecondChoice = null;
    }
}
