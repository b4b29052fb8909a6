namespace Velmora.Server.Tests.Support;

/// <summary>The repository's own folder, found upwards from the test's binaries, for files that live beside the code.</summary>
internal static class RepositoryFolder
{
    public static string Path(params string[] parts)
    {
        for (DirectoryInfo? folder = new(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(System.IO.Path.Combine(folder.FullName, "Velmora.slnx")))
                return System.IO.Path.Combine([folder.FullName, .. parts]);
        }
        throw new InvalidOperationException($"no Velmora.slnx above {AppContext.BaseDirectory}");
    }
}
