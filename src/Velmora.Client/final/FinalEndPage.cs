using Velmora.Client.Pages;
using Velmora.Client.Session;
using Velmora.Engine;
using Velmora.Client.Ui;
using Velmora.Engine.Scene;
using Velmora.Engine.Ui;

namespace Velmora.Client.Final;

/// <summary>The end of the show: the player's own result, how many won and each one's share, and the winners by user name.</summary>
public sealed class FinalEndPage : FinalPage<FinalEndPage>
{
    // scene configuration
    public Label resultTitleUI = null!;
    public Label resultUI = null!;
    public Label summaryUI = null!;
    public Label moreUI = null!;
    public SceneObject winnersContent = null!;
    public SceneObject winnerTemplate = null!;
    public Color nameColor = Color.White;
    public Color ownNameColor = Color.White;

    private readonly List<SceneObject> _rows = [];

    protected override void Draw(FinalConnection connection)
    {
        if (connection.Finished is not { } finished)
        {
            return;
        }
        (resultTitleUI.Text, resultUI.Text) = finished.You switch
        {
            FinalStanding.Winner => (FinalTexts.Winner, FinalTexts.Prize(finished.PrizeEach)),
            FinalStanding.Eliminated => (FinalTexts.Eliminated, connection.EliminatedAt > 0 ? FinalTexts.EliminatedAt(connection.EliminatedAt) : ""),
            _ => (FinalTexts.WatchedToTheEnd, ""),
        };
        summaryUI.Text = finished.WinnerCount == 0 ? FinalTexts.NoWinners : FinalTexts.WinnersSummary(finished.WinnerCount, finished.PrizeEach);
        var more = finished.WinnerCount - finished.Winners.Length;
        moreUI.Object.SetActive(more > 0);
        moreUI.Text = more > 0 ? FinalTexts.MoreWinners(more) : "";
        ShowWinners(finished.Winners);
    }

    /// <summary>Leaving the end leaves the show: the connection closes, and the home page asks for the next final.</summary>
    public override void Back()
    {
        Connection.Leave();
        Connection.RefreshNext(force: true);
        Pager.GetInstance().Show<MainPage>();
    }

    private void ShowWinners(string[] winners)
    {
        while (_rows.Count < winners.Length)
        {
            _rows.Add(Scene.Clone(winnerTemplate, winnersContent));
        }
        // the player finds their own name among the winners at a glance
        var own = Auth.SessionMember?.username;
        for (var i = 0; i < _rows.Count; i++)
        {
            var shown = i < winners.Length;
            _rows[i].SetActive(shown);
            if (shown)
            {
                var name = _rows[i].GetComponentInChildren<Label>(includeInactive: true)!;
                name.Text = winners[i];
                name.Color = string.Equals(winners[i], own, StringComparison.OrdinalIgnoreCase) ? ownNameColor : nameColor;
            }
        }
    }
}
