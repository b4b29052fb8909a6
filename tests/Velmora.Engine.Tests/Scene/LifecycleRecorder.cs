using Velmora.Engine.Scene;

namespace Velmora.Engine.Tests.Scene;

/// <summary>Writes every lifecycle handler it receives into a shared list, tagged with its own name.</summary>
internal sealed class LifecycleRecorder : Component
{
    public List<string> Log { get; set; } = new();
    public string Tag { get; set; } = "";

    protected override void OnCreate() => Log.Add($"{Tag}:create");
    protected override void OnShow() => Log.Add($"{Tag}:show");
    protected override void OnFirstActivation() => Log.Add($"{Tag}:first");
    protected override void OnUpdate() => Log.Add($"{Tag}:update");
    protected override void OnHide() => Log.Add($"{Tag}:hide");
    protected override void OnDestroyed() => Log.Add($"{Tag}:destroy");
}
