using Velmora.Client.Api;
using Velmora.Client.Ui;
using Velmora.Engine.Ui;

namespace Velmora.Client.Pages;

/// <summary>
/// Links to the contest's social-media pages and a new e-mail to its contact address, opened outside the app;
/// the address is shown with a copy button, for a player whose desktop has no mail program.
/// </summary>
public sealed partial class ContactPage : Page<ContactPage>
{
    public const string CopyText = "Kopyala";
    public const string CopiedText = "Kopyalandı ✓";

    public override string Title => "İletişim";

    public Label? mailAddressUI;
    public Label? copyLabel;

    protected override void OnShow()
    {
        if (mailAddressUI != null)
        {
            mailAddressUI.Text = Const.CONTACT_MAIL;
        }
        if (copyLabel != null)
        {
            copyLabel.Text = CopyText;
        }
    }

    public void OpenFacebook() => LinkLauncher.GetInstance().Open(Const.FACEBOOK);

    public void OpenTwitter() => LinkLauncher.GetInstance().Open(Const.TWITTER);

    public void OpenInstagram() => LinkLauncher.GetInstance().Open(Const.INSTAGRAM);

    public void OpenInstagram2() => LinkLauncher.GetInstance().Open(Const.INSTAGRAM);

    public void OpenMail() => LinkLauncher.GetInstance().Open("mailto:" + Const.CONTACT_MAIL);

    public void CopyMail()
    {
        ShareSheet.ClipboardOf(Scene.Services).SetText(Const.CONTACT_MAIL);
        if (copyLabel != null)
        {
            copyLabel.Text = CopiedText;
        }
    }
}
