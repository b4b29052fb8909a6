namespace Velmora.Engine.Input;

/// <summary>The keys the UI reacts to; letters only where a shortcut needs them.</summary>
public enum Key
{
    Tab,
    Enter,
    Escape,
    Backspace,
    Delete,
    Left,
    Right,
    Home,
    End,
    A,
    C,
    V,
    X,
}
