namespace Velmora.Server.Final;

/// <summary>
/// The right to conduct the live final, held by one instance at a time. The conductor keeps it
/// while it runs; an instance that lost it (or never had it) only follows the show.
/// </summary>
internal interface IConductorLease
{
    /// <summary>True while this instance holds the lease, as far as it can know: until its term runs out unrenewed.</summary>
    bool Held { get; }

    /// <summary>Takes the lease when it is free, or renews it when this instance holds it; answers <see cref="Held"/> after.</summary>
    Task<bool> KeepAsync(CancellationToken ct);

    /// <summary>Gives the lease up at once, so another instance need not wait out its term.</summary>
    Task ReleaseAsync();
}
