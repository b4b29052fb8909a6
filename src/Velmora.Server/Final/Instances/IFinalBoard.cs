namespace Velmora.Server.Final;

/// <summary>
/// What the instances of one show share besides the database: the conductor tells the others of
/// each step and waits until every live instance has taken it. Alone, there is nobody to tell.
/// </summary>
internal interface IFinalBoard
{
    /// <summary>True when other instances may hold players of the show.</summary>
    bool Shared { get; }

    /// <summary>Steps the conductor told of, heard by this instance (never its own).</summary>
    event Action<FinalNotice>? Told;

    /// <summary>
    /// Tells every other instance of a step and waits until each live one has taken it, at most
    /// <paramref name="patience"/>; true when all did.
    /// </summary>
    Task<bool> SyncAsync(FinalNotice notice, TimeSpan patience, CancellationToken ct);

    /// <summary>This instance took a step it was told of.</summary>
    Task TakenAsync(FinalNotice notice, CancellationToken ct);

    /// <summary>This instance is alive and takes part; an instance that stops beating is not waited for.</summary>
    Task BeatAsync(CancellationToken ct);
}
