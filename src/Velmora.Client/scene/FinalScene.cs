using Velmora.Client.Final;
using Velmora.Engine.Scene;

namespace Velmora.Client.Scene;

/// <summary>The live final: its connection service, kept in the scene's registry, and its three pages.</summary>
public static class FinalScene
{
    public static void BuildPages(SceneObject canvas)
    {
        FinalLobbyPageBuilder.Build(canvas);
        FinalQuestionPageBuilder.Build(canvas);
        FinalEndPageBuilder.Build(canvas);
    }

    public static FinalConnection BuildServices(GameScene scene)
    {
        var connection = scene.CreateObject(FinalConnection.ObjectName).AddComponent<FinalConnection>();
        scene.Services.Set(connection);
        return connection;
    }
}
