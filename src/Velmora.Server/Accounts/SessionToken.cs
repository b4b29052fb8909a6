/*
 * Makes random session tokens as URL-safe text and derives the lowercase hex digest that stands
 * for a token in storage.
 */
using System.Security.Cryptography;
using System.Text;

namespace Velmora.Server.Accounts;

/// <summary>Opaque 256-bit bearer tokens; the database keeps only their SHA-256.</summary>
internal static class SessionToken
{
    public static string Create() => Base64Url(RandomNumberGenerator.GetBytes(32));

    public static string HashOf(string token) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(token)));

    /// <summary>
    /// 32 bytes encode to 44 Base64 characters ending in one '=', so a token is 43 characters long.
    /// </summary>
    private static string Base64Url(byte[] bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
