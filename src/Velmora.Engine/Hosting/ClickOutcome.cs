namespace Velmora.Engine.Hosting;

public enum ClickOutcome
{
    Clicked,
    NoObject,
    Inactive,
    NotInteractable,

    /// <summary>Something in front caught the press (the navigator's shield, a dialog).</summary>
    Blocked,
}
