/*
 * Creates the long-lived manager objects and registers the services other code looks up in the
 * scene. Build runs once through game, events, sound, push and then the overlays from
 * OverlayBuilder, wiring the start-of-run handlers on the way.
 */
using Velmora.Client.Api;
using Velmora.Client.Pages;
using Velmora.Client.Push;
using Velmora.Client.Ui;
using Velmora.Engine.Audio;
using Velmora.Engine.Platform;
using Velmora.Engine.Scene;
using Velmora.Engine.Ui;

namespace Velmora.Client.Scene;

/// <summary>The managers that stay active for the whole run: game, events, sound and the two push components.</summary>
public static class ManagersBuilder
{
    public static void Build(GameScene scene)
    {
        var game = scene.CreateObject("GameManager").AddComponent<GameManager>();
        game.defaultAvatar = Art.DefaultAvatar;
        // Wraps the same sprite the game manager holds, so both show one default avatar; it must
        // follow the assignment above.
        scene.Services.Set(new DefaultAvatar(game.defaultAvatar));
        scene.Services.Set<ISessionEndedHandler>(new SessionEnd());
        // Handlers run in the order they are added, so this one is called before the FAQ update.
        game.RunStarted += ServerTexts.Load;
        // the FAQ page never reloads when shown: this is its one load of the run
        game.RunStarted += () => FaqsPage.GetInstance().UpdateUI();
        scene.CreateObject("GameEvents").AddComponent<GameEvents>();
        scene.CreateObject("LinkLauncher").AddComponent<LinkLauncher>();

        var soundObject = scene.CreateObject("SoundManager");
        var sound = soundObject.AddComponent<SoundManager>();
        sound.wrongAnswer = Source(soundObject, "wrongAnswer", SoundSynth.WrongAnswer(), loop: false);
        sound.rightAnswer = Source(soundObject, "rightAnswer", SoundSynth.RightAnswer(), loop: false);
        sound.click = Source(soundObject, "click", SoundSynth.Click(), loop: false);
        // Only the tick loops; the other three clips play once per start.
        sound.timer = Source(soundObject, "timer", SoundSynth.TimerTick(), loop: true);

        scene.CreateObject("PushManager").AddComponent<PushManager>();
        scene.CreateObject("bildirim").AddComponent<bildirim>();

        OverlayBuilder.BuildLoading(scene);
        OverlayBuilder.BuildDialog(scene);
        scene.Services.Set<IShareSheet>(OverlayBuilder.BuildShareSheet(scene));
    }

    /// <summary>
    /// Each clip gets its own child and source, so its clip and loop setting stay independent. The
    /// child needs no rectangle because a sound has no place in the layout.
    /// </summary>
    private static SoundSource Source(SceneObject parent, string name, SoundClip clip, bool loop)
    {
        var source = parent.CreateChild(name, withRect: false).AddComponent<SoundSource>();
        source.Clip = clip;
        source.Loop = loop;
        return source;
    }
}
