using System.Globalization;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.RateLimiting;
using Velmora.Server.Accounts;
using Velmora.Server.Api;
using Velmora.Server.Telemetry;

namespace Velmora.Server.Limits;

/// <summary>
/// The per-address and per-member request limits, as rate-limiter policies that endpoints name.
/// With Redis configured the windows are shared by every instance, else each instance keeps its own; the
/// slowing of one user name's guesses lives in the database instead (<see cref="LoginThrottle"/>), since that is what an attacker aims at.
/// </summary>
internal static class RequestLimits
{
    public const string Logins = "logins";
    public const string Registrations = "registrations";
    public const string Messages = "messages";
    public const string Photos = "photos";

    private const int Segments = 6;

    public static IServiceCollection AddRequestLimits(this IServiceCollection services, RequestLimitSettings settings, string? redis)
    {
        if (redis is not null)
        {
            services.AddSingleton(new RedisLink(redis));
            services.AddSingleton<ILimitWindows, RedisLimitWindows>();
        }
        services.AddRateLimiter(limiter =>
        {
            limiter.AddPolicy(Logins, http => Partition(http, Logins, ClientAddress.Of(http).Key,
                settings.LoginsPerAddressPerMinute, TimeSpan.FromMinutes(1)));
            limiter.AddPolicy(Registrations, http => Partition(http, Registrations, ClientAddress.Of(http).Key,
                settings.RegistrationsPerAddressPerHour, TimeSpan.FromHours(1)));
            // the session filter has run before, so a request here always has its member
            limiter.AddPolicy(Messages, http => Partition(http, Messages, http.Features.Get<CurrentMember>()?.Id ?? 0,
                settings.MessagesPerMemberPerMinute, TimeSpan.FromMinutes(1)));
            limiter.AddPolicy(Photos, http => Partition(http, Photos, http.Features.Get<CurrentMember>()?.Id ?? 0,
                settings.PhotosPerMemberPerMinute, TimeSpan.FromMinutes(1)));
            limiter.OnRejected = RejectAsync;
        });
        return services;
    }

    // with a shared store the window is counted there, else by this instance alone
    private static RateLimitPartition<string> Partition<TKey>(HttpContext http, string policy, TKey key, int permits, TimeSpan window)
    {
        string name = FormattableString.Invariant($"{policy}:{key}");
        ILimitWindows? shared = http.RequestServices.GetService<ILimitWindows>();
        if (shared is null)
            return RateLimitPartition.GetSlidingWindowLimiter(name, _ => Window(permits, window));
        ILogger logger = http.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger(typeof(RequestLimits));
        return RateLimitPartition.Get(name, _ => new SharedWindowLimiter(shared, name, permits, window,
            new SlidingWindowRateLimiter(Window(permits, window)), logger));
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
