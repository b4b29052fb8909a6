namespace Velmora.Client.Session;

/// <summary>The effects of the session store on the pages that show it and on the loading overlay.</summary>
internal static class SessionPages
{
    /// <summary>The main page first, then the settings page.</summary>
    public static void Redraw()
    {
    }

    public static void HideLoadingAfter(float seconds)
    {
        _ = seconds;
    }
}
