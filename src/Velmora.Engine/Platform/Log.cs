using System.Globalization;
using System.Text;

namespace Velmora.Engine.Platform;

/// <summary>
/// The process-wide log: plain lines "2026-12-23T09:30:01.123Z INFO message" to standard error and,
/// once configured, to a file. Logging never throws; a failing sink is dropped with one note on standard error.
/// Never pass a password, token or key to it.
/// </summary>
public static class Log
{
    private static readonly Lock Gate = new();
    private static StreamWriter? _file;
    private static string? _filePath;
    private static LogLevel _minimum = LogLevel.Info;
    private static bool _toStandardError = true;

    /// <summary>Raised for every line that passes the minimum level, with the message as given (no timestamp).</summary>
    public static event Action<LogLevel, string>? Written;

    public static LogLevel Minimum => _minimum;

    public static string? FilePath => _filePath;

    /// <summary>Sends lines to <paramref name="filePath"/> (appended; null for none) and optionally standard error.</summary>
    public static void Configure(string? filePath, LogLevel minimum = LogLevel.Info, bool toStandardError = true)
    {
        lock (Gate)
        {
            CloseFile();
            _minimum = minimum;
            _toStandardError = toStandardError;
            _filePath = filePath;
            if (filePath is null)
            {
                return;
            }
            try
            {
                var directory = Path.GetDirectoryName(Path.GetFullPath(filePath));
                if (!string.IsNullOrEmpty(directory))
                {
                    PrivateFiles.CreateFolder(directory);
                }
                // shared read so a tail or a test can read the file while we append
                var stream = new FileStream(filePath, PrivateFiles.Options(FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete));
                PrivateFiles.TightenFile(filePath);
                _file = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                _filePath = null;
                TryStandardError(FormatLine(DateTime.UtcNow, LogLevel.Warning, $"log file {filePath} cannot be opened: {ex.Message}"));
            }
        }
    }

    public static bool IsEnabled(LogLevel level) => level >= _minimum;

    public static void Debug(string message) => Write(LogLevel.Debug, message);

    public static void Info(string message) => Write(LogLevel.Info, message);

    /// <summary>
    /// A chatty line worth keeping in the file (an Info line there) that would only clutter a terminal:
    /// it reaches standard error only when the minimum is Debug.
    /// </summary>
    public static void Detail(string message) => Write(LogLevel.Info, message, null, standardError: _minimum == LogLevel.Debug);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Error(string message, Exception exception) =>
        Write(LogLevel.Error, $"{message}: {exception.GetType().Name}: {exception.Message}", exception.StackTrace);

    public static void Write(LogLevel level, string message) => Write(level, message, null);

    private static void Write(LogLevel level, string message, string? stackTrace, bool standardError = true)
    {
        if (level < _minimum)
        {
            return;
        }
        // messages may carry outside text; a line break in it must not forge a second log line
        var safeMessage = OneLine(message ?? string.Empty);
        try
        {
            Written?.Invoke(level, safeMessage);
        }
        catch (Exception)
        {
            // a faulty listener must not break the caller that only wanted to log
        }
        var text = FormatLine(DateTime.UtcNow, level, safeMessage);
        if (!string.IsNullOrEmpty(stackTrace))
        {
            text += "\n" + IndentStackTrace(stackTrace);
        }
        lock (Gate)
        {
            if (_toStandardError && standardError)
            {
                TryStandardError(text);
            }
            if (_file is not null)
            {
                try
                {
                    _file.Write(text);
                    _file.Write('\n');
                }
                catch (Exception ex) when (ex is IOException or ObjectDisposedException or UnauthorizedAccessException)
                {
                    var path = _filePath;
                    CloseFile();
                    TryStandardError(FormatLine(DateTime.UtcNow, LogLevel.Warning, $"log file {path} failed, no longer written: {ex.Message}"));
                }
            }
        }
    }

    internal static string FormatLine(DateTime utc, LogLevel level, string message) =>
        utc.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture) + " " + LevelName(level) + " " + message;

    private static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Debug => "DEBUG",
        LogLevel.Info => "INFO",
        LogLevel.Warning => "WARNING",
        _ => "ERROR",
    };

    private static string OneLine(string message)
    {
        if (message.AsSpan().IndexOfAny('\r', '\n') < 0)
        {
            return message;
        }
        return message.Replace("\r\n", "\\n", StringComparison.Ordinal).Replace('\r', ' ').Replace("\n", "\\n", StringComparison.Ordinal);
    }

    private static string IndentStackTrace(string stackTrace)
    {
        var lines = stackTrace.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return string.Join('\n', lines.Select(line => "    " + line));
    }

    private static void TryStandardError(string text)
    {
        try
        {
            Console.Error.WriteLine(text);
        }
        catch (Exception)
        {
            // standard error can be closed by the parent; there is nowhere left to report that
        }
    }

    private static void CloseFile()
    {
        try
        {
            _file?.Dispose();
        }
        catch (Exception)
        {
            // closing a broken file cannot be reported anywhere useful
        }
        _file = null;
    }
}
