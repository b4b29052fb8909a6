using Velmora.Server.Api;

namespace Velmora.Server.AdminConsole;

/// <summary>A final's new start as typed, in Turkey's time.</summary>
internal sealed record MoveFinalForm(string StartsAt) : IForm<MoveFinalForm>
{
    public static MoveFinalForm From(IFormCollection form) => new(form.Text("starts_at").Trim());

    public static string Field(long finalId) => $"move-{finalId}";
}
