/*
 * Registers the console's filters, repositories and helpers with the container at startup. All are
 * singletons, so one instance of each serves concurrent requests and must not hold the state of a
 * single one.
 */
namespace Velmora.Server.AdminConsole;

/// <summary>The console's services, beside the contest's own.</summary>
internal static class ConsoleServices
{
    public static IServiceCollection AddConsole(this IServiceCollection services, int passwordHashIterations)
    {
        // Built here because its iteration count is a plain number the container could not supply
        // by type; the others are constructed by the container.
        services.AddSingleton(new ConsolePasswordHasher(passwordHashIterations));
        services.AddSingleton<ConsoleSignInLimits>();
        services.AddSingleton<OperatorRepository>();
        services.AddSingleton<OperatorSignIn>();
        services.AddSingleton<ConsoleGate>();
        services.AddSingleton<ConsoleErrors>();
        services.AddSingleton<AuditLog>();
        services.AddSingleton<DashboardRepository>();
        services.AddSingleton<PanelRecorder>();
        services.AddSingleton<AddOperator>();
        services.AddSingleton<QuestionBankRepository>();
        services.AddSingleton<InboxRepository>();
        services.AddSingleton<ReportsRepository>();
        services.AddSingleton<MemberAdminRepository>();
        services.AddSingleton<AwardEditor>();
        services.AddSingleton<FinalConsole>();
        return services;
    }
}
