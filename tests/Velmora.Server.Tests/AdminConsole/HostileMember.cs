using System.Data.Common;
using Dapper;
using Velmora.Server.Tests.Support;

namespace Velmora.Server.Tests.AdminConsole;

/// <summary>
/// A member whose name and e-mail are markup, written straight into the database as an older
/// server or another tool could have let in; registration itself refuses such names.
/// </summary>
internal static class HostileMember
{
    public const string Name = "<script>alert(1)</script>";
    public const string Email = "\"><img src=x onerror=alert(2)>@example.com";
    public const string Message = "<b onmouseover=alert(3)>selam</b> & <iframe src=//x>";

    public static async Task<long> AddAsync(TestServer server, int weekScore = 0)
    {
        await using DbConnection c = await server.OpenDatabaseAsync();
        long id = await c.ExecuteScalarAsync<long>(
            """
            INSERT INTO members (username, username_key, email, email_key, password_hash, contest_rights, created_at)
            VALUES (@Name, @Name, @Email, @Email, 'x', 3, 0) RETURNING id
            """, new { Name, Email });
        await c.ExecuteAsync("INSERT INTO messages (member_id, sender, text, created_at) VALUES (@id, @id, @Message, 1)", new { id, Message });
        if (weekScore > 0)
        {
            int week = server.Service<Velmora.Server.Timing.ContestClock>().CurrentWeek.Key;
            await c.ExecuteAsync("INSERT INTO week_scores (member_id, week, score, updated_at) VALUES (@id, @week, @weekScore, 1)",
                new { id, week, weekScore });
        }
        return id;
    }

    /// <summary>Asserts the page shows every hostile text as text: encoded, never as a tag.</summary>
    public static void ShownAsText(string body, params string[] texts)
    {
        foreach (string text in texts)
        {
            Assert.DoesNotContain(text, body);
            Assert.Contains(text, System.Net.WebUtility.HtmlDecode(body));
        }
        Assert.DoesNotContain("<script>", body);
        Assert.DoesNotContain("<img src=x", body);
        Assert.DoesNotContain("<iframe", body);
    }
}
