/*
 * Checks which page PageProbe.CurrentPageName reports when several are in the scene. Pages puts
 * WelcomePage and LoginPage on one canvas and SettingsPage on another, with a flag to switch each
 * on or off. The test steps the host once and then compares the name.
 */
using Velmora.Client.Ui;
using Velmora.Desktop.Automation;
using Velmora.Engine.Hosting;
using Velmora.Engine.Scene;
using Velmora.Engine.Ui;

namespace Velmora.EndToEnd.Tests.Desktop;

public class PageProbeTests
{
    private sealed class TestPage : Page
    {
        public override string Title => "Test";
    }

    private static HeadlessHost Pages(bool welcome, bool login, bool dialogPage)
    {
        return new HeadlessHost(scene =>
        {
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<RectElement>();
            canvas.AddComponent<Canvas>();
            // an object inside a page is part of that page, whatever its name
            AddPage(canvas, "WelcomePage", welcome).CreateChild("InnerPage");
            AddPage(canvas, "LoginPage", login);
            var overlay = scene.CreateObject("Overlay");
            overlay.AddComponent<RectElement>();
            // Order 10 lifts this canvas above the first one, which keeps its default order.
            overlay.AddComponent<Canvas>().SortingOrder = 10;
            AddPage(overlay, "SettingsPage", dialogPage);
        });
    }

    private static SceneObject AddPage(SceneObject parent, string name, bool active)
    {
        var page = parent.CreateChild(name);
        page.Rect!.Stretch();
        page.AddComponent<TestPage>();
        page.SetActive(active);
        return page;
    }

    /// <summary>
    /// With both pages of the first canvas active, the later sibling LoginPage is in front.
    /// SettingsPage beats them through its canvas order, and with no active page the answer is
    /// null.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, "WelcomePage")]
    [InlineData(true, true, false, "LoginPage")]
    [InlineData(false, true, false, "LoginPage")]
    [InlineData(true, true, true, "SettingsPage")]
    [InlineData(false, false, false, null)]
    public void TheFrontMostActivePageIsTheOneShown(bool welcome, bool login, bool settings, string? expected)
    {
        using var host = Pages(welcome, login, settings);
        host.Step();

        Assert.Equal(expected, PageProbe.CurrentPageName(host.Scene));
    }
}
