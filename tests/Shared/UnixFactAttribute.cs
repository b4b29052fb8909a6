namespace Velmora.Tests.Shared;

/// <summary>A fact about a Unix-only behaviour (file modes, a shell): reported as skipped, with the reason, on Windows.</summary>
internal sealed class UnixFactAttribute : FactAttribute
{
    public UnixFactAttribute(string reason)
    {
        if (OperatingSystem.IsWindows())
        {
            Skip = reason;
        }
    }
}
