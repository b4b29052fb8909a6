using Velmora.Desktop.Automation;
using Velmora.Engine.Hosting;
using Velmora.Engine.Input;
using Velmora.Engine.Scene;

namespace Velmora.Desktop.Hosting;

/// <summary>
/// Esc as the shown page's back action: it presses the page's back button, when the page has one,
/// as a click would (so a dialog or a slide in front still blocks it).
/// </summary>
public sealed class EscapeBackAction
{
    private readonly GameScene _scene;
    private readonly UiAutomation _automation;

    public EscapeBackAction(GameScene scene, InputRouter input, UiAutomation automation)
    {
        _scene = scene;
        _automation = automation;
        input.EscapePressed += GoBack;
    }

    /// <summary>What the last Esc did, for the log and tests.</summary>
    public ClickOutcome? LastOutcome { get; private set; }

    private void GoBack()
    {
        var back = PageProbe.CurrentPage(_scene)?.BackButton;
        LastOutcome = back is { ActiveInHierarchy: true } ? _automation.Click(back.Object) : null;
    }
}
