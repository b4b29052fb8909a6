/*
 * Checks who gets into the console: sessions, form tokens, cookies and the sign-in itself. Two
 * tests take their routes from GuardedRoutesAsync, so they cover what the server maps rather than
 * a fixed list. Most tests go through ConsoleClient, which keeps cookies and remembers the form
 * token of the last page, while PostRawAsync sends only the fields it is given. The cookie tests
 * use a bare HttpClient with cookie handling off, to read Set-Cookie and write Cookie by hand.
 */
using System.Net;
using Microsoft.AspNetCore.Http.Metadata;
using Microsoft.AspNetCore.Routing;
using Velmora.Server.AdminConsole;
using Velmora.Server.Tests.Support;

namespace Velmora.Server.Tests.AdminConsole;

public sealed class ConsoleGateTests
{
    // the sign-in page and the static files every page loads, which hold nothing of the contest
    private static readonly string[] OpenRoutes = ["/admin/login", "/admin/console.css", "/admin/panel.js"];

    // every console route the server maps, read from its routing table, so a page added later is covered too
    private static async Task<IReadOnlyList<(string Method, string Path)>> GuardedRoutesAsync(TestServer server)
    {
        var routes = new List<(string, string)>();
        foreach (RouteEndpoint endpoint in server.Service<EndpointDataSource>().Endpoints.OfType<RouteEndpoint>())
        {
            // The raw pattern may come with or without its leading slash; both end up with exactly
            // one, so the comparisons below hold.
            string pattern = "/" + (endpoint.RoutePattern.RawText ?? "").TrimStart('/');
            if (!pattern.StartsWith("/admin", StringComparison.Ordinal) || OpenRoutes.Contains(pattern))
                continue;
            // A segment that starts with a brace is a parameter and gets the value 1, which also
            // fits a numeric constraint: "/admin/x/{id:int}" becomes "/admin/x/1".
            string path = string.Join('/', pattern.Split('/').Select(s => s.StartsWith('{') ? "1" : s));
            // An endpoint that names no method is tried with GET; one that names several gives an
            // entry for each.
            foreach (string method in endpoint.Metadata.GetMetadata<IHttpMethodMetadata>()?.HttpMethods ?? ["GET"])
                routes.Add((method, path));
        }
        await Task.CompletedTask;
        return routes;
    }

    [Fact]
    public async Task EveryConsoleRouteSendsABrowserWithoutASessionToSignIn()
    {
        await using TestServer server = await TestServer.StartAsync();
        using var browser = new ConsoleClient(server);
        IReadOnlyList<(string Method, string Path)> routes = await GuardedRoutesAsync(server);
        // Without these two the loop would pass on an empty list, should the routing table be read
        // wrongly.
        Assert.Contains(("GET", "/admin/"), routes);
        Assert.Contains(("POST", "/admin/logout"), routes);

        // The posts carry no form token either, so a redirect instead of a 400 shows that the
        // session is checked before the token.
        foreach ((string method, string path) in routes)
        {
            (HttpStatusCode status, string location, string body) = method == "GET"
                ? await browser.GetAsync(path)
                : await browser.PostRawAsync(path, ("x", "y"));
            Assert.True(status == HttpStatusCode.Redirect && location == ConsoleGate.LoginPath,
                $"{method} {path} answered {(int)status} {location}");
            Assert.DoesNotContain("<main>", body);
        }
    }

    /// <summary>
    /// The empty value adds no cookie and tests the browser as signing out left it; the other adds
    /// a session cookie the server never issued.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not-a-session-token-at-all-but-long-enough-123")]
    public async Task AMadeUpOrEndedSessionCookieIsNoSession(string cookie)
    {
        await using TestServer server = await TestServer.StartAsync();
        using ConsoleClient browser = await ConsoleClient.SignedInAsync(server);
        (_, _, _) = await browser.GetAsync("/admin/");
        // PostAsync adds the token from the page read just before; a post without a valid one is
        // refused and the session would live on.
        await browser.PostAsync("/admin/logout");
        if (cookie.Length > 0)
            browser.Cookies.Add(new Uri(server.BaseUrl), new Cookie(ConsoleCookies.Session, cookie, "/admin"));

        (HttpStatusCode status, string location, _) = await browser.GetAsync("/admin/");

        Assert.Equal(HttpStatusCode.Redirect, status);
        Assert.Equal(ConsoleGate.LoginPath, location);
    }

