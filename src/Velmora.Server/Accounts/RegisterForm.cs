/*
 * Carries the four posted fields as they came; Registration applies the rules and compares
 * password with password_try.
 */
using Velmora.Server.Api;

namespace Velmora.Server.Accounts;

/// <summary>The form of "/api/register".</summary>
internal sealed record RegisterForm(string Username, string Email, string Password, string PasswordTry) : IForm<RegisterForm>
{
    public static RegisterForm From(IFormCollection form) =>
        new(form.Text("username"), form.Text("email"), form.Text("password"), form.Text("password_try"));
}
