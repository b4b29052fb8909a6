namespace Velmora.Client.Api;

/// <summary>How long one exchange may take; kept per scene, so a test can shorten its own client's limits.</summary>
internal sealed record TransportLimits(TimeSpan Request, TimeSpan Picture)
{
    public static TransportLimits Default { get; } = new(TimeSpan.FromSeconds(20), TimeSpan.FromSeconds(100));
}
