/*
 * Drives the text size and motion buttons on the settings page and checks their effect on the
 * running scene and after a restart. Tests start on SettingsPage, click a button by its path, then
 * read the scene's TextScale or ReducedMotion together with what is really laid out or shown.
 * Restart brings the client up again with its stored preferences, so a value that survives it must
 * have been saved. The last test writes a preference directly, to reach a value the buttons do not
 * offer.
 */
using Velmora.Client.Pages;
using Velmora.Client.Tests.Support;
using Velmora.Client.Ui;
using Velmora.Engine.Ui;

namespace Velmora.Client.Tests.Pages;

/// <summary>"Yazı boyutu" and "Hareketleri azalt": chosen on the settings page, applied at once, remembered.</summary>
public sealed class DisplaySettingsTests
{
    [Theory]
    [InlineData("textSizeNormal", 1f)]
    [InlineData("textSizeLarge", 1.15f)]
    [InlineData("textSizeExtraLarge", 1.3f)]
    public void ATextSizeScalesEveryLabelAtOnceAndAfterARestart(string button, float scale)
    {
        using var client = PageNavigation.StartedOn(SettingsPage.GetInstance);
        var title = client.Host.Get<Label>("MainPage/Brand");
        // Measured before the click, as the base for the comparison below. The unbounded width
        // keeps line wrapping out of the height.
        var normal = title.GetLayout(float.PositiveInfinity, float.PositiveInfinity, 1f).Height;

        client.Host.Click($"SettingsPage/{button}");
        client.Host.Step();

        Assert.Equal(scale, client.Scene.TextScale);
        // The tolerance is 8% of the normal height. For a height of 40, the large size expects 46
        // give or take 3.2, so a label left at 40 would still fail.
        Assert.Equal(normal * scale, title.GetLayout(float.PositiveInfinity, float.PositiveInfinity, 1f).Height, 0.08f * normal);

        client.Restart();
        client.Host.Advance(1.1f);
        Assert.Equal(scale, client.Scene.TextScale);
    }

    [Theory]
    [InlineData("textSizeNormal")]
    [InlineData("textSizeLarge")]
    [InlineData("textSizeExtraLarge")]
    public void AtEveryTextSizeTheSizeButtonsKeepRoomBesideTheirLabels(string chosen)
    {
        using var client = PageNavigation.StartedOn(SettingsPage.GetInstance);
        client.Host.Click($"SettingsPage/{chosen}");
        client.Host.Advance(0.5f);
        // Layout is run here for a fixed 540 by 960 window, so the rectangles read below belong to
        // a known size and to the text size just chosen.
        Velmora.Engine.Ui.LayoutEngine.Run(client.Scene, new System.Numerics.Vector2(540, 960));

        foreach (var name in new[] { "textSizeNormal", "textSizeLarge", "textSizeExtraLarge" })
        {
            var button = client.Scene.FindPath($"SettingsPage/{name}")!.Rect!.WorldRect;
            var label = client.Host.Get<Label>($"SettingsPage/{name}/Text");
            var box = label.Object.Rect!.WorldRect;
            var (layout, xShift, _) = Velmora.Engine.Rendering.SceneDrawer.Placed(label, box, 1f);
            // A label that wraps to a second line fails here, before its margins are measured.
            var line = Assert.Single(layout.Lines);
            var left = box.X + xShift + line.X - button.X;
            var right = button.XMax - (box.X + xShift + line.X + line.Width);
            Assert.True(left >= Velmora.Client.Scene.Theme.Unit && right >= Velmora.Client.Scene.Theme.Unit,
                $"\"{label.Text}\" keeps {left:0.#} and {right:0.#} beside it in its button at {chosen}");
        }
    }

    [Fact]
    public void TheChosenSizeStandsOutFromTheOthers()
    {
        using var client = PageNavigation.StartedOn(SettingsPage.GetInstance);
        client.Host.Click("SettingsPage/textSizeLarge");

        var colours = new[] { "textSizeNormal", "textSizeLarge", "textSizeExtraLarge" }
            .Select(b => client.Host.Get<ImageElement>($"SettingsPage/{b}").Color).ToList();
        // The two unchosen buttons must match as well, otherwise a difference from the chosen one
        // would prove nothing.
        Assert.Equal(colours[0], colours[2]);
        Assert.NotEqual(colours[0], colours[1]);
    }

    [Fact]
    public void LessMotionTurnsThePageSlideIntoAShortFadeAndIsRemembered()
    {
        using var client = PageNavigation.StartedOn(SettingsPage.GetInstance);
        client.Host.Click("SettingsPage/motion");
        Assert.True(client.Scene.ReducedMotion);

        Pager.GetInstance().Show<MainPage>();
        // both halves of the change take well under a slide's 0.8 s, and the page never leaves its place
        client.Host.Advance(2 * Pager.FadeSeconds + 0.1f);
        Assert.False(Pager.GetInstance().IsAnimating);
        Assert.True(client.Host.IsActive("MainPage"));
        Assert.False(client.Host.IsActive("SettingsPage"));
        Assert.Equal(System.Numerics.Vector2.Zero, client.Host.Find("MainPage").Rect!.Position);
        Assert.Equal(1f, client.Host.Find("MainPage").Rect!.Opacity);

        client.Restart();
        client.Host.Advance(1.1f);
        Assert.True(client.Scene.ReducedMotion);
    }

    [Fact]
    public void AStoredTextSizeThisVersionDoesNotKnowReadsAsNormal()
    {
        using var client = ClientFixture.Started();
        // Written past the settings page, so the running scene is not told; the value is met when
        // the restart reads the preferences.
        client.Environment.Preferences.SetInt(DisplayPreferences.TextSizeKey, 7);

        client.Restart();

        Assert.Equal(1f, client.Scene.TextScale);
    }
}
