/*
 * Checks that session state belongs to a scene, and that pages follow it in a fixed order. The
 * static Auth calls act on the current scene, so a test with two clients calls Enter to choose
 * which one it is talking to. Setting Auth.SessionMember raises MemberChanged on that scene's
 * SessionState, which the home and settings pages listen to. The remaining tests look at the order
 * of those listeners and at a scene that has none of these pages.
 */
using Velmora.Client.Api;
using Velmora.Client.Pages;
using Velmora.Client.Session;
using Velmora.Client.Tests.Support;
using Velmora.Engine.Platform;

namespace Velmora.Client.Tests.Session;

public sealed class SessionPerSceneTests
{
    [Fact]
    public void TwoClientsInOneTestKeepTheirSessionsPagesRequestsAndLogLinesApart()
    {
        using var first = ClientFixture.Started();
        using var second = ClientFixture.Started();
        first.Host.Advance(1.1f);
        second.Host.Advance(1.1f);

        // Both hosts have just stepped, the second one last, so the first scene must be made
        // current before the static calls below.
        first.Enter();
        Auth.SetAccessToken("tok-birinci");
        Auth.SessionMember = new Member { username = "ayse", score = 3 };
        // Written while the first scene is current, because a fixture keeps a log line by
        // comparing the current scene with its own.
        Log.Info("yalnız birinci");
        second.Enter();
        Auth.SetAccessToken("tok-ikinci");
        Auth.SessionMember = new Member { username = "mehmet", score = 40 };

        // Scores are shown with at least two digits: 3 becomes "03", while 40 stays "40".
        Assert.Equal(("ayse", "03"), (first.Scene.Singletons.Get<MainPage>().usernameUI.Text, first.Scene.Singletons.Get<MainPage>().scoreUI.Text));
        Assert.Equal(("mehmet", "40"), (second.Scene.Singletons.Get<MainPage>().usernameUI.Text, second.Scene.Singletons.Get<MainPage>().scoreUI.Text));
        Assert.Single(first.LogsContaining("yalnız birinci"));
        Assert.Empty(second.LogsContaining("yalnız birinci"));

        first.Enter();
        Auth.UpdateMember();
        first.RunUntil(() => first.Stub.CountOf("/api/me") == 1);
        // The second client gets half a second of frames too, so a request wrongly sent from its
        // scene would have time to show up.
        second.Host.Advance(0.5f);

        Assert.Equal("tok-birinci", Assert.Single(first.Stub.RequestsTo("/api/me")).Header("Authorization"));
        Assert.Equal(0, second.Stub.CountOf("/api/me"));
        // each sealed its token with its own installation's key
        Assert.NotEqual(first.Environment.Preferences.GetString(Auth.PreferenceKey, ""), second.Environment.Preferences.GetString(Auth.PreferenceKey, ""));
        Assert.Equal("tok-ikinci", Crypto.Decrypt(second.Environment.Preferences.GetString(Auth.PreferenceKey, "")));
    }

    [Fact]
    public void TheHomeAndSettingsPagesHaveFollowedTheMemberBeforeAnyLaterFollowerRuns()
    {
        using var client = ClientFixture.Started();
        Auth.SetAccessToken("tok");
        var seen = new List<(string Name, bool Hidden)>();
        // Handlers run in the order they subscribed, so this one, added after the scene was built,
        // sees what the pages have already done.
        Auth.SessionOf(client.Scene).MemberChanged += () => seen.Add((
            MainPage.GetInstance().usernameUI.Text,
            ReferenceEquals(HiddenIndicator(), SettingsPage.GetInstance().on)));

        Auth.SessionMember = new Member { username = "ayse", profile_hidden = true };
        Auth.SessionMember = new Member { username = "zeynep", profile_hidden = false };

        Assert.Equal([("ayse", true), ("zeynep", false)], seen);
    }

    [Fact]
    public void TheHomePageFollowsTheSessionBeforeTheSettingsPage()
    {
        using var client = ClientFixture.Started();
        // A field-like event keeps its delegate in a private field of the same name, which
        // reflection reads here; renaming the event is safe through nameof, but custom add and
        // remove accessors would break the lookup.
        var changed = (Delegate?)typeof(SessionState)
            .GetField(nameof(SessionState.MemberChanged), System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!
            .GetValue(Auth.SessionOf(client.Scene));

        // The invocation list is in subscription order, and comparing the whole array also fails
        // on a third subscriber or a missing one.
        Assert.Equal(
            [MainPage.GetInstance(), SettingsPage.GetInstance()],
            changed!.GetInvocationList().Select(d => d.Target).ToArray());
    }

    [Fact]
    public void ASceneWithoutPagesTakesTheMemberWithoutFailing()
    {
        using var client = ClientFixture.WithEmptyScene();
        Auth.SetAccessToken("tok");

        Auth.SessionMember = new Member { username = "ayse" };

        Assert.True(Auth.IsAuthenticated);
        Assert.Equal("ayse", Auth.SessionMember?.username);
    }

    private static object? HiddenIndicator() =>
        SettingsPage.GetInstance().hidden.Object.GetChild(0).GetComponent<Velmora.Engine.Ui.ImageElement>()?.Sprite;
}
