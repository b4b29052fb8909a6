/*
 * Maps JSON onto plain objects through reflection. TryDecode parses the body and hands the root
 * object to Fill, which looks up a field for each JSON property and stores what Read makes of the
 * value. Read picks a conversion by the field's type and goes back through Fill for nested records
 * and through ReadArray for lists. Nulls and values of the wrong kind end in EmptyValue, so one
 * bad field does not stop the rest. The only shared state is the concurrent cache of field lists
 * per type.
 */
using System.Collections.Concurrent;
using System.Reflection;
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

    /// <summary>False when the body is not a JSON object.</summary>
    public static bool TryDecode<T>(string body, out ApiRequests.Response<T> envelope)
    {
        // Assigned before parsing, so a caller that gets false still holds an envelope with its
        // defaults.
        envelope = new ApiRequests.Response<T>();
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(body, DocumentOptions);
        }
        catch (JsonException)
        {
            return false;
        }
        // Elements are unreadable once the document is disposed, so values are copied into the
        // envelope inside this block.
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                return false;
            }
            Fill(envelope, document.RootElement);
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

    private static void Fill(object record, JsonElement json)
    {
        var fields = FieldsOf(record.GetType());
        foreach (var property in json.EnumerateObject())
        {
            // If a key occurs twice, the later value overwrites the earlier one.
            var field = Array.Find(fields, f => f.Name == property.Name);
            if (field == null)
            {
                continue;
            }
            field.SetValue(record, Read(field.FieldType, property.Value, $"{record.GetType().Name}.{field.Name}"));
        }
    }

    private static object? Read(Type type, JsonElement json, string where)
    {
        // An explicit null stores the type's empty value over the field's initializer; a missing
        // key never gets here and leaves the initializer alone.
        if (json.ValueKind is JsonValueKind.Null or JsonValueKind.Undefined)
        {
            return EmptyValue(type);
        }
        if (type == typeof(int))
        {
            // 2147483648, 1.5 and the quoted "5" all fail here and give 0.
            if (json.ValueKind == JsonValueKind.Number && json.TryGetInt32(out var number))
            {
                return number;
            }
            return Mismatch(type, json, where, "a 32-bit integer");
        }
        if (type == typeof(bool))
        {
            return json.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => Mismatch(type, json, where, "a boolean"),
            };
        }
        if (type == typeof(string))
        {
            return json.ValueKind == JsonValueKind.String ? json.GetString() ?? "" : Mismatch(type, json, where, "a text");
        }
        if (type.IsArray)
        {
            return json.ValueKind == JsonValueKind.Array ? ReadArray(type.GetElementType()!, json, where) : Mismatch(type, json, where, "a list");
        }
        if (IsRecord(type))
        {
            if (json.ValueKind != JsonValueKind.Object)
            {
                return Mismatch(type, json, where, "an object");
            }
            var record = Activator.CreateInstance(type)!;
            Fill(record, json);
            return record;
        }
        // Other field types, such as long or double, end here, so using one in a record needs its
        // own branch above.
        return Mismatch(type, json, where, "a supported value");
    }

    private static Array ReadArray(Type elementType, JsonElement json, string where)
    {
        var items = Array.CreateInstance(elementType, json.GetArrayLength());
        var index = 0;
        foreach (var item in json.EnumerateArray())
        {
            // A bad or null element keeps its slot: [1,"x",3] read as int[] gives 1, 0, 3, so
            // positions still match the answer.
            items.SetValue(Read(elementType, item, $"{where}[{index}]"), index);
            index++;
        }
        return items;
    }

    private static object? Mismatch(Type type, JsonElement json, string where, string expected)
    {
        // only the kind of the value goes to the log: it may be a token
        Log.Warning($"response field {where}: expected {expected}, got {Describe(json)}; left at its default");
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
