using Velopack.Logging;
using Velmora.Engine.Platform;

namespace Velmora.Desktop.Updates;

/// <summary>
/// The update library's own messages go to the debug log: a failed check is reported by the update service in
/// one line of its own, not in the library's several.
/// </summary>
public sealed class UpdateLogBridge : IVelopackLogger
{
    public void Log(VelopackLogLevel level, string? message, Exception? exception)
    {
        if (Engine.Platform.Log.IsEnabled(LogLevel.Debug) && message != null)
        {
            Engine.Platform.Log.Debug("updates: " + message + (exception != null ? " (" + exception.Message + ")" : ""));
        }
    }
}
