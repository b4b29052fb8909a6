using System.Buffers;
using System.Collections.Concurrent;
using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using Velmora.Engine.Platform;

namespace Velmora.Client.Api;

/// <summary>
/// Turns an answer body into a response envelope by field name. It never throws on content: a missing or
/// null key keeps the field's default (nested records and lists are always present), unknown keys are
/// skipped, and a value of the wrong kind leaves its field at the default with one log line.
/// </summary>
internal static class ResponseDecoder
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldsByType = new();

    /// <summary>
    /// Deeper nesting raises JsonException, so TryDecode returns false; this also bounds the
    /// recursion of Fill and Read.
    /// </summary>
    private static readonly JsonDocumentOptions DocumentOptions = new() { MaxDepth = 64 };

    // the rows of a member list are read back only by this decoder, never shown or sent as JSON
    private static readonly JsonWriterOptions StoredRowOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping, SkipValidation = true };

    /// <summary>False when the body is not a JSON object.</summary>
    public static bool TryDecode<T>(string body, out ApiRequests.Response<T> envelope) => TryDecode(body, null, out envelope);

    /// <summary>
    /// As <see cref="TryDecode{T}(string, out ApiRequests.Response{T})"/>; <paramref name="utf8"/>, when given,
    /// is the same body in UTF-8, read in place of the text: nothing is transcoded, and a member list keeps
    /// its rows as slices of it.
    /// </summary>
    public static bool TryDecode<T>(string body, byte[]? utf8, out ApiRequests.Response<T> envelope) =>
        TryDecode(() => body, utf8, out envelope);

    /// <summary>An answer read from its bytes when they are UTF-8; its text is made only when they are not.</summary>
    public static bool TryDecode<T>(HttpAnswer answer, out ApiRequests.Response<T> envelope) =>
        TryDecode(() => answer.Body, answer.BytesAreUtf8 ? answer.Bytes : null, out envelope);

    private static bool TryDecode<T>(Func<string> text, byte[]? utf8, out ApiRequests.Response<T> envelope)
    {
        envelope = new ApiRequests.Response<T>();
        // bytes that are no valid UTF-8 are read as the text was decoded, with replacement characters
        if (utf8 != null && !System.Text.Unicode.Utf8.IsValid(utf8))
        {
            utf8 = null;
        }
        // a member list is read row by row in place: a document of the whole answer would cost more than its bytes
        var rows = utf8 != null && RowOf(typeof(T)) != null ? FindRows(utf8) : null;
        JsonDocument document;
        try
        {
            document = rows != null ? JsonDocument.Parse(rows.Skeleton(), DocumentOptions)
                : utf8 != null ? JsonDocument.Parse(utf8, DocumentOptions)
                : JsonDocument.Parse(text(), DocumentOptions);
        }
        catch (JsonException)
        {
            return false;
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                return false;
            }
            Fill(envelope, document.RootElement, new Pass(Quiet: false, Rows: rows));
            return true;
        }
    }

    /// <summary>The value a payload of type T has when nothing came: an empty record, list or text, 0 or false.</summary>
    public static T EmptyValue<T>() => (T)EmptyValue(typeof(T))!;

    private static object? EmptyValue(Type type)
    {
        // Text needs its own case: string has no parameterless constructor, so it would fall
        // through to null.
        if (type == typeof(string))
        {
            return "";
        }
        if (type.IsArray)
        {
            return Array.CreateInstance(type.GetElementType()!, 0);
        }
        if (type.IsValueType)
        {
            return Activator.CreateInstance(type);
        }
        return IsRecord(type) ? Activator.CreateInstance(type) : null;
    }

    /// <summary>
    /// A List&lt;T&gt; also passes this test and would be read as an object, so a field meant for a
    /// JSON list must be an array.
    /// </summary>
    private static bool IsRecord(Type type) =>
        type.IsClass && !type.IsAbstract && type.GetConstructor(Type.EmptyTypes) != null;

    /// <summary>
    /// Inherited public fields are included, which is how HistoryWinner also receives Member's
    /// keys. Readonly and ClientOnly fields are left out, so an answer cannot set them.
    /// </summary>
    private static FieldInfo[] FieldsOf(Type type) => FieldsByType.GetOrAdd(type, static t => t
        .GetFields(BindingFlags.Public | BindingFlags.Instance)
        .Where(f => !f.IsInitOnly && f.GetCustomAttribute<ClientOnlyAttribute>() == null)
        .ToArray());

    /// <summary>
    /// One row a <see cref="RecordList{T}"/> stored: what was wrong in it was logged when the answer came, so
    /// reading it again logs nothing.
    /// </summary>
    internal static T DecodeStoredRow<T>(ReadOnlyMemory<byte> row)
        where T : Member, new()
    {
        var member = new T();
        if (row.IsEmpty)
        {
            return member;
        }
        using var document = JsonDocument.Parse(row, DocumentOptions);
        Fill(member, document.RootElement, Pass.Stored);
        return member;
    }

    private static void Fill(object record, JsonElement json, Pass pass)
    {
        var fields = FieldsOf(record.GetType());
        foreach (var property in json.EnumerateObject())
        {
            var field = Array.Find(fields, f => f.Name == property.Name);
            if (field == null)
            {
                continue;
            }
            field.SetValue(record, Read(field.FieldType, property.Value, $"{record.GetType().Name}.{field.Name}", pass));
        }
    }

    private static object? Read(Type type, JsonElement json, string where, Pass pass)
    {
        if (json.ValueKind is JsonValueKind.Null or JsonValueKind.Undefined)
        {
            return EmptyValue(type);
        }
        if (type == typeof(int))
        {
            if (json.ValueKind == JsonValueKind.Number && json.TryGetInt32(out var number))
            {
                return number;
            }
            return Mismatch(type, json, where, pass, "a 32-bit integer");
        }
        if (type == typeof(bool))
        {
            return json.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => Mismatch(type, json, where, pass, "a boolean"),
            };
        }
        if (type == typeof(string))
        {
            return json.ValueKind == JsonValueKind.String ? json.GetString() ?? "" : Mismatch(type, json, where, pass, "a text");
        }
        if (type.IsArray)
        {
            return json.ValueKind == JsonValueKind.Array ? ReadArray(type.GetElementType()!, json, where, pass) : Mismatch(type, json, where, pass, "a list");
        }
        if (RowOf(type) is { } row)
        {
            return json.ValueKind == JsonValueKind.Array ? ReadRowList(type, row, json, where, pass) : Mismatch(type, json, where, pass, "a list");
        }
        if (IsRecord(type))
        {
            if (json.ValueKind != JsonValueKind.Object)
            {
                return Mismatch(type, json, where, pass, "an object");
            }
            var record = Activator.CreateInstance(type)!;
            Fill(record, json, pass);
            return record;
        }
        return Mismatch(type, json, where, pass, "a supported value");
    }

    /// <summary>
    /// Each row is decoded once as a record would be (so what is wrong in it is logged as for any list) and
    /// kept as JSON: a slice of the answer's own bytes when they are read in place, else a compact copy; the
    /// record itself is dropped.
    /// </summary>
    private static object ReadRowList(Type listType, Type rowType, JsonElement json, string where, Pass pass)
    {
        if (pass.Rows is { } rows)
        {
            return ReadRowsInPlace(listType, rowType, rows, where, pass with { Rows = null });
        }
        var count = json.GetArrayLength();
        var ids = new int[count];
        var index = 0;
        foreach (var item in json.EnumerateArray())
        {
            ids[index] = ((Member)Read(rowType, item, $"{where}[{index}]", pass)!).id;
            index++;
        }
        var starts = new int[count];
        var ends = new int[count];
        var buffer = new ArrayBufferWriter<byte>();
        using var writer = new Utf8JsonWriter(buffer, StoredRowOptions);
        index = 0;
        foreach (var item in json.EnumerateArray())
        {
            starts[index] = buffer.WrittenCount;
            // a row that is no object decodes as the empty record, which the empty slice stands for
            if (item.ValueKind == JsonValueKind.Object)
            {
                item.WriteTo(writer);
                writer.Flush();
                writer.Reset();
            }
            ends[index] = buffer.WrittenCount;
            index++;
        }
        return NewRowList(listType, buffer.WrittenSpan.ToArray(), starts, ends, ids);
    }

    private static object ReadRowsInPlace(Type listType, Type rowType, InPlaceRows rows, string where, Pass pass)
    {
        var count = rows.Starts.Length;
        var ids = new int[count];
        var ends = new int[count];
        for (var i = 0; i < count; i++)
        {
            using var row = JsonDocument.Parse(rows.Body.AsMemory(rows.Starts[i], rows.Ends[i] - rows.Starts[i]), DocumentOptions);
            ids[i] = ((Member)Read(rowType, row.RootElement, $"{where}[{i}]", pass)!).id;
            // a row that is no object decodes as the empty record, which the empty slice stands for
            ends[i] = row.RootElement.ValueKind == JsonValueKind.Object ? rows.Ends[i] : rows.Starts[i];
        }
        return NewRowList(listType, rows.Body, rows.Starts, ends, ids);
    }

    /// <summary>The row type when <paramref name="type"/> is a list of compact rows (<see cref="RecordList{T}"/>), else null.</summary>
    private static Type? RowOf(Type type)
    {
        for (var t = type.BaseType; t != null; t = t.BaseType)
        {
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(RecordList<>))
            {
                return t.GetGenericArguments()[0];
            }
        }
        return null;
    }

    private static object NewRowList(Type listType, byte[] json, int[] starts, int[] ends, int[] ids) =>
        Activator.CreateInstance(listType, BindingFlags.NonPublic | BindingFlags.Instance, null, [json, starts, ends, ids], null)!;

    /// <summary>
    /// Where each row of the envelope's "data" list lies in the body. Null when the body is no object holding
    /// the key exactly once with a list (or is no JSON at all, or nests too deep): the whole document decides then.
    /// </summary>
    private static InPlaceRows? FindRows(byte[] body)
    {
        try
        {
            var reader = new Utf8JsonReader(body, new JsonReaderOptions { MaxDepth = DocumentOptions.MaxDepth });
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                return null;
            }
            InPlaceRows? found = null;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var isData = reader.ValueTextEquals("data"u8);
                reader.Read();
                if (!isData)
                {
                    reader.Skip();
                    continue;
                }
                if (found != null || reader.TokenType != JsonTokenType.StartArray)
                {
                    return null;
                }
                var listStart = (int)reader.TokenStartIndex;
                var starts = new List<int>();
                var ends = new List<int>();
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                {
                    starts.Add((int)reader.TokenStartIndex);
                    reader.Skip();
                    ends.Add((int)reader.BytesConsumed);
                }
                found = new InPlaceRows(body, listStart, (int)reader.BytesConsumed, [.. starts], [.. ends]);
            }
            // anything after the object is for the whole document to refuse
            return reader.TokenType == JsonTokenType.EndObject && !reader.Read() ? found : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>The rows of a body's "data" list, each from its start to its end, and the list's own bounds.</summary>
    private sealed record InPlaceRows(byte[] Body, int ListStart, int ListEnd, int[] Starts, int[] Ends)
    {
        /// <summary>The body with an empty list in place of the rows: the envelope around them, in its order.</summary>
        public byte[] Skeleton() => [.. Body.AsSpan(0, ListStart), .. "[]"u8, .. Body.AsSpan(ListEnd)];
    }

    /// <summary>How one decoding runs: whether mismatches are logged, and the rows of a member list read in place.</summary>
    private sealed record Pass(bool Quiet, InPlaceRows? Rows)
    {
        public static readonly Pass Stored = new(Quiet: true, Rows: null);
    }

    private static Array ReadArray(Type elementType, JsonElement json, string where, Pass pass)
    {
        var items = Array.CreateInstance(elementType, json.GetArrayLength());
        var index = 0;
        foreach (var item in json.EnumerateArray())
        {
            items.SetValue(Read(elementType, item, $"{where}[{index}]", pass), index);
            index++;
        }
        return items;
    }

    private static object? Mismatch(Type type, JsonElement json, string where, Pass pass, string expected)
    {
        // only the kind of the value goes to the log: it may be a token
        if (!pass.Quiet)
        {
            Log.Warning($"response field {where}: expected {expected}, got {Describe(json)}; left at its default");
        }
        return EmptyValue(type);
    }

    private static string Describe(JsonElement json) => json.ValueKind switch
    {
        JsonValueKind.Number => "a number",
        JsonValueKind.String => "a text",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        _ => json.ValueKind.ToString(),
    };
}
