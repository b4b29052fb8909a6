using Microsoft.AspNetCore.WebUtilities;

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

    // what those lists' addresses carry: their search, sort and page
    private static readonly string[] ListParameters = ["q", "category", "all", "sort", "dir", "size", "page"];

    /// <summary>
    /// The page the form named if it is one of the known ones, otherwise <paramref name="fallback"/>. Of its query only
    /// the lists' own parameters are kept, encoded anew, so a list is found again as it was left and nothing else rides along.
    /// </summary>
    public static string Back(string back, string fallback)
    {
        int mark = back.IndexOf('?', StringComparison.Ordinal);
        string path = mark < 0 ? back : back[..mark];
        if (!Returns.Contains(path))
            return fallback;
        if (mark < 0)
            return path;
        return path + QueryString.Create(QueryHelpers.ParseQuery(back[mark..])
            .Where(p => ListParameters.Contains(p.Key))
            .Select(p => new KeyValuePair<string, string?>(p.Key, p.Value.ToString())));
    }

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
