namespace Velmora.Client.Api;

/// <summary>A plain confirmation with a text for the player.</summary>
public partial class MessageResponse
{
    public string message = "";

    public string Message => message;
}
