namespace Velmora.Server.AdminConsole;

/// <summary>
/// The page that asks before an action that is hard to take back (a block, a question taken out of
/// play): it carries the form's fields again with the confirmation, so it works without script.
/// </summary>
internal static class Confirmation
{
    public const string Field = "confirmed";
    public const string Title = "Emin misiniz?";

    /// <summary>Whether the posted form carries the confirmation page's answer.</summary>
    public static bool Given(IFormCollection form) => form[Field] == "1";

    public static IResult Ask(ConsoleSession session, string question, Markup what, string action, IEnumerable<(string Name, string Value)> fields,
        string yes, string back) =>
        ConsolePage.Show(session, Title, Html.Of($"""
            <div class="card" id="confirmation">
              <p><b>{question}</b></p>
              {what}
              {Html.PostForm(action, session.FormToken, Html.Of($"""
                  {Html.Each(fields, f => Html.Of($"""<input type="hidden" name="{f.Name}" value="{f.Value}">"""))}
                  <input type="hidden" name="{Field}" value="1">
                  <button class="danger" type="submit" id="confirm">{yes}</button>
                  <a class="button quiet" href="{back}">{ConsoleTexts.Cancel}</a>
                  """))}
            </div>
            """));
}
