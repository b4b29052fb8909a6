using Velmora.Engine.Platform;
using Velmora.Engine.Timing;

namespace Velmora.Engine.Scene;

/// <summary>
/// The one scene: its root objects, the lifecycle of their components, the clock, frame tasks,
/// delayed calls and deferred destruction. Everything runs on the UI thread.
/// </summary>
public sealed class GameScene
{
    private readonly List<SceneObject> _pendingDestroy = new();
    private readonly List<Component> _pendingFirstActivation = new();
    private readonly List<Component> _updateScratch = new();

    // only components that have a per-frame update are visited each frame
    private readonly HashSet<Component> _updatable = new(ReferenceEqualityComparer.Instance);
    private readonly List<Component> _updatableOrder = new();
    private bool _updatableOrderDirty;

    public GameScene(Clock? clock = null)
    {
        Clock = clock ?? new Clock();
        Tasks = new FrameTaskRunner(this);
        DelayedCalls = new DelayedCallQueue(this);
        Singletons = new SceneSingletons(this);
        Services = new ServiceRegistry(ServiceRegistry.Flow);
        Services.Set(Clock);
        Changed += () => _updatableOrderDirty = true;
    }

    private static readonly AsyncLocal<GameScene?> CurrentInFlow = new();

    /// <summary>
    /// The scene the host drives in this flow (set by every frame); singletons and façades look things up here.
    /// Kept per flow, so tests running at once and scenes stepped in turn each find their own.
    /// </summary>
    public static GameScene? Current
    {
        get => CurrentInFlow.Value;
        set => CurrentInFlow.Value = value;
    }

    public static GameScene RequireCurrent => Current ?? throw new InvalidOperationException("no scene is loaded");

    public Clock Clock { get; }
    public FrameTaskRunner Tasks { get; }
    public DelayedCallQueue DelayedCalls { get; }

    /// <summary>The one component per type that pages and managers are reached through.</summary>
    public SceneSingletons Singletons { get; }

    /// <summary>What the host installed for this scene (settings, environment, audio, platform services), with the flow's as fallback.</summary>
    public ServiceRegistry Services { get; }

    private float _textScale = 1f;

    /// <summary>
    /// The player's text size: text's sizes (its own, its markup's and its minimum) are multiplied by it. The next
    /// layout pass places everything again at it.
    /// </summary>
    public float TextScale
    {
        get => _textScale;
        set => _textScale = Math.Clamp(value, 0.5f, 2f);
    }

    /// <summary>The player asked for less motion: moves that tell nothing new become short fades or stand still.</summary>
    public bool ReducedMotion { get; set; }

    /// <summary>True once <see cref="Load"/> has run: from then on activation runs handlers at once.</summary>
    public bool IsLoaded { get; private set; }

    internal List<SceneObject> Roots { get; } = new();

    public IReadOnlyList<SceneObject> RootObjects => Roots;

