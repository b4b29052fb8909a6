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

    /// <summary>Profile photos one member may send in any minute.</summary>
    public int PhotosPerMemberPerMinute { get; set; } = 5;

    /// <summary>
    /// Pixels of photos decoded at once, across members: each pixel costs 4 bytes decoded and about as much again
    /// while it is written back as PNG, so the default (two photos of 2048 × 2048) keeps decoding near 70 MB.
    /// </summary>
    public int PhotoPixelsAtOnce { get; set; } = 2 * 2048 * 2048;

    /// <summary>Pixels of photos waiting for their turn to decode (four full-size photos) before further ones are turned away as busy.</summary>
    public int PhotoPixelsWaiting { get; set; } = 4 * 2048 * 2048;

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
