/*
 * Registers the contest's own services as singletons, so a container holds one of each and
 * requests share their state. Most are constructed by the container on demand; those that need
 * plain numbers or a path from the options are built here, as is the database. ContestHost calls
 * AddContest before it builds the application, then adds request limits, the final show and
 * telemetry itself.
 */
using Velmora.Server.Accounts;
using Velmora.Server.Admin;
using Velmora.Server.AdminConsole;
using Velmora.Server.Content;
using Velmora.Server.Data;
using Velmora.Server.Final;
using Velmora.Server.Messaging;
using Velmora.Server.Pictures;
using Velmora.Server.Profile;
using Velmora.Server.Quiz;
using Velmora.Server.Rankings;
using Velmora.Server.Resources;
using Velmora.Server.Rewards;
using Velmora.Server.Seed;
using Velmora.Server.Telemetry;
using Velmora.Server.Timing;

namespace Velmora.Server.Hosting;

/// <summary>The contest's services, shared by the server and the admin command.</summary>
internal static class ServiceRegistration
{
    public static IServiceCollection AddContest(this IServiceCollection services, ContestServerOptions options)
    {
        // A time source given in the options replaces the system clock for whatever resolves
        // TimeProvider.
        TimeProvider time = options.Time ?? TimeProvider.System;
        services.AddSingleton(options);
        services.AddSingleton(time);
        services.AddSingleton<ContestClock>();
        services.AddMetrics();
        services.AddSingleton<MemberActivity>();
        services.AddSingleton<ContestMetrics>();
        // Opened during registration, not on first use, because the object itself adds its
        // engine's services further down.
        IContestDatabase database = ContestDatabases.Open(options);
        services.AddSingleton(database);
        services.AddSingleton<MigrationRunner>();
        services.AddSingleton(new ResourceStore(options.ResourcesPath));

        services.AddSingleton<RankingVersion>();
        // Forwards to the RankingVersion above so both types resolve to one object; registering
        // the class again under the interface would create a second instance.
        services.AddSingleton<ISharedChange>(provider => provider.GetRequiredService<RankingVersion>());
        database.AddEngineServices(services);
        services.AddSingleton<ScoreboardCache>();
        services.AddSingleton(options.Limits);
        // Built by hand because its arguments are plain numbers from the options, which the
        // container could not supply.
        services.AddSingleton(new PasswordHasher(options.PasswordHashIterations, options.Limits.HashesAtOnce, options.Limits.HashesWaiting));
        services.AddSingleton(new Profile.PhotoDecodeBudget(options.Limits.PhotoPixelsAtOnce, options.Limits.PhotoPixelsWaiting));
        services.AddSingleton<MemberRepository>();
        services.AddSingleton<SessionRepository>();
        services.AddSingleton<SessionFilter>();
        services.AddSingleton<LoginThrottle>();
        services.AddSingleton<Registration>();
        services.AddSingleton<Login>();

        services.AddSingleton<ContentRepository>();
        services.AddSingleton<MessageRepository>();
        services.AddSingleton<MemberConversation>();
        services.AddSingleton<AdminConversation>();

        services.AddSingleton<QuestionRepository>();
        services.AddSingleton<RunRepository>();
        services.AddSingleton<WeekScoreRepository>();
        services.AddSingleton<ReportRepository>();
        services.AddSingleton<QuizRun>();
        services.AddSingleton<Jokers>();

        services.AddSingleton<AwardRepository>();
        services.AddSingleton<AwardPictureRenderer>();
        services.AddSingleton<AwardPictures>();
        services.AddSingleton<WeeklyAwards>();

        services.AddSingleton<RewardRepository>();
        services.AddSingleton<Rewarding>();
        services.AddSingleton<ProfilePhotos>();

        services.AddFinal(options.Final);

        // Takes the same iteration count as the PasswordHasher above, so a changed setting reaches
        // both.
        services.AddConsole(options.PasswordHashIterations);
        services.AddSingleton<SampleContentSeeder>();
        services.AddSingleton<ContestStartup>();
        return services;
    }
}
