using Velmora.Engine.Scene;

namespace Velmora.Client.Scene;

/// <summary>Builds the client's one scene in code: every page and manager, laid out and styled by the theme.</summary>
public static class ClientScene
{
    public static void Build(GameScene scene, ClientSettings settings)
    {
        ClientSettings.Current = settings;
        var canvas = ShellScene.BuildCanvas(scene);
        ShellScene.BuildPages(canvas);
        QuizScene.BuildPages(canvas);
        ShellScene.BuildManagers(scene);
        QuizScene.BuildServices(scene);
    }
}
