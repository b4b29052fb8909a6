using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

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

    public static bool IsValidUsername(string username) => !HasHiddenCharacter(username) && UsernamePattern().IsMatch(username);

    public static bool IsValidEmail(string email) =>
        email.Length <= 254 && !HasHiddenCharacter(email) && EmailPattern().IsMatch(email);

    // format and control characters print as nothing, so an address holding one would register beside the same address without it
    private static bool HasHiddenCharacter(string text)
    {
        foreach (char ch in text)
        {
            UnicodeCategory category = char.GetUnicodeCategory(ch);
            if (category is UnicodeCategory.Control or UnicodeCategory.Format)
                return true;
        }
        return false;
    }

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
