/*
 * Drives a form with a list, a name field, a password field and a send button through the headless
 * host, finding elements by path as automation does. PageWithForm builds the scene and writes
 * submits and sends into the events list the test passes in, so the order of that list shows what
 * fired and when. The tests cover typing and moving between fields, hiding the password, clicks
 * that are blocked or refused, and the editing keys.
 */
using Velmora.Engine.Hosting;
using Velmora.Engine.Input;
using Velmora.Engine.Scene;
using Velmora.Engine.Ui;

namespace Velmora.Engine.Tests.Input;

public class InputRoutingTests
{
    private static HeadlessHost PageWithForm(List<string> events, bool withShield = false)
    {
        return new HeadlessHost(scene =>
        {
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<RectElement>();
            canvas.AddComponent<Canvas>();
            var page = canvas.CreateChild("Page");
            page.Rect!.Stretch();
            // The background fills the page, and with this off it is never what a click lands on.
            page.AddComponent<ImageElement>().CatchesTouches = false;

            var list = page.CreateChild("list");
            list.Rect!.TopBand(300, top: 20);
            list.AddComponent<StackLayout>().Spacing = 4;
            foreach (var name in new[] { "Bir", "İki", "Üç" })
            {
                var row = list.CreateChild($"row{name}");
                row.AddComponent<LayoutSize>().PreferredHeight = 40;
                row.AddComponent<Label>().Text = name;
            }

            var field = page.CreateChild("usernameUI");
            field.Rect!.Place(0.5f, 0.5f, 300, 56);
            field.AddComponent<ImageElement>();
            var input = field.AddComponent<TextInput>();
            var text = field.CreateChild("Text");
            text.Rect!.Stretch(12, 0, 12, 0);
            input.TextLabel = text.AddComponent<Label>();
            // Only the name field reports a submit, and both this handler and the button's read
            // the name field's text, never the password.
            input.OnSubmit.BindScene(() => events.Add("submit:" + input.Text));

            var second = page.CreateChild("passwordUI");
            second.Rect!.Place(0.5f, 0.5f, 300, 56, 0, -70);
            second.AddComponent<ImageElement>();
            var password = second.AddComponent<TextInput>();
            password.IsPassword = true;
            var ptext = second.CreateChild("Text");
            ptext.Rect!.Stretch();
            password.TextLabel = ptext.AddComponent<Label>();

            var send = page.CreateChild("send");
            send.Rect!.Place(0.5f, 0, 200, 56, 0, 100);
            send.AddComponent<ImageElement>();
            var button = send.AddComponent<Button>();
            button.OnClick.BindScene(() => events.Add("send:" + input.Text));
            var caption = send.CreateChild("Caption");
            caption.Rect!.Stretch();
            caption.AddComponent<Label>().Text = "Gönder";

            if (withShield)
            {
                var overlay = scene.CreateObject("Overlay");
                overlay.AddComponent<RectElement>();
                // This puts the shield above the form's canvas, so a click meets it first.
                overlay.AddComponent<Canvas>().SortingOrder = 999;
                var shield = overlay.CreateChild("Shield");
                shield.Rect!.Stretch();
                shield.AddComponent<ImageElement>().Color = Color.Transparent;
            }
        });
    }

    [Fact]
    public void APageWithAListAnInputAndAButtonIsDrivenByPath()
    {
        var events = new List<string>();
        using var host = PageWithForm(events);
        host.Step();

        host.Type("Page/usernameUI", "şeyma_ğü");
        host.PressKey(Key.Tab);
        host.TypeText("gizli");
        var clicked = host.Click("Page/send");
        // After the click, Tab lands on the name field and not on the password. Enter therefore
        // submits it, which gives the second event.
        host.PressKey(Key.Tab);
        host.PressKey(Key.Enter);

        Assert.Equal(ClickOutcome.Clicked, clicked);
        Assert.Equal(new[] { "send:şeyma_ğü", "submit:şeyma_ğü" }, events);
        Assert.Equal("şeyma_ğü", host.Text("Page/usernameUI"));
        // The five letters of the typed word show as five dots, both in the field and in its
        // label.
        Assert.Equal("•••••", host.Get<TextInput>("Page/passwordUI").DisplayText);
        Assert.Equal("•••••", host.Text("Page/passwordUI"));
        // The index counts from zero, so #1 is the second row.
        Assert.Equal("İki", host.Text("Page/list/#1"));
        // The button has no text itself, so the text comes from its Caption child.
        Assert.Equal("Gönder", host.Text("Page/send"));
    }

