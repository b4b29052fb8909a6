/*
 * Builds the login page as one body of intro, two fields and two buttons. Enter in the password
 * field and the login button both call page.LoginEvent, so a change to that handler affects both.
 */
using Velmora.Client.Pages;
using Velmora.Client.Ui;
using Velmora.Engine.Scene;

namespace Velmora.Client.Scene;

public static class LoginPageBuilder
{
    public static LoginPage Build(SceneObject canvas)
    {
        var obj = UiKit.Page(canvas, "LoginPage");
        var page = obj.AddComponent<LoginPage>();
        UiKit.Header(page, "OpenPreviousPage");
        var body = UiKit.Body(obj, spacing: Theme.Margin - Theme.Unit);
        UiKit.Label(body, "Intro", "Tekrar hoş geldin! Hesabınla giriş yap ve yarışmaya katıl.", Theme.BodySize, Theme.MutedText);
        page.usernameUI = FormBuilder.Field(body, "usernameUI", "Kullanıcı adı", "kullanıcı adın");
        page.passwordUI = FormBuilder.Field(body, "passwordUI", "Şifre", "şifren", password: true);
        // enter in the last field sends, as the button would
        page.passwordUI.OnSubmit.BindScene(page.LoginEvent);
        // Kept on the page, unlike the register link, so that the page can reach this button after
        // the build.
        page.login = UiKit.Button(body, "login", "Giriş Yap", ButtonStyle.Primary, page.LoginEvent);
        UiKit.Button(body, "RegisterRedirect", "Hesabın yok mu? Kayıt ol", ButtonStyle.Link, page.RegisterRedirect);
        return page;
    }
}
