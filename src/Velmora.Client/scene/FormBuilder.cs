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
        return UiKit.Input(group, name, placeholder, password);
    }
}
