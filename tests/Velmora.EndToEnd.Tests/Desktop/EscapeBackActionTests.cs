/*
 * Builds small scenes in a HeadlessHost and presses Escape to see what EscapeBackAction does with
 * it. PageWithBack makes the scene, and its button adds "back" to the caller's list, so the length
 * of that list is the number of presses. Each test creates the action on the host's scene, input
 * and automation, then steps the host once before it sends a key.
 */
using Velmora.Client.Ui;
using Velmora.Desktop.Hosting;
using Velmora.Engine;
using Velmora.Engine.Hosting;
using Velmora.Engine.Input;
using Velmora.Engine.Scene;
using Velmora.Engine.Ui;

namespace Velmora.EndToEnd.Tests.Desktop;

public class EscapeBackActionTests
{
    private sealed class TestPage : Page
    {
        public override string Title => "Test";
    }

    private static HeadlessHost PageWithBack(List<string> events, string buttonName, bool isBack, bool shield, bool withInput)
    {
        return new HeadlessHost(scene =>
        {
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<RectElement>();
            canvas.AddComponent<Canvas>();
            var welcome = canvas.CreateChild("WelcomePage");
            welcome.Rect!.Stretch();
            welcome.AddComponent<TestPage>();
            // This page stays inactive and has no back button, so Escape has to act on the shown
            // page and not on the first one in the tree.
            welcome.SetActive(false);
            var page = canvas.CreateChild("LoginPage");
            page.Rect!.Stretch();
            var login = page.AddComponent<TestPage>();
            page.AddComponent<ImageElement>().Color = Color.Black;
            var header = page.CreateChild("Header");
            header.Rect!.TopBand(80);
            var back = header.CreateChild(buttonName);
            back.Rect!.Place(0, 0.5f, 64, 64, 40);
            back.AddComponent<ImageElement>();
            var button = back.AddComponent<Button>();
            button.OnClick.BindScene(() => events.Add("back"));
            // The button is known to the action through the page's BackButton and not through its
            // object name: "OpenPreviousPage" works when assigned, and "Help" is ignored when not.
            if (isBack)
            {
                login.BackButton = button;
            }
            if (withInput)
            {
                var field = page.CreateChild("usernameUI");
                field.Rect!.Place(0.5f, 0.5f, 300, 56);
                field.AddComponent<ImageElement>();
                var input = field.AddComponent<TextInput>();
                var text = field.CreateChild("Text");
                text.Rect!.Stretch();
                input.TextLabel = text.AddComponent<Label>();
            }
            if (shield)
            {
                var overlay = scene.CreateObject("Overlay");
                overlay.AddComponent<RectElement>();
                // The cover is fully transparent but still catches clicks, and order 999 puts its
                // canvas in front of the page. A press on the button beneath it therefore ends as
                // Blocked.
                overlay.AddComponent<Canvas>().SortingOrder = 999;
                var cover = overlay.CreateChild("Shield");
                cover.Rect!.Stretch();
                cover.AddComponent<ImageElement>().Color = Color.Transparent;
            }
        });
    }

    /// <summary>
    /// A blocked press still reports an outcome, while a page without a BackButton leaves
    /// LastOutcome null.
    /// </summary>
    [Theory]
    [InlineData("Back", true, false, 1, ClickOutcome.Clicked)]
    [InlineData("OpenPreviousPage", true, false, 1, ClickOutcome.Clicked)]
    [InlineData("Back", true, true, 0, ClickOutcome.Blocked)]
    [InlineData("Help", false, false, 0, null)]
    public void EscPressesTheShownPagesBackButton(string buttonName, bool isBack, bool shield, int presses, ClickOutcome? outcome)
    {
        var events = new List<string>();
        using var host = PageWithBack(events, buttonName, isBack, shield, withInput: false);
        var action = new EscapeBackAction(host.Scene, host.Input, host.Automation);
        host.Step();

        host.PressKey(Key.Escape);

        Assert.Equal(presses, events.Count);
        Assert.Equal(outcome, action.LastOutcome);
    }

    [Fact]
    public void EscFirstLeavesAFocusedInputThenGoesBack()
    {
        var events = new List<string>();
        using var host = PageWithBack(events, "Back", isBack: true, shield: false, withInput: true);
        // Constructing the action is enough to make it react to keys, so the test keeps no
        // reference.
        _ = new EscapeBackAction(host.Scene, host.Input, host.Automation);
        host.Step();
        host.Type("LoginPage/usernameUI", "ayşe");

        // Typing leaves the field focused. The first Escape only takes that focus away, so the
        // list is still empty; the second reaches the back button.
        host.PressKey(Key.Escape);
        Assert.Empty(events);
        host.PressKey(Key.Escape);
        Assert.Equal(["back"], events);
    }
}
