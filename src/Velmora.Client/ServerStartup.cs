using Velmora.Engine.Scene;

namespace Velmora.Client;

/// <summary>
/// Whether the contest server can take requests yet. A server starting inside the app completes <see cref="Ready"/>
/// once it is up and <see cref="ClientSettings.ApiUrl"/> names it; requests made before then wait for it within
/// <see cref="Api.TransportLimits.ServerStart"/>. Kept apart from the settings, which are read from configuration and this is not.
/// </summary>
public sealed class ServerStartup(Task ready)
{
    /// <summary>The one installed in <paramref name="services"/>; without one the server counts as up.</summary>
    public static ServerStartup Of(ServiceRegistry services) => services.GetOrAdd(static () => new ServerStartup(Task.CompletedTask));

    public Task Ready { get; } = ready;
}
