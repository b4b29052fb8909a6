/*
 * Builds the registration page, inactive: a header above a stack of four fields, the register
 * button and a link to the terms. The fields and the button are stored on the page component,
 * whose own methods answer the presses.
 */
using Velmora.Client.Pages;
using Velmora.Engine.Scene;

namespace Velmora.Client.Scene;

public static class RegisterPageBuilder
{
    public static RegisterPage Build(SceneObject canvas)
    {
        var obj = UiKit.Page(canvas, "RegisterPage");
        var page = obj.AddComponent<RegisterPage>();
        UiKit.Header(page, "Back");
        var body = UiKit.Body(obj, spacing: Theme.Gap + 4);
        // tab order follows the tree: name, e-mail, password, password again
        page.usernameUI = FormBuilder.Field(body, "usernameUI", "Kullanıcı adı", "kullanıcı adın");
        page.emailUI = FormBuilder.Field(body, "emailUI", "E-posta", "ornek@eposta.com");
        page.passwordUI = FormBuilder.Field(body, "passwordUI", "Şifre", "şifren", password: true);
        page.passwordTryUI = FormBuilder.Field(body, "passwordTryUI", "Şifre (tekrar)", "şifreni tekrar yaz", password: true);
        page.passwordTryUI.OnSubmit.BindScene(page.RegisterEvent);
        // Even at zero height this is a child of the stack, so the 20-unit spacing falls on both
        // sides of it and 40 units part the last field from the button.
        UiKit.Spacer(body, 0);
        page.register = UiKit.Button(body, "register", "Kayıt Ol", ButtonStyle.Primary, page.RegisterEvent);
        UiKit.Button(body, "TermsOfUse", "Kullanım koşullarını oku", ButtonStyle.Link, page.TermsOfUse);
        return page;
    }
}
