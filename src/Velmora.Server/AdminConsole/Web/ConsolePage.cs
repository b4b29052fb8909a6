/*
 * Wraps console content in a complete HTML document and returns it as a result to execute. Show
 * adds the header with the section links and the sign-out form, so it needs a session; Bare leaves
 * the header out, and Refused builds on it for callers that have no session yet. Both paths end in
 * Document, which writes the head and sets content type and status.
 */
namespace Velmora.Server.AdminConsole;

/// <summary>The frame of every console page: head, navigation, the operator's sign-out and the content.</summary>
internal static class ConsolePage
{
    /// <summary>
    /// The order here is the order of the links. Current takes the first match, so a section whose
    /// path lies under another's has to stand before it.
    /// </summary>
    private static readonly (string Path, string Text)[] Sections =
    [
        ("/admin/", ConsoleTexts.Dashboard),
        ("/admin/inbox", ConsoleTexts.Inbox),
        ("/admin/reports", ConsoleTexts.Reports),
        ("/admin/questions", ConsoleTexts.Questions),
        ("/admin/week", ConsoleTexts.Week),
        ("/admin/members", ConsoleTexts.Members),
        ("/admin/final", ConsoleTexts.LiveFinal),
        ("/admin/audit", ConsoleTexts.Audit),
    ];

    public static IResult Show(ConsoleSession session, string title, Markup body, int status = 200)
    {
        (string Path, string Text)? here = Current(session.Path);
        // Built once and placed twice, in the wide navigation and in the folding menu; the
        // stylesheet hides one of them depending on the screen width. When no section matches,
        // here is null and no link is marked.
        Markup links = Html.Each(Sections, s => s.Path == here?.Path
            ? Html.Of($"""<a href="{s.Path}" aria-current="page">{s.Text}</a>""")
            : Html.Of($"""<a href="{s.Path}">{s.Text}</a>"""));
        // on a phone the sections fold into one menu that opens without script
        Markup nav = Html.Of($"""
            <header class="top">
              <a class="brand" href="/admin/">{ConsoleTexts.Title}</a>
              <nav class="sections" aria-label="{ConsoleTexts.Menu}">{links}</nav>
              <details class="menu"><summary>{ConsoleTexts.Menu}{Html.If(here is not null, Html.Of($": {here?.Text}"))}</summary><nav aria-label="{ConsoleTexts.Menu}">{links}</nav></details>
              {Html.PostForm("/admin/logout", session.FormToken,
                  Html.Of($"""<span class="who">{session.OperatorName}</span> <button class="link" type="submit">{ConsoleTexts.SignOut}</button>"""),
                  "signout")}
            </header>
            """);
        return Document(title, Html.Of($"""{nav}<main><h1>{title}</h1>{body}</main>"""), status);
    }

    // the section the path belongs to: the dashboard for itself only, the others for their pages too
    private static (string Path, string Text)? Current(string path)
    {
        foreach ((string Path, string Text) section in Sections)
        {
            // The added slash puts "/admin/questions/12" under "/admin/questions" but keeps a path
            // like "/admin/weekly" out of "/admin/week". The dashboard is compared exactly,
            // because its path is the start of the others' and it also answers to "/admin" without
            // the slash.
            bool inside = section.Path == "/admin/"
                ? path is "/admin/" or "/admin"
                : path == section.Path || path.StartsWith(section.Path + "/", StringComparison.Ordinal);
            if (inside)
                return section;
        }
        return null;
    }

    /// <summary>A page outside the session: the sign-in page.</summary>
    public static IResult Bare(string title, Markup body, int status = 200) =>
        Document(title, Html.Of($"""<main class="narrow"><h1>{title}</h1>{body}</main>"""), status);

    /// <summary>
    /// Uses Bare because ConsoleGate refuses a post before it attaches the session, and the request
    /// error handler runs outside the gate.
    /// </summary>
    public static IResult Refused(string text, int status = StatusCodes.Status400BadRequest) =>
        Bare(ConsoleTexts.Title, Html.Of($"""{Html.Notice(text, error: true)}<p><a href="/admin/">{ConsoleTexts.Dashboard}</a></p>"""), status);

    /// <summary>
    /// Keeps the navigation, unlike Refused, since the operator is signed in and only the thing
    /// asked for is absent.
    /// </summary>
    public static IResult Missing(ConsoleSession session) =>
        Show(session, ConsoleTexts.NotFound, Html.Of($"""<p><a href="/admin/">{ConsoleTexts.Dashboard}</a></p>"""), 404);

    private static IResult Document(string title, Markup content, int status)
    {
        Markup page = Html.Of($"""
            <!DOCTYPE html>
            <html lang="tr">
            <head>
            <meta charset="utf-8">
            <meta name="viewport" content="width=device-width, initial-scale=1">
            <title>{title} · {ConsoleTexts.Title}</title>
            <link rel="stylesheet" href="/admin/console.css">
            </head>
            <body>{content}</body>
            </html>
            """);
        return Results.Content(page.Value, "text/html; charset=utf-8", statusCode: status);
    }
}
