using System.Collections.Concurrent;

namespace Velmora.Engine.Hosting;

/// <summary>Work posted from other threads (file drops, service callbacks) to run on the UI thread at the start of the next frame.</summary>
public sealed class UiDispatcher
{
    private readonly ConcurrentQueue<Action> _queue = new();

    public void Post(Action action) => _queue.Enqueue(action);

    public bool HasPending => !_queue.IsEmpty;

    internal void RunPending()
    {
        while (_queue.TryDequeue(out var action))
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                Platform.Log.Error("posted UI work failed", e);
            }
        }
    }
}
