namespace Velmora.Server.Final;

/// <summary>The steps of a final as stored; each is written the moment the show takes it.</summary>
internal static class FinalStates
{
    public const string Scheduled = "scheduled";
    public const string Lobby = "lobby";
    public const string Asking = "asking";
    public const string Revealing = "revealing";
    public const string Finished = "finished";
    public const string Cancelled = "cancelled";

    /// <summary>Still scheduled long after its start: the server was down through it.</summary>
    public const string Missed = "missed";

    /// <summary>The states of a final that has not ended, in the sql form of a list.</summary>
    public const string OpenList = "('scheduled', 'lobby', 'asking', 'revealing')";

    public static bool CanBeChanged(string state) => state is Scheduled or Lobby;
}
