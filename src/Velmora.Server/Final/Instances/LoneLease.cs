namespace Velmora.Server.Final;

/// <summary>The lease of an instance that runs alone (no Redis): it always conducts.</summary>
internal sealed class LoneLease : IConductorLease
{
    public bool Held => true;

    public Task<bool> KeepAsync(CancellationToken ct) => Task.FromResult(true);

    public Task ReleaseAsync() => Task.CompletedTask;
}
