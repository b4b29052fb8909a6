using Velmora.Client.Api;
using Velmora.Engine.Input;

namespace Velmora.Client.Pages;

/// <summary>
/// While the chat is open an operator's reply shows within a few seconds: the conversation is asked again every
/// <see cref="PollSeconds"/>. Nothing is asked while the window is minimised or the player has left it untouched
/// for <see cref="IdleAfterSeconds"/>, so a forgotten open chat lets the app rest; the next input asks at once.
/// </summary>
public sealed partial class MessagingPage
{
    public const float PollSeconds = 5;
    public const double IdleAfterSeconds = 120;

    private const string PollCall = "Poll";

    private bool _polling;
    private bool _pollInFlight;
    private bool _resting;

    // sends started: a conversation asked for before the latest send may lack it, so its answer is let go
    private int _sends;

    // the page has an update only to see the player back after a rest; it asks for no frames of its own
    public override bool WantsFrames => false;

    private bool AppResting
    {
        get
        {
            var input = Scene.Services.Find<InputRouter>();
            return input != null && (input.WindowHidden || Clock.RealTime - input.LastInputTime >= IdleAfterSeconds);
        }
    }

    private void StartPolling()
    {
        _polling = true;
        _resting = false;
        Schedule(PollCall, PollSeconds, Poll);
    }

    private void StopPolling()
    {
        _polling = false;
        _resting = false;
        CancelScheduled(PollCall);
    }

    protected override void OnUpdate()
    {
        if (_resting && !AppResting)
        {
            _resting = false;
            Poll();
        }
    }

    private void Poll()
    {
        if (!_polling)
        {
            return;
        }
        if (AppResting)
        {
            // no timer while resting: the update above asks again when the player is back
            _resting = true;
            return;
        }
        Schedule(PollCall, PollSeconds, Poll);
        if (_pollInFlight)
        {
            return;
        }
        _pollInFlight = true;
        var sends = _sends;
        ApiRequests.GetInstance().Messages((_, response) => PollHandler(response, sends));
    }

    private void PollHandler(ApiRequests.Response<Message[]> response, int sendsWhenAsked)
    {
        _pollInFlight = false;
        // a failure says nothing every few seconds: the next poll tries again (an ended session is told by the transport)
        if (!_polling || !response.status || response.data == null || sendsWhenAsked != _sends || !sendButton.Interactable)
        {
            return;
        }
        var fetched = response.data;
        if (Matches(fetched, _messages.Count) && fetched.Length == _messages.Count)
        {
            return;
        }
        var scroll = scrollRect;
        var atBottom = scroll == null || scroll.ScrollableHeight - scroll.ScrollOffset < 1;
        if (Matches(fetched, _messages.Count))
        {
            // the usual case: replies after what is listed
            for (var i = _messages.Count; i < fetched.Length; i++)
            {
                AddMessage(fetched[i]);
            }
        }
        else
        {
            _messages.Clear();
            _messages.AddRange(fetched);
            Rows.Reload(_messages.Count);
        }
        if (atBottom && scroll != null)
        {
            // a player reading the newest message sees the reply come in
            scroll.VerticalPosition = 0;
        }
    }

    // whether the first count messages fetched are the ones listed
    private bool Matches(Message[] fetched, int count)
    {
        if (fetched.Length < count)
        {
            return false;
        }
        for (var i = 0; i < count; i++)
        {
            var (a, b) = (fetched[i], _messages[i]);
            if (a.sender != b.sender || a.message != b.message || a.created_at_format != b.created_at_format)
            {
                return false;
            }
        }
        return true;
    }
}
