using Velmora.Engine.Input;
using Velmora.Engine.Scene;

namespace Velmora.Engine.Tests.Input;

/// <summary>A layer's shortcuts as a page has them: takes Esc and 1, and notes each it took.</summary>
internal sealed class KeyLog : Component, IKeyHandler
{
    public List<Key> Keys { get; } = new();

    public bool HandleKey(Key key, KeyModifiers modifiers)
    {
        if (key is Key.Escape or Key.Digit1)
        {
            Keys.Add(key);
            return true;
        }
        return false;
    }
}
