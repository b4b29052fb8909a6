namespace Velmora.Client.Ui;

/// <summary>The player's text size, from the settings' "Yazı boyutu".</summary>
public enum TextSize
{
    Normal,
    Large,
    ExtraLarge,
}