    [Fact]
    public void AShownPasswordIsDrawnAsTypedButAutomationCopyingAndScreenshotsStillGetTheMask()
    {
        using var host = PageWithForm(new List<string>());
        host.Step();
        var password = host.Get<TextInput>("Page/passwordUI");
        var revealed = new List<bool>();
        password.RevealChanged += revealed.Add;
        host.Type("Page/passwordUI", "gizli-42");

        password.Revealed = true;
        // Everything is selected first, so the empty results of copying and cutting below come
        // from the password rule and not from an empty selection.
        password.SelectAll();
        var label = password.TextLabel!;

        Assert.Equal("gizli-42", label.Text);
        // whichever way automation reads it, the field or its label
        Assert.Equal("••••••••", host.Text("Page/passwordUI"));
        Assert.Equal("••••••••", host.Text("Page/passwordUI/Text"));
        Assert.Equal("", password.CopySelection());
        Assert.Equal("", password.CutSelection());
        // The refused cut must not delete the selected text either.
        Assert.Equal("gizli-42", password.Text);
        // the caret follows the letters shown
        Assert.Equal(8, password.DisplayIndex(8));

        TextInput.ConcealAll(host.Scene);

        Assert.Equal("••••••••", label.Text);
        Assert.False(password.Revealed);
        // One event came from setting Revealed and one from ConcealAll, in that order, with none
        // repeated.
        Assert.Equal(new[] { true, false }, revealed);
        // a field that is no password has nothing to hide
        Assert.Equal("", host.Text("Page/usernameUI"));
    }

    [Fact]
    public void AShieldOnAHigherCanvasBlocksTheClick()
    {
        var events = new List<string>();
        using var host = PageWithForm(events, withShield: true);
        host.Step();

        Assert.Equal(ClickOutcome.Blocked, host.Click("Page/send"));
        // The shield stays in place and merely stops catching touches, so it is that flag, not its
        // being in front, that blocks the click.
        host.Find("Shield").GetComponent<ImageElement>()!.CatchesTouches = false;
        Assert.Equal(ClickOutcome.Clicked, host.Click("Page/send"));
        // One event after two clicks shows that the blocked click never reached the button.
        Assert.Single(events);
    }

    [Fact]
    public void ADisabledButtonIsNotPressed()
    {
        var events = new List<string>();
        using var host = PageWithForm(events);
        host.Step();
        host.Get<Button>("Page/send").Interactable = false;

        // A disabled button gives a different outcome from a covered one, so a caller can tell the
        // two cases apart.
        Assert.Equal(ClickOutcome.NotInteractable, host.Click("Page/send"));
        Assert.Empty(events);
    }

    [Fact]
    public void EditingKeysWorkOnTheFocusedInput()
    {
        var events = new List<string>();
        using var host = PageWithForm(events);
        host.Step();
        host.Type("Page/usernameUI", "abcd");

        // The caret starts after abcd. Left puts it before d, Backspace removes c, Home and Delete
        // remove a, and typing Ç at the start gives Çbd.
        host.PressKey(Key.Left);
        host.PressKey(Key.Backspace);
        host.PressKey(Key.Home);
        host.PressKey(Key.Delete);
        host.TypeText("Ç");
        host.PressKey(Key.A, KeyModifiers.Control);
        host.PressKey(Key.C, KeyModifiers.Control);
        // End drops the selection and moves the caret behind the text, so the paste adds a second
        // Çbd. Without it the paste would replace the selected text and leave only one.
        host.PressKey(Key.End);
        host.PressKey(Key.V, KeyModifiers.Control);

        Assert.Equal("ÇbdÇbd", host.Text("Page/usernameUI"));
    }
}
