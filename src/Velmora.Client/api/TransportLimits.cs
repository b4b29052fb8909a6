using Velmora.Engine.Scene;

namespace Velmora.Client.Api;

/// <summary>How long one exchange may take; kept per scene, so a test can shorten its own client's limits.</summary>
internal sealed record TransportLimits(TimeSpan Request, TimeSpan Picture)
{
    /// <summary>An API exchange that runs over 20 s counts as a network failure; pictures have the HTTP stack's usual 100 s, so a stuck download frees its connection.</summary>
    public static TransportLimits Default { get; } = new(TimeSpan.FromSeconds(20), TimeSpan.FromSeconds(100));

    /// <summary>The limits installed in <paramref name="services"/>, else the defaults.</summary>
    public static TransportLimits Of(ServiceRegistry services) => services.Find<TransportLimits>() ?? Default;
}
