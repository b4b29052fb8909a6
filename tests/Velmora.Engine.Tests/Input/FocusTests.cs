/*
 * Drives a small headless scene by key presses and pointer moves, and checks where the keyboard
 * focus goes and what is drawn for it. Scene builds a page of controls and, on request, a second
 * canvas in front of it; Button makes the controls and notes presses in a list that the test owns.
 * Tests step the host once so the scene is ready, send input, and read the result from the host's
 * Input, from that list, from the page's KeyLog or from the draw commands that SceneDrawer
 * produces.
 */
using System.Numerics;
using Velmora.Engine.Hosting;
using Velmora.Engine.Input;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scene;
using Velmora.Engine.Ui;

namespace Velmora.Engine.Tests.Input;

/// <summary>Keyboard focus: which layer it walks, in what order, what presses, and the ring that shows it.</summary>
public class FocusTests
{
    public enum Front
    {
        Nothing,

        // a box with two buttons on a higher canvas
        Dialog,

        // a transparent shield on a higher canvas, as during a page slide
        Shield,
    }

    /// <summary>
    /// The children are created in the order back, name, first, second, third, hidden, and the
    /// expected walks follow that order. Second is disabled and hidden is inactive, so neither may
    /// ever get the focus. Adding or moving a control here changes the expected lists in Walks.
    /// </summary>
    private static HeadlessHost Scene(List<string> pressed, Front front = Front.Nothing)
    {
        return new HeadlessHost(scene =>
        {
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<RectElement>();
            canvas.AddComponent<Canvas>();
            var page = canvas.CreateChild("Page");
            page.Rect!.Stretch();
            page.AddComponent<KeyLog>();

            Button("back", page, pressed, 0);
            var field = page.CreateChild("name");
            field.Rect!.Place(0.5f, 1, 300, 56, 0, -100);
            field.AddComponent<ImageElement>();
            var input = field.AddComponent<TextInput>();
            var text = field.CreateChild("Text");
            text.Rect!.Stretch();
            input.TextLabel = text.AddComponent<Label>();
            Button("first", page, pressed, 200);
            Button("second", page, pressed, 280).Interactable = false;
            Button("third", page, pressed, 360);
            var hidden = Button("hidden", page, pressed, 440);
            hidden.Object.SetActive(false);

            if (front == Front.Nothing)
            {
                return;
            }
            var overlay = scene.CreateObject("Overlay");
            overlay.AddComponent<RectElement>();
            // The higher sorting order makes the overlay the front layer, which alone decides
            // where the keys go.
            overlay.AddComponent<Canvas>().SortingOrder = 100;
            var shield = overlay.CreateChild("Shield");
            shield.Rect!.Stretch();
            // The colour makes the shield invisible, yet it still counts as a layer in front: the
            // Shield walk finds no focus at all.
            shield.AddComponent<ImageElement>().Color = Color.Transparent;
            if (front == Front.Dialog)
            {
                Button("yes", shield, pressed, 400);
                Button("no", shield, pressed, 480);
            }
        });
    }

    /// <summary>
    /// The element hangs from the middle of its parent's top edge, and top is the distance
    /// downwards, so 200 becomes an offset of -200. A click adds the button's name to pressed.
    /// </summary>
    private static Button Button(string name, SceneObject parent, List<string> pressed, float top)
    {
        var obj = parent.CreateChild(name);
        obj.Rect!.Place(0.5f, 1, 300, 56, 0, -top);
        var image = obj.AddComponent<ImageElement>();
        image.CornerRadius = 12;
        // a mid tone, so a hover's lightening shows
        image.Color = new Color(0.2f, 0.3f, 0.6f);
        var button = obj.AddComponent<Button>();
        button.OnClick.BindScene(() => pressed.Add(name));
        return button;
    }

    private static string? FocusedName(HeadlessHost host) => host.Input.FocusedElement?.Object.Name;

    /// <summary>
    /// Notes the focused name after each press, with null where nothing has the focus, so the
    /// result has one entry per press.
    /// </summary>
    private static List<string?> Walk(HeadlessHost host, Key key, int times, KeyModifiers modifiers = KeyModifiers.None)
    {
        var names = new List<string?>();
        for (var i = 0; i < times; i++)
        {
            host.PressKey(key, modifiers);
            names.Add(FocusedName(host));
        }
        return names;
    }

