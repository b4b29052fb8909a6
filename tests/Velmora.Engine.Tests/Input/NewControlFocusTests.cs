/*
 * Checks that the input system works with controls through IFocusable alone, using two kinds
 * defined here: a Counter changed by arrow keys and a CodeField that takes typed digits. Host
 * places a plain button, a counter and a code field on a page, in that order, with a KeyLog on the
 * page to catch the keys a control leaves. Input offers a key to the focused control first, and
 * passes it on to the page only when HandleFocusedKey returns false.
 */
using System.Numerics;
using Velmora.Engine.Hosting;
using Velmora.Engine.Input;
using Velmora.Engine.Scene;
using Velmora.Engine.Ui;

namespace Velmora.Engine.Tests.Input;

/// <summary>Controls the engine does not know take the focus and handle their keys through the one interface.</summary>
public sealed class NewControlFocusTests
{
    /// <summary>A number the arrows left and right change; Down moves on, and every other key goes to the layer.</summary>
    private sealed class Counter : Component, IFocusable
    {
        public int Value { get; private set; }

        public bool HasFocus { get; private set; }

        public bool Enabled { get; set; } = true;

        public bool CanFocus => Enabled;

        /// <summary>
        /// Returning true means the key is used up; false hands it on to the layer, which is how
        /// the 1 reaches KeyLog.
        /// </summary>
        public bool HandleFocusedKey(Key key, KeyModifiers modifiers, IFocusNavigation focus)
        {
            switch (key)
            {
                case Key.Left:
                    Value--;
                    return true;
                case Key.Right:
                    Value++;
                    return true;
                case Key.Down:
                    // The control moves the focus itself through the navigation it is given, and
                    // must still return true so that Down is not handled a second time.
                    focus.Step(1);
                    return true;
            }
            return false;
        }

        public void FocusChanged(bool focused) => HasFocus = focused;
    }

    /// <summary>A code field of digits: it takes typed text, keeps only digits, and Esc lets it go.</summary>
    private sealed class CodeField : Component, IFocusable, IHitTarget
    {
        public string Code { get; private set; } = "";

        /// <summary>
        /// Stays null until the first press, so a test can tell no press from a press at the
        /// origin.
        /// </summary>
        public Vector2? PressedPoint { get; private set; }

        public bool CanFocus => true;

        public bool TakesText => true;

        public bool CatchesTouches => true;

        /// <summary>
        /// Answers true for every key, so no page shortcut can fire while the field has the focus.
        /// Escape also gives up the focus, and a later key can then reach the page.
        /// </summary>
        public bool HandleFocusedKey(Key key, KeyModifiers modifiers, IFocusNavigation focus)
        {
            if (key == Key.Escape)
            {
                focus.ClearFocus();
            }
            return true;
        }

        /// <summary>
        /// Letters are dropped without an error: 4a2 adds just 42.
        /// </summary>
        public void TextEntered(string text) => Code += string.Concat(text.Where(char.IsAsciiDigit));

        public void PressedAt(Vector2 canvasPoint, float pixelScale) => PressedPoint = canvasPoint;
    }

    private static HeadlessHost Host() => new(scene =>
    {
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<RectElement>();
        canvas.AddComponent<Canvas>();
        var page = canvas.CreateChild("Page");
        page.Rect!.Stretch();
        page.AddComponent<KeyLog>();
        var first = page.CreateChild("first");
        first.Rect!.Place(0.5f, 1, 300, 56, 0, -100);
        first.AddComponent<ImageElement>();
        first.AddComponent<Button>();
        var counter = page.CreateChild("counter");
        counter.Rect!.Place(0.5f, 1, 300, 56, 0, -200);
        counter.AddComponent<Counter>();
        var code = page.CreateChild("code");
        code.Rect!.Place(0.5f, 1, 300, 56, 0, -300);
        // The code field has no image, so it can be clicked only because it is a hit target
        // itself.
        code.AddComponent<CodeField>();
    });

    private static string? FocusedName(HeadlessHost host) => host.Input.FocusedElement?.Object.Name;

    [Fact]
    public void AControlOfItsOwnKindTakesTheFocusInTreeOrderAndGetsItsKeysFirst()
    {
        using var host = Host();
        host.Step();
        var counter = host.Get<Counter>("Page/counter");
        var log = host.Find("Page").GetComponent<KeyLog>()!;

        // The first Down focuses the button and the second moves from it to the counter, the next
        // control in the tree.
        host.PressKey(Key.Down);
        host.PressKey(Key.Down);
        Assert.Equal("counter", FocusedName(host));
        Assert.True(counter.HasFocus);

        host.PressKey(Key.Right);
        host.PressKey(Key.Right);
        host.PressKey(Key.Left);
        // Two steps right and one left from zero make 1.
        Assert.Equal(1, counter.Value);
        Assert.Empty(log.Keys);

        // a key the control leaves goes on to the layer
        host.PressKey(Key.Digit1);
        Assert.Equal([Key.Digit1], log.Keys);

        // its own way on, and the focus it lost is told
        host.PressKey(Key.Down);
        Assert.Equal("code", FocusedName(host));
        Assert.False(counter.HasFocus);

        // one that cannot take the focus now is passed over
        counter.Enabled = false;
        // Going back from code, the next control would be the counter; being disabled, it is
        // skipped and first gets the focus.
        host.PressKey(Key.Tab, KeyModifiers.Shift);
        Assert.Equal("first", FocusedName(host));
        Assert.False(host.IsInteractable("Page/counter"));
    }

    [Fact]
    public void AControlThatTakesTextIsFocusedByAPressAndTheFirstTabAndGetsTheTyping()
    {
        using var host = Host();
        host.Step();
        var code = host.Get<CodeField>("Page/code");
        var log = host.Find("Page").GetComponent<KeyLog>()!;

        // The first Tab prefers a control that takes text, so it passes over first and counter,
        // although both come earlier.
        host.PressKey(Key.Tab);
        Assert.Equal("code", FocusedName(host));
        host.TypeText("4a2");
        host.PressKey(Key.Digit1);
        Assert.Equal("42", code.Code);
        // no shortcut fires while it has the focus
        Assert.Empty(log.Keys);

        host.PressKey(Key.Escape);
        Assert.Null(host.Input.FocusedElement);
        // With nothing focused, the typed 9 has no receiver and the code stays as it was.
        host.TypeText("9");
        Assert.Equal("42", code.Code);

        Assert.Equal(ClickOutcome.Clicked, host.Click("Page/code"));
        Assert.Equal("code", FocusedName(host));
        // The click is aimed at the middle of the element, and the control gets that point in
        // canvas coordinates.
        var rect = host.Find("Page/code").Rect!.WorldRect;
        Assert.Equal(new Vector2(rect.CenterX, rect.CenterY), code.PressedPoint);
    }
}
