using Velmora.Server.Api;

namespace Velmora.Server.AdminConsole;

/// <summary>An operator's sign-in as posted: the name, the password and the form's token.</summary>
internal sealed record SignInForm(string Name, string Password, string Token) : IForm<SignInForm>
{
    public static SignInForm From(IFormCollection form) =>
        new(form.Text("name").Trim(), form.Text("password"), form.Text(FormToken.FieldName));

    // a record prints every member; this one never prints the password or the token
    public override string ToString() => $"{nameof(SignInForm)} {{ Name = {Name} }}";
}
