namespace Velmora.Server.Limits;

/// <summary>How much one client address or one member may ask of the server.</summary>
internal sealed class RequestLimitSettings
{
    /// <summary>Login attempts from one address across all names, in any minute.</summary>
    public int LoginsPerAddressPerMinute { get; set; } = 10;

    /// <summary>Registration requests from one address in any hour, refused ones (a name taken, a typo) included.</summary>
    public int RegistrationsPerAddressPerHour { get; set; } = 10;

    /// <summary>Chat messages of one member in any minute.</summary>
    public int MessagesPerMemberPerMinute { get; set; } = 10;

    /// <summary>Live sessions of one member; a login past them ends the oldest.</summary>
    public int SessionsPerMember { get; set; } = 5;

    /// <summary>
    /// Password hashes computed at once: each takes a core for a third of a second, so the rest of
    /// the cores are left to every other request.
    /// </summary>
    public int HashesAtOnce { get; set; } = Math.Max(1, Environment.ProcessorCount / 2);

    /// <summary>Logins and registrations waiting for a hashing slot before further ones are turned away.</summary>
    public int HashesWaiting { get; set; } = 64;
}
