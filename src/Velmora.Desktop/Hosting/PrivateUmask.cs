using System.Runtime.InteropServices;

namespace Velmora.Desktop.Hosting;

/// <summary>
/// Everything this process creates is the player's alone: the embedded server's database, its journal files
/// and the pictures it keeps are written by code that sets no mode of its own, so the mask does it for them.
/// </summary>
internal static class PrivateUmask
{
    // no permission bits for group and others
    private const uint OwnerOnlyMask = 0x3F; // 077 octal

    public static void Apply()
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
        {
            umask(OwnerOnlyMask);
        }
    }

    [DllImport("libc", EntryPoint = "umask")]
    private static extern uint umask(uint mask);
}
