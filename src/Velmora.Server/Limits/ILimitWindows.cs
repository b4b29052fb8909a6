namespace Velmora.Server.Limits;

/// <summary>Sliding windows of tries kept where every instance counts into them.</summary>
internal interface ILimitWindows
{
    /// <summary>
    /// Takes one try for the key if fewer than <paramref name="permits"/> were taken within the last
    /// <paramref name="window"/>: zero when it was taken, otherwise how long until the oldest leaves the window.
    /// Throws when the store cannot be reached; the caller decides what that means.
    /// </summary>
    Task<TimeSpan> TakeAsync(string key, int permits, TimeSpan window, CancellationToken ct);
}
