using Velmora.Engine.Platform;

namespace Velmora.Client.Api;

/// <summary>Base addresses and outside links, read from the settings the host installed.</summary>
public static class Const
{
    /// <summary>Scheme and host of the contest server, without a trailing slash.</summary>
    public static string API_URL => ClientSettings.Current.ApiUrl.TrimEnd('/');

    public static string RESOURCE_URL => API_URL + "/resources/";

    public static string FACEBOOK => ClientSettings.Current.FacebookUrl;

    public static string TWITTER => ClientSettings.Current.TwitterUrl;

    public static string INSTAGRAM => ClientSettings.Current.InstagramUrl;

    public static string CONTACT_MAIL => ClientSettings.Current.ContactMail;

    public static string PLAY_STORE => "market://details?id=" + AppEnvironment.Current.ApplicationIdentifier;
}
