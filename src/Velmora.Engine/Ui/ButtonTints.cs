namespace Velmora.Engine.Ui;

/// <summary>
/// How a button's look follows its state: colours multiplied into its image and the glow added while hovered.
/// The app's theme chooses them and installs them in the scene's services; without any, buttons keep their colour.
/// </summary>
public sealed record ButtonTints(Color Normal, Color Hovered, Color Pressed, Color Disabled, float HoverGlow)
{
    public static ButtonTints Plain { get; } = new(Color.White, Color.White, Color.White, Color.White, 0f);
}
