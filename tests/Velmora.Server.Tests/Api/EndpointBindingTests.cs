/*
 * Inspects the server's route table instead of sending requests. ApiEndpoints picks the
 * player-facing routes out of the running server's endpoint source; one test then reflects over
 * the handlers' parameters, and the other compares the routes without a session guard with a fixed
 * list.
 */
using System.Reflection;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Velmora.Server.Accounts;
using Velmora.Server.Api;
using Velmora.Server.Tests.Support;

namespace Velmora.Server.Tests.Api;

/// <summary>
/// How the api's handlers receive their input: a form record bound per endpoint and the current
/// member as a parameter, never the raw request; so a new endpoint cannot read a field by hand or
/// forget whose session it serves.
/// </summary>
public sealed class EndpointBindingTests
{
    /// <summary>
    /// Types are compared exactly, so a handler parameter fails only when declared as one of these
    /// three.
    /// </summary>
    private static readonly Type[] RawRequestTypes = [typeof(HttpContext), typeof(HttpRequest), typeof(IFormCollection)];

    [Fact]
    public async Task ApiHandlersTakeFormRecordsAndTheCurrentMemberNotTheRawRequest()
    {
        await using TestServer server = await TestServer.StartAsync(adminKey: "yonetici-anahtari-1");
        RouteEndpoint[] api = ApiEndpoints(server);

        // With no endpoints the loop would check nothing and pass.
        Assert.NotEmpty(api);
        foreach (RouteEndpoint endpoint in api)
        {
            // Minimal api endpoints carry their handler's MethodInfo as metadata, which makes the
            // parameters readable without a call.
            ParameterInfo[] parameters = endpoint.Metadata.GetMetadata<MethodInfo>()!.GetParameters();
            string route = endpoint.RoutePattern.RawText!;
            Assert.DoesNotContain(parameters, p => RawRequestTypes.Contains(p.ParameterType));
            // The rule runs one way: a guarded handler may do without the member, but an unguarded
            // one may not ask for it.
            bool guarded = endpoint.Metadata.GetMetadata<SessionRequired>() is not null;
            Assert.True(guarded || parameters.All(p => p.ParameterType != typeof(CurrentMember)),
                $"{route}: only a session-guarded handler can have a current member");
            Assert.True(parameters.Count(p => IsFormRecord(p.ParameterType)) <= 1, $"{route}: one form record per endpoint");
        }
    }

    [Fact]
    public async Task EveryMemberEndpointRequiresASessionAndTheOpenOnesAreExactlyTheKnownFive()
    {
        await using TestServer server = await TestServer.StartAsync();

        string[] open = ApiEndpoints(server)
            .Where(e => e.Metadata.GetMetadata<SessionRequired>() is null)
            .Select(e => e.RoutePattern.RawText!).Order(StringComparer.Ordinal).ToArray();

        // An equal list catches both a route that lost its guard and an open one that gained it.
        // The literal must stay in ordinal order to match the sort above.
        Assert.Equal(["/api/config", "/api/faqs", "/api/final/next", "/api/login", "/api/register"], open);
    }

    /// <summary>
    /// Routes under /api/admin/ share the prefix but are left out, so neither test's rules apply to
    /// them.
    /// </summary>
    private static RouteEndpoint[] ApiEndpoints(TestServer server) =>
        server.Service<EndpointDataSource>().Endpoints.OfType<RouteEndpoint>()
            .Where(e => e.RoutePattern.RawText!.StartsWith("/api/", StringComparison.Ordinal)
                && !e.RoutePattern.RawText.StartsWith("/api/admin/", StringComparison.Ordinal))
            .ToArray();

    /// <summary>
    /// A record implements a closed form such as IForm&lt;X&gt;, which never equals the open type,
    /// so generic definitions are compared.
    /// </summary>
    private static bool IsFormRecord(Type type) =>
        type.GetInterfaces().Any(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IForm<>));
}
