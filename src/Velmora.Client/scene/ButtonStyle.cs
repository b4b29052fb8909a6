namespace Velmora.Client.Scene;

/// <summary>How a button looks: the amber call to action, a card-coloured one, or a bare text link.</summary>
public enum ButtonStyle
{
    Primary,
    Secondary,
    Link,
}
