using System.Text;
using System.Text.RegularExpressions;
using Velmora.Server.Text;

namespace Velmora.Server.Accounts;

/// <summary>Spelling rules of user names and e-mail addresses, and their case-free keys.</summary>
internal static partial class AccountNames
{
    // latin and turkish letters only: other scripts would allow look-alike names
    [GeneratedRegex("^[A-Za-z0-9_ÇĞİÖŞÜçğıöşü]{3,20}$")]
    private static partial Regex UsernamePattern();

    [GeneratedRegex(@"^[^@\s]+@[^@\s.]+(\.[^@\s.]+)+$")]
    private static partial Regex EmailPattern();

    public static string Normalize(string text) => text.Trim().Normalize(NormalizationForm.FormC);

    public static bool IsValidUsername(string username) => WrittenText.HiddenInLine(username) is null && UsernamePattern().IsMatch(username);

    // ASCII only, local part and domain alike: a fullwidth or Cyrillic letter looks like its latin twin, so an address
    // holding one would register beside the real one; internationalised domains would need IDNA with a mixed-script
    // check, which no member has asked for
    public static bool IsValidEmail(string email) =>
        email.Length <= 254 && Ascii.IsValid(email) && WrittenText.HiddenInLine(email) is null && EmailPattern().IsMatch(email);

    /// <summary>
    /// The uniqueness key of a user name: case folded, with every dotted and dotless i alike,
    /// so "Işık", "ışık" and "ISIK" cannot be three different players.
    /// </summary>
    public static string UsernameKey(string username)
    {
        var key = new StringBuilder(username.Length);
        foreach (char ch in username)
            key.Append(ch is 'I' or 'ı' or 'İ' ? 'i' : char.ToLowerInvariant(ch));
        return key.ToString();
    }

    public static string EmailKey(string email) => email.ToLowerInvariant();
}
