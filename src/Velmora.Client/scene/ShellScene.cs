using Velmora.Engine.Scene;
using Velmora.Engine.Ui;

namespace Velmora.Client.Scene;

/// <summary>The shell of the scene: the main canvas, the pages outside the quiz, and the global managers.</summary>
public static class ShellScene
{
    public static SceneObject BuildCanvas(GameScene scene)
    {
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<RectElement>();
        canvas.AddComponent<Canvas>();
        return canvas;
    }

    public static void BuildPages(SceneObject canvas)
    {
    }

    public static void BuildManagers(GameScene scene)
    {
    }
}
