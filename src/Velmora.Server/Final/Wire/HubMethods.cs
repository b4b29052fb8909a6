namespace Velmora.Server.Final.Wire;

/// <summary>The names of the hub's messages to clients, and its path.</summary>
public static class HubMethods
{
    public const string Path = "/hubs/final";
    public const string Lobby = "Lobby";
    public const string Question = "Question";
    public const string Reveal = "Reveal";
    public const string Finished = "Finished";
    public const string State = "State";
    public const string Answer = "Answer";

    /// <summary>A client's acknowledgement of a question it received; optional, a client may send none.</summary>
    public const string Received = "Received";
}
