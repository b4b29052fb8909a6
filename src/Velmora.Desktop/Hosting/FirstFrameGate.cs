namespace Velmora.Desktop.Hosting;

/// <summary>
/// Holds back what the first page does not need (the embedded server, the keyring, the updates) until the first
/// frame is on screen, so that it does not compete with opening the window. Work waiting here learns whether the
/// frame came (true) or the app ended before it did (false), and then does not start at all.
/// </summary>
internal sealed class FirstFrameGate
{
    private readonly TaskCompletionSource<bool> _shown = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public Task<bool> Shown => _shown.Task;

    /// <summary>Opens the gate after the host's first frame.</summary>
    public void Watch(IAppHost host)
    {
        void Ended()
        {
            host.FrameEnded -= Ended;
            _shown.TrySetResult(true);
        }
        host.FrameEnded += Ended;
    }

    /// <summary>The app ends: work still waiting is not started.</summary>
    public void Close() => _shown.TrySetResult(false);

    /// <summary>Runs <paramref name="work"/> on the pool once the first frame is shown; default when it never is.</summary>
    public Task<T?> Then<T>(Func<T?> work) =>
        Shown.ContinueWith(shown => shown.Result ? work() : default, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
}
