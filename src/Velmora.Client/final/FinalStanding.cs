namespace Velmora.Client.Final;

/// <summary>The words the wire uses for a player's part in the show.</summary>
public static class FinalStanding
{
    public const string Standing = "standing";
    public const string Eliminated = "eliminated";
    public const string Watching = "watching";
    public const string Winner = "winner";
}
