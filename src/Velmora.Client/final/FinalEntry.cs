using System.Collections;
using Velmora.Engine.Scene;
using Velmora.Engine.Timing;
using Velmora.Engine.Ui;

namespace Velmora.Client.Final;

/// <summary>
/// The home page's way into the live final: when the next one starts ("Pazar 21:00 · 2 gün kaldı", a live count in
/// the last hour) or, once the player is in it, where the show is. Hidden while no final is announced, so against a
/// server without finals the home page looks as it always did.
/// </summary>
public sealed class FinalEntry : Component
{
    /// <summary>The text is redrawn this often; every second in the last hour and while the show is on.</summary>
    public const float SlowTickSeconds = 20f;

    // scene configuration
    public SceneObject entry = null!;
    public Label titleUI = null!;
    public Label whenUI = null!;

    private FinalConnection? _connection;

    protected override void OnShow()
    {
        _connection = FinalConnection.GetInstance();
        _connection.StateChanged += Redraw;
        _connection.RefreshNext();
        Redraw();
        StartTask(Ticks());
    }

    protected override void OnHide()
    {
        if (_connection != null)
        {
            _connection.StateChanged -= Redraw;
        }
    }

    public void Open() => FinalNavigation.Open();

    private IEnumerator Ticks()
    {
        while (true)
        {
            var live = _connection!.Joined || (_connection.Next is { } next && _connection.ServerClock.SecondsUntil(next.StartsAt) < 3600);
            yield return Wait.RealSeconds(live ? 1f : SlowTickSeconds);
            _connection.RefreshNext();
            Redraw();
        }
    }

    private void Redraw()
    {
        var text = Describe(_connection!);
        entry.SetActive(text != null);
        whenUI.Text = text ?? "";
    }

    /// <summary>The entry's second line, or none when there is nothing to show.</summary>
    public static string? Describe(FinalConnection connection)
    {
        if (connection.Joined)
        {
            return connection.Phase switch
            {
                FinalPhase.Question or FinalPhase.Reveal when connection.Question is { } q =>
                    FinalTexts.LiveNow + " · " + FinalTexts.QuestionNumber(q.Index, q.Total),
                FinalPhase.Finished => "Final bitti · sonuçlar",
                FinalPhase.Lobby when connection.Lobby is { } lobby => FinalTexts.LobbyOpen + " · " + FinalTexts.Count(lobby.Waiting) + FinalTexts.WaitingSuffix,
                _ => connection.Next is { } n ? When(connection, n) : FinalTexts.Connecting,
            };
        }
        if (connection.Next is not { } next || next.State == NextFinal.Over)
        {
            return null;
        }
        return next.State == NextFinal.Running ? FinalTexts.LiveNow : When(connection, next);
    }

    private static string When(FinalConnection connection, NextFinal next)
    {
        var now = DateTimeOffset.FromUnixTimeMilliseconds(connection.ServerClock.Now);
        var start = DateTimeOffset.FromUnixTimeMilliseconds(next.StartsAt);
        return FinalTexts.When(now, start, connection.ServerClock.Time.LocalTimeZone);
    }
}
