using Velmora.Engine.Scene;

namespace Velmora.Client.Ui;

/// <summary>A page that is the one of its type in the scene, reached through <see cref="GetInstance"/> while hidden too.</summary>
public abstract class Page<T> : Page where T : Page<T>
{
    public static T GetInstance() => GameScene.RequireCurrent.Singletons.Get<T>();
}
