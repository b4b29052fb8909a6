using System.Security.Cryptography;
using System.Text;

namespace Velmora.Server.AdminConsole;

/// <summary>
/// The anti-forgery token of a console form: derived from the secret the browser holds in an
/// HttpOnly cookie (the session's token once signed in, a random pre-sign-in value before), so a
/// page of another site can neither read it nor make it, and nothing extra is stored.
/// </summary>
internal static class FormToken
{
    public const string FieldName = "_form";

    private static readonly byte[] Purpose = Encoding.UTF8.GetBytes("velmora console form");

    public static string For(string cookieSecret) =>
        Convert.ToBase64String(HMACSHA256.HashData(Encoding.UTF8.GetBytes(cookieSecret), Purpose))
            .TrimEnd('=').Replace('+', '-').Replace('/', '_');

    public static bool Matches(string cookieSecret, string? given)
    {
        if (string.IsNullOrEmpty(cookieSecret) || string.IsNullOrEmpty(given))
            return false;
        return CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(For(cookieSecret)), Encoding.UTF8.GetBytes(given));
    }
}
