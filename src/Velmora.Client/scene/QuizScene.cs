using Velmora.Engine.Scene;

namespace Velmora.Client.Scene;

/// <summary>The quiz's pages and the services around it (adverts, the gallery picker).</summary>
public static class QuizScene
{
    public static void BuildPages(SceneObject canvas)
    {
    }

    public static void BuildServices(GameScene scene)
    {
    }
}
