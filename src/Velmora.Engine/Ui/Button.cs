using Velmora.Engine.Input;
using Velmora.Engine.Scene;

namespace Velmora.Engine.Ui;

/// <summary>A pressable control. Its look (hover, pressed, disabled) tints the image on its own object.</summary>
public sealed class Button : Component, IFocusable
{
    public ButtonEvent OnClick { get; private set; } = new();

    public bool Interactable { get; set; } = true;

    /// <summary>
    /// False keeps the full look while the button cannot be pressed (an armed joker is waiting for use,
    /// not used up); the press is refused all the same.
    /// </summary>
    public bool DimsWhenDisabled { get; set; } = true;

    public bool IsHovered { get; internal set; }
    public bool IsPressed { get; internal set; }

    /// <summary>Multiplied into the image colour while drawing; the image's own colour is left alone.</summary>
    public Color StateTint(ButtonTints tints) => !Interactable && DimsWhenDisabled ? tints.Disabled
        : IsPressed ? tints.Pressed
        : IsHovered ? tints.Hovered : tints.Normal;

    /// <summary>Extra brightness added while hovered (renderers may use it).</summary>
    public float HoverGlow(ButtonTints tints) => Interactable && IsHovered && !IsPressed ? tints.HoverGlow : 0f;

    public ImageElement? TargetImage => Object.GetComponent<ImageElement>();

    /// <summary>Presses the button as a click would: nothing when it is not interactable or not active.</summary>
    public bool Click()
    {
        if (!Interactable || !ActiveInHierarchy)
        {
            return false;
        }
        OnClick.Invoke();
        return true;
    }

    bool IFocusable.CanFocus => Interactable;

    /// <summary>Enter and Space press it; the arrows move the focus on. With Ctrl held the keys are the layer's shortcuts.</summary>
    bool IFocusable.HandleFocusedKey(Key key, KeyModifiers modifiers, IFocusNavigation focus)
    {
        if (modifiers.HasFlag(KeyModifiers.Control))
        {
            return false;
        }
        switch (key)
        {
            case Key.Enter or Key.Space:
                Click();
                return true;
            case Key.Up or Key.Down or Key.Left or Key.Right:
                focus.Arrow(key);
                return true;
        }
        return false;
    }

    protected override void OnCloned(Component original)
    {
        OnClick = ((Button)original).OnClick.CloneForCopy();
        IsHovered = false;
        IsPressed = false;
    }

    protected override void OnHide()
    {
        IsHovered = false;
        IsPressed = false;
    }
}
