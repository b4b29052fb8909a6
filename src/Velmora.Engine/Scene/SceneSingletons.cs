namespace Velmora.Engine.Scene;

/// <summary>
/// The one component of a type in a scene, found once (inactive objects too) and remembered per scene, so two
/// scenes in one process each answer with their own. A destroyed component counts as none and is looked up again.
/// </summary>
public sealed class SceneSingletons
{
    private readonly GameScene _scene;
    private readonly Dictionary<Type, Component> _slots = new();

    internal SceneSingletons(GameScene scene) => _scene = scene;

    /// <summary>The registered component of type T, else the first found and registered now; none when the scene has none.</summary>
    public T? Find<T>() where T : Component
    {
        if (Registered<T>() is { } registered)
        {
            return registered;
        }
        var found = _scene.FindFirstOfType<T>();
        if (found != null)
        {
            _slots[typeof(T)] = found;
        }
        return found;
    }

    /// <summary>As <see cref="Find{T}"/>, failing with the type's name when the scene holds none.</summary>
    public T Get<T>() where T : Component =>
        Find<T>() ?? throw new InvalidOperationException($"the scene holds no {typeof(T).Name}");

    /// <summary>Makes <paramref name="component"/> the one of its type, whatever was registered before.</summary>
    public void Register<T>(T component) where T : Component => _slots[typeof(T)] = component;

    /// <summary>The live registered component of type T, without a search.</summary>
    public T? Registered<T>() where T : Component =>
        _slots.TryGetValue(typeof(T), out var c) && !c.IsDestroyed && !c.Object.IsDestroyPending ? (T)c : null;
}
