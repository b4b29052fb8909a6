using Velmora.Server.Api;

namespace Velmora.Server.AdminConsole;

/// <summary>The CSV file posted to be checked before anything is imported.</summary>
internal sealed record ImportUpload(IFormFile? File) : IForm<ImportUpload>
{
    public const string FileField = "file";

    public static ImportUpload From(IFormCollection form) => new(form.Files.GetFile(FileField));
}
