using System.Collections;
using Velmora.Engine.Timing;

namespace Velmora.Engine.Scene;

/// <summary>
/// Behaviour attached to a scene object. Lifecycle: <see cref="OnCreate"/> once when the object is first
/// active in the hierarchy; <see cref="OnShow"/> on every activation (that first one included);
/// <see cref="OnFirstActivation"/> once, after the first OnShow and before the first <see cref="OnUpdate"/>;
/// <see cref="OnHide"/> on deactivation; <see cref="OnDestroyed"/> on destruction.
/// </summary>
public abstract class Component
{
    private SceneObject? _object;

    /// <summary>The object this component sits on.</summary>
    public SceneObject Object => _object ?? throw new InvalidOperationException("component not attached");

    internal bool IsAttached => _object != null;
    internal bool Created { get; set; }
    internal bool FirstActivationDone { get; set; }
    internal bool FirstActivationQueued { get; set; }
    internal bool Visible { get; set; }

    public GameScene Scene => Object.Scene;
    public Clock Clock => Object.Scene.Clock;
    public bool IsDestroyed => _object == null || _object.IsDestroyed;
    public bool ActiveInHierarchy => _object != null && _object.ActiveInHierarchy;

    internal void Attach(SceneObject obj) => _object = obj;

    protected virtual void OnCreate()
    {
    }

    protected virtual void OnShow()
    {
    }

    protected virtual void OnFirstActivation()
    {
    }

    protected virtual void OnUpdate()
    {
    }

    /// <summary>
    /// Whether this component's per-frame update has work in the coming frame (a tween playing, a coast
    /// going on). Only components that have an update are asked; while none has work and nothing else is due,
    /// the host draws no frames.
    /// </summary>
    public virtual bool WantsFrames => true;

    protected virtual void OnHide()
    {
    }

    /// <summary>
    /// Its object, or a child of it, came, went, moved or was shown or hidden (what a layout places changed).
    /// </summary>
    internal virtual void OnTreeChanged()
    {
    }

    protected virtual void OnDestroyed()
    {
    }

    /// <summary>
    /// Called on the copy after a clone, with references inside the copied subtree already remapped;
    /// components that hold private collections or caches make them their own here.
    /// </summary>
    protected virtual void OnCloned(Component original)
    {
    }

    /// <summary>
    /// Starts a frame task. Its first step runs now, inside this call; later steps once per frame.
    /// A task may only start on an active component; it stops when the object is deactivated or destroyed.
    /// </summary>
    public FrameTask StartTask(IEnumerator routine) => Scene.Tasks.Start(this, routine);

    public void StopTask(FrameTask? task) => task?.Stop();

    public void StopAllTasks() => Scene.Tasks.StopAllOf(this);

    /// <summary>Runs <paramref name="action"/> after <paramref name="seconds"/> of game time, active or not; dies with the object.</summary>
    public void Schedule(string name, float seconds, Action action) => Scene.DelayedCalls.Schedule(this, name, seconds, action);

    /// <summary>Cancels the pending delayed calls of this component with that name.</summary>
    public void CancelScheduled(string name) => Scene.DelayedCalls.Cancel(this, name);

    public bool IsScheduled(string name) => Scene.DelayedCalls.IsPending(this, name);

    /// <summary>Destroys this component's whole object at the end of the frame.</summary>
    public void DestroyObject() => Scene.Destroy(Object);

    internal void RunCreate() => OnCreate();
    internal void RunShow() => OnShow();
    internal void RunFirstActivation() => OnFirstActivation();
    internal void RunUpdate() => OnUpdate();
    internal void RunHide() => OnHide();
    internal void RunDestroyed() => OnDestroyed();
    internal void RunCloned(Component original) => OnCloned(original);

    internal Component CloneShallow() => (Component)MemberwiseClone();

    internal void DetachForClone() => _object = null;
}
