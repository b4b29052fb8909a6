using Velmora.Engine.Scene;

namespace Velmora.Client.Ui;

/// <summary>
/// Base of every manager: one object per type in the scene, reached from anywhere through
/// <see cref="GetInstance"/>, also while its object is inactive.
/// </summary>
public abstract class MonoSingleton<T> : Component, ISceneSingleton<T> where T : MonoSingleton<T>
{
    public static T GetInstance() => SceneServices.Instance<T>();

    public void SingletonInit(T obj) => SingletonInit(obj, false);

    public void SingletonInit(T obj, bool dontDestroyOnLoad)
    {
        var registered = Scene.Singletons.Registered<T>();
        if (registered == null)
        {
            Scene.Singletons.Register(obj);
            if (dontDestroyOnLoad)
            {
                Object.KeepAcrossScenes = true;
            }
            return;
        }
        if (ReferenceEquals(registered, obj))
        {
            return;
        }
        // a duplicate: the registered instance stays
        DestroyObject();
    }
}
