using System.Globalization;
using Velmora.Client.Api;
using Velmora.Client.Session;
using Velmora.Client.Ui;
using Velmora.Client.Ui.Parts;
using Velmora.Engine.Scene;
using Velmora.Engine.Ui;

namespace Velmora.Client.Pages;

/// <summary>The scoreboard as the server ranks it: three podium slots, then a list from rank 4; asked again on every visit.</summary>
public sealed partial class LeaderboardPage : Page<LeaderboardPage>
{
    public override string Title => "Sıralama";

    // its own row stays pinned at the window's foot, over the list that scrolls
    public override bool FitsOneScreen => true;

    public SceneObject first = null!;
    public SceneObject second = null!;
    public SceneObject third = null!;

    /// <summary>Shown while nobody is ranked this week.</summary>
    public SceneObject? emptyNote;

    /// <summary>Shown in place of the podium when the scoreboard could not be loaded; carries "Tekrar dene".</summary>
    public SceneObject? failureNote;

    /// <summary>"Bu hafta · N gün kaldı", from the week's standing; hidden without one.</summary>
    public Label? weekLine;

    /// <summary>The player's place and points, pinned under the list while the player's own row is not in view.</summary>
    public SceneObject? pinnedRow;

    /// <summary>The outline that sets the player's own slot or row apart.</summary>
    public Velmora.Engine.Color ownOutline = Velmora.Engine.Color.White;

    /// <summary>How much of the list's bottom the pinned row covers while it shows.</summary>
    public float pinnedBand;

    public Label? pinnedRank;
    public Label? pinnedScore;

    /// <summary>The list; its first child is the row template, the rows of the members in view follow it.</summary>
    public SceneObject scrollContent = null!;

    private readonly SlotPhotos _photos = new();

    // the last answers of this page's requests; the pinned row needs both
    private MemberList? _members;
    private WeekStanding? _standing;

    /// <summary>The answer shown; its rows become records only as the page reads them.</summary>
    internal MemberList? Members => _members;
    private bool _filled;

    // where the player's own row is in the answer (-1: not in it), and whether the pin shows it now
    private int _ownIndex = -1;
    private bool? _pinShown;

    private SceneObject Template => scrollContent.GetChild(0);

    // a scoreboard may rank thousands: only the rows in view are alive, bound to their members as they scroll in
    private RowList Rows => scrollContent.GetComponent<RowList>()!;

    protected override void OnShow() => UpdateUI();

    protected override void OnFirstActivation() => Template.SetActive(false);

    // scrolling brings the frames; the pin follows whether the own row is in view
    public override bool WantsFrames => false;

    protected override void OnUpdate() => ShowPinned();

    public void History() => Pager.GetInstance().Show<HistoryPage>();

    public void Awards() => Pager.GetInstance().Show<AwardsPage>();

    public override void Back() => Pager.GetInstance().Show<MainPage>();

    public void UpdateUI()
    {
        ApiRequests.GetInstance().Scoreboard(ResponseHandler);
        ApiRequests.GetInstance().WeekStanding(StandingHandler);
    }

    /// <summary>The failure note's button: asks again as a new visit would.</summary>
    public void Retry()
    {
        failureNote?.SetActive(false);
        UpdateUI();
    }

