namespace Velmora.Client.Session;

/// <summary>What a token must look like to travel as it is in the Authorization header.</summary>
internal static class SessionToken
{
    /// <summary>
    /// No control characters (so no line breaks) and no space at either end; letters outside ASCII travel as their
    /// UTF-8 bytes (<see cref="Api.HttpTransport"/>), since a server may issue such a token.
    /// </summary>
    public static bool FitsInHeader(string token)
    {
        if (token.Length == 0 || token[0] == ' ' || token[^1] == ' ')
        {
            return false;
        }
        foreach (var c in token)
        {
            if (char.IsControl(c))
            {
                return false;
            }
        }
        return true;
    }
}
