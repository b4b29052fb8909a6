using System.Globalization;
using System.Text;

namespace Velmora.Server.AdminConsole;

/// <summary>Folds a text for searching: case-free, with every dotted and dotless i alike, as Turkish writers mix them.</summary>
internal static class SearchText
{
    public static string Fold(string text)
    {
        var folded = new StringBuilder(text.Length);
        foreach (char ch in text.Normalize(NormalizationForm.FormC))
            folded.Append(ch is 'I' or 'ı' or 'İ' ? 'i' : char.ToLower(ch, CultureInfo.InvariantCulture));
        return folded.ToString();
    }
}
