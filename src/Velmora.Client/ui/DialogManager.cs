using Velmora.Engine.Scene;
using Velmora.Engine.Ui;

namespace Velmora.Client.Ui;

/// <summary>
/// The message box: a text and one or more buttons, each running its action and then closing the box with
/// its closing animation. Without buttons the box gets one "Kapat".
/// </summary>
public sealed partial class DialogManager : MonoSingleton<DialogManager>
{
    public const string HideTrigger = "hide";

    /// <summary>Brings the box back to full opacity when a show interrupts the closing.</summary>
    public const string ShowTrigger = "show";

    public const string DefaultButtonText = "Kapat";

    /// <summary>Game seconds between the closing animation's start and the box going away.</summary>
    public const float HideDelay = 0.5f;

    public Label content = null!;
    public Button button = null!;
    public SceneObject buttonContent = null!;
    public List<Button> buttonList = new();

    protected override void OnFirstActivation() => button.Object.SetActive(false);

    public void Show(string message, DialogButton[]? buttons)
    {
        Clear();
        content.Text = message ?? "";
        if (buttons == null || buttons.Length == 0)
        {
            buttons = new[] { new DialogButton().SetText(DefaultButtonText) };
        }
        foreach (var b in buttons)
        {
            var clone = Scene.Clone(button.Object, buttonContent);
            var pressed = clone.GetComponent<Button>()!;
            var description = b;
            pressed.OnClick.AddListener(() =>
            {
                description.action?.Invoke();
                GetInstance().Hide();
            });
            if (description.text != null && clone.GetComponentInChildren<Label>(includeInactive: true) is { } label)
            {
                label.Text = description.text;
            }
            clone.SetActive(true);
            buttonList.Add(pressed);
        }
        // a show during the closing half second keeps the box open: the pending close would hide text nobody read
        if (IsScheduled(nameof(_Hide)))
        {
            CancelScheduled(nameof(_Hide));
            Object.GetComponent<FadeIn>()?.Finish();
            Object.GetComponent<Animator>()?.SetTrigger(ShowTrigger);
        }
        Object.SetActive(true);
    }

    public void Show(string message, DialogButton button) => Show(message, new[] { button });

    /// <summary>The message with the single close button "Kapat".</summary>
    public void Show(string message) => Show(message, (DialogButton[]?)null);

    public void Hide()
    {
        Object.GetComponent<Animator>()?.SetTrigger(HideTrigger);
        Schedule(nameof(_Hide), HideDelay, _Hide);
    }

    public void _Hide() => Object.SetActive(false);

    public void Clear()
    {
        foreach (var b in buttonList)
        {
            if (!b.IsDestroyed)
            {
                b.DestroyObject();
            }
        }
        buttonList.Clear();
    }
}
