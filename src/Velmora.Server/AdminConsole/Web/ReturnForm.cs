using Velmora.Server.Api;

namespace Velmora.Server.AdminConsole;

/// <summary>A form whose only field names the page it was posted from (a button in a list).</summary>
internal sealed record ReturnForm(string Back) : IForm<ReturnForm>
{
    public static ReturnForm From(IFormCollection form) => new(form.Text(ConsoleRedirect.BackField));
}
