namespace Velmora.Server.Final;

/// <summary>The board of an instance that runs alone: every player is its own, so every step is taken as soon as it is made.</summary>
internal sealed class LoneBoard : IFinalBoard
{
    public bool Shared => false;

    public event Action<FinalNotice>? Told
    {
        add { }
        remove { }
    }

    public Task<bool> SyncAsync(FinalNotice notice, TimeSpan patience, CancellationToken ct) => Task.FromResult(true);

    public Task TakenAsync(FinalNotice notice, CancellationToken ct) => Task.CompletedTask;

    public Task BeatAsync(CancellationToken ct) => Task.CompletedTask;
}
