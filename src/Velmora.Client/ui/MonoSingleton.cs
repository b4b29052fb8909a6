using Velmora.Engine.Scene;

namespace Velmora.Client.Ui;

/// <summary>
/// Base of every page and manager: one object per type in the scene, reached from anywhere through
/// <see cref="GetInstance"/>, also while its object is inactive.
/// </summary>
public abstract class MonoSingleton<T> : Component where T : MonoSingleton<T>
{
    private static T? instance;

    public static T GetInstance()
    {
        var scene = GameScene.RequireCurrent;
        if (IsNone(instance, scene))
        {
            // the search covers inactive objects too: hidden pages must be reachable
            instance = scene.FindFirstOfType<T>()
                ?? throw new InvalidOperationException($"the scene holds no {typeof(T).Name}");
        }
        return instance!;
    }

    public void SingletonInit(T obj) => SingletonInit(obj, false);

    public void SingletonInit(T obj, bool dontDestroyOnLoad)
    {
        if (IsNone(instance, Scene))
        {
            instance = obj;
            if (dontDestroyOnLoad)
            {
                Object.KeepAcrossScenes = true;
            }
            return;
        }
        if (ReferenceEquals(instance, obj))
        {
            return;
        }
        // a duplicate: the registered instance stays
        DestroyObject();
    }

    // a destroyed instance, or one left over from a scene that was torn down, counts as none
    private static bool IsNone(T? candidate, GameScene scene) =>
        candidate == null || candidate.IsDestroyed || candidate.Object.IsDestroyPending || candidate.Scene != scene;
}
