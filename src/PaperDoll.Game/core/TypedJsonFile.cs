using System.Text.Json;

namespace PaperDoll.Game.Core;

/// <summary>A file that cannot be read back: not JSON, cut short, or a value that does not fit its type.</summary>
internal sealed class TypedFileFormatException : Exception
{
    public TypedFileFormatException(string message, Exception? inner = null) : base(message, inner) { }
}

/// <summary>A key of a file whose value is not what the game writes: the type it names (if any), its value (if any) and what is wrong.</summary>
internal readonly record struct DamagedValue(string? Type, JsonElement? Value, string Problem);

/// <summary>One stored value with the name of its type.</summary>
internal readonly record struct TypedValue(string Type, object? Value);

/// <summary>Reads and writes the values of one set of type names.</summary>
internal interface ITypedValueCodec
{
    /// <summary>The value of <paramref name="type"/> in <paramref name="json"/>; throws <see cref="TypedFileFormatException"/> when it does not fit.</summary>
    object? Read(string type, JsonElement json);

    void Write(Utf8JsonWriter writer, string type, object? value);
}

/// <summary>
/// One JSON document of typed values under string keys:
/// <c>{ "key": { "type": "int", "value": 3 }, ... }</c>. The type is kept with each value so that a
/// value of the wrong type is caught when the file is read.
/// </summary>
internal static class TypedJsonFile
{
    private const string TypeProperty = "type";
    private const string ValueProperty = "value";

    /// <summary>
    /// Reads every key that holds exactly what the game writes; the others go to
    /// <paramref name="damaged"/> with their type name (when one is given), their value and what is
    /// wrong, for the caller to mend one by one. Throws <see cref="TypedFileFormatException"/> only when
    /// the document as a whole cannot be read.
    /// </summary>
    public static Dictionary<string, TypedValue> ParseLenient(byte[] bytes, ITypedValueCodec codec, Dictionary<string, DamagedValue> damaged)
    {
        ReadOnlyMemory<byte> json = bytes;
        if (bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF)
            json = json[3..];
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new TypedFileFormatException("the document is not a JSON object");
            var result = new Dictionary<string, TypedValue>(StringComparer.Ordinal);
            foreach (var property in doc.RootElement.EnumerateObject())
            {
                string key = property.Name;
                var entry = property.Value;
                if (entry.ValueKind != JsonValueKind.Object
                    || !entry.TryGetProperty(TypeProperty, out var typeJson)
                    || typeJson.ValueKind != JsonValueKind.String
                    || !entry.TryGetProperty(ValueProperty, out var valueJson))
                {
                    string? givenType = entry.ValueKind == JsonValueKind.Object && entry.TryGetProperty(TypeProperty, out var t) && t.ValueKind == JsonValueKind.String ? TryGetString(t) : null;
                    JsonElement? raw = entry.ValueKind == JsonValueKind.Object && entry.TryGetProperty(ValueProperty, out var v) ? v.Clone() : null;
                    result.Remove(key);
                    damaged[key] = new DamagedValue(givenType, raw, "not a {\"type\", \"value\"} pair");
                    continue;
                }
                string? type = TryGetString(typeJson);
                try
                {
                    if (type == null)
                        throw new TypedFileFormatException("its type name is not text");
                    result[key] = new TypedValue(type, codec.Read(type, valueJson));
                    damaged.Remove(key);
                }
                catch (Exception e) when (e is TypedFileFormatException or InvalidOperationException or FormatException)
                {
                    result.Remove(key);
                    damaged[key] = new DamagedValue(type, valueJson.Clone(), e.Message);
                }
            }
            return result;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or ArgumentException)
        {
            throw new TypedFileFormatException(e.Message, e);
        }
    }

    private static string? TryGetString(JsonElement json)
    {
        try
        {
            return json.GetString();
        }
        catch (InvalidOperationException)
        {
            return null; // not valid UTF-8
        }
    }

    public static Dictionary<string, TypedValue> Parse(byte[] bytes, ITypedValueCodec codec)
    {
        ReadOnlyMemory<byte> json = bytes;
        if (bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF)
            json = json[3..];
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new TypedFileFormatException("the document is not a JSON object");
            var result = new Dictionary<string, TypedValue>(StringComparer.Ordinal);
            foreach (var property in doc.RootElement.EnumerateObject())
            {
                var entry = property.Value;
                if (entry.ValueKind != JsonValueKind.Object
                    || !entry.TryGetProperty(TypeProperty, out var typeJson)
                    || typeJson.ValueKind != JsonValueKind.String
                    || !entry.TryGetProperty(ValueProperty, out var valueJson))
                {
                    throw new TypedFileFormatException($"key \"{property.Name}\" is not a {{\"type\", \"value\"}} pair");
                }
                string type = typeJson.GetString()!;
                object? value;
                try
                {
                    value = codec.Read(type, valueJson);
                }
                catch (TypedFileFormatException e)
                {
                    throw new TypedFileFormatException($"key \"{property.Name}\": {e.Message}");
                }
                result[property.Name] = new TypedValue(type, value);
            }
            return result;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or ArgumentException)
        {
            throw new TypedFileFormatException(e.Message, e);
        }
    }

    public static byte[] Serialize(IEnumerable<KeyValuePair<string, TypedValue>> values, ITypedValueCodec codec)
    {
        var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in values)
            {
                writer.WritePropertyName(key);
                writer.WriteStartObject();
                writer.WriteString(TypeProperty, value.Type);
                writer.WritePropertyName(ValueProperty);
                codec.Write(writer, value.Type, value.Value);
                writer.WriteEndObject();
            }
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }

    public static int ReadInt(JsonElement json)
    {
        if (json.ValueKind != JsonValueKind.Number || !json.TryGetInt32(out int value))
            throw new TypedFileFormatException($"expected an int, found {Describe(json)}");
        return value;
    }

    public static string Describe(JsonElement json) => json.ValueKind switch
    {
        JsonValueKind.Number => "the number " + LogText.Cut(json.GetRawText()),
        JsonValueKind.String => "a string",
        JsonValueKind.True or JsonValueKind.False => "a bool",
        JsonValueKind.Array => "an array",
        JsonValueKind.Object => "an object",
        JsonValueKind.Null => "null",
        _ => json.ValueKind.ToString(),
    };
}
