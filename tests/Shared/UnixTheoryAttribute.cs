namespace Velmora.Tests.Shared;

/// <summary>A theory about a Unix-only behaviour (file modes, a shell): reported as skipped, with the reason, on Windows.</summary>
internal sealed class UnixTheoryAttribute : TheoryAttribute
{
    public UnixTheoryAttribute(string reason)
    {
        if (OperatingSystem.IsWindows())
        {
            Skip = reason;
        }
    }
}
