using Velmora.Server.Api;

namespace Velmora.Server.AdminConsole;

/// <summary>A button's form in a list: the page it was posted from, and whether its action was confirmed.</summary>
internal sealed record ReturnForm(string Back, bool Confirmed) : IForm<ReturnForm>
{
    public static ReturnForm From(IFormCollection form) => new(form.Text(ConsoleRedirect.BackField), Confirmation.Given(form));
}
