/*
 * Splits a form body into decoded name and value pairs, keeping their order and any repeated
 * names.
 */
using System.Net;

namespace Velmora.Client.Tests.Support;

/// <summary>Reads an application/x-www-form-urlencoded body back into its ordered fields.</summary>
public static class FormBody
{
    public static IReadOnlyList<KeyValuePair<string, string>> Parse(string body)
    {
        // Splitting an empty string still yields one empty piece, which would become a field
        // without a name.
        if (body.Length == 0)
        {
            return [];
        }
        // Pairs are split before decoding, so an encoded & or = stays inside its value; "a=b=c"
        // gives "a" and "b=c", and a lone "a" gets an empty value.
        return body.Split('&')
            .Select(pair => pair.Split('=', 2))
            .Select(parts => new KeyValuePair<string, string>(
                WebUtility.UrlDecode(parts[0]),
                parts.Length > 1 ? WebUtility.UrlDecode(parts[1]) : ""))
            .ToList();
    }
}
