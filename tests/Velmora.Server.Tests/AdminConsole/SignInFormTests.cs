/*
 * Binds a posted sign-in form and checks that the name is trimmed, the password and token arrive
 * unchanged, and the text form gives away neither secret.
 */
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Primitives;
using Velmora.Server.AdminConsole;

namespace Velmora.Server.Tests.AdminConsole;

public sealed class SignInFormTests
{
    [Fact]
    public void TheBoundSignInKeepsWhatWasPostedAndNeverPrintsThePasswordOrTheToken()
    {
        var form = new FormCollection(new Dictionary<string, StringValues>
        {
            ["name"] = "  selin ",
            ["password"] = "gizli-parola-42",
            [FormToken.FieldName] = "belirteç-99",
        });

        SignInForm posted = SignInForm.From(form);

        Assert.Equal(("selin", "gizli-parola-42", "belirteç-99"), (posted.Name, posted.Password, posted.Token));
        // ToString is what string interpolation and many log calls use, so a secret in it could
        // end up in a log.
        string printed = posted.ToString();
        Assert.Contains("selin", printed);
        Assert.DoesNotContain("gizli-parola-42", printed);
        Assert.DoesNotContain("belirteç-99", printed);
    }
}