    /// <summary>Raised after the structure or the activity of objects changed (layout and hit testing caches listen).</summary>
    public event Action? Changed;

    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var obj = new SceneObject(this, name);
        obj.AttachCloneTo(parent);
        parent?.TreeChanged();
        Changed?.Invoke();
        return obj;
    }

    /// <summary>Runs the creation and becomes-visible handlers of every active object; first activations follow in the next frame.</summary>
    public void Load()
    {
        if (IsLoaded)
        {
            return;
        }
        IsLoaded = true;
        foreach (var root in Roots.ToArray())
        {
            if (root.ActiveInHierarchy)
            {
                Activate(root);
            }
        }
    }

    /// <summary>All components of type T on live objects, active and inactive alike, depth-first from the roots.</summary>
    public IEnumerable<T> FindAllOfType<T>() where T : class
    {
        foreach (var root in Roots.ToArray())
        {
            foreach (var obj in root.SelfAndDescendants())
            {
                if (obj.IsDestroyed || obj.IsDestroyPending)
                {
                    continue;
                }
                foreach (var c in obj.ComponentList)
                {
                    if (c is T t)
                    {
                        yield return t;
                    }
                }
            }
        }
    }

    public T? FindFirstOfType<T>() where T : class => FindAllOfType<T>().FirstOrDefault();

    /// <summary>The first object with this name anywhere in the scene, depth-first in child order; inactive objects too.</summary>
    public SceneObject? FindByName(string name)
    {
        foreach (var root in Roots)
        {
            var found = FindByName(root, name, includeSelf: true);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>
    /// Resolves "A/B/#1/C": the first name anywhere in the scene, each next one among the descendants of
    /// the one before (depth-first in child order); "#N" picks the N-th direct child, 0-based.
    /// </summary>
    public SceneObject? FindPath(string path)
    {
        var segments = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (segments.Length == 0)
        {
            return null;
        }
        SceneObject? current = null;
        foreach (var segment in segments)
        {
            if (segment.StartsWith('#') && int.TryParse(segment.AsSpan(1), out var index))
            {
                if (current == null || index < 0 || index >= current.ChildCount)
                {
                    return null;
                }
                current = current.GetChild(index);
                continue;
            }
            current = current == null ? FindByName(segment) : FindByName(current, segment, includeSelf: false);
            if (current == null)
            {
                return null;
            }
        }
        return current;
    }

    private static SceneObject? FindByName(SceneObject start, string name, bool includeSelf)
    {
        if (start.IsDestroyed || start.IsDestroyPending)
        {
            return null;
        }
        if (includeSelf && start.Name == name)
        {
            return start;
        }
        foreach (var child in start.ChildList)
        {
            var found = FindByName(child, name, includeSelf: true);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>
    /// Deep-copies a template's subtree and components, appended as the last child of <paramref name="parent"/>.
    /// References that point inside the copied subtree are remapped to the copies.
    /// </summary>
    public SceneObject Clone(SceneObject template, SceneObject? parent)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(template, map);
        foreach (var (original, clone) in map)
        {
            if (original is Component oc && clone is Component cc)
            {
                CloneRemapper.Remap(cc, map);
                cc.RunCloned(oc);
            }
        }
        copy.AttachCloneTo(parent);
        parent?.TreeChanged();
        Changed?.Invoke();
        if (IsLoaded && copy.ActiveInHierarchy)
        {
            Activate(copy);
        }
        return copy;
    }

    private SceneObject CopyTree(SceneObject source, Dictionary<object, object> map)
    {
        var copy = new SceneObject(this, source.Name);
        copy.SetActiveSelfSilently(source.ActiveSelf);
        map[source] = copy;
        foreach (var component in source.ComponentList)
        {
            var c = component.CloneShallow();
            c.DetachForClone();
            c.Attach(copy);
            c.Created = false;
            c.FirstActivationDone = false;
            c.FirstActivationQueued = false;
            c.Visible = false;
            copy.ComponentList.Add(c);
            map[component] = c;
        }
        foreach (var child in source.ChildList)
        {
            if (child.IsDestroyed)
            {
                continue;
            }
            var childCopy = CopyTree(child, map);
            childCopy.AttachCloneTo(copy);
        }
        return copy;
    }

    /// <summary>Marks the object for destruction at the end of the frame; lookups treat it as gone at once.</summary>
    public void Destroy(SceneObject obj)
    {
        if (obj.IsDestroyed || obj.IsDestroyPending)
        {
            return;
        }
        obj.IsDestroyPending = true;
        _pendingDestroy.Add(obj);
    }

    /// <summary>Destroys at once; used at the end of the frame and when a scene is torn down.</summary>
    internal void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }
        var wasActive = obj.ActiveInHierarchy;
        foreach (var o in obj.SelfAndDescendants().Reverse())
        {
            foreach (var c in o.ComponentList)
            {
                if (_updatable.Remove(c))
                {
                    _updatableOrderDirty = true;
                }
                if (wasActive && c.Visible)
                {
                    c.Visible = false;
                    Safe(c, static x => x.RunHide());
                }
                if (c.Created)
                {
                    Safe(c, static x => x.RunDestroyed());
                }
                Tasks.StopAllOf(c);
                DelayedCalls.CancelAllOf(c);
            }
            o.IsDestroyed = true;
        }
        obj.DetachFromParent();
        Changed?.Invoke();
    }

    /// <summary>Tears the whole scene down (tests and shutdown): every object counts as destroyed afterwards.</summary>
    public void Unload()
    {
        foreach (var root in Roots.ToArray())
        {
            DestroyNow(root);
        }
        if (Current == this)
        {
            Current = null;
        }
    }

    internal void OnComponentAdded(Component component)
    {
        Changed?.Invoke();
        if (IsLoaded && component.Object.ActiveInHierarchy)
        {
            ActivateComponent(component);
        }
    }

    internal void OnActiveInHierarchyChanged(SceneObject obj, bool active)
    {
        Changed?.Invoke();
        if (!IsLoaded)
        {
            return;
        }
        if (active)
        {
            Activate(obj);
        }
        else
        {
            Deactivate(obj);
        }
    }

    private void Activate(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }
        // creation handlers of the subtree first, then the becomes-visible ones, object by object
        foreach (var c in obj.ComponentList.ToArray())
        {
            ActivateComponent(c);
        }
        foreach (var child in obj.ChildList.ToArray())
        {
            if (child.ActiveSelf && obj.ActiveInHierarchy)
            {
                Activate(child);
            }
        }
    }

    private void ActivateComponent(Component c)
    {
        if (c.Visible || c.IsDestroyed || !c.Object.ActiveInHierarchy)
        {
            return;
        }
        if (!c.Created)
        {
            c.Created = true;
            Safe(c, static x => x.RunCreate());
        }
        if (!c.Object.ActiveInHierarchy)
        {
            return;
        }
        c.Visible = true;
        if (UpdateDetector.HasUpdate(c.GetType()) && _updatable.Add(c))
        {
            _updatableOrderDirty = true;
        }
        Safe(c, static x => x.RunShow());
        if (!c.FirstActivationDone && !c.FirstActivationQueued)
        {
            c.FirstActivationQueued = true;
            _pendingFirstActivation.Add(c);
        }
    }

    private void Deactivate(SceneObject obj)
    {
        foreach (var o in obj.SelfAndDescendants())
        {
            foreach (var c in o.ComponentList.ToArray())
            {
                if (!c.Visible)
                {
                    continue;
                }
                c.Visible = false;
                if (_updatable.Remove(c))
                {
                    _updatableOrderDirty = true;
                }
                Tasks.StopAllOf(c);
                Safe(c, static x => x.RunHide());
            }
        }
    }

    /// <summary>Frame phase: pending first-activation handlers.</summary>
    internal void RunPendingFirstActivations()
    {
        // handlers may activate more objects; those run in the same pass
        for (var i = 0; i < _pendingFirstActivation.Count; i++)
        {
            var c = _pendingFirstActivation[i];
            if (c.IsDestroyed || c.FirstActivationDone)
            {
                continue;
            }
            if (!c.Object.ActiveInHierarchy)
            {
                c.FirstActivationQueued = false;
                continue;
            }
            c.FirstActivationDone = true;
            Safe(c, static x => x.RunFirstActivation());
        }
        _pendingFirstActivation.Clear();
    }

    /// <summary>True while a frame has work regardless of the clock: handlers to run, objects to destroy, updates with work.</summary>
    internal bool HasFrameWork()
    {
        if (_pendingFirstActivation.Count > 0 || _pendingDestroy.Count > 0)
        {
            return true;
        }
        foreach (var c in _updatable)
        {
            if (c.Visible && !c.IsDestroyed && (!c.FirstActivationDone || c.WantsFrames))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Frame phase: per-frame updates of every active component, in scene order.</summary>
    internal void RunUpdates()
    {
        if (_updatableOrderDirty)
        {
            _updatableOrderDirty = false;
            _updatableOrder.Clear();
            foreach (var root in Roots)
            {
                CollectUpdatable(root, _updatableOrder);
            }
        }
        _updateScratch.Clear();
        _updateScratch.AddRange(_updatableOrder);
        foreach (var c in _updateScratch)
        {
            if (c.Visible && c.FirstActivationDone && !c.IsDestroyed && !c.Object.IsDestroyPending)
            {
                Safe(c, static x => x.RunUpdate());
            }
        }
    }

    private void CollectUpdatable(SceneObject obj, List<Component> into)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed)
        {
            return;
        }
        foreach (var c in obj.ComponentList)
        {
            if (_updatable.Contains(c))
            {
                into.Add(c);
            }
        }
        foreach (var child in obj.ChildList)
        {
            CollectUpdatable(child, into);
        }
    }

    /// <summary>Frame phase: deferred destruction.</summary>
    internal void RunPendingDestroys()
    {
        while (_pendingDestroy.Count > 0)
        {
            var batch = _pendingDestroy.ToArray();
            _pendingDestroy.Clear();
            foreach (var obj in batch)
            {
                DestroyNow(obj);
            }
        }
    }

    private static void Safe(Component c, Action<Component> handler)
    {
        try
        {
            handler(c);
        }
        catch (Exception e)
        {
            Log.Error($"{c.GetType().Name} on {c.Object.PathName} failed", e);
        }
    }
}
