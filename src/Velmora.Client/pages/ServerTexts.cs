using Velmora.Client.Api;
using Velmora.Engine.Platform;

namespace Velmora.Client.Pages;

/// <summary>The server's texts of the rules, terms-of-use and how-to-play pages, asked for once at start.</summary>
public static class ServerTexts
{
    public static void Load() => ApiRequests.GetInstance().UpdateConfig(Show);

    /// <summary>Fills the three pages, hidden or not; a failure is only logged and leaves what they show.</summary>
    public static void Show(string rawResponse, ApiRequests.Response<Config> response)
    {
        if (!response.status)
        {
            Log.Error("configuration request failed: " + rawResponse);
            Log.Error("configuration request failed: " + response.error);
            return;
        }
        // the pages may still be hidden: their singletons are reached all the same
        RulesPage.GetInstance().text.Text = response.data.rules;
        TermsOfUsePage.GetInstance().text.Text = response.data.terms_of_use;
        HowToPlayPage.GetInstance().text.Text = response.data.how_to_play;
    }
}
