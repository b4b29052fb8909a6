using Velmora.Client.Pages;
using Velmora.Client.Ui;
using Velmora.Engine.Scene;
using Velmora.Engine.Ui;

namespace Velmora.Client.Final;

/// <summary>
/// A page of the live final: it redraws when the connection's state moves, ticks its countdowns every frame,
/// shows the lost-connection notice, and hands over to the page of the show's phase when the show moves on, so a
/// player who reconnects lands where the show is.
/// </summary>
public abstract class FinalPage<T> : Page<T> where T : FinalPage<T>
{
    public override string Title => FinalTexts.EntryTitle;

    // scene configuration
    public SceneObject linkBanner = null!;
    public Label linkBannerUI = null!;

    private int _drawn = -1;

    protected static FinalConnection Connection => FinalConnection.GetInstance();

    /// <summary>
    /// How often the page's countdowns need a frame when nothing else asks for one; the connection wakes the host
    /// itself whenever a message arrives, so between messages a page at rest costs a frame this often and no more.
    /// </summary>
    protected virtual float TickSeconds => 0.25f;

    /// <summary>Frames only for messages and the tick, unless a page moves continuously (see the question page).</summary>
    public override bool WantsFrames => false;

    /// <summary>Redraws at once on the next frame, whatever the connection's version.</summary>
    protected override void OnShow()
    {
        _drawn = -1;
        StartTask(Ticks());
    }

    // a wait on real time gives the host a moment to wake for; the work itself happens in the update
    private System.Collections.IEnumerator Ticks()
    {
        while (true)
        {
            yield return Velmora.Engine.Timing.Wait.RealSeconds(TickSeconds);
        }
    }

    protected override void OnUpdate()
    {
        var connection = Connection;
        connection.ApplyArrived();
        if (connection.Version != _drawn)
        {
            _drawn = connection.Version;
            ShowLink(connection);
            Draw(connection);
        }
        Tick(connection);
        FollowTheShow(connection);
    }

    /// <summary>Shows the connection's state; runs when it changed.</summary>
    protected abstract void Draw(FinalConnection connection);

    /// <summary>Runs every frame the page is shown: countdowns.</summary>
    protected virtual void Tick(FinalConnection connection)
    {
    }

    /// <summary>Back to the home page; the connection stays, so the player is still in the show.</summary>
    public override void Back() => Pager.GetInstance().Show<MainPage>();

    private void ShowLink(FinalConnection connection)
    {
        var text = connection.Link switch
        {
            FinalLink.Reconnecting => FinalTexts.ConnectionLost,
            FinalLink.Connecting => FinalTexts.Connecting,
            FinalLink.Refused => FinalTexts.Refused,
            _ => null,
        };
        linkBanner.SetActive(text != null);
        linkBannerUI.Text = text ?? "";
    }

    private void FollowTheShow(FinalConnection connection)
    {
        var pager = Pager.GetInstance();
        if (!connection.Joined || pager.IsAnimating || !ReferenceEquals(pager.CurrentPage, this))
        {
            return;
        }
        var target = FinalNavigation.PageFor(connection.Phase);
        if (!ReferenceEquals(target, this))
        {
            pager.ShowPage(target);
        }
    }
}
