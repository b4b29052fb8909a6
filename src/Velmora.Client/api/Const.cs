namespace Velmora.Client.Api;

/// <summary>Base addresses and outside links, read from the settings the host installed.</summary>
public static class Const
{
    /// <summary>Scheme and host of the contest server, without a trailing slash.</summary>
    public static string API_URL => ClientSettings.Of(SceneServices.Registry).ApiUrl.TrimEnd('/');

    public static string RESOURCE_URL => API_URL + "/resources/";

    public static string FACEBOOK => ClientSettings.Of(SceneServices.Registry).FacebookUrl;

    public static string TWITTER => ClientSettings.Of(SceneServices.Registry).TwitterUrl;

    public static string INSTAGRAM => ClientSettings.Of(SceneServices.Registry).InstagramUrl;

    public static string CONTACT_MAIL => ClientSettings.Of(SceneServices.Registry).ContactMail;

    public static string PLAY_STORE => "market://details?id=" + SceneServices.Environment.ApplicationIdentifier;
}