    [Fact]
    public async Task ASignedOutSessionCookieReplayedIsRefused()
    {
        await using TestServer server = await TestServer.StartAsync();
        using ConsoleClient browser = await ConsoleClient.SignedInAsync(server);
        // Taken before signing out, while the browser still holds it. The address must lie under
        // /admin, the cookie's path, or the container does not return it.
        Cookie session = browser.Cookies.GetCookies(new Uri(server.BaseUrl + "/admin/"))[ConsoleCookies.Session]!;
        await browser.GetAsync("/admin/");
        // The redirect shows that the sign-out was accepted; had it been refused, the replay below
        // would prove nothing.
        Assert.Equal(HttpStatusCode.Redirect, (await browser.PostAsync("/admin/logout")).Status);

        // A second client has its own cookie container, so the copied session cookie is the only
        // one it starts with.
        using var thief = new ConsoleClient(server);
        thief.Cookies.Add(new Uri(server.BaseUrl), new Cookie(ConsoleCookies.Session, session.Value, "/admin"));
        Assert.Equal(ConsoleGate.LoginPath, (await thief.GetAsync("/admin/")).Location);
    }

    [Fact]
    public async Task EveryConsolePostWithoutItsFormTokenIsRefusedEvenWithASession()
    {
        await using TestServer server = await TestServer.StartAsync();
        using ConsoleClient browser = await ConsoleClient.SignedInAsync(server);
        await browser.GetAsync("/admin/");
        // Kept aside because the browser replaces FormToken whenever an answer contains a new one.
        string realToken = browser.FormToken;

        foreach ((string method, string path) in (await GuardedRoutesAsync(server)).Where(r => r.Method == "POST"))
        {
            // No field, an empty one, one character too many and the wrong case. The last differs
            // from the real token only if that has a lowercase letter.
            foreach (string? token in new[] { null, "", realToken + "x", realToken.ToUpperInvariant() })
            {
                (string, string)[] fields = token is null ? [("x", "y")] : [(FormToken.FieldName, token)];
                (HttpStatusCode status, _, string body) = await browser.PostRawAsync(path, fields);
                Assert.True(status == HttpStatusCode.BadRequest, $"POST {path} with token '{token}' answered {(int)status}");
                Assert.Contains(ConsoleTexts.FormRefused, body);
            }
        }
        // still signed in: the refusals ended nothing
        Assert.Equal(HttpStatusCode.OK, (await browser.GetAsync("/admin/")).Status);
    }

