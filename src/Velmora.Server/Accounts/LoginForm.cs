/*
 * Binds the posted fields without checking them; Login.LogInAsync normalizes the name before
 * looking it up.
 */
using Velmora.Server.Api;

namespace Velmora.Server.Accounts;

/// <summary>The form of "/api/login".</summary>
internal sealed record LoginForm(string Username, string Password) : IForm<LoginForm>
{
    public static LoginForm From(IFormCollection form) => new(form.Text("username"), form.Text("password"));
}
