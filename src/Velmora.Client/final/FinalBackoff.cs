using Microsoft.AspNetCore.SignalR.Client;

namespace Velmora.Client.Final;

/// <summary>
/// Pauses between attempts to reach the hub: at once, then growing to a ceiling, with a random part so that
/// thousands of players dropped by one fault do not come back in the same millisecond. It never gives up while
/// the player follows the show: the connection service decides when to stop.
/// </summary>
public sealed class FinalBackoff : IRetryPolicy
{
    public static readonly TimeSpan[] Steps =
    [
        TimeSpan.Zero,
        TimeSpan.FromMilliseconds(500),
        TimeSpan.FromSeconds(1),
        TimeSpan.FromSeconds(2),
        TimeSpan.FromSeconds(4),
    ];

    /// <summary>Up to this share of a pause is added at random.</summary>
    public const double Jitter = 0.25;

    private readonly Random _random;

    public FinalBackoff(Random? random = null) => _random = random ?? Random.Shared;

    /// <summary>The pause before attempt <paramref name="attempt"/> (0 for the first retry).</summary>
    public TimeSpan Delay(long attempt)
    {
        var step = Steps[(int)Math.Min(attempt, Steps.Length - 1)];
        return step + TimeSpan.FromTicks((long)(step.Ticks * Jitter * _random.NextDouble()));
    }

    public TimeSpan? NextRetryDelay(RetryContext retryContext) => Delay(retryContext.PreviousRetryCount);
}