    [Fact]
    public async Task TheSessionCookieIsHttpOnlySameSiteStrictAndHoldsNoStoredValue()
    {
        await using TestServer server = await TestServer.StartAsync();
        await ConsoleClient.AddOperatorAsync(server);
        using var http = new HttpClient(new HttpClientHandler { AllowAutoRedirect = false, UseCookies = false })
        {
            BaseAddress = new Uri(server.BaseUrl),
        };
        using HttpResponseMessage page = await http.GetAsync(ConsoleGate.LoginPath);
        // Single also proves that the sign-in page sets just one cookie.
        string preSignIn = page.Headers.GetValues("Set-Cookie").Single();
        // The value lies between the first equals sign and the first semicolon. Splitting into at
        // most two parts keeps an equals sign inside the value: "a=b=; path=/" gives "b=".
        string secret = preSignIn.Split(';')[0].Split('=', 2)[1];
        using var request = new HttpRequestMessage(HttpMethod.Post, ConsoleGate.LoginPath)
        {
            Content = new FormUrlEncodedContent(new Dictionary<string, string>
            {
                [FormToken.FieldName] = FormToken.For(secret), ["name"] = ConsoleClient.Operator, ["password"] = ConsoleClient.Password,
            }),
        };
        // The form token is computed from this secret, so the cookie and the field must go out
        // together for the post to be accepted.
        request.Headers.Add("Cookie", $"{ConsoleCookies.PreSignIn}={secret}");

        using HttpResponseMessage signedIn = await http.SendAsync(request);

        string cookie = signedIn.Headers.GetValues("Set-Cookie").Single(c => c.StartsWith(ConsoleCookies.Session + "=", StringComparison.Ordinal));
        Assert.Contains("httponly", cookie, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("samesite=strict", cookie, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("path=/admin", cookie, StringComparison.OrdinalIgnoreCase);
        string token = cookie.Split(';')[0].Split('=', 2)[1];
        // only the token's hash is stored; the database file never holds the cookie itself
        Assert.DoesNotContain(token, await DatabaseFiles.TextAsync(server));
    }

    /// <summary>
    /// No header and plain http leave the cookie without the attribute. The last row has https
    /// first in a list and in capitals, and still counts as secure.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("http", false)]
    [InlineData("https", true)]
    [InlineData("HTTPS, http", true)]
    public async Task BehindATlsProxyTheConsoleCookiesAreSecure(string? forwardedProto, bool secure)
    {
        await using TestServer server = await TestServer.StartAsync();
        using var http = new HttpClient(new HttpClientHandler { AllowAutoRedirect = false, UseCookies = false })
        {
            BaseAddress = new Uri(server.BaseUrl),
        };
        using var request = new HttpRequestMessage(HttpMethod.Get, ConsoleGate.LoginPath);
        if (forwardedProto is not null)
            request.Headers.Add("X-Forwarded-Proto", forwardedProto);

        using HttpResponseMessage page = await http.SendAsync(request);

        string cookie = page.Headers.GetValues("Set-Cookie").Single();
        // The separator is part of the search so that the attribute is found, not the same letters
        // inside the cookie's value.
        Assert.Equal(secure, cookie.Contains("; secure", StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>
    /// A wrong password, an unknown name and empty fields get the same status and message, so the
    /// answer does not tell whether a name exists.
    /// </summary>
    [Theory]
    [InlineData(ConsoleClient.Operator, "yanlis-sifre-123")]
    [InlineData("kimse_yok", ConsoleClient.Password)]
    [InlineData("", "")]
    public async Task WrongCredentialsOpenNoSession(string name, string password)
    {
        await using TestServer server = await TestServer.StartAsync();
        await ConsoleClient.AddOperatorAsync(server);
        using var browser = new ConsoleClient(server);

        (HttpStatusCode status, _, string body) = await browser.SignInAsync(name, password);

        Assert.Equal(HttpStatusCode.Unauthorized, status);
        Assert.Contains("Kullanıcı adı veya şifre hatalı.", body);
        // The status alone would not show that no session was opened; being sent back to sign in
        // does.
        Assert.Equal(ConsoleGate.LoginPath, (await browser.GetAsync("/admin/")).Location);
    }

    [Fact]
    public async Task SignInWithoutThePreSignInTokenIsRefused()
    {
        await using TestServer server = await TestServer.StartAsync();
        await ConsoleClient.AddOperatorAsync(server);
        using var browser = new ConsoleClient(server);
        // Gives the browser its pre-sign-in cookie, so that the missing form field is all that is
        // wrong with the post.
        await browser.GetAsync(ConsoleGate.LoginPath);

        (HttpStatusCode status, _, _) = await browser.PostRawAsync(ConsoleGate.LoginPath,
            ("name", ConsoleClient.Operator), ("password", ConsoleClient.Password));

        Assert.Equal(HttpStatusCode.BadRequest, status);
        Assert.Equal(ConsoleGate.LoginPath, (await browser.GetAsync("/admin/")).Location);
    }

    [Fact]
    public async Task RepeatedWrongPasswordsSlowTheOperatorDownAsMembersAre()
    {
        await using TestServer server = await TestServer.StartAsync();
        await ConsoleClient.AddOperatorAsync(server);
        using var browser = new ConsoleClient(server);
        // These five failures bring on the delay, so the right password straight after them is
        // turned away as well, with a different message.
        for (int i = 0; i < 5; i++)
            await browser.SignInAsync(ConsoleClient.Operator, "yanlis-sifre-123");

        (HttpStatusCode status, _, string body) = await browser.SignInAsync(ConsoleClient.Operator, ConsoleClient.Password);

        Assert.Equal(HttpStatusCode.Unauthorized, status);
        Assert.Contains("Çok sayıda hatalı giriş denemesi", body);
        // The server's clock is moved by hand, so the delay passes without the test waiting for
        // it.
        server.Time.Advance(TimeSpan.FromSeconds(3));
        Assert.Equal(HttpStatusCode.Redirect, (await browser.SignInAsync(ConsoleClient.Operator, ConsoleClient.Password)).Status);
    }
}
