using System.Globalization;
using Velmora.Client.Rewards;
using Velmora.Client.Session;
using Velmora.Client.Ui;
using Velmora.Engine.Imaging;
using Velmora.Engine.Ui;

namespace Velmora.Client.Pages;

/// <summary>
/// The home page of a logged-in player: name, counters, photo and the message indicator, redrawn whenever
/// the session member is set (not when the page is shown), and the ways to every other page.
/// </summary>
public sealed partial class MainPage : Page<MainPage>
{
    public override string Title => "Ana Sayfa";

    public Label usernameUI = null!;
    public Label scoreUI = null!;
    public Label contestRightsUI = null!;
    public ImageElement profilePhotoUI = null!;
    public ImageElement messageUI = null!;
    public Sprite emptyMessage = null!;
    public Sprite newMessage = null!;

    private int _photoRequest;

    // set by an accepted photo upload; the player may have left the page before its refresh came back
    private bool _photoChanged;

    /// <summary>Coming back after the photo changed fetches the member again, so photo and counters are the server's.</summary>
    protected override void OnShow()
    {
        if (_photoChanged)
        {
            _photoChanged = false;
            Auth.UpdateMember();
        }
    }

    public void UpdateUI()
    {
        var member = Auth.SessionMember;
        if (!Auth.IsAuthenticated || member == null)
        {
            return;
        }
        usernameUI.Text = member.username;
        scoreUI.Text = FormatScore(member.score);
        contestRightsUI.Text = member.contest_rights.ToString(CultureInfo.InvariantCulture);
        // a download that ends after a newer redraw (say, the photo was hidden meanwhile) must not bring it back
        var request = ++_photoRequest;
        member.GetImage(image =>
        {
            if (request == _photoRequest)
            {
                profilePhotoUI.Sprite = image;
            }
        });
        messageUI.Sprite = member.has_message ? newMessage : emptyMessage;
    }

    /// <summary>At least two digits, zero-padded: 7 shows as 07.</summary>
    public static string FormatScore(int score) => score.ToString("00", CultureInfo.InvariantCulture);

    public void SettingsButton() => Pager.GetInstance().Show<SettingsPage>();

    public void MessagesButton() => Pager.GetInstance().Show<MessagingPage>();

    public void ShopButton() => Pager.GetInstance().Show<ShopPage>();

    public void LeaderboardButton() => Pager.GetInstance().Show<LeaderboardPage>();
}
