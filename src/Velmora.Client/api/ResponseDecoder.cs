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
        JsonDocument document;
        try
        {
            document = utf8 != null ? JsonDocument.Parse(utf8, DocumentOptions) : JsonDocument.Parse(text(), DocumentOptions);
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
            Fill(envelope, document.RootElement, new Pass(Quiet: false, Source: utf8));
            return true;
        }
    }

    /// <summary>The value a payload of type T has when nothing came: an empty record, list or text, 0 or false.</summary>
    public static T EmptyValue<T>() => (T)EmptyValue(typeof(T))!;

    private static object? EmptyValue(Type type)
    {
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

    private static bool IsRecord(Type type) =>
        type.IsClass && !type.IsAbstract && type.GetConstructor(Type.EmptyTypes) != null;

    private static FieldInfo[] FieldsOf(Type type) => FieldsByType.GetOrAdd(type, static t => t
        .GetFields(BindingFlags.Public | BindingFlags.Instance)
        .Where(f => !f.IsInitOnly && f.GetCustomAttribute<ClientOnlyAttribute>() == null)
        .ToArray());

    /// <summary>
    /// One row a <see cref="MemberList"/> stored: what was wrong in it was logged when the answer came, so
    /// reading it again logs nothing.
    /// </summary>
    internal static Member DecodeStoredRow(ReadOnlyMemory<byte> row)
    {
        var member = new Member();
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
        if (type == typeof(MemberList))
        {
            return json.ValueKind == JsonValueKind.Array ? ReadMemberList(json, where, pass) : Mismatch(type, json, where, pass, "a list");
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
    /// kept as JSON: a slice of the answer's own bytes when they were read, else a compact copy; the record
    /// itself is dropped.
    /// </summary>
    private static MemberList ReadMemberList(JsonElement json, string where, Pass pass)
    {
        var count = json.GetArrayLength();
        var ids = new int[count];
        var index = 0;
        foreach (var item in json.EnumerateArray())
        {
            ids[index] = ((Member)Read(typeof(Member), item, $"{where}[{index}]", pass)!).id;
            index++;
        }
        if (pass.Source != null && RowSlices(pass.Source, count) is { } slices)
        {
            return new MemberList(pass.Source, slices.Starts, slices.Ends, ids);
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
        return new MemberList(buffer.WrittenSpan.ToArray(), starts, ends, ids);
    }

    /// <summary>
    /// Where each row of the envelope's "data" list lies in the body; rows that are no objects get empty slices.
    /// Null when the body holds the key more than once or its list has another length (then the rows are copied).
    /// </summary>
    private static (int[] Starts, int[] Ends)? RowSlices(byte[] body, int count)
    {
        var reader = new Utf8JsonReader(body, new JsonReaderOptions { MaxDepth = DocumentOptions.MaxDepth });
        (int[] Starts, int[] Ends)? found = null;
        reader.Read();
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
            var starts = new int[count];
            var ends = new int[count];
            var index = 0;
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                if (index == count)
                {
                    return null;
                }
                var start = (int)reader.TokenStartIndex;
                var isObject = reader.TokenType == JsonTokenType.StartObject;
                reader.Skip();
                starts[index] = start;
                ends[index] = isObject ? (int)reader.BytesConsumed : start;
                index++;
            }
            if (index != count)
            {
                return null;
            }
            found = (starts, ends);
        }
        return found;
    }

    /// <summary>How one decoding runs: whether mismatches are logged, and the body's UTF-8 bytes when it was read from them.</summary>
    private sealed record Pass(bool Quiet, byte[]? Source)
    {
        public static readonly Pass Stored = new(Quiet: true, Source: null);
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
