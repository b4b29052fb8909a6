using Velmora.Client.Pages;
using Velmora.Engine.Platform;

namespace Velmora.Client.Api;

public sealed partial class ApiRequests
{
    /// <summary>Fetches the server's texts for the information pages; failures are only logged.</summary>
    public void UpdateConfig() => Post<Config>("/api/config", new RequestForm(), ConfigResponse);

    private static void ConfigResponse(string rawResponse, Response<Config> response)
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
