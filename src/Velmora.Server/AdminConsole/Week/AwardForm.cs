using Velmora.Server.Api;

namespace Velmora.Server.AdminConsole;

/// <summary>One award's form: its new name and, if one was chosen, its new picture.</summary>
internal sealed record AwardForm(string Name, IFormFile? Picture) : IForm<AwardForm>
{
    public static AwardForm From(IFormCollection form) => new(form.Text("name"), form.Files.GetFile("picture"));

    public static string NameField(long awardId) => $"name-{awardId}";

    public static string PictureField(long awardId) => $"picture-{awardId}";
}
