namespace Velmora.Client.Tests.Support;

/// <summary>Holds back a scripted answer until the test opens it.</summary>
public sealed class StubGate
{
    private readonly TaskCompletionSource _opened = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public Task Opened => _opened.Task;

    public void Open() => _opened.TrySetResult();
}
