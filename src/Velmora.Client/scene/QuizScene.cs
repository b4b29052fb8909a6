using Velmora.Client.Gallery;
using Velmora.Client.Pages;
using Velmora.Client.Rewards;
using Velmora.Engine.Platform;
using Velmora.Engine.Scene;

namespace Velmora.Client.Scene;

/// <summary>The quiz's pages and the services around it (adverts, the gallery picker).</summary>
public static class QuizScene
{
    /// <summary>The quiz's pages, after the shell's: each of them ends a run on the main page.</summary>
    public static void BuildPages(SceneObject canvas)
    {
        var home = canvas.Scene.Singletons.Get<MainPage>();
        QuizPageScene.Build(canvas).homePage = home;
        QuizResultScene.BuildTimeOut(canvas).homePage = home;
        QuizResultScene.BuildWrongAnswer(canvas).homePage = home;
    }

    public static void BuildServices(GameScene scene)
    {
        var settings = ClientSettings.Of(scene.Services);

        var video = scene.CreateObject("VexaADS");
        video.AddComponent<VexaADS>().id = settings.VideoAdGameId;

        var helper = scene.CreateObject("AdHelper").AddComponent<AdHelper>();
        helper.appId = settings.AdAppId;
        helper.interstitialUnitId = settings.InterstitialUnitId;
        helper.rightsRewardUnitId = settings.RightsRewardUnitId;
        helper.scoreRewardUnitId = settings.ScoreRewardUnitId;

        QuizAdvertScene.Build(scene);
        QuizGalleryScene.Build(scene);
        // a host or a test may have installed its own picker
        scene.Services.GetOrAdd<IGalleryPicker>(static () => new GalleryPicker());
    }
}
