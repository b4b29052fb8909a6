namespace Velmora.EndToEnd.Tests.Desktop;

/// <summary>
/// Tests that drive another program's dialog by keystrokes run by themselves, once the rest is done: the dialog
/// completes what is typed in the background, and on a machine busy with the other tests its completion and the
/// keys were seen to overtake each other (a name cut short, a dialog that never took the path).
/// </summary>
[CollectionDefinition(nameof(AloneOnTheMachine), DisableParallelization = true)]
public sealed class AloneOnTheMachine;
