using Velmora.Engine.Scene;

namespace Velmora.Client;

/// <summary>A component that is the one of its type in a scene, reached through <see cref="SceneServices.Instance{T}"/>.</summary>
public interface ISceneSingleton<TSelf> where TSelf : Component, ISceneSingleton<TSelf>
{
    /// <summary>Builds the instance in a scene that has none; by default a scene without one is a fault.</summary>
    static virtual TSelf? MakeIn(GameScene scene) => null;
}
