namespace Velmora.Server.AdminConsole;

/// <summary>
/// The operators' console below "/admin/": server-rendered pages, each section mapped by its own
/// feature; every route except the sign-in page and the stylesheet sits behind <see cref="ConsoleGate"/>.
/// </summary>
internal static class ConsoleEndpoints
{
    public static void MapConsole(this IEndpointRouteBuilder app)
    {
        RouteGroupBuilder open = app.MapGroup("/admin");
        RouteGroupBuilder console = app.MapGroup("/admin").AddEndpointFilter<ConsoleGate>().AddEndpointFilter<ConsoleErrors>();

        open.MapGet("/console.css", () => Results.Text(ConsoleStyle.Sheet, "text/css; charset=utf-8"));
        open.MapSignIn(console);
        console.MapDashboard(open);
        console.MapInbox();
        console.MapReports();
        console.MapQuestionBank();
        console.MapWeek();
        console.MapMembers();
        console.MapLiveFinal();
        console.MapAudit();
    }
}
