using Velmora.Engine.Scene;

namespace Velmora.Client;

/// <summary>Settings of the client that the host reads from its configuration; none of them is a secret.</summary>
public sealed class ClientSettings
{
    /// <summary>The installed settings, else the defaults, kept from then on; the host installs them as it builds the scene.</summary>
    public static ClientSettings Of(ServiceRegistry services) => services.GetOrAdd(static () => new ClientSettings());

    /// <summary>Scheme and host of the contest server, no trailing slash (see <see cref="ServerStartup"/>).</summary>
    public string ApiUrl { get; set; } = "http://127.0.0.1:5080";

    public string FacebookUrl { get; set; } = "https://www.facebook.com/velmora";
    public string TwitterUrl { get; set; } = "https://twitter.com/velmora";
    public string InstagramUrl { get; set; } = "https://www.instagram.com/velmora";
    public string ContactMail { get; set; } = "iletisim@velmora.app";

    /// <summary>The store's details-page address; the application identifier follows its "id=".</summary>
    public string StoreDetailsUrl { get; set; } = "https://play.google.com/store/apps/details?id=";

    public string ApplicationIdentifier { get; set; } = "app.velmora.quiz";

    /// <summary>Game identifier of the video ad service.</summary>
    public string VideoAdGameId { get; set; } = "velmora-video";

    /// <summary>Identifiers of the ad helper's units; the desktop stand-in only logs them.</summary>
    public string AdAppId { get; set; } = "velmora-ads";
    public string InterstitialUnitId { get; set; } = "velmora-interstitial";
    public string RightsRewardUnitId { get; set; } = "velmora-rewarded-rights";
    public string ScoreRewardUnitId { get; set; } = "velmora-rewarded-score";

    /// <summary>Seconds after start (and after each advert) until an advert source is ready.</summary>
    public float AdLoadSeconds { get; set; } = 3f;

    /// <summary>Application identifier at the push service.</summary>
    public string PushAppId { get; set; } = "velmora-push";

    /// <summary>
    /// Set on the restart that follows an update: a player still logged in goes straight back to the main page,
    /// where the update was applied, instead of the welcome page.
    /// </summary>
    public bool ResumeOnMainPage { get; set; }

    /// <summary>Folder the gallery picker lists; empty: the user's Pictures folder.</summary>
    public string PicturesFolder { get; set; } = "";
}
