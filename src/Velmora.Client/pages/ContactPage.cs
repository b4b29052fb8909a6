using Velmora.Client.Api;
using Velmora.Client.Ui;
using Velmora.Engine.Platform;

namespace Velmora.Client.Pages;

/// <summary>Links to the contest's social-media pages and a new e-mail to its contact address, opened outside the app.</summary>
public sealed partial class ContactPage : Page<ContactPage>
{
    public override string Title => "İletişim";

    public void OpenFacebook() => PlatformServices.Links.Open(Const.FACEBOOK);

    public void OpenTwitter() => PlatformServices.Links.Open(Const.TWITTER);

    public void OpenInstagram() => PlatformServices.Links.Open(Const.INSTAGRAM);

    public void OpenInstagram2() => PlatformServices.Links.Open(Const.INSTAGRAM);

    public void OpenMail() => PlatformServices.Links.Open("mailto:" + Const.CONTACT_MAIL);
}
