using Velmora.Client.Api;
using Velmora.Client.Ui;
using Velmora.Client.Ui.Parts;
using Velmora.Engine.Scene;
using Velmora.Engine.Ui;

namespace Velmora.Client.Pages;

/// <summary>The week's prizes: three slots with picture and name, the fourth and fifth as one line each.</summary>
public sealed partial class AwardsPage : Page<AwardsPage>
{
    public override string Title => "Ödüller";

    public SceneObject first = null!;
    public SceneObject second = null!;
    public SceneObject third = null!;
    public SceneObject others = null!;
    public SceneObject four = null!;
    public SceneObject five = null!;

    /// <summary>Shown when the week has no awards yet.</summary>
    public SceneObject? emptyNote;

    /// <summary>Shown in place of the slots when the awards could not be loaded; carries "Tekrar dene".</summary>
    public SceneObject? failureNote;

    /// <summary>The time left in the week, from the week's standing; empty without one.</summary>
    public Label? timeLeft;

    private readonly SlotPhotos _pictures = new();
    private bool _filled;

    protected override void OnShow() => UpdateUI();

    public void History() => Pager.GetInstance().Show<HistoryPage>();

    public void Scoreboard() => Pager.GetInstance().Show<LeaderboardPage>();

    public override void Back() => Pager.GetInstance().Show<MainPage>();

    public void UpdateUI()
    {
        ApiRequests.GetInstance().Awards(ResponseHandler);
        ApiRequests.GetInstance().WeekStanding(StandingHandler);
    }

    /// <summary>The failure note's button: asks again as a new visit would.</summary>
    public void Retry()
    {
        failureNote?.SetActive(false);
        UpdateUI();
    }

    public void ResponseHandler(string raw, ApiRequests.Response<Award[]> response)
    {
        if (!response.status)
        {
            DialogManager.GetInstance().Show(response.error);
            // what an earlier answer showed stays; with nothing shown yet, a note says so instead of empty cards
            if (!_filled)
            {
                failureNote?.SetActive(true);
            }
            return;
        }
        var awards = response.data;
        if (awards == null)
        {
            return;
        }
        _filled = true;
        failureNote?.SetActive(false);
        emptyNote?.SetActive(awards.Length == 0);
        _pictures.NextAnswer();
        FillSlot(first, awards, 0);
        FillSlot(second, awards, 1);
        FillSlot(third, awards, 2);
        // the card of the fourth and fifth prizes, only when there is one to show
        others.SetActive(awards.Length > 3);
        FillLine(four, awards, 3, "Dördüncüye ");
        FillLine(five, awards, 4, "Beşinciye ");
    }

    /// <summary>A server without the standing (or a failed request) leaves the time out, silently.</summary>
    public void StandingHandler(string raw, ApiRequests.Response<WeekStanding> response)
    {
        if (timeLeft != null)
        {
            timeLeft.Text = response.status && response.data.IsKnown ? WeekTexts.Left(response.data.ends_in_seconds) : "";
        }
    }

    private void FillSlot(SceneObject slot, Award[] awards, int index)
    {
        var shown = awards.Length > index;
        slot.SetActive(shown);
        if (!shown)
        {
            return;
        }
        var award = awards[index];
        var parts = slot.GetComponent<PrizeParts>()!;
        var load = _pictures.LoaderFor(slot, parts.picture);
        award.GetImage(image => load(image));
        parts.name.Text = award.name;
    }

    private static void FillLine(SceneObject line, Award[] awards, int index, string prefix)
    {
        var shown = awards.Length > index;
        line.SetActive(shown);
        if (shown)
        {
            line.GetComponent<Label>()!.Text = prefix + awards[index].name;
        }
    }
}
