using System.Diagnostics;
using Velmora.EndToEnd.Tests.Desktop;

namespace Velmora.EndToEnd.Tests.Updates;

/// <summary>
/// A real update feed folder for the tests, made once by the repository's own packing tool from a tiny app
/// (any ELF program stands in for the game): its releases index and the full package of one version.
/// </summary>
public sealed class ReleaseFeed : IDisposable
{
    public const string NewVersion = "1.0.1";

    private readonly TemporaryFolder _folder = new();

    public ReleaseFeed()
    {
        var app = Directory.CreateDirectory(System.IO.Path.Combine(_folder.Path, "app")).FullName;
        File.Copy("/bin/true", System.IO.Path.Combine(app, "Velmora.Desktop"));
        Path = System.IO.Path.Combine(_folder.Path, "feed");
        Pack(app, NewVersion, Path);
    }

    public string Path { get; }

    public string Package => System.IO.Path.Combine(Path, $"Velmora-{NewVersion}-linux-full.nupkg");

    /// <summary>A copy of the feed whose package has one byte changed after its checksum went into the index.</summary>
    public string DamagedCopy(string folder)
    {
        Directory.CreateDirectory(folder);
        foreach (var file in Directory.GetFiles(Path))
        {
            File.Copy(file, System.IO.Path.Combine(folder, System.IO.Path.GetFileName(file)));
        }
        var package = System.IO.Path.Combine(folder, System.IO.Path.GetFileName(Package));
        var bytes = File.ReadAllBytes(package);
        bytes[bytes.Length / 2] ^= 0xFF;
        File.WriteAllBytes(package, bytes);
        return folder;
    }

    public void Dispose() => _folder.Dispose();

    private static void Pack(string app, string version, string feed)
    {
        // the packing tool comes from the repository's tool manifest; restoring it is quick once done
        Dotnet("tool", "restore");
        Dotnet("vpk", "--skip-updates", "pack", "--packId", "Velmora", "--packVersion", version, "--packDir", app, "--mainExe", "Velmora.Desktop", "--delta", "None", "--outputDir", feed);
    }

    private static void Dotnet(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { WorkingDirectory = RepositoryRoot(), RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"dotnet {args[0]} did not start");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEnd();
        if (!process.WaitForExit(120_000) || process.ExitCode != 0)
        {
            throw new InvalidOperationException($"dotnet {string.Join(' ', args.Take(2))} failed while making the test feed:\n{output.Result}\n{errors}");
        }
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(System.IO.Path.Combine(dir.FullName, "Velmora.slnx")))
            {
                return dir.FullName;
            }
        }
        throw new DirectoryNotFoundException("the repository root (Velmora.slnx) is not above " + AppContext.BaseDirectory);
    }
}
