namespace Velmora.Engine.Platform;

/// <summary>How much a log line matters; lines below the configured minimum are dropped.</summary>
public enum LogLevel
{
    Debug,
    Info,
    Warning,
    Error,
}
