/*
 * Checks the colour a button's image is drawn with, for enabled and disabled buttons, with and
 * without a theme in the scene's services. Host builds one button, SceneDrawer turns the scene
 * into draw commands, and the test compares the colour of the matching command.
 */
using System.Numerics;
using Velmora.Engine.Hosting;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scene;
using Velmora.Engine.Ui;

namespace Velmora.Engine.Tests.Rendering;

public sealed class ButtonTintTests
{
    /// <summary>
    /// The face is not white, so a drawer that used the tint alone instead of multiplying it in
    /// would fail.
    /// </summary>
    private static readonly Color Face = new(0.5f, 0.8f, 1f, 1f);
    private static readonly ButtonTints Tints = new(
        Normal: Color.White, Hovered: Color.White, Pressed: new Color(0.5f, 0.5f, 0.5f, 1f), Disabled: new Color(0.25f, 0.25f, 0.25f, 0.5f), HoverGlow: 0f);

    private static HeadlessHost Host(ButtonTints? tints, bool interactable) => new(scene =>
    {
        // Leaving the service unset is what makes the button fall back to ButtonTints.Default.
        if (tints != null)
        {
            scene.Services.Set(tints);
        }
        var root = scene.CreateObject("Canvas");
        root.AddComponent<RectElement>();
        root.AddComponent<Canvas>();
        var obj = root.CreateChild("Button");
        obj.Rect!.Place(0.5f, 0.5f, 200, 60);
        obj.AddComponent<ImageElement>().Color = Face;
        obj.AddComponent<Button>().Interactable = interactable;
    });

    public static TheoryData<bool, bool, Color> Cases => new()
    {
        // the scene's theme decides the look of a state; without one the engine's default does
        { true, false, Face * Tints.Disabled },
        { true, true, Face * Tints.Normal },
        { false, false, Face * ButtonTints.Default.Disabled },
        { false, true, Face * ButtonTints.Default.Normal },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AButtonIsDrawnWithTheTintTheScenesThemeGivesItsState(bool themed, bool interactable, Color expected)
    {
        using var host = Host(themed ? Tints : null, interactable);
        host.Step();
        var list = new DrawList();

        // Building at the canvas reference size keeps the button at its layout size of 200 by 60,
        // which the search below relies on.
        SceneDrawer.Build(host.Scene, new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight), list);

        // The size is the only thing that identifies the button's command, so nothing else in this
        // scene may be drawn at 200 by 60.
        var face = Assert.Single(list.Commands, c => c.Destination.Width == 200 && c.Destination.Height == 60);
        Assert.Equal(expected, face.Color);
    }
}
