using System.Globalization;
using Velmora.Client.Api;
using Velmora.Client.Ui;
using Velmora.Engine.Scene;
using Velmora.Engine.Ui;

namespace Velmora.Client.Pages;

/// <summary>The scoreboard as the server ranks it: three podium slots, then a list from rank 4; asked again on every visit.</summary>
public sealed partial class LeaderboardPage : Page<LeaderboardPage>
{
    public override string Title => "Sıralama";

    public SceneObject first = null!;
    public SceneObject second = null!;
    public SceneObject third = null!;

    /// <summary>Shown while nobody is ranked this week.</summary>
    public SceneObject? emptyNote;

    /// <summary>The list; its first child is the row template.</summary>
    public SceneObject scrollContent = null!;

    private readonly SlotPhotos _photos = new();

    private SceneObject Template => scrollContent.GetChild(0);

    protected override void OnShow() => UpdateUI();

    protected override void OnFirstActivation() => Template.SetActive(false);

    public void History() => Pager.GetInstance().Show<HistoryPage>();

    public void Awards() => Pager.GetInstance().Show<AwardsPage>();

    public override void Back() => Pager.GetInstance().Show<MainPage>();

    public void UpdateUI() => ApiRequests.GetInstance().Scoreboard(ResponseHandler);

    public void ResponseHandler(string raw, ApiRequests.Response<Member[]> response)
    {
        if (!response.status)
        {
            DialogManager.GetInstance().Show(response.error);
            return;
        }
        var members = response.data;
        if (members == null)
        {
            return;
        }
        _photos.NextAnswer();
        emptyNote?.SetActive(members.Length == 0);
        FillSlot(first, members, 0);
        FillSlot(second, members, 1);
        FillSlot(third, members, 2);
        for (var i = scrollContent.ChildCount - 1; i >= 1; i--)
        {
            Scene.Destroy(scrollContent.GetChild(i));
        }
        for (var i = 3; i < members.Length; i++)
        {
            var member = members[i];
            var row = Scene.Clone(Template, scrollContent);
            LabelOf(row.GetChild(0)).Text = (i + 1).ToString(CultureInfo.InvariantCulture) + ".";
            var photo = row.GetChild(1).GetChild(0).GetComponent<ImageElement>()!;
            var load = SlotPhotos.LoaderFor(photo);
            member.GetImage(image => load(image));
            LabelOf(row.GetChild(2)).Text = UserName(member);
            LabelOf(row.GetChild(3).GetChild(0)).Text = Score(member);
            row.SetActive(true);
        }
    }

    public static string UserName(Member member) => "@" + member.username;

    public static string Score(Member member) => member.score.ToString(CultureInfo.InvariantCulture) + " puan";

    private void FillSlot(SceneObject slot, Member[] members, int index)
    {
        var shown = members.Length > index;
        slot.SetActive(shown);
        if (!shown)
        {
            return;
        }
        var member = members[index];
        var load = _photos.LoaderFor(slot, slot.GetChild(2).GetChild(0).GetComponent<ImageElement>()!);
        member.GetImage(image => load(image));
        LabelOf(slot.GetChild(0)).Text = UserName(member);
        LabelOf(slot.GetChild(1).GetChild(0)).Text = Score(member);
    }

    internal static Label LabelOf(SceneObject obj) =>
        obj.GetComponent<Label>() ?? obj.GetComponentInChildren<Label>(includeInactive: true)
        ?? throw new InvalidOperationException($"{obj.PathName} holds no label");
}
