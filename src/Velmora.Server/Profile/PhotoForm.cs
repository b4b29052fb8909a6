using Velmora.Server.Api;

namespace Velmora.Server.Profile;

/// <summary>The form of "/api/change-profile-photo": its one file part.</summary>
internal sealed record PhotoForm(IFormFile? Photo) : IForm<PhotoForm>
{
    public static PhotoForm From(IFormCollection form) => new(form.Files.GetFile("profile-photo"));
}
