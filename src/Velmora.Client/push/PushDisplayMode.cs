namespace Velmora.Client.Push;

/// <summary>How a notification that arrives while the client is in front is shown.</summary>
public enum PushDisplayMode
{
    None,
    InAppAlert,
    Notification,
}
