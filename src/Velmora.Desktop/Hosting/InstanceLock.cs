using Velmora.Engine.Platform;

namespace Velmora.Desktop.Hosting;

/// <summary>
/// One app per data directory: two would share the preferences, the key and the embedded server's database.
/// The lock is the operating system's on an open file, so it goes with the process however that ends.
/// </summary>
internal sealed class InstanceLock : IDisposable
{
    public const string AlreadyRunning = "Velmora zaten açık";

    private const string FileName = "velmora.lock";

    private readonly FileStream _held;

    private InstanceLock(FileStream held) => _held = held;

    /// <summary>The lock of this data directory, or null while another app holds it.</summary>
    public static InstanceLock? TryTake(string dataDirectory)
    {
        try
        {
            // FileShare.None is an exclusive lock on the open file, also between processes
            var held = new FileStream(Path.Combine(dataDirectory, FileName), PrivateFiles.Options(FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
            return new InstanceLock(held);
        }
        catch (IOException)
        {
            return null;
        }
    }

    public void Dispose() => _held.Dispose();
}
