namespace Velmora.Client.Ui;

/// <summary>A page that is the one of its type in the scene, reached through <see cref="GetInstance"/> while hidden too.</summary>
public abstract class Page<T> : Page, ISceneSingleton<T> where T : Page<T>
{
    public static T GetInstance() => SceneServices.Instance<T>();
}
