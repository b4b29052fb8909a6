/*
 * Counts how many sign-in attempts get as far as a password check. TryAsync makes one attempt and
 * sorts the answer into a Verdict, and the tests count those that were Checked. Clients leave from
 * chosen loopback addresses, so one test can act as a single address and the other as many. Time
 * passes by moving the server's clock.
 */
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
        // A new name each time keeps the limit per name out of play: ten of the fifteen are
        // checked and five refused.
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
        // Octets 20 to 31, so the owner's 99 below is an address with no attempts behind it.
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
        // At one a second, ten seconds allow about ten of the 240 guesses. The limit per address
        // alone would let through up to 120, so only the one per name can keep the count this low.
        // At least one must be checked, or the test would pass with everything refused.
        Assert.InRange(checkedCount, 1, 11);
        Assert.Equal(Verdict.SignedIn, own);
    }

    private enum Verdict { Checked, Refused, SignedIn }

    private static async Task<Verdict> TryAsync(ConsoleClient browser, string name, string password)
    {
        (HttpStatusCode status, _, string body) = await browser.SignInAsync(name, password);
        if (status == HttpStatusCode.Redirect)
            return Verdict.SignedIn;
        // The wrong-credentials text means that the password was checked; any other page counts as
        // Refused, whatever its reason.
        return WebUtility.HtmlDecode(body).Contains(AccountTexts.WrongCredentials, StringComparison.Ordinal) ? Verdict.Checked : Verdict.Refused;
    }
}
