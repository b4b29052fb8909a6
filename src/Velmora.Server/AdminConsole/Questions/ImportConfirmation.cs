using Velmora.Server.Api;

namespace Velmora.Server.AdminConsole;

/// <summary>The preview's confirmation: the checked file, carried back in the page, and its name for the audit log.</summary>
internal sealed record ImportConfirmation(string Csv, string Name) : IForm<ImportConfirmation>
{
    public static ImportConfirmation From(IFormCollection form) => new(form.Text("csv"), form.Text("name"));

    /// <summary>The file's bytes; null when the page sent back something that is not a file it carried.</summary>
    public byte[]? File()
    {
        try
        {
            return Convert.FromBase64String(Csv);
        }
        catch (FormatException)
        {
            return null;
        }
    }
}