    public void ResponseHandler(string raw, ApiRequests.Response<MemberList> response)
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
        var members = response.data;
        if (members == null)
        {
            return;
        }
        _filled = true;
        _members = members;
        failureNote?.SetActive(false);
        _photos.NextAnswer();
        emptyNote?.SetActive(members.Length == 0);
        FillSlot(first, members, 0);
        FillSlot(second, members, 1);
        FillSlot(third, members, 2);
        // every row is made anew for the answer, the first one for rank 4
        Rows.Reload(Math.Max(0, members.Length - 3));
        _ownIndex = Auth.SessionMember is { id: > 0 } me ? members.IndexOfId(me.id) : -1;
        _pinShown = null;
        ShowPinned();
    }

    /// <summary>Fills a list row with the member ranked <paramref name="index"/> + 4.</summary>
    internal void BindRow(SceneObject row, int index)
    {
        if (_members is not { } members || index + 3 >= members.Length)
        {
            return;
        }
        var i = index + 3;
        var member = members[i];
        var parts = row.GetComponent<PlayerParts>()!;
        parts.rank!.Text = (i + 1).ToString(CultureInfo.InvariantCulture) + ".";
        // a row bound before showed someone else: the template's picture until this member's arrives
        parts.photo!.Sprite = Template.GetComponent<PlayerParts>()!.photo!.Sprite;
        var load = SlotPhotos.LoaderFor(row.GetComponent<ListRow>()!, parts.photo);
        member.GetImage(image => load(image));
        parts.userName.Text = UserName(member);
        parts.score!.Text = Score(member);
        MarkOwn(row, member);
    }

    /// <summary>The week's standing; a server without it (or a failed request) leaves the line and the pin away, silently.</summary>
    public void StandingHandler(string raw, ApiRequests.Response<WeekStanding> response)
    {
        _standing = response.status && response.data.IsKnown ? response.data : null;
        if (weekLine != null)
        {
            weekLine.Object.SetActive(_standing != null);
            weekLine.Text = _standing != null ? WeekTexts.TimeLeft(_standing.ends_in_seconds) : "";
        }
        ShowPinned();
    }

    /// <summary>Whether the member is the logged-in player (matched by id; a record without one is nobody's).</summary>
    public static bool IsOwn(Member member) => member.id > 0 && Auth.SessionMember?.id == member.id;

    private void ShowPinned()
    {
        if (pinnedRow == null)
        {
            return;
        }
        var me = Auth.SessionMember;
        var inList = _members != null && _ownIndex >= 0 && _ownIndex < _members.Length;
        // a player ranked in the list is pinned while their row is scrolled away; one below it while the week ranks them
        var show = me != null && _members != null && (inList ? !OwnRowInView() : _standing != null);
        if (show == _pinShown && !show)
        {
            return;
        }
        _pinShown = show;
        pinnedRow.SetActive(show);
        if (!show)
        {
            return;
        }
        var (rank, score) = inList ? (_ownIndex + 1, _members![_ownIndex].score) : (_standing!.rank, _standing.score);
        SetText(pinnedRank!, rank > 0 ? rank.ToString(CultureInfo.InvariantCulture) + "." : "–");
        SetText(pinnedRow.GetComponent<PlayerParts>()!.userName, UserName(me!));
        SetText(pinnedScore!, score.ToString(CultureInfo.InvariantCulture) + " puan");
    }

    // the podium is always in view; a row is when it shows whole above the pinned row's band
    private bool OwnRowInView()
    {
        if (_ownIndex < 3)
        {
            return true;
        }
        if (scrollContent.Parent?.GetComponent<ScrollView>() is not { Viewport: { } viewport } view)
        {
            return false;
        }
        var top = Rows.TopOf(_ownIndex - 3);
        var bottom = top + Rows.HeightOf(_ownIndex - 3);
        var shownBottom = view.ScrollOffset + viewport.WorldRect.Height - pinnedBand;
        return top >= view.ScrollOffset - 0.5f && bottom <= shownBottom + 0.5f;
    }

    // a frame's check writes only what changed, so a still page asks for no new layout
    private static void SetText(Label label, string text)
    {
        if (label.Text != text)
        {
            label.Text = text;
        }
    }

    private void MarkOwn(SceneObject slotOrRow, Member member)
    {
        var own = IsOwn(member);
        slotOrRow.GetComponent<PlayerParts>()?.own?.SetActive(own);
        if (slotOrRow.GetComponent<ImageElement>() is { } card)
        {
            card.Outline = own ? ownOutline : null;
        }
    }

    public static string UserName(Member member) => "@" + member.username;

    public static string Score(Member member) => member.score.ToString(CultureInfo.InvariantCulture) + " puan";

    private void FillSlot(SceneObject slot, MemberList members, int index)
    {
        var shown = members.Length > index;
        slot.SetActive(shown);
        if (!shown)
        {
            return;
        }
        var member = members[index];
        var parts = slot.GetComponent<PlayerParts>()!;
        var load = _photos.LoaderFor(slot, parts.photo!);
        member.GetImage(image => load(image));
        parts.userName.Text = UserName(member);
        parts.score!.Text = Score(member);
        MarkOwn(slot, member);
    }

    internal static Label LabelOf(SceneObject obj) =>
        obj.GetComponent<Label>() ?? obj.GetComponentInChildren<Label>(includeInactive: true)
        ?? throw new InvalidOperationException($"{obj.PathName} holds no label");
}