    /// <summary>
    /// Each expected list holds one name per press, and its length sets how many presses are sent.
    /// The last entry of a page or dialog walk repeats the first, which proves that the walk wraps
    /// round. Down starts at the first control in the tree, unlike Tab, which prefers the input,
    /// and Shift+Tab starts at the last live control.
    /// </summary>
    public static TheoryData<Front, Key, KeyModifiers, string?[]> Walks => new()
    {
        // the first Tab lands on the page's input, then goes round every live control, skipping disabled and hidden ones
        { Front.Nothing, Key.Tab, KeyModifiers.None, ["name", "first", "third", "back", "name"] },
        { Front.Nothing, Key.Tab, KeyModifiers.Shift, ["third", "first", "name", "back", "third"] },
        { Front.Nothing, Key.Down, KeyModifiers.None, ["back", "name", "first", "third", "back"] },
        // a box in front keeps the focus to itself
        { Front.Dialog, Key.Tab, KeyModifiers.None, ["yes", "no", "yes"] },
        { Front.Dialog, Key.Tab, KeyModifiers.Shift, ["no", "yes", "no"] },
        // a shield in front takes no focus and gives none to the page under it
        { Front.Shield, Key.Tab, KeyModifiers.None, [null, null] },
    };

    [Theory]
    [MemberData(nameof(Walks))]
    public void FocusWalksTheLiveControlsOfTheFrontLayerOnly(Front front, Key key, KeyModifiers modifiers, string?[] expected)
    {
        using var host = Scene(new List<string>(), front);
        host.Step();

        Assert.Equal(expected, Walk(host, key, expected.Length, modifiers));
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void EnterAndSpacePressTheFocusedButton(Key key)
    {
        var pressed = new List<string>();
        using var host = Scene(pressed);
        host.Step();

        // The first Tab lands on the input called name and the second on first.
        Walk(host, Key.Tab, 2);
        host.PressKey(key);

        Assert.Equal(["first"], pressed);
    }

    [Fact]
    public void AFocusedButtonThatTurnsDisabledIsNeitherPressedNorKept()
    {
        var pressed = new List<string>();
        using var host = Scene(pressed);
        host.Step();
        Walk(host, Key.Tab, 2);

        // No frame is stepped between disabling the button and pressing the key, so the key press
        // itself has to notice that the focused control can no longer be used.
        host.Get<Button>("Page/first").Interactable = false;
        host.PressKey(Key.Enter);

        Assert.Empty(pressed);
        Assert.Null(host.Input.FocusedElement);
    }

    [Fact]
    public void ABoxInFrontTakesTheKeyboardAndGivesThePageBackItsControlWhenItGoes()
    {
        using var host = Scene(new List<string>(), Front.Dialog);
        var overlay = host.Find("Overlay");
        // The box starts hidden so that a page control can take the focus before the box appears.
        overlay.SetActive(false);
        host.Step();
        Walk(host, Key.Tab, 2);
        Assert.Equal("first", FocusedName(host));

        overlay.SetActive(true);
        host.Step();
        // The box does not take a control by itself: the focus is empty until the next Tab, which
        // then picks yes.
        Assert.Null(host.Input.FocusedElement);
        host.PressKey(Key.Tab);
        Assert.Equal("yes", FocusedName(host));

        overlay.SetActive(false);
        host.Step();
        // The page's control was remembered while the box was up, so the focus returns to first
        // although yes had it last.
        Assert.Equal("first", FocusedName(host));
    }

    [Fact]
    public void KeysGoToTheFrontLayersHandlersAndNotToThePageUnderABox()
    {
        var pressed = new List<string>();
        using var host = Scene(pressed, Front.Dialog);
        host.Step();
        var log = host.Find("Page").GetComponent<KeyLog>()!;

        host.PressKey(Key.Digit1);
        // The overlay has no key handler of its own, so the key is dropped and does not fall
        // through to the page.
        Assert.Empty(log.Keys);

        // Again no frame is stepped, so the page must count as the front layer as soon as the
        // overlay is inactive.
        host.Find("Overlay").SetActive(false);
        host.PressKey(Key.Digit1);
        host.PressKey(Key.Escape);
        Assert.Equal([Key.Digit1, Key.Escape], log.Keys);
    }

    [Fact]
    public void ShortcutLettersAreTypedTextWhileAnInputHasTheFocus()
    {
        using var host = Scene(new List<string>());
        host.Step();
        var log = host.Find("Page").GetComponent<KeyLog>()!;

        host.PressKey(Key.Tab);
        Assert.Equal("name", FocusedName(host));
        // KeyLog would take the 1 if it got it, so its empty list shows that the input kept the
        // key.
        host.PressKey(Key.Digit1);
        host.PressKey(Key.Space);
        Assert.Empty(log.Keys);

        // Esc first lets go of the input, then reaches the page
        host.PressKey(Key.Escape);
        Assert.Null(host.Input.FocusedElement);
        host.PressKey(Key.Escape);
        Assert.Equal([Key.Escape], log.Keys);
    }

    [Fact]
    public void TheRingShowsRoundTheKeyboardFocusAndGoesWithAClick()
    {
        using var host = Scene(new List<string>());
        host.Step();
        // Drawing at the reference size means canvas units and drawn sizes match, so the button's
        // WorldRect can be compared with the rings directly.
        var screen = new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight);
        var list = new DrawList();

        Walk(host, Key.Tab, 2);
        SceneDrawer.Build(host.Scene, screen, list, host.Input);
        // A ring is told apart by a clear fill with an outline. The buttons have a solid fill and
        // do not match.
        var rings = list.Commands.Where(c => c.Kind == DrawKind.Shape && c.Color.A == 0 && c.Outline != null).ToList();
        var button = host.Find("Page/first").Rect!.WorldRect;

        Assert.Equal(3, rings.Count);
        // round the button, outside its edge
        Assert.All(rings, r => Assert.True(r.Destination.Width > button.Width && r.Destination.Height > button.Height));
        // The first and last outlines must differ in contrast by at least 3 to 1, so part of the
        // ring stands out whatever colour lies behind it.
        Assert.True(Color.ContrastRatio(rings[0].Outline!.Value, rings[^1].Outline!.Value) >= 3f);

        host.Click("Page/third");
        // The same list is used again, so this check also needs Build to drop the earlier
        // commands.
        SceneDrawer.Build(host.Scene, screen, list, host.Input);
        Assert.DoesNotContain(list.Commands, c => c.Kind == DrawKind.Shape && c.Color.A == 0 && c.Outline != null);
    }

