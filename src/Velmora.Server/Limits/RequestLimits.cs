using System.Globalization;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.RateLimiting;
using Velmora.Server.Accounts;
using Velmora.Server.Api;
using Velmora.Server.Telemetry;

namespace Velmora.Server.Limits;

/// <summary>
/// The per-address and per-member request limits, as rate-limiter policies that endpoints name.
/// Each instance keeps its own windows; the slowing of one user name's guesses lives in the
/// database instead (<see cref="LoginThrottle"/>), since that is what an attacker aims at.
/// </summary>
internal static class RequestLimits
{
    public const string Logins = "logins";
    public const string Registrations = "registrations";
    public const string Messages = "messages";
    public const string Photos = "photos";

    private const int Segments = 6;

    public static IServiceCollection AddRequestLimits(this IServiceCollection services, RequestLimitSettings settings)
    {
        services.AddRateLimiter(limiter =>
        {
            limiter.AddPolicy(Logins, http => RateLimitPartition.GetSlidingWindowLimiter(
                ClientAddress.Of(http).Key, _ => Window(settings.LoginsPerAddressPerMinute, TimeSpan.FromMinutes(1))));
            limiter.AddPolicy(Registrations, http => RateLimitPartition.GetSlidingWindowLimiter(
                ClientAddress.Of(http).Key, _ => Window(settings.RegistrationsPerAddressPerHour, TimeSpan.FromHours(1))));
            // the session filter has run before, so a request here always has its member
            limiter.AddPolicy(Messages, http => RateLimitPartition.GetSlidingWindowLimiter(
                http.Features.Get<CurrentMember>()?.Id ?? 0, _ => Window(settings.MessagesPerMemberPerMinute, TimeSpan.FromMinutes(1))));
            limiter.AddPolicy(Photos, http => RateLimitPartition.GetSlidingWindowLimiter(
                http.Features.Get<CurrentMember>()?.Id ?? 0, _ => Window(settings.PhotosPerMemberPerMinute, TimeSpan.FromMinutes(1))));
            limiter.OnRejected = RejectAsync;
        });
        return services;
    }

    private static SlidingWindowRateLimiterOptions Window(int permits, TimeSpan window) => new()
    {
        PermitLimit = permits,
        Window = window,
        SegmentsPerWindow = Segments,
        QueueLimit = 0,
        AutoReplenishment = true,
    };

    // refusals travel in the envelope with HTTP 200 like every other refusal
    private static async ValueTask RejectAsync(OnRejectedContext context, CancellationToken ct)
    {
        HttpContext http = context.HttpContext;
        string? policy = http.GetEndpoint()?.Metadata.GetMetadata<EnableRateLimitingAttribute>()?.PolicyName;
        http.RequestServices.GetRequiredService<ContestMetrics>().Refused(policy ?? "other");
        TimeSpan window = policy == Registrations ? TimeSpan.FromHours(1) : TimeSpan.FromMinutes(1);
        TimeSpan retry = context.Lease.TryGetMetadata(MetadataName.RetryAfter, out TimeSpan after) ? after : window / Segments;
        string seconds = Math.Max(1, Math.Ceiling(retry.TotalSeconds)).ToString(CultureInfo.InvariantCulture);
        string text = policy switch
        {
            Logins => string.Format(CultureInfo.InvariantCulture, LimitTexts.Logins, seconds),
            Messages => string.Format(CultureInfo.InvariantCulture, LimitTexts.Messages, seconds),
            Photos => string.Format(CultureInfo.InvariantCulture, LimitTexts.Photos, seconds),
            Registrations => LimitTexts.Registrations,
            _ => LimitTexts.Busy,
        };
        http.Response.StatusCode = StatusCodes.Status200OK;
        await ApiResults.Fail(text, ApiCode.TooManyAttempts).ExecuteAsync(http);
    }
}
