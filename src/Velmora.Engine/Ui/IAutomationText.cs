namespace Velmora.Engine.Ui;

/// <summary>
/// A component whose text the automation reads (test scripts, the desktop's command channel); a new widget with
/// text implements it and is readable without the automation knowing its type.
/// </summary>
public interface IAutomationText
{
    /// <summary>The text as set (markup kept); never a secret: a password field answers with its mask.</summary>
    string AutomationText { get; }
}
