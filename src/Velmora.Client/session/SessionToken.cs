namespace Velmora.Client.Session;

/// <summary>What a token must look like to travel as it is in the Authorization header.</summary>
internal static class SessionToken
{
    /// <summary>Visible ASCII and inner spaces only: no control characters, no line breaks, nothing outside ASCII.</summary>
    public static bool FitsInHeader(string token)
    {
        if (token.Length == 0 || token[0] == ' ' || token[^1] == ' ')
        {
            return false;
        }
        foreach (var c in token)
        {
            if (c < ' ' || c > '~')
            {
                return false;
            }
        }
        return true;
    }
}
