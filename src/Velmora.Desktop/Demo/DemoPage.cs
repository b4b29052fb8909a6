using Velmora.Client.Ui;
using Velmora.Engine.Scene;
using Velmora.Engine.Ui;

namespace Velmora.Desktop.Demo;

/// <summary>The demo page's behaviour: counts clicks, greets by name, opens and closes a dialog.</summary>
public sealed class DemoPage : Page
{
    public override string Title => "Velmora";

    public const int RowCount = 1000;
    public const float DialogDelaySeconds = 0.25f;

    private int _clicks;

    public Label? counterUI { get; set; }
    public Label? greetingUI { get; set; }
    public TextInput? nameUI { get; set; }
    public TextInput? noteUI { get; set; }
    public Button? sendButton { get; set; }
    public SceneObject? dialog { get; set; }
    public ScrollView? listUI { get; set; }

    public void Count()
    {
        _clicks++;
        counterUI!.Text = $"Tıklama: {_clicks}";
    }

    public void Send() => greetingUI!.Text = $"Merhaba, <color=#FFB020>{nameUI!.Text}</color>!";

    /// <summary>The dialog comes up a moment after the click, as pages do after a request; scripts wait for it.</summary>
    public void OpenDialog() => Schedule(nameof(OpenDialog), DialogDelaySeconds, () => dialog!.SetActive(true));

    public void CloseDialog() => dialog!.SetActive(false);

    // the button follows the name, which only input changes
    public override bool WantsFrames => false;

    protected override void OnUpdate()
    {
        // the send button waits for a name
        if (sendButton != null && nameUI != null)
        {
            sendButton.Interactable = nameUI.Text.Trim().Length > 0;
        }
    }
}
