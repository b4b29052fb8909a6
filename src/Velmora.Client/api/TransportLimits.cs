using Velmora.Engine.Scene;

namespace Velmora.Client.Api;

/// <summary>How long one exchange may take; kept per scene, so a test can shorten its own client's limits.</summary>
internal sealed record TransportLimits(TimeSpan Request, TimeSpan Picture)
{
    /// <summary>An API exchange that runs over 20 s counts as a network failure; pictures have the HTTP stack's usual 100 s, so a stuck download frees its connection.</summary>
    public static TransportLimits Default { get; } = new(TimeSpan.FromSeconds(20), TimeSpan.FromSeconds(100));

    /// <summary>
    /// How long a request waits for the server starting inside the app before it is given up, apart from the
    /// exchange's own limit: on a busy or slow machine the start alone can take longer than an exchange may,
    /// and a player must not be told their connection is down while their own server is still coming up.
    /// </summary>
    public TimeSpan ServerStart { get; init; } = TimeSpan.FromSeconds(90);

    /// <summary>The limits installed in <paramref name="services"/>, else the defaults.</summary>
    public static TransportLimits Of(ServiceRegistry services) => services.Find<TransportLimits>() ?? Default;
}
