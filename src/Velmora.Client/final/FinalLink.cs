namespace Velmora.Client.Final;

/// <summary>The state of the hub connection, as the pages show it.</summary>
public enum FinalLink
{
    /// <summary>Not wanted: the player has not opened the final, or left it.</summary>
    Offline,

    /// <summary>The first connection is on its way.</summary>
    Connecting,

    Connected,

    /// <summary>A connection that was up is lost; it is being made again with growing pauses.</summary>
    Reconnecting,

    /// <summary>The server refused the member's token; nothing is retried until the player logs in again.</summary>
    Refused,
}