    [Fact]
    public void ThePointerOverAButtonLightsItAndAsksForTheHandOnlyWhileItCanBePressed()
    {
        using var host = Scene(new List<string>());
        host.Step();
        var screen = new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight);
        // Finds the drawn colour of a control by its width and top edge, within half a unit. World
        // Y grows upwards and drawn Y downwards, so a top edge 200 below the canvas top is looked
        // for at Y 200. First throws if nothing matches.
        Color Drawn(string path)
        {
            var list = new DrawList();
            SceneDrawer.Build(host.Scene, screen, list, host.Input);
            var rect = host.Find(path).Rect!.WorldRect;
            return list.Commands.First(c => c.Kind == DrawKind.Shape && MathF.Abs(c.Destination.Width - rect.Width) < 0.5f
                && MathF.Abs(c.Destination.Y - (Canvas.ReferenceHeight - rect.YMax)) < 0.5f).Color;
        }
        var plain = Drawn("Page/first");

        host.Input.PointerMove(host.Automation.CentreOf("Page/first"));
        Assert.True(host.Get<Button>("Page/first").IsHovered);
        Assert.True(host.Input.IsOverButton);
        Assert.NotEqual(plain, Drawn("Page/first"));

        // Second is disabled: moving onto it ends the hover on first but does not ask for the
        // hand.
        host.Input.PointerMove(host.Automation.CentreOf("Page/second"));
        Assert.False(host.Get<Button>("Page/first").IsHovered);
        Assert.False(host.Input.IsOverButton);

        // A point in the corner lies outside the centred column of buttons.
        host.Input.PointerMove(new Vector2(2, 2));
        Assert.False(host.Input.IsOverButton);
        Assert.Equal(plain, Drawn("Page/first"));
    }
}
