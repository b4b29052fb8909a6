namespace Velmora.Engine.Scene;

/// <summary>
/// Services by type. Each scene has its own registry, which falls back to the registry of the flow it was created
/// in: what start-up code or a test installed before any scene existed. A flow is a thread of control with the
/// tasks it starts, so two tests running at once, or two scenes stepped in turn, each see their own services.
/// </summary>
public sealed class ServiceRegistry
{
    private static readonly AsyncLocal<ServiceRegistry?> FlowRegistry = new();

    // written on the UI thread while a scene is built, read by transfers on pool threads too
    private readonly object _gate = new();
    private readonly Dictionary<Type, object> _services = new();
    private readonly ServiceRegistry? _parent;

    public ServiceRegistry(ServiceRegistry? parent = null) => _parent = parent;

    /// <summary>The registry of this flow outside any scene, made on first use.</summary>
    public static ServiceRegistry Flow => FlowRegistry.Value ??= new ServiceRegistry();

    /// <summary>The service of type T here, else in the parent; none when neither holds one.</summary>
    public T? Find<T>() where T : class
    {
        lock (_gate)
        {
            if (_services.TryGetValue(typeof(T), out var service))
            {
                return (T)service;
            }
        }
        return _parent?.Find<T>();
    }

    /// <summary>As <see cref="Find{T}"/>, failing with the type's name when none is installed.</summary>
    public T Get<T>() where T : class =>
        Find<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} is installed");

    /// <summary>The service of type T, else the one <paramref name="create"/> makes, installed here from now on.</summary>
    public T GetOrAdd<T>(Func<T> create) where T : class
    {
        if (Find<T>() is { } found)
        {
            return found;
        }
        lock (_gate)
        {
            if (_services.TryGetValue(typeof(T), out var raced))
            {
                return (T)raced;
            }
            var made = create();
            _services[typeof(T)] = made;
            return made;
        }
    }

    /// <summary>Installs <paramref name="service"/> as the one of type T here, over any installed before.</summary>
    public void Set<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        lock (_gate)
        {
            _services[typeof(T)] = service;
        }
    }

    /// <summary>The service of type T installed here, not in the parent.</summary>
    public T? FindOwn<T>() where T : class
    {
        lock (_gate)
        {
            return _services.TryGetValue(typeof(T), out var service) ? (T)service : null;
        }
    }
}
