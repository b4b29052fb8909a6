using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;
using Microsoft.AspNetCore.SignalR;
using StackExchange.Redis;
using Velmora.Server.Api;
using Velmora.Server.Final.Wire;

namespace Velmora.Server.Final;

/// <summary>The live final's doorways: its hub, and the next final for clients without a connection (no token needed).</summary>
internal static class FinalEndpoints
{
    public static void MapFinal(this IEndpointRouteBuilder app, RouteGroupBuilder open)
    {
        open.MapGet("/final/next", async (FinalAnnouncement announcement, CancellationToken ct) =>
            ApiResults.Ok(await announcement.NextAsync(ct)));
        app.MapHub<FinalHub>(HubMethods.Path);
    }

    /// <summary>The hub with both protocols, keys in snake_case in each, and the per-member allowance of calls.</summary>
    public static IServiceCollection AddFinalHub(this IServiceCollection services, string? redis)
    {
        ISignalRServerBuilder signalR = services.AddSignalR(hub => hub.AddFilter<HubCallAllowance>());
        // with Redis, a message sent to a group or to everyone reaches the connections of every instance
        if (redis is not null)
            signalR.AddStackExchangeRedis(redis, backplane => backplane.Configuration.ChannelPrefix = RedisChannel.Literal("velmora"));
        signalR
            .AddJsonProtocol(json =>
            {
                json.PayloadSerializerOptions.PropertyNamingPolicy = JsonNamingPolicy.SnakeCaseLower;
                json.PayloadSerializerOptions.Encoder = JavaScriptEncoder.Create(UnicodeRanges.All);
            })
            // the messagepack keys are the wire records' own [Key] names
            .AddMessagePackProtocol();
        return services;
    }

    /// <summary>The show's services; the conductor runs while the server does.</summary>
    public static IServiceCollection AddFinal(this IServiceCollection services, FinalSettings settings)
    {
        services.AddSingleton(settings);
        services.AddSingleton<FinalRepository>();
        services.AddSingleton<FinalRecorder>();
        services.AddSingleton<FinalEvents>();
        services.AddSingleton<FinalStage>();
        services.AddSingleton<FinalSchedule>();
        services.AddSingleton<FinalAnnouncement>();
        return services;
    }

    public static IServiceCollection AddFinalShow(this IServiceCollection services, string? redis)
    {
        services.AddSingleton<FinalAudience>();
        services.AddSingleton<SeatExchange>();
        services.AddHostedService(provider => provider.GetRequiredService<SeatExchange>());
        if (redis is null)
        {
            services.AddSingleton<IConductorLease, LoneLease>();
            services.AddSingleton<IFinalBoard, LoneBoard>();
        }
        else
        {
            services.AddSingleton<IConductorLease, RedisConductorLease>();
            services.AddSingleton<RedisFinalBoard>();
            services.AddSingleton<IFinalBoard>(provider => provider.GetRequiredService<RedisFinalBoard>());
        }
        services.AddSingleton<FinalCrew>();
        services.AddSingleton<FinalHubDoor>();
        services.AddSingleton<HubCallAllowance>();
        services.AddSingleton<FinalConductor>();
        services.AddHostedService(provider => provider.GetRequiredService<FinalConductor>());
        services.AddFinalHub(redis);
        return services;
    }
}
