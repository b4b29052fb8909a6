using System.Net;
using Velmora.Server.Accounts;
using Velmora.Server.Tests.Support;

namespace Velmora.Server.Tests.AdminConsole;

/// <summary>
/// Guessing at the console's door: one address gets a few tries a minute whatever the names, and one operator
/// name gets at most one password checked a second however many addresses share the guessing.
/// </summary>
public sealed class ConsoleSignInLimitTests
{
    [Fact]
    public async Task OneAddressTryingManyNamesHasOnlyTenCheckedAMinute()
    {
        await using TestServer server = await TestServer.StartAsync();
        using var browser = new ConsoleClient(server, lastOctet: 7);

        int checkedCount = 0;
        for (int i = 0; i < 15; i++)
        {
            if (await TryAsync(browser, $"uydurma{i}", "yanlis-sifre-123") == Verdict.Checked)
                checkedCount++;
        }
        int afterAMinute = 0;
        server.Time.Advance(TimeSpan.FromSeconds(61));
        if (await TryAsync(browser, "baska-biri", "yanlis-sifre-123") == Verdict.Checked)
            afterAMinute++;

        Assert.Equal(10, checkedCount);
        Assert.Equal(1, afterAMinute);
    }

    [Fact]
    public async Task ANameSprayedFromManyAddressesHasAtMostOneGuessCheckedASecondAndItsOwnerStillGetsIn()
    {
        await using TestServer server = await TestServer.StartAsync();
        await ConsoleClient.AddOperatorAsync(server);
        ConsoleClient[] sprayers = Enumerable.Range(20, 12).Select(octet => new ConsoleClient(server, octet)).ToArray();

        // twelve addresses guess every half second for ten seconds
        int checkedCount = 0;
        for (int step = 0; step < 20; step++)
        {
            foreach (ConsoleClient sprayer in sprayers)
            {
                if (await TryAsync(sprayer, ConsoleClient.Operator, $"tahmin-{step}") == Verdict.Checked)
                    checkedCount++;
            }
            server.Time.AdvanceSeconds(0.5);
        }
        server.Time.AdvanceSeconds(2);
        using var owner = new ConsoleClient(server, lastOctet: 99);
        Verdict own = await TryAsync(owner, ConsoleClient.Operator, ConsoleClient.Password);

        foreach (ConsoleClient sprayer in sprayers)
            sprayer.Dispose();
        Assert.InRange(checkedCount, 1, 11);
        Assert.Equal(Verdict.SignedIn, own);
    }

    [Fact]
    public async Task SignInRequestsPastThoseServedAndThoseWaitingGetTheConsolesBusyPageWhileMembersAreServed()
    {
        await using TestServer server = await TestServer.StartAsync(configure: o =>
        {
            o.Limits.ConsoleSignInsAtOnce = 1;
            o.Limits.ConsoleSignInsWaiting = 0;
        });
        // a sign-in whose form is still on its way holds the one turn
        var release = new TaskCompletionSource();
        using var slow = new HttpClient { BaseAddress = new Uri(server.BaseUrl) };
        Task<HttpResponseMessage> holding = slow.PostAsync("/admin/login", new WithheldForm("name=a&password=b", release.Task));

        HttpResponseMessage busy = await FirstAnswerAsync(server, HttpStatusCode.ServiceUnavailable);
        string page = await busy.Content.ReadAsStringAsync();
        ApiAnswer member = await server.PostAsync("/api/faqs");
        release.SetResult();
        using HttpResponseMessage held = await holding;
        HttpResponseMessage after = await FirstAnswerAsync(server, HttpStatusCode.OK);

        Assert.Equal("text/html", busy.Content.Headers.ContentType?.MediaType);
        Assert.Contains(Velmora.Server.Limits.LimitTexts.Busy, WebUtility.HtmlDecode(page), StringComparison.Ordinal);
        Assert.True(member.Status);
        Assert.NotEqual(HttpStatusCode.ServiceUnavailable, held.StatusCode);
        Assert.Equal(HttpStatusCode.OK, after.StatusCode);
    }

    // asks for the sign-in page until it is answered with the status, within a generous time
    private static async Task<HttpResponseMessage> FirstAnswerAsync(TestServer server, HttpStatusCode status)
    {
        var patience = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            HttpResponseMessage answer = await server.Http.GetAsync("/admin/login");
            if (answer.StatusCode == status || patience.Elapsed > TimeSpan.FromSeconds(30))
                return answer;
            answer.Dispose();
            await Task.Delay(20);
        }
    }

    /// <summary>A form whose first bytes go at once and the rest only once <paramref name="release"/> completes.</summary>
    private sealed class WithheldForm : HttpContent
    {
        private readonly byte[] _bytes;
        private readonly Task _release;

        public WithheldForm(string form, Task release)
        {
            _bytes = System.Text.Encoding.ASCII.GetBytes(form);
            _release = release;
            Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("application/x-www-form-urlencoded");
        }

        protected override async Task SerializeToStreamAsync(Stream stream, TransportContext? context)
        {
            await stream.WriteAsync(_bytes.AsMemory(0, 2));
            await stream.FlushAsync();
            await _release;
            await stream.WriteAsync(_bytes.AsMemory(2));
        }

        protected override bool TryComputeLength(out long length)
        {
            length = _bytes.Length;
            return true;
        }
    }

    private enum Verdict { Checked, Refused, SignedIn }

    private static async Task<Verdict> TryAsync(ConsoleClient browser, string name, string password)
    {
        (HttpStatusCode status, _, string body) = await browser.SignInAsync(name, password);
        if (status == HttpStatusCode.Redirect)
            return Verdict.SignedIn;
        return WebUtility.HtmlDecode(body).Contains(AccountTexts.WrongCredentials, StringComparison.Ordinal) ? Verdict.Checked : Verdict.Refused;
    }
}
