using Velmora.Client.Ui;
using Velmora.Engine;
using Velmora.Engine.Scene;
using Velmora.Engine.Ui;

namespace Velmora.Client.Scene;

/// <summary>A caption above a text field, grouped so a form's stack spaces the pairs, not the parts.</summary>
public static class FormBuilder
{
    public static TextInput Field(SceneObject form, string name, string caption, string placeholder, bool password = false)
    {
        var group = form.CreateChild(name + "Group");
        var stack = group.AddComponent<StackLayout>();
        stack.Spacing = Theme.Unit;
        UiKit.Label(group, "Caption", caption, Theme.SmallSize, Theme.MutedText);
        var input = UiKit.Input(group, name, placeholder, password);
        if (password)
        {
            RevealButton(input);
        }
        return input;
    }

    /// <summary>Room for a glyph of the eye beside the text, at the field's right end.</summary>
    public const float RevealSize = Theme.FieldHeight - Theme.Unit;

    // the eye at the field's right end, inside it; the text stops short of it
    private static void RevealButton(TextInput input)
    {
        var obj = input.Object.CreateChild(input.Object.Name + "Reveal");
        obj.Rect!.Place(1, 0.5f, RevealSize, RevealSize, -Theme.Unit / 2);
        var background = obj.AddComponent<ImageElement>();
        background.Color = Color.Transparent;
        background.CornerRadius = Theme.Radius;
        var button = obj.AddComponent<Button>();
        var icon = UiKit.Image(obj, "Icon", Art.Eye, RevealSize - Theme.Gap, RevealSize - Theme.Gap);
        icon.Color = Theme.MutedText;
        icon.Object.Rect!.Place(0.5f, 0.5f, RevealSize - Theme.Gap, RevealSize - Theme.Gap);
        var reveal = obj.AddComponent<PasswordReveal>();
        reveal.input = input;
        reveal.icon = icon;
        reveal.showSprite = Art.Eye;
        reveal.hideSprite = Art.EyeStruck;
        reveal.Follow();
        button.OnClick.BindScene(reveal.Toggle);
        foreach (var label in new[] { input.TextLabel!, input.Placeholder! })
        {
            label.Object.Rect!.Stretch(Theme.Gap + 4, 0, RevealSize + Theme.Unit, 0);
        }
    }
}
