using Velmora.Engine.Scene;

namespace Velmora.Engine.Input;

/// <summary>What a pointer position hits: the front-most touch-catching object, if any.</summary>
public readonly record struct HitResult(SceneObject? Target)
{
    public bool IsEmpty => Target == null;
}
