/*
 * Runs administrative actions against a prepared server and checks that each leaves a row in the
 * audit log. A table maps each action's name to the code that performs it, and one theory runs
 * every entry in a world of its own whose log starts empty. Another test compares the names in
 * that table with the server's registered routes and the command's usage text, so the names are
 * data and not mere labels. Failed sign-ins get a closer look at what their rows hold.
 */
using System.Data.Common;
using System.Net;
using Dapper;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Velmora.Server.Admin;
using Velmora.Server.AdminConsole;
using Velmora.Server.Tests.Support;

namespace Velmora.Server.Tests.AdminConsole;

/// <summary>
/// Every action an operator or an administrator can take, from the console, the command line or with the admin key,
/// leaves a record in the audit log; the list of actions is checked against the console's routes and the command's
/// usage, so an action added later without a record fails here.
/// </summary>
public sealed class AuditCoverageTests
{
    /// <summary>
    /// The server is started with this key and the admin requests send it, so both sides must use
    /// the same value.
    /// </summary>
    private const string Key = "yonetim-anahtari-1";

    // console posts whose audit records are checked by the tests of their own pages
    private static readonly string[] AuditedInTheirOwnTests =
    [
        "/admin/reports/{questionId:long}/dismiss", "/admin/final", "/admin/final/{id:long}/move", "/admin/final/{id:long}/cancel",
        "/admin/members/{id:long}/adjust", "/admin/inbox/{memberId:long}", "/admin/week/awards/{id:long}", "/admin/questions/{id:long}",
    ];

    // the preview checks a file and writes nothing; the next step, its confirmation, is the action
    private static readonly string[] WritesNothing = ["/admin/questions/import"];

    // every action with what it does and the route or command it is
    public static TheoryData<string> Actions => new(ActionTable.Keys);

    /// <summary>
    /// The keys are parsed by the route test, so their form matters. A route entry is the method, a
    /// space and the route pattern exactly as registered, optionally followed by a note in
    /// brackets. A command entry is the word admin, a space and the verb.
    /// </summary>
    private static readonly Dictionary<string, Func<World, Task>> ActionTable = new()
    {
        ["POST /admin/login"] = w => w.Browser.SignInAsync(ConsoleClient.Operator, ConsoleClient.Password),
        ["POST /admin/login (wrong password)"] = async w => await new ConsoleClient(w.Server).SignInAsync(ConsoleClient.Operator, "yanlis-sifre-9"),
        ["POST /admin/logout"] = w => w.Browser.PostAsync("/admin/logout"),
        ["POST /admin/questions/new"] = w => w.Browser.PostAsync("/admin/questions/new", ("category", "Tarih"), ("text", "Yeni mi?"),
            ("option_a", "a"), ("option_b", "b"), ("option_c", "c"), ("option_d", "d"), ("right", "a")),
        ["POST /admin/questions/{id:long}/retire"] = w => w.Browser.PostAsync($"/admin/questions/{w.QuestionId}/retire", (Confirmation.Field, "1")),
        ["POST /admin/questions/{id:long}/restore"] = async w =>
        {
            // A question must be retired before it can be restored. Retiring leaves a record of
            // its own, so the log is cleared in between, or the test would pass even if restoring
            // recorded nothing.
            await w.Browser.PostAsync($"/admin/questions/{w.QuestionId}/retire", (Confirmation.Field, "1"));
            await w.ClearAuditAsync();
            await w.Browser.PostAsync($"/admin/questions/{w.QuestionId}/restore");
        },
        ["POST /admin/questions/import/confirm"] = w => w.Browser.PostAsync("/admin/questions/import/confirm", ("name", "x.csv"),
            ("csv", Convert.ToBase64String("category,text,option_a,option_b,option_c,option_d,right\nSpor,Kaç?,1,2,3,4,a\n"u8.ToArray()))),
        ["GET /admin/questions/export"] = w => w.Browser.GetBytesAsync("/admin/questions/export"),
        ["POST /admin/members/{id:long}/block"] = w => w.Browser.PostAsync($"/admin/members/{w.MemberId}/block", ("reason", "küfür"), (Confirmation.Field, "1")),
        ["POST /admin/members/{id:long}/unblock"] = async w =>
        {
            // Blocking is only the preparation here, and its record is cleared for the same
            // reason.
            await w.Browser.PostAsync($"/admin/members/{w.MemberId}/block", ("reason", "küfür"), (Confirmation.Field, "1"));
            await w.ClearAuditAsync();
            await w.Browser.PostAsync($"/admin/members/{w.MemberId}/unblock", ("reason", "özür diledi"), (Confirmation.Field, "1"));
        },
        ["POST /api/admin/reply"] = w => w.AdminPostAsync("/api/admin/reply", ("username", "kaan"), ("message", "Merhaba")),
        ["admin reply"] = w => AdminCommand.RunAsync(["reply", "kaan", "Merhaba"], w.Server.SameDatabase(), TextWriter.Null, TextWriter.Null),
        ["admin add-operator"] = w => AdminCommand.RunAsync(["add-operator", "ikinci"], w.Server.SameDatabase(), TextWriter.Null,
            TextWriter.Null, new StringReader("ikinci-sifre-1\n")),
    };

