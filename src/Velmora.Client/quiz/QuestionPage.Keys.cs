using Velmora.Engine.Input;
using Velmora.Engine.Ui;

namespace Velmora.Client.Quiz;

/// <summary>
/// The quiz from the keyboard: 1–4 or A–D choose an option, F the fifty-fifty, X the double answer, R the
/// report, Esc asks before leaving the run. A key presses its button, so it obeys exactly what the button
/// obeys: nothing for a hidden option or a spent joker, no choice while judging; and since keys reach only
/// the front-most layer, nothing while a dialog, the loading overlay or a page slide is in front.
/// </summary>
public sealed partial class QuestionPage : IKeyHandler
{
    public const Key FiftyFiftyKey = Key.F;
    public const Key DoubleAnswerKey = Key.X;
    public const Key ReportKey = Key.R;

    /// <summary>The letter badge of each option, in the order of <see cref="OptionKeys"/>.</summary>
    public static readonly string[] OptionLetters = ["A", "B", "C", "D"];

    public static readonly (Key Digit, Key Letter)[] OptionKeys =
    [
        (Key.Digit1, Key.A),
        (Key.Digit2, Key.B),
        (Key.Digit3, Key.C),
        (Key.Digit4, Key.D),
    ];

    public bool HandleKey(Key key, KeyModifiers modifiers)
    {
        if (!ActiveInHierarchy || modifiers.HasFlag(KeyModifiers.Control))
        {
            return false;
        }
        if (key == Key.Escape)
        {
            AskToQuit();
            return true;
        }
        var target = ButtonFor(key);
        if (target == null)
        {
            return false;
        }
        target.Click();
        return true;
    }

    private Button? ButtonFor(Key key)
    {
        var options = new[] { buttonA, buttonB, buttonC, buttonD };
        for (var i = 0; i < OptionKeys.Length; i++)
        {
            if (key == OptionKeys[i].Digit || key == OptionKeys[i].Letter)
            {
                return options[i];
            }
        }
        return key switch
        {
            FiftyFiftyKey => fiftyFiftyUIBtn,
            DoubleAnswerKey => x2AnswerUIBtn,
            ReportKey => reportButton,
            _ => null,
        };
    }
}
