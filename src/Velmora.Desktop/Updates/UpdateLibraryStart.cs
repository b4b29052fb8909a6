using Velmora.Engine.Platform;
using Velopack;

namespace Velmora.Desktop.Updates;

/// <summary>
/// The update library's start: it finds the installed package, tidies old packages and temporary folders and, on
/// Windows, runs its install and update steps, which call the app with arguments of their own and end the process.
/// Only those must come before anything else; elsewhere the start waits until the update service is made, after
/// the first frame (it took 40-110 ms before the window). A version downloaded earlier waits for the player's word
/// on the main page instead of replacing this one at start.
/// </summary>
internal static class UpdateLibraryStart
{
    private static bool _ran;

    /// <summary>At the very start of the process: runs the library's start where it must come first.</summary>
    public static void RunWhereItMustComeFirst()
    {
        if (OperatingSystem.IsWindows())
        {
            Run();
            _ran = true;
        }
    }

    /// <summary>Before the update service: runs the library's start unless it ran first; false when it failed.</summary>
    public static bool EnsureRan()
    {
        if (_ran)
        {
            return true;
        }
        try
        {
            Run();
            _ran = true;
            return true;
        }
        catch (Exception e)
        {
            Log.Warning($"updates: the update library did not start ({e.GetType().Name}: {e.Message}), so this copy is not updated");
            return false;
        }
    }

    private static void Run() => VelopackApp.Build().SetAutoApplyOnStartup(false).SetLogger(new UpdateLogBridge()).Run();
}
