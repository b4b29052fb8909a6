namespace Velmora.Server.AdminConsole;

/// <summary>Short hands for building console markup.</summary>
internal static class Html
{
    public static Markup Of(ref HtmlBuilder html) => Markup.Of(ref html);

    public static Markup Each<T>(IEnumerable<T> items, Func<T, Markup> part) => Markup.Join(items.Select(part));

    public static Markup If(bool condition, Markup markup) => condition ? markup : Markup.Empty;

    /// <summary>The hidden anti-forgery field every console form carries.</summary>
    public static Markup TokenField(string formToken) =>
        Of($"""<input type="hidden" name="{FormToken.FieldName}" value="{formToken}">""");

    /// <summary>
    /// A form that posts to the console with its anti-forgery token. The browser's own checks stay
    /// off: they would stop at the first field in error, while the console's answer shows every
    /// problem at once beside its field.
    /// </summary>
    public static Markup PostForm(string action, string formToken, Markup fields, string cssClass = "") =>
        Of($"""<form method="post" action="{action}" class="{cssClass}" novalidate>{TokenField(formToken)}{fields}</form>""");

    public static Markup Notice(string? text, bool error = false) =>
        string.IsNullOrEmpty(text) ? Markup.Empty
            : Of($"""<p class="notice {(error ? "bad" : "good")}" role="status">{text}</p>""");
}