    [Theory]
    [MemberData(nameof(Actions))]
    public async Task TheActionLeavesARecordInTheAuditLog(string action)
    {
        await using World world = await World.StartAsync();

        await ActionTable[action](world);

        // The log was empty before the action, so any row here comes from it.
        Assert.NotEmpty(await world.AuditAsync());
    }

    [Fact]
    public async Task AFailedSignInIsRecordedWithTheNameTriedAndTheAddressAndNeverThePassword()
    {
        await using World world = await World.StartAsync();

        // Each try uses a fresh client, apart from the operator already signed in.
        await new ConsoleClient(world.Server).SignInAsync("yonetici", "cok-gizli-tahmin-7");
        await new ConsoleClient(world.Server).SignInAsync("olmayan-ad", "baska-gizli-tahmin-8");

        IReadOnlyList<(string Action, string Subject, string Detail)> rows = await world.AuditAsync();
        Assert.Equal(2, rows.Count);
        Assert.All(rows, row => Assert.Equal(AuditActions.SignInFailed, row.Action));
        // Rows come back in the order they were written, so the subjects follow the order of the
        // tries.
        Assert.Equal(["yonetici", "olmayan-ad"], rows.Select(r => r.Subject));
        Assert.All(rows, row => Assert.Contains("127.0.0.1", row.Detail));
        await using DbConnection c = await world.Server.OpenDatabaseAsync();
        // Four columns of each row are joined into one text, so the password is looked for in all
        // of them. Both passwords contain the same middle part, and one search covers the two.
        string everything = string.Join('\n', await c.QueryAsync<string>(
            "SELECT operator_name || ' ' || action || ' ' || subject || ' ' || detail FROM audit_log"));
        Assert.DoesNotContain("gizli-tahmin", everything);
    }

