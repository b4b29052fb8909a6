using Velmora.Engine.Input;
using Velmora.Engine.Scene;
using Velmora.Engine.Ui;

namespace Velmora.Client.Ui;

/// <summary>
/// The message box: a text and one or more buttons, each running its action and then closing the box with
/// its closing animation. Without buttons the box gets one "Kapat". Enter presses the default button
/// (the focused one, when the player moved the focus), Esc the last one, which closes or cancels.
/// </summary>
public sealed partial class DialogManager : MonoSingleton<DialogManager>, IKeyHandler, IFocusStart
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

    /// <summary>The fill and caption colour of a button whose choice cannot be undone.</summary>
    public Velmora.Engine.Color destructiveColor = Velmora.Engine.Color.FromHex("#B42328");
    public Velmora.Engine.Color destructiveTextColor = Velmora.Engine.Color.White;

    private Button? _defaultButton;

    // run when the box now shown is closed or replaced by another, whichever button (or none) ended it
    private readonly List<Action> _whenGone = new();

    protected override void OnFirstActivation() => button.Object.SetActive(false);

    public void Show(string message, DialogButton[]? buttons)
    {
        Clear();
        content.Text = message ?? "";
        if (buttons == null || buttons.Length == 0)
        {
            buttons = new[] { new DialogButton().SetText(DefaultButtonText) };
        }
        _defaultButton = null;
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
            if (description.isDestructive)
            {
                if (clone.GetComponent<ImageElement>() is { } fill)
                {
                    fill.Color = destructiveColor;
                }
                if (clone.GetComponentInChildren<Label>(includeInactive: true) is { } caption)
                {
                    caption.Color = destructiveTextColor;
                }
            }
            clone.SetActive(true);
            buttonList.Add(pressed);
            if (description.isDefault || _defaultButton == null)
            {
                _defaultButton = pressed;
            }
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

    public Component? FocusStart => _defaultButton;

    public bool HandleKey(Key key, KeyModifiers modifiers)
    {
        var live = buttonList.Where(b => !b.IsDestroyed && b.ActiveInHierarchy).ToList();
        switch (key)
        {
            case Key.Enter when _defaultButton != null && live.Contains(_defaultButton):
                _defaultButton.Click();
                return true;
            case Key.Escape when live.Count > 0:
                live[^1].Click();
                return true;
        }
        // the box is modal: no key reaches the page under it
        return key != Key.Tab;
    }

    public void Show(string message, DialogButton button) => Show(message, new[] { button });

    /// <summary>The message with the single close button "Kapat".</summary>
    public void Show(string message) => Show(message, (DialogButton[]?)null);

    public void Hide()
    {
        Object.GetComponent<Animator>()?.SetTrigger(HideTrigger);
        Schedule(nameof(_Hide), HideDelay, _Hide);
    }

    public void _Hide()
    {
        Object.SetActive(false);
        RunWhenGone();
    }

    /// <summary>
    /// Runs <paramref name="action"/> once the box now shown goes away: closed by a button, hidden, or replaced
    /// by the next <see cref="Show(string, DialogButton[])"/>. Lets a caller release what it holds for the box
    /// even when its own button was never pressed.
    /// </summary>
    public void WhenGone(Action action) => _whenGone.Add(action);

    public void Clear()
    {
        RunWhenGone();
        foreach (var b in buttonList)
        {
            if (!b.IsDestroyed)
            {
                b.DestroyObject();
            }
        }
        buttonList.Clear();
    }

    private void RunWhenGone()
    {
        if (_whenGone.Count == 0)
        {
            return;
        }
        var actions = _whenGone.ToArray();
        _whenGone.Clear();
        foreach (var action in actions)
        {
            action();
        }
    }
}
