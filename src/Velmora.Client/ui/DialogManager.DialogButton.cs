namespace Velmora.Client.Ui;

public sealed partial class DialogManager
{
    /// <summary>One button of a box: its label (none keeps the template's) and its action (none only closes).</summary>
    public sealed class DialogButton
    {
        public string? text;
        public Action? action;

        /// <summary>The button Enter presses and the first Tab lands on; without one, the first button.</summary>
        public bool isDefault;

        /// <summary>A choice that cannot be undone: drawn in the box's destructive colours.</summary>
        public bool isDestructive;

        public DialogButton SetDestructive()
        {
            isDestructive = true;
            return this;
        }

        public DialogButton SetDefault()
        {
            isDefault = true;
            return this;
        }

        public DialogButton SetText(string? value)
        {
            text = value;
            return this;
        }

        public DialogButton SetAction(Action? value)
        {
            action = value;
            return this;
        }
    }
}