    [Fact]
    public async Task EveryConsoleRouteThatChangesSomethingAndEveryCommandIsInTheList()
    {
        await using TestServer server = await TestServer.StartAsync(adminKey: Key);
        // Each endpoint is split into one entry per HTTP method, and its raw pattern gets exactly
        // one leading slash to match the table. Kept are posts under the two admin prefixes and
        // the question export, which is a GET but still has to be recorded.
        var routes = server.Service<EndpointDataSource>().Endpoints.OfType<RouteEndpoint>()
            .SelectMany(e => (e.Metadata.GetMetadata<HttpMethodMetadata>()?.HttpMethods ?? []).Select(m => (Method: m, Route: "/" + e.RoutePattern.RawText!.TrimStart('/'))))
            .Where(r => (r.Method == "POST" && (r.Route.StartsWith("/admin/", StringComparison.Ordinal) || r.Route.StartsWith("/api/admin/", StringComparison.Ordinal)))
                || r.Route == "/admin/questions/export")
            .Select(r => r.Route).Distinct().ToList();
        // Route keys start with P or G, and the second word is the route. A key with a note, such
        // as POST /admin/login (wrong password), therefore yields /admin/login.
        string[] listed = [.. ActionTable.Keys.Where(k => k.StartsWith('P') || k.StartsWith('G')).Select(k => k.Split(' ')[1])];
        // the command's verbs that change something: everything but the listings
        string[] verbs = [.. AdminCommand.Usage.Split('|').Select(part => part.Trim().Split(' ')).Where(p => p.Length > 1 && p[0] == "admin")
            .Select(p => p[1]).Where(v => v is not ("messages" or "reports")).Distinct()];

        // Whatever is left after the exceptions is a route that nobody has accounted for. A new
        // route needs an entry in the action table, or in one of the two lists above if it is
        // tested elsewhere or writes nothing.
        Assert.Empty(routes.Except(listed).Except(AuditedInTheirOwnTests).Except(WritesNothing).Except(["/api/admin/messages"]));
        // Dropping the first six characters turns admin reply into reply, the same form in which
        // the verbs were taken from the usage text.
        Assert.Empty(verbs.Except(ActionTable.Keys.Where(k => k.StartsWith("admin ", StringComparison.Ordinal)).Select(k => k[6..]))
            .Except(["schedule-final"]));
    }

    /// <summary>A server with an operator signed in, a member, a question, and an empty audit log.</summary>
    private sealed class World : IAsyncDisposable
    {
        private World(TestServer server, ConsoleClient browser, long memberId, long questionId)
        {
            Server = server;
            Browser = browser;
            MemberId = memberId;
            QuestionId = questionId;
        }

        public TestServer Server { get; }
        public ConsoleClient Browser { get; }
        public long MemberId { get; }
        public long QuestionId { get; }

        /// <summary>
        /// The log is cleared last, because signing the operator in leaves a record itself, and a
        /// leftover row would let any action pass.
        /// </summary>
        public static async Task<World> StartAsync()
        {
            TestServer server = await TestServer.StartAsync(adminKey: Key);
            ConsoleClient browser = await ConsoleClient.SignedInAsync(server);
            await server.MemberAsync("kaan");
            long questionId = (await server.SeedQuestionsAsync(1))[0];
            await using DbConnection c = await server.OpenDatabaseAsync();
            // Registering through the helper gives back a token and not an id, so the id is looked
            // up by user name.
            long memberId = await c.ExecuteScalarAsync<long>("SELECT id FROM members WHERE username = 'kaan'");
            var world = new World(server, browser, memberId, questionId);
            await browser.GetAsync("/admin/");
            await world.ClearAuditAsync();
            return world;
        }

        /// <summary>
        /// Also called in the middle of an action, to remove the records of its preparing steps.
        /// </summary>
        public async Task ClearAuditAsync()
        {
            await using DbConnection c = await Server.OpenDatabaseAsync();
            await c.ExecuteAsync("DELETE FROM audit_log");
        }

        public async Task<IReadOnlyList<(string Action, string Subject, string Detail)>> AuditAsync()
        {
            await using DbConnection c = await Server.OpenDatabaseAsync();
            // Dapper fills the tuple by column position and not by name, so the order of the
            // selected columns must match the tuple's.
            return (await c.QueryAsync<(string, string, string)>("SELECT action, subject, detail FROM audit_log ORDER BY id")).AsList();
        }

        /// <summary>
        /// Authorises itself with the key header instead of a signed-in console session. The answer
        /// is not checked here, as the test judges the action by its record.
        /// </summary>
        public async Task AdminPostAsync(string path, params (string Name, string Value)[] fields)
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, path)
            {
                Content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value))),
            };
            request.Headers.Add(AdminKeyFilter.Header, Key);
            await Server.SendAsync(request);
        }

        /// <summary>
        /// The world owns both the browser and the server, and closes the client before the server
        /// it talks to.
        /// </summary>
        public async ValueTask DisposeAsync()
        {
            Browser.Dispose();
            await Server.DisposeAsync();
        }
    }
}
