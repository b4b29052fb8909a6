namespace Velmora.Server.Accounts;

/// <summary>Endpoint metadata: the endpoint answers only requests with a live session.</summary>
internal sealed class SessionRequired
{
    public static readonly SessionRequired Instance = new();

    private SessionRequired()
    {
    }
}
