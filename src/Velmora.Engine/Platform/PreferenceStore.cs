/*
 * Keeps string and int preferences in memory and mirrors them to a JSON file. The constructor
 * loads the file once; after that reads are answered from the dictionary and the file is only
 * written. Setters go through Change, which updates the dictionary, marks it dirty and calls
 * SaveLocked; DeleteKey does the same itself. SaveLocked rewrites the whole file rather than a
 * single entry. I/O and access failures while loading or saving are logged rather than thrown, so
 * callers carry on with the values in memory.
 */
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;

namespace Velmora.Engine.Platform;

/// <summary>
/// Texts and integers kept in one JSON file. Every change is written at once, atomically
/// (temporary file in the same folder, flushed, then renamed over the old one), so a crash
/// never leaves half a file. A damaged file is set aside and logged; the store then starts empty.
/// </summary>
public sealed class PreferenceStore
{
    /// <summary>
    /// Guards _values and _dirty, and stays held during the disk write, so saves cannot overlap and
    /// a getter waits for a running save.
    /// </summary>
    private readonly Lock _gate = new();
    /// <summary>
    /// Values are only string or boxed int; WriteJson's cast relies on that. Ordinal key order
    /// makes equal contents produce the same file.
    /// </summary>
    private readonly SortedDictionary<string, object> _values = new(StringComparer.Ordinal);
    /// <summary>
    /// True while memory holds a change the file lacks; a failed write leaves it true.
    /// </summary>
    private bool _dirty;

    public PreferenceStore(string filePath)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(filePath);
        FilePath = Path.GetFullPath(filePath);
        Load();
    }

    public string FilePath { get; }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate)
        {
            // A key stored with the other type counts as absent: after SetInt("a", 5),
            // GetString("a") returns the default, although HasKey("a") is true.
            return _values.TryGetValue(key, out var value) && value is string text ? text : defaultValue;
        }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate)
        {
            return _values.TryGetValue(key, out var value) && value is int number ? number : defaultValue;
        }
    }

    public bool HasKey(string key)
    {
        lock (_gate)
        {
            return _values.ContainsKey(key);
        }
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        Change(key, value);
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Change(key, value);
    }

    public void DeleteKey(string key)
    {
        lock (_gate)
        {
            if (_values.Remove(key))
            {
                _dirty = true;
                SaveLocked();
            }
        }
    }

    /// <summary>Writes pending changes; a failed write is logged and retried on the next change or save.</summary>
    public void Save()
    {
        lock (_gate)
        {
            SaveLocked();
        }
    }

    private void Change(string key, object value)
    {
        lock (_gate)
        {
            // Equals on the boxed values compares type as well as content, so replacing 1 with "1"
            // is a change, while setting 1 over 1 returns before any disk work.
            if (_values.TryGetValue(key, out var old) && old.Equals(value))
            {
                return;
            }
            _values[key] = value;
            _dirty = true;
            SaveLocked();
        }
    }

    /// <summary>
    /// The caller must hold _gate.
    /// </summary>
    private void SaveLocked()
    {
        if (!_dirty)
        {
            return;
        }
        var directory = Path.GetDirectoryName(FilePath)!;
        // The same folder keeps the move below a rename within one volume, and the Guid keeps
        // CreateNew from meeting a leftover file.
        var temporary = Path.Combine(directory, $"{Path.GetFileName(FilePath)}.{Guid.NewGuid():N}.tmp");
        try
        {
            PrivateFiles.CreateFolder(directory);
            using (var stream = new FileStream(temporary, PrivateFiles.Options(FileMode.CreateNew, FileAccess.Write, FileShare.None)))
            {
                WriteJson(stream);
                // Disposing the JSON writer has already pushed its buffer into this stream and
                // left the stream open. The bytes must reach the disk, and the handle must close,
                // before the move puts the file in place.
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, FilePath, overwrite: true);
            _dirty = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"preferences not saved to {FilePath}: {ex.Message}");
            TryDelete(temporary);
        }
    }

    private void WriteJson(Stream stream)
    {
        var options = new JsonWriterOptions
        {
            Indented = true,
            // keep Turkish letters readable in the file
            Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
        };
        using var writer = new Utf8JsonWriter(stream, options);
        writer.WriteStartObject();
        foreach (var (key, value) in _values)
        {
            if (value is int number)
            {
                writer.WriteNumber(key, number);
            }
            else
            {
                writer.WriteString(key, (string)value);
            }
        }
        writer.WriteEndObject();
    }

    private void Load()
    {
        byte[] bytes;
        try
        {
            // A missing file is a normal first start: nothing is logged or set aside, and no file
            // appears until the first change.
            if (!File.Exists(FilePath))
            {
                return;
            }
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            SetAside($"cannot be read ({ex.Message})");
            return;
        }
        if (!TryParse(bytes, out var problem))
        {
            // TryParse stores entries as it reads them, so {"a":1,"b":true} has already added "a"
            // when "b" fails.
            _values.Clear();
            SetAside(problem);
        }
    }

    /// <summary>
    /// One unsupported value rejects the whole file: true, null, nested data, 1.5, or 3000000000,
    /// which does not fit an int. If a name occurs twice, the later value wins.
    /// </summary>
    private bool TryParse(byte[] bytes, out string problem)
    {
        problem = string.Empty;
        try
        {
            using var document = JsonDocument.Parse(bytes);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = "is not a JSON object";
                return false;
            }
            foreach (var property in document.RootElement.EnumerateObject())
            {
                var element = property.Value;
                if (element.ValueKind == JsonValueKind.String)
                {
                    _values[property.Name] = element.GetString()!;
                }
                else if (element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out var number))
                {
                    _values[property.Name] = number;
                }
                else
                {
                    problem = $"holds a value that is neither text nor an integer (key \"{property.Name}\")";
                    return false;
                }
            }
            return true;
        }
        catch (JsonException ex)
        {
            problem = $"is not valid JSON ({ex.Message})";
            return false;
        }
    }

    private void SetAside(string problem)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        var aside = $"{FilePath}.damaged-{stamp}";
        try
        {
            // Without overwrite, a name clash throws an IOException, so an earlier set-aside copy
            // is kept.
            File.Move(FilePath, aside, overwrite: false);
            Log.Warning($"preference file {FilePath} {problem}; set aside as {Path.GetFileName(aside)}, starting empty");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"preference file {FilePath} {problem} and could not be set aside ({ex.Message}); starting empty");
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            // Deleting a file that does not exist does not throw, so this also works when the save
            // failed before creating it.
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // a stray temporary file is harmless; the next save uses a fresh name
        }
    }
}
