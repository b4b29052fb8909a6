namespace Velmora.Server.Final.Wire;

/// <summary>Where a member stands in a final, as the wire's <c>you</c> says it.</summary>
public static class Place
{
    public const string Standing = "standing";
    public const string Eliminated = "eliminated";
    public const string Watching = "watching";
    public const string Winner = "winner";
}
