/*
 * Puts a member whose name, e-mail and message are markup into the database and opens the console
 * pages that show them. HostileMember.ShownAsText does the judging: the raw text must be absent
 * and its decoded form present.
 */
using Velmora.Server.Tests.Support;

namespace Velmora.Server.Tests.AdminConsole;

public sealed class HostileTextTests
{
    [Fact]
    public async Task APlayersMarkupShowsAsTextOnEveryPageThatNamesThem()
    {
        await using TestServer server = await TestServer.StartAsync();
        // The score matters: AddAsync writes a week_scores row only above zero, and the week page
        // is checked for this name.
        long id = await HostileMember.AddAsync(server, weekScore: 40);
        using ConsoleClient browser = await ConsoleClient.SignedInAsync(server);

        HostileMember.ShownAsText((await browser.GetAsync("/admin/inbox")).Body, HostileMember.Name);
        HostileMember.ShownAsText((await browser.GetAsync($"/admin/inbox/{id}")).Body, HostileMember.Name, HostileMember.Message);
        HostileMember.ShownAsText((await browser.GetAsync("/admin/members")).Body, HostileMember.Name, HostileMember.Email);
        HostileMember.ShownAsText((await browser.GetAsync($"/admin/members/{id}")).Body, HostileMember.Name, HostileMember.Email);
        HostileMember.ShownAsText((await browser.GetAsync("/admin/week")).Body, HostileMember.Name);
        // The reply begins by closing a textarea, and the audit page must show it back as text.
        await browser.PostAsync($"/admin/inbox/{id}", ("text", "</textarea><script>alert(4)</script>"));
        HostileMember.ShownAsText((await browser.GetAsync("/admin/audit")).Body, HostileMember.Name, "</textarea><script>alert(4)</script>");
    }
}
