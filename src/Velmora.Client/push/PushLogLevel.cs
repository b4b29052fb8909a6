/*
 * Names the log levels that SetLogLevel takes for device log and alerts.
 */
namespace Velmora.Client.Push;

public enum PushLogLevel
{
    None,
    Verbose,
}
