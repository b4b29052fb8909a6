namespace Velmora.Engine.Input;

/// <summary>
/// A component that takes keys nobody else used: the focused control gets its keys first (typing, Enter and Space
/// on a button, arrows between controls), then the handlers of the front-most layer, in tree order.
/// </summary>
public interface IKeyHandler
{
    /// <summary>True when the key was used; it then goes no further.</summary>
    bool HandleKey(Key key, KeyModifiers modifiers);
}
