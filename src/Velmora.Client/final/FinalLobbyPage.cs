/*
 * Shows the start time, countdown and waiting count of a final, and joins it once its lobby is
 * open. Draw fills the texts that change with the connection's version, while Tick rewrites the
 * time on every update and retries the join. Both read the shared FinalConnection, and the page
 * holds no state of its own.
 */
using Velmora.Engine.Ui;

namespace Velmora.Client.Final;

/// <summary>
/// Before the show: when it starts and the time left, and once the lobby is open (15 minutes before) how many wait
/// with the player. Opening the page within the lobby's time connects, which joins the show.
/// </summary>
public sealed class FinalLobbyPage : FinalPage<FinalLobbyPage>
{
    public static readonly TimeSpan LobbyOpensBefore = TimeSpan.FromMinutes(15);
    public const string NoFinal = "Şu an planlanmış bir canlı final yok.";

    // scene configuration
    public Label startUI = null!;
    public Label countdownUI = null!;
    public Label waitingUI = null!;
    public Label noteUI = null!;
    public Label termsUI = null!;

    protected override void OnShow()
    {
        // The base call resets the drawn version, so the next update runs Draw even if the
        // connection has not changed.
        base.OnShow();
        Connection.RefreshNext();
        JoinWhenOpen(Connection);
    }

    protected override void Draw(FinalConnection connection)
    {
        var next = connection.Next;
        termsUI.Text = next == null ? "" : FinalTexts.Terms(next.Questions, next.WindowS, next.Prize);
        var waiting = connection.Joined && connection.Lobby != null;
        waitingUI.Object.SetActive(waiting);
        waitingUI.Text = waiting ? FinalTexts.Count(connection.Lobby!.Waiting) + FinalTexts.WaitingSuffix : "";
        noteUI.Text = StartsAt(connection) == null ? NoFinal
            : connection.Joined && connection.Phase == FinalPhase.Lobby ? FinalTexts.LobbyWaiting
            : FinalTexts.LobbyNotYet;
        Tick(connection);
    }

    protected override void Tick(FinalConnection connection)
    {
        var startsAt = StartsAt(connection);
        if (startsAt == null)
        {
            startUI.Text = "";
            countdownUI.Text = "";
            return;
        }
        var zone = connection.ServerClock.Time.LocalTimeZone;
        var start = DateTimeOffset.FromUnixTimeMilliseconds(startsAt.Value);
        var now = DateTimeOffset.FromUnixTimeMilliseconds(connection.ServerClock.Now);
        startUI.Text = FinalTexts.StartsAt(start, zone);
        // With 42:17 left this shows "42:17", without the suffix TimeLeft adds. From the start
        // moment on, TimeLeft returns the live text instead of a clock stuck at 00:00.
        countdownUI.Text = start - now < TimeSpan.FromHours(1) && start > now
            ? FinalTexts.Clock(start - now)
            : FinalTexts.TimeLeft(now, start, zone);
        // The early return above skips no join, since a null start means Next is null too.
        JoinWhenOpen(connection);
    }

    /// <summary>
    /// The lobby's own start time wins over the announced one when both are known.
    /// </summary>
    private static long? StartsAt(FinalConnection connection) => connection.Lobby?.StartsAt ?? connection.Next?.StartsAt;

    // the lobby may open while the player looks at its countdown
    private static void JoinWhenOpen(FinalConnection connection)
    {
        if (connection.Joined || connection.Next is not { } next)
        {
            return;
        }
        // A final still marked Scheduled opens by the server clock: with StartsAt at 10,000,000
        // ms, joining begins at 9,100,000. Any other state, such as Over, never joins.
        var open = next.State is NextFinal.LobbyOpen or NextFinal.Running
            || (next.State == NextFinal.Scheduled && connection.ServerClock.Now >= next.StartsAt - (long)LobbyOpensBefore.TotalMilliseconds);
        if (open)
        {
            connection.Join();
        }
    }
}
