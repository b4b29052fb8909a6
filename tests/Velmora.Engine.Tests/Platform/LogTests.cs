/*
 * Checks the process-wide log from outside: a test points it at a file in its own fresh folder,
 * writes lines tagged with a GUID, detaches the log and reads the file back. Test classes in other
 * collections may log at the same moment, so assertions look for the GUID and not for a line's
 * position in the file. The message-cleaning test needs no file and listens through LogCapture
 * instead. Because the configuration is global, Dispose returns the log to no file after each
 * test.
 */
using System.Text.RegularExpressions;
using Velmora.Engine.Platform;

namespace Velmora.Engine.Tests.Platform;

// the log is process-wide: these tests must not run beside each other while one reconfigures it
[Collection(nameof(LogTests))]
public sealed partial class LogTests : IDisposable
{
    private readonly TemporaryDirectory _directory = new();

    public void Dispose()
    {
        // Detached before the folder is deleted, so that later lines from other tests are not
        // aimed at a path that is gone.
        Log.Configure(null);
        _directory.Dispose();
    }

    [Fact]
    public void LinesGoToTheFileWithTimestampAndLevelAndBelowMinimumAreDropped()
    {
        var path = _directory.File("logs/velmora.log");
        Log.Configure(path, LogLevel.Info, toStandardError: false);
        var marker = Guid.NewGuid().ToString("N");

        Log.Debug($"{marker} hidden");
        Log.Info($"{marker} started");
        Log.Warning($"{marker} careful");
        Log.Error($"{marker} failed", new InvalidOperationException("boom"));
        Log.Configure(null);

        var lines = File.ReadAllLines(path).Where(line => line.Contains(marker, StringComparison.Ordinal)).ToArray();
        Assert.Equal(3, lines.Length);
        Assert.Matches(LinePattern(), lines[0]);
        Assert.EndsWith($"INFO {marker} started", lines[0], StringComparison.Ordinal);
        Assert.EndsWith($"WARNING {marker} careful", lines[1], StringComparison.Ordinal);
        // An exception adds its short type name and message after the text, on the same line.
        Assert.EndsWith($"ERROR {marker} failed: InvalidOperationException: boom", lines[2], StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(LogLevel.Info, false)]
    [InlineData(LogLevel.Debug, true)]
    public void ADetailLineIsAlwaysInTheFileAndOnStandardErrorOnlyAtDebug(LogLevel minimum, bool onStandardError)
    {
        var path = _directory.File("logs/velmora.log");
        var standardError = new StringWriter();
        var originalError = Console.Error;
        var marker = Guid.NewGuid().ToString("N");
        // Other tests may write to the console's error stream while it is redirected, and a bare
        // StringWriter is not thread-safe.
        Console.SetError(TextWriter.Synchronized(standardError));
        try
        {
            Log.Configure(path, minimum, toStandardError: true);
            Log.Detail($"{marker} chatty");
            Log.Configure(null);
        }
        finally
        {
            Console.SetError(originalError);
        }

        // Detail is written to the file as INFO at both minimum levels; only the copy on standard
        // error depends on Debug.
        Assert.Single(File.ReadAllLines(path), line => line.EndsWith($"INFO {marker} chatty", StringComparison.Ordinal));
        Assert.Equal(onStandardError, standardError.ToString().Contains($"{marker} chatty", StringComparison.Ordinal));
    }

    [Fact]
    public void LineBreaksInAMessageCannotForgeAnotherLine()
    {
        using var log = new LogCapture();
        var marker = Guid.NewGuid().ToString("N");

        // The part after the break has the shape of a complete log line, so a raw newline would
        // pass it off as one.
        Log.Warning($"{marker} user\n2026-01-01T00:00:00.000Z ERROR forged");

        var message = Assert.Single(log.Matching(LogLevel.Warning, marker));
        Assert.DoesNotContain('\n', message);
    }

    [Fact]
    public void UnwritableLogFileDoesNotThrow()
    {
        // A folder already holds this path, so it cannot be opened as a file; the log must carry
        // on and report no file path.
        var path = _directory.File("dir-not-file");
        Directory.CreateDirectory(path);

        Log.Configure(path, LogLevel.Info, toStandardError: false);
        Log.Info("still works");

        Assert.Null(Log.FilePath);
    }

    [GeneratedRegex(@"^\d{4}-\d{2}-\d{2}T\d{2}:\d{2}:\d{2}\.\d{3}Z INFO ")]
    private static partial Regex LinePattern();
}
