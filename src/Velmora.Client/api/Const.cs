namespace Velmora.Client.Api;

/// <summary>Base addresses and outside links, read from the settings the host installed.</summary>
public static class Const
{
    /// <summary>Scheme and host of the contest server, without a trailing slash.</summary>
    public static string API_URL => ClientSettings.For(SceneServices.Registry).ApiUrl.TrimEnd('/');

    public static string RESOURCE_URL => API_URL + "/resources/";

    public static string FACEBOOK => ClientSettings.For(SceneServices.Registry).FacebookUrl;

    public static string TWITTER => ClientSettings.For(SceneServices.Registry).TwitterUrl;

    public static string INSTAGRAM => ClientSettings.For(SceneServices.Registry).InstagramUrl;

    public static string CONTACT_MAIL => ClientSettings.For(SceneServices.Registry).ContactMail;

    public static string PLAY_STORE => "market://details?id=" + SceneServices.Environment.ApplicationIdentifier;
}
