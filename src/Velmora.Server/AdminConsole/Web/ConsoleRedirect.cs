namespace Velmora.Server.AdminConsole;

/// <summary>
/// Where a console form goes after it was handled. A form may name the page it came from, but only
/// pages of this list are followed, so no posted value can send the browser elsewhere.
/// </summary>
internal static class ConsoleRedirect
{
    public const string DoneParameter = "done";
    public const string BackField = "back";

    private static readonly string[] Returns = ["/admin/questions", "/admin/reports"];

    /// <summary>The page the form named if it is one of the known ones, otherwise <paramref name="fallback"/>.</summary>
    public static string Back(string back, string fallback) => Returns.Contains(back) ? back : fallback;

    /// <summary>A see-other to the page, telling it which of its own notices to show.</summary>
    public static IResult To(string path, string done)
    {
        // the notice belongs in the query, before any fragment that scrolls the page to a row
        int hash = path.IndexOf('#', StringComparison.Ordinal);
        (string page, string fragment) = hash < 0 ? (path, "") : (path[..hash], path[hash..]);
        return Results.Redirect(page + (page.Contains('?') ? "&" : "?") + DoneParameter + "=" + Uri.EscapeDataString(done) + fragment);
    }

    /// <summary>The notice a page shows after a redirect: only texts of its own table, never the address's words.</summary>
    public static Markup Notice(HttpContext http, IReadOnlyDictionary<string, string> notices) =>
        notices.TryGetValue(http.Request.Query[DoneParameter].ToString(), out string? text) ? Html.Notice(text) : Markup.Empty;
}
