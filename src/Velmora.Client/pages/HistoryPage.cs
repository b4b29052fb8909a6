using System.Globalization;
using Velmora.Client.Api;
using Velmora.Client.Ui;
using Velmora.Engine.Scene;
using Velmora.Engine.Ui;

namespace Velmora.Client.Pages;

/// <summary>Past winners with photo, user name and score; the list empties on every visit and is asked again.</summary>
public sealed partial class HistoryPage : Page<HistoryPage>
{
    public override string Title => "Geçmiş Kazananlar";

    /// <summary>The list; its first child is the row template.</summary>
    public SceneObject rootContent = null!;

    private SceneObject Template => rootContent.GetChild(0);

    protected override void OnShow() => UpdateUI();

    public void Awards() => Pager.GetInstance().Show<AwardsPage>();

    public void Scoreboard() => Pager.GetInstance().Show<LeaderboardPage>();

    public override void Back() => Pager.GetInstance().Show<MainPage>();

    public void UpdateUI()
    {
        Template.SetActive(false);
        for (var i = rootContent.ChildCount - 1; i >= 1; i--)
        {
            Scene.Destroy(rootContent.GetChild(i));
        }
        ApiRequests.GetInstance().HistoryWinners(ResponseHandler);
    }

    public void ResponseHandler(string raw, ApiRequests.Response<HistoryWinner[]> response)
    {
        if (!response.status)
        {
            DialogManager.GetInstance().Show(response.error);
            return;
        }
        if (response.data == null)
        {
            return;
        }
        foreach (var winner in response.data)
        {
            var row = Scene.Clone(Template, rootContent);
            var load = SlotPhotos.LoaderFor(row.GetChild(0).GetChild(0).GetComponent<ImageElement>()!);
            winner.GetImage(image => load(image));
            LeaderboardPage.LabelOf(row.GetChild(1)).Text = winner.username;
            LeaderboardPage.LabelOf(row.GetChild(2).GetChild(0)).Text = Score(winner);
            row.SetActive(true);
        }
    }

    public static string Score(Member member) => member.score.ToString(CultureInfo.InvariantCulture) + " Puan";
}
