using System.Globalization;
using System.Text.Json;

namespace PaperDoll.Game;

/// <summary>The value types of the save file: int, bool, int array, list of int, map from int to int array.</summary>
internal sealed class SaveValueCodec : ITypedValueCodec
{
    public const string Int = "int";
    public const string Bool = "bool";
    public const string IntArray = "int[]";
    public const string IntList = "List<int>";
    public const string IntArrayMap = "Dictionary<int,int[]>";

    public static readonly SaveValueCodec Instance = new();

    /// <summary>The type name for <typeparamref name="T"/>, or null when the save file cannot hold it.</summary>
    public static string? TypeNameOf<T>()
    {
        var t = typeof(T);
        if (t == typeof(int)) return Int;
        if (t == typeof(bool)) return Bool;
        if (t == typeof(int[])) return IntArray;
        if (t == typeof(List<int>)) return IntList;
        if (t == typeof(Dictionary<int, int[]>)) return IntArrayMap;
        return null;
    }

    /// <summary>A copy that shares nothing mutable with <paramref name="value"/>.</summary>
    public static object? Copy(string type, object? value) => value switch
    {
        null => null,
        int[] array => array.Clone(),
        List<int> list => new List<int>(list),
        Dictionary<int, int[]> map => CopyMap(map),
        _ => value, // int and bool are boxed immutables
    };

    private static Dictionary<int, int[]> CopyMap(Dictionary<int, int[]> map)
    {
        var copy = new Dictionary<int, int[]>(map.Count);
        foreach (var (key, array) in map)
            copy[key] = array == null ? null! : (int[])array.Clone();
        return copy;
    }

    public object? Read(string type, JsonElement json)
    {
        switch (type)
        {
            case Int:
                return TypedJsonFile.ReadInt(json);
            case Bool:
                if (json.ValueKind is JsonValueKind.True or JsonValueKind.False)
                    return json.GetBoolean();
                throw new TypedFileFormatException($"expected a bool, found {TypedJsonFile.Describe(json)}");
            case IntArray:
                return json.ValueKind == JsonValueKind.Null ? null : ReadInts(json);
            case IntList:
                return json.ValueKind == JsonValueKind.Null ? null : new List<int>(ReadInts(json));
            case IntArrayMap:
                return json.ValueKind == JsonValueKind.Null ? null : ReadMap(json);
            default:
                throw new TypedFileFormatException($"unknown type \"{type}\"");
        }
    }

    private static int[] ReadInts(JsonElement json)
    {
        if (json.ValueKind != JsonValueKind.Array)
            throw new TypedFileFormatException($"expected an array of int, found {TypedJsonFile.Describe(json)}");
        var result = new int[json.GetArrayLength()];
        int i = 0;
        foreach (var item in json.EnumerateArray())
            result[i++] = TypedJsonFile.ReadInt(item);
        return result;
    }

    private static Dictionary<int, int[]> ReadMap(JsonElement json)
    {
        if (json.ValueKind != JsonValueKind.Object)
            throw new TypedFileFormatException($"expected an object of int arrays, found {TypedJsonFile.Describe(json)}");
        var result = new Dictionary<int, int[]>();
        foreach (var property in json.EnumerateObject())
        {
            if (!int.TryParse(property.Name, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int key))
                throw new TypedFileFormatException($"map key \"{property.Name}\" is not an int");
            result[key] = property.Value.ValueKind == JsonValueKind.Null ? null! : ReadInts(property.Value);
        }
        return result;
    }

    public void Write(Utf8JsonWriter writer, string type, object? value)
    {
        switch (value)
        {
            case null:
                writer.WriteNullValue();
                break;
            case int i:
                writer.WriteNumberValue(i);
                break;
            case bool b:
                writer.WriteBooleanValue(b);
                break;
            case int[] array:
                WriteInts(writer, array);
                break;
            case List<int> list:
                writer.WriteStartArray();
                foreach (int item in list)
                    writer.WriteNumberValue(item);
                writer.WriteEndArray();
                break;
            case Dictionary<int, int[]> map:
                writer.WriteStartObject();
                foreach (var (key, array) in map)
                {
                    writer.WritePropertyName(key.ToString(CultureInfo.InvariantCulture));
                    if (array == null)
                        writer.WriteNullValue();
                    else
                        WriteInts(writer, array);
                }
                writer.WriteEndObject();
                break;
            default:
                throw new NotSupportedException($"the save file cannot hold a {value.GetType()}");
        }
    }

    private static void WriteInts(Utf8JsonWriter writer, int[] array)
    {
        writer.WriteStartArray();
        foreach (int item in array)
            writer.WriteNumberValue(item);
        writer.WriteEndArray();
    }
}
