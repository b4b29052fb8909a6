using Velmora.Client.Pages;
using Velmora.Client.Session;
using Velmora.Engine.Scene;

namespace Velmora.Client.Scene;

/// <summary>Builds the client's one scene in code: every page and manager, laid out and styled by the theme.</summary>
public static class ClientScene
{
    public static void Build(GameScene scene, ClientSettings settings)
    {
        scene.Services.Set(settings);
        scene.Services.Set(Theme.ButtonTints);
        var canvas = ShellScene.BuildCanvas(scene);
        ShellScene.BuildPages(canvas);
        QuizScene.BuildPages(canvas);
        FinalScene.BuildPages(canvas);
        ShellScene.BuildManagers(scene);
        QuizScene.BuildServices(scene);
        FinalScene.BuildServices(scene);
        Ui.DisplayPreferences.Apply(scene);
        FollowSession(scene);
    }

    // the home page redraws first, then the settings page reads the same member
    private static void FollowSession(GameScene scene)
    {
        var session = Auth.SessionOf(scene);
        session.MemberChanged += scene.Singletons.Get<MainPage>().UpdateUI;
        session.MemberChanged += scene.Singletons.Get<SettingsPage>().UpdateUI;
    }
}
