namespace Velmora.Tests.Shared;

/// <summary>A theory about the X window system's variables: reported as skipped, with the reason, off Linux.</summary>
internal sealed class LinuxTheoryAttribute : TheoryAttribute
{
    public LinuxTheoryAttribute(string reason)
    {
        if (!OperatingSystem.IsLinux())
        {
            Skip = reason;
        }
    }
}
