using System.Threading.RateLimiting;
using Velmora.Server.Limits;

namespace Velmora.Server.Profile;

/// <summary>
/// How many photo pixels are decoded at once across every member, so the memory photos cost is bounded by pixels
/// times concurrency rather than by how many uploads arrive together: 32 parallel uploads of a valid 2048 × 2048
/// photo took the server from 129 to 902 MB. A photo waits for room while the waiting stay within their own
/// budget; beyond it the upload is answered as busy at once.
/// </summary>
internal sealed class PhotoDecodeBudget(int pixelsAtOnce, int pixelsWaiting)
{
    private readonly ConcurrencyLimiter _pixels = new(new ConcurrencyLimiterOptions
    {
        PermitLimit = pixelsAtOnce,
        QueueLimit = pixelsWaiting,
        QueueProcessingOrder = QueueProcessingOrder.OldestFirst,
    });

    /// <summary>Room to decode a photo of this size, held until disposed; throws <see cref="ServerBusyException"/> when too many wait already.</summary>
    public async Task<IDisposable> EnterAsync(int width, int height, CancellationToken ct)
    {
        // a photo larger than the whole budget (a smaller budget than the largest photo) still gets all of it
        int pixels = (int)Math.Min((long)width * height, pixelsAtOnce);
        RateLimitLease lease = await _pixels.AcquireAsync(pixels, ct);
        if (lease.IsAcquired)
            return lease;
        lease.Dispose();
        throw new ServerBusyException();
    }
}
