namespace Velmora.Engine.Scene;

/// <summary>
/// A node of the scene: a name, an active flag, a parent, ordered children and components.
/// It is active in the hierarchy when it and all its ancestors are active.
/// </summary>
public sealed partial class SceneObject
{
    private readonly List<SceneObject> _children = new();
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    internal SceneObject(GameScene scene, string name)
    {
        Scene = scene;
        Name = name;
    }

    public GameScene Scene { get; }
    public string Name { get; set; }
    public SceneObject? Parent { get; private set; }
    public IReadOnlyList<SceneObject> Children => _children;
    public IReadOnlyList<Component> Components => _components;

    /// <summary>True once destroyed; a destroyed object is gone for every later lookup.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Destroy requested this frame; it takes effect at the end of the frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>Survives a change of scene; kept as a flag, this client has one scene.</summary>
    public bool KeepAcrossScenes { get; set; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            if (IsDestroyed)
            {
                return false;
            }
            for (var o = this; o != null; o = o.Parent)
            {
                if (!o._activeSelf)
                {
                    return false;
                }
            }
            return true;
        }
    }

    public int SiblingIndex => Parent?._children.IndexOf(this) ?? Scene.Roots.IndexOf(this);

    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed)
        {
            return;
        }
        var wasActive = ActiveInHierarchy;
        _activeSelf = active;
        var isActive = ActiveInHierarchy;
        if (wasActive != isActive)
        {
            Scene.OnActiveInHierarchyChanged(this, isActive);
        }
        TreeChanged();
        Parent?.TreeChanged();
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.IsAttached)
        {
            throw new InvalidOperationException("a component belongs to one object");
        }
        component.Attach(this);
        _components.Add(component);
        Scene.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t)
            {
                return t;
            }
        }
        return null;
    }

    public IEnumerable<T> GetComponents<T>() where T : class => _components.OfType<T>();

    /// <summary>The first component of type T on this object or its descendants, depth-first in child order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }
        foreach (var child in _children)
        {
            if (!includeInactive && !child._activeSelf)
            {
                continue;
            }
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>The nearest component of type T on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c != null)
            {
                return c;
            }
        }
        return null;
    }

    public SceneObject GetChild(int index) => _children[index];

    public int ChildCount => _children.Count;

    /// <summary>Moves this object under a new parent (null: a root), appended as the last child unless an index is given.</summary>
    public void SetParent(SceneObject? parent, int index = -1)
    {
        if (parent == this || (parent != null && parent.IsDescendantOf(this)))
        {
            throw new InvalidOperationException("an object cannot be its own ancestor");
        }
        var wasActive = ActiveInHierarchy;
        var oldParent = Parent;
        if (oldParent != null)
        {
            oldParent._children.Remove(this);
            oldParent.TreeChanged();
        }
        else
        {
            Scene.Roots.Remove(this);
        }
        Parent = parent;
        var list = parent?._children ?? Scene.Roots;
        if (index < 0 || index > list.Count)
        {
            list.Add(this);
        }
        else
        {
            list.Insert(index, this);
        }
        parent?.TreeChanged();
        TreeChanged();
        var isActive = ActiveInHierarchy;
        if (wasActive != isActive)
        {
            Scene.OnActiveInHierarchyChanged(this, isActive);
        }
    }

    public bool IsDescendantOf(SceneObject ancestor)
    {
        for (var o = Parent; o != null; o = o.Parent)
        {
            if (o == ancestor)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>"A/B/C" from the root down, for log lines.</summary>
    public string PathName => Parent == null ? Name : $"{Parent.PathName}/{Name}";

    /// <summary>This object and every descendant, depth-first in child order.</summary>
    public IEnumerable<SceneObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var child in _children.ToArray())
        {
            foreach (var d in child.SelfAndDescendants())
            {
                yield return d;
            }
        }
    }

    internal List<SceneObject> ChildList => _children;
    internal List<Component> ComponentList => _components;

    internal void SetActiveSelfSilently(bool active) => _activeSelf = active;

    /// <summary>Tells this object's components that it, or its children, came, went, moved or were shown or hidden.</summary>
    internal void TreeChanged()
    {
        foreach (var c in _components)
        {
            c.OnTreeChanged();
        }
    }

    internal void DetachFromParent()
    {
        if (Parent != null)
        {
            Parent._children.Remove(this);
            Parent.TreeChanged();
            Parent = null;
        }
        else
        {
            Scene.Roots.Remove(this);
        }
    }

    internal void AttachCloneTo(SceneObject? parent)
    {
        Parent = parent;
        (parent?._children ?? Scene.Roots).Add(this);
    }

    public override string ToString() => PathName;
}
