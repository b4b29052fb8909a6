using Velmora.Client.Api;
using Velmora.Client.Ui;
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
    public SceneObject four = null!;
    public SceneObject five = null!;

    private readonly SlotPhotos _pictures = new();

    protected override void OnShow() => UpdateUI();

    public void History() => Pager.GetInstance().Show<HistoryPage>();

    public void Scoreboard() => Pager.GetInstance().Show<LeaderboardPage>();

    public override void Back() => Pager.GetInstance().Show<MainPage>();

    public void UpdateUI() => ApiRequests.GetInstance().Awards(ResponseHandler);

    public void ResponseHandler(string raw, ApiRequests.Response<Award[]> response)
    {
        if (!response.status)
        {
            DialogManager.GetInstance().Show(response.error);
            return;
        }
        var awards = response.data;
        if (awards == null)
        {
            return;
        }
        _pictures.NextAnswer();
        FillSlot(first, awards, 0);
        FillSlot(second, awards, 1);
        FillSlot(third, awards, 2);
        FillLine(four, awards, 3, "Dördüncüye ");
        FillLine(five, awards, 4, "Beşinciye ");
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
        var load = _pictures.LoaderFor(slot, slot.GetChild(0).GetChild(0).GetComponent<ImageElement>()!);
        award.GetImage(image => load(image));
        LeaderboardPage.LabelOf(slot.GetChild(1).GetChild(0)).Text = award.name;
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
