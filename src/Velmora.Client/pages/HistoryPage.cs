using System.Globalization;
using Velmora.Client.Api;
using Velmora.Client.Ui;
using Velmora.Client.Ui.Parts;
using Velmora.Engine.Scene;
using Velmora.Engine.Ui;

namespace Velmora.Client.Pages;

/// <summary>
/// Past winners with photo, user name, score and, from servers that send the past awards, the week and the
/// award won; the list empties on every visit and is asked again.
/// </summary>
public sealed partial class HistoryPage : Page<HistoryPage>
{
    public override string Title => "Geçmiş Kazananlar";

    /// <summary>The list; its first child is the row template.</summary>
    public SceneObject rootContent = null!;

    /// <summary>Shown when nobody has won yet.</summary>
    public SceneObject? emptyNote;

    /// <summary>Shown when the list could not be loaded; carries "Tekrar dene".</summary>
    public SceneObject? failureNote;

    // the winners of the latest answer and the awards by id, joined in each row whichever comes first
    // a foreign server may send a long history: only the rows in view become records
    private HistoryWinnerList _winners = new();

    /// <summary>The winners shown (for tests: how many records their rows made).</summary>
    internal HistoryWinnerList Winners => _winners;
    private Dictionary<int, Award> _awards = new();

    private SceneObject Template => rootContent.GetChild(0);

    // only the rows in view are alive, bound to their winners as they scroll in
    private RowList Rows => rootContent.GetComponent<RowList>()!;

    protected override void OnShow() => UpdateUI();

    public void Awards() => Pager.GetInstance().Show<AwardsPage>();

    public void Scoreboard() => Pager.GetInstance().Show<LeaderboardPage>();

    public override void Back() => Pager.GetInstance().Show<MainPage>();

    public void UpdateUI()
    {
        Template.SetActive(false);
        _winners = new();
        Rows.Reload(0);
        emptyNote?.SetActive(false);
        failureNote?.SetActive(false);
        ApiRequests.GetInstance().HistoryWinners(ResponseHandler);
        ApiRequests.GetInstance().PastAwards(AwardsHandler);
    }

    public void ResponseHandler(string raw, ApiRequests.Response<HistoryWinnerList> response)
    {
        if (!response.status)
        {
            DialogManager.GetInstance().Show(response.error);
            // the list was emptied for this visit: the note says why instead of an empty page
            failureNote?.SetActive(true);
            return;
        }
        if (response.data == null)
        {
            return;
        }
        emptyNote?.SetActive(response.data.Length == 0);
        _winners = response.data;
        Rows.Reload(_winners.Length);
    }

    /// <summary>A server without the past awards (or a failed request) leaves the rows as they are, silently.</summary>
    public void AwardsHandler(string raw, ApiRequests.Response<Award[]> response)
    {
        if (!response.status || response.data == null)
        {
            return;
        }
        _awards = response.data.GroupBy(a => a.id).ToDictionary(g => g.Key, g => g.First());
        // only the award lines change: the rows keep their photos (asked for once, not again)
        foreach (var row in Rows.LiveRows)
        {
            if (row.Index < _winners.Length)
            {
                ShowAward(row.Object.GetComponent<PlayerParts>()!, _winners[row.Index]);
            }
        }
    }

    /// <summary>"51. hafta · 15–21 Aralık · Altın Kupa"; the week alone when the award has no name.</summary>
    public static string AwardLine(Award award)
    {
        var week = WeekTexts.Week(award.year, award.week);
        var name = award.name.Trim();
        return week.Length == 0 ? name : name.Length == 0 ? week : $"{week} · {name}";
    }

    /// <summary>Fills a list row with the winner at <paramref name="index"/>, and the award won once it is known.</summary>
    internal void BindRow(SceneObject row, int index)
    {
        if (index >= _winners.Length)
        {
            return;
        }
        var winner = _winners[index];
        var parts = row.GetComponent<PlayerParts>()!;
        // a row bound before showed someone else: the template's picture until this winner's arrives
        parts.photo!.Sprite = Template.GetComponent<PlayerParts>()!.photo!.Sprite;
        var load = SlotPhotos.LoaderFor(row.GetComponent<ListRow>()!, parts.photo);
        winner.GetImage(image => load(image));
        parts.userName.Text = winner.username;
        parts.score!.Text = Score(winner);
        ShowAward(parts, winner);
    }

    private void ShowAward(PlayerParts parts, HistoryWinner winner) =>
        parts.award!.Text = winner.award_id != 0 && _awards.TryGetValue(winner.award_id, out var award) ? AwardLine(award) : "";

    public static string Score(Member member) => member.score.ToString(CultureInfo.InvariantCulture) + " Puan";
}
