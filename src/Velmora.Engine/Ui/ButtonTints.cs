namespace Velmora.Engine.Ui;

/// <summary>
/// How a button's look follows its state: colours multiplied into its image and the glow added while hovered.
/// The app's theme chooses them and installs them in the scene's services; a scene without any gets
/// <see cref="Default"/>: pressed dims a little, disabled more and half transparent, hovered glows faintly.
/// </summary>
public sealed record ButtonTints(Color Normal, Color Hovered, Color Pressed, Color Disabled, float HoverGlow)
{
    public static ButtonTints Default { get; } = new(
        Normal: Color.White,
        Hovered: Color.White,
        Pressed: new Color(0.82f, 0.82f, 0.82f, 1f),
        Disabled: new Color(0.72f, 0.72f, 0.72f, 0.6f),
        HoverGlow: 0.08f);
}
