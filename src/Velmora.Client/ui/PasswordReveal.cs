using Velmora.Engine.Imaging;
using Velmora.Engine.Scene;
using Velmora.Engine.Ui;

namespace Velmora.Client.Ui;

/// <summary>
/// The eye in a password field: shows what was typed, or hides it again. A button of its own, so Tab reaches it
/// after the field and Enter or Space presses it. The picture says what a press does.
/// </summary>
public sealed class PasswordReveal : Component, IAutomationText
{
    public const string ShowName = "Şifreyi göster";
    public const string HideName = "Şifreyi gizle";

    public TextInput input = null!;
    public ImageElement icon = null!;
    public Sprite? showSprite;
    public Sprite? hideSprite;

    public bool Revealed => input.Revealed;

    /// <summary>What a press does, as automation reads it.</summary>
    public string ActionName => input.Revealed ? HideName : ShowName;

    string IAutomationText.AutomationText => ActionName;

    public void Toggle() => input.Revealed = !input.Revealed;

    /// <summary>Follows the field from now on, however it is shown or hidden (a screenshot hides it too).</summary>
    public void Follow()
    {
        input.RevealChanged += _ => ShowState();
        ShowState();
    }

    private void ShowState() => icon.Sprite = input.Revealed ? hideSprite : showSprite;
}
