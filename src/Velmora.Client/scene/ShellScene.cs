/*
 * Creates the main canvas with its background, then builds the non-quiz pages under it and links
 * the welcome page to four of them. BuildCanvas comes first because BuildPages needs the canvas it
 * returns. QuizScene.BuildPages looks up the MainPage made here, so it has to run after
 * BuildPages.
 */
using Velmora.Client.Pages;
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
        // With the default sorting order of 0, AddCanvas sets ScrollY to 0; only a canvas sorted
        // above 0 gets NaN.
        Theme.AddCanvas(canvas);
        var background = canvas.CreateChild("Background");
        background.Rect!.Stretch();
        var image = background.AddComponent<ImageElement>();
        image.Sprite = Art.Background;
        image.CatchesTouches = false;
        return canvas;
    }

    /// <summary>Every page under the main canvas; only the welcome page starts active.</summary>
    public static void BuildPages(SceneObject canvas)
    {
        var welcome = WelcomePageBuilder.Build(canvas);
        LoginPageBuilder.Build(canvas);
        RegisterPageBuilder.Build(canvas);
        MainPageBuilder.Build(canvas);
        SettingsPageBuilder.Build(canvas);
        FaqsPageBuilder.Build(canvas);
        InformationPagesBuilder.Build(canvas);
        LeaderboardPageBuilder.Build(canvas);
        AwardsPageBuilder.Build(canvas);
        HistoryPageBuilder.Build(canvas);
        MessagingPageBuilder.Build(canvas);
        ShopPageBuilder.Build(canvas);

        // These lookups go by page type, so they must stay below the builders that create the
        // pages.
        var pages = canvas.Scene.Singletons;
        welcome.mainPage = pages.Get<MainPage>();
        welcome.loginPage = pages.Get<LoginPage>();
        welcome.contactPage = pages.Get<ContactPage>();
        welcome.faqsPage = pages.Get<FaqsPage>();
    }

    public static void BuildManagers(GameScene scene) => ManagersBuilder.Build(scene);
}
