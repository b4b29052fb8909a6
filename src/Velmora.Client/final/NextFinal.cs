namespace Velmora.Client.Final;

/// <summary>The next final as the server announces it to clients without a connection; times in Unix ms, the window and reveal in seconds.</summary>
public sealed record NextFinal(long FinalId, long StartsAt, int Questions, int WindowS, int RevealS, long Prize, string State)
{
    public const string Scheduled = "scheduled";
    public const string LobbyOpen = "lobby";
    public const string Running = "running";
    public const string Over = "finished";
}
