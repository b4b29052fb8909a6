using Velmora.Engine.Platform;
using Velmora.Engine.Scene;

namespace Velmora.Client;

/// <summary>
/// The one way the client finds what it runs with: the registry of the scene its flow is running, with the
/// scene's singletons (the pages and managers, found among inactive objects too) and its services (settings,
/// session, platform stand-ins), which fall back to what start-up code or a test installed in the flow. Code
/// that holds a component reads <c>Scene.Services</c> itself; static entry points that keep their names
/// (<c>X.GetInstance()</c>, <c>Auth</c>, <c>Const</c>) come here, so no other class reads the current scene.
/// </summary>
public static class SceneServices
{
    /// <summary>The scene this flow runs; fails plainly when none is loaded.</summary>
    public static GameScene Scene => GameScene.RequireCurrent;

    /// <summary>The scene this flow runs, if any.</summary>
    public static GameScene? Loaded => GameScene.Current;

    /// <summary>The current scene's registry, else the flow's (start-up code and tests before any scene).</summary>
    public static ServiceRegistry Registry => GameScene.Current?.Services ?? ServiceRegistry.Flow;

    /// <summary>The installation's data folder, preferences and key; reading it before the host or a test installs one is a programming error.</summary>
    public static AppEnvironment Environment =>
        Registry.Find<AppEnvironment>() ?? throw new InvalidOperationException("no application environment installed: the host installs one at start");

    /// <summary>The one <typeparamref name="T"/> of the current scene, made there first if the type makes itself on demand.</summary>
    public static T Instance<T>() where T : Component, ISceneSingleton<T>
    {
        var scene = Scene;
        if (scene.Singletons.Find<T>() is { } found)
        {
            return found;
        }
        var made = T.MakeIn(scene) ?? throw new InvalidOperationException($"the scene holds no {typeof(T).Name}");
        scene.Singletons.Register(made);
        return made;
    }
}
