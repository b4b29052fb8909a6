/*
 * Seals and opens byte arrays with DPAPI through direct crypt32 calls. Protect and TryUnprotect
 * both go through Run, which pins the input, makes the native call and copies the result into a
 * managed array. They differ on failure: Protect throws an IOException with the system's message,
 * while TryUnprotect drops the error code and returns null, which callers must check for.
 */
using System.ComponentModel;
using System.Runtime.InteropServices;
using System.Runtime.Versioning;

namespace Velmora.Engine.Platform;

/// <summary>DPAPI for the current user, called directly so the engine needs no extra package.</summary>
[SupportedOSPlatform("windows")]
internal static partial class WindowsDataProtection
{
    /// <summary>
    /// Passed on both calls, so DPAPI fails instead of showing a prompt.
    /// </summary>
    private const int UiForbidden = 0x1;

    public static byte[] Protect(byte[] plain)
    {
        if (!Run(plain, protect: true, out var sealedBytes, out var error))
        {
            throw new IOException($"DPAPI could not seal the key: {new Win32Exception(error).Message}");
        }
        return sealedBytes;
    }

    /// <summary>Null when the blob is not ours or is damaged.</summary>
    public static byte[]? TryUnprotect(byte[] sealedBytes) =>
        Run(sealedBytes, protect: false, out var plain, out _) ? plain : null;

    private static unsafe bool Run(byte[] input, bool protect, out byte[] output, out int error)
    {
        output = [];
        // Native code reads the array by address, so the collector must not move it during the
        // call; an empty array pins as a null pointer with length 0.
        fixed (byte* data = input)
        {
            var inBlob = new DataBlob { Length = input.Length, Data = (nint)data };
            var outBlob = default(DataBlob);
            var ok = protect
                ? CryptProtectData(ref inBlob, null, 0, 0, 0, UiForbidden, ref outBlob)
                : CryptUnprotectData(ref inBlob, 0, 0, 0, 0, UiForbidden, ref outBlob);
            // Read straight after the call, before another native call can replace the recorded
            // error.
            error = ok ? 0 : Marshal.GetLastPInvokeError();
            if (!ok)
            {
                return false;
            }
            try
            {
                output = new byte[outBlob.Length];
                Marshal.Copy(outBlob.Data, output, 0, outBlob.Length);
                return true;
            }
            finally
            {
                // DPAPI allocates the output buffer and leaves freeing it to the caller, so it is
                // released even if the copy throws.
                LocalFree(outBlob.Data);
            }
        }
    }

    /// <summary>
    /// Field order and sizes must match the native blob: a 32-bit length, then a pointer.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct DataBlob
    {
        public int Length;
        public nint Data;
    }

    [LibraryImport("crypt32.dll", EntryPoint = "CryptProtectData", SetLastError = true, StringMarshalling = StringMarshalling.Utf16)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool CryptProtectData(ref DataBlob dataIn, string? description, nint entropy, nint reserved, nint prompt, int flags, ref DataBlob dataOut);

    [LibraryImport("crypt32.dll", EntryPoint = "CryptUnprotectData", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool CryptUnprotectData(ref DataBlob dataIn, nint description, nint entropy, nint reserved, nint prompt, int flags, ref DataBlob dataOut);

    [LibraryImport("kernel32.dll")]
    private static partial nint LocalFree(nint memory);
}
