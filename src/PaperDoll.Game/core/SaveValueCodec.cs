/*
 * Converts the values of the save file between C# objects and JSON, with a short type name telling
 * the reading side which shape to expect. Reading comes in two strengths: Read accepts only the
 * exact form and throws TypedFileFormatException otherwise, while TryMend salvages what it can and
 * records each change as a note. Write goes the other way and picks the JSON form from the value
 * itself. Copy and Same serve the values in memory, detaching mutable ones and telling whether a
 * new value would be written differently from the stored one. A new value type needs a branch in
 * each of these, since a missing one ends in a default case.
 */
using System.Globalization;
using System.Text.Json;

namespace PaperDoll.Game.Core;

/// <summary>The value types of the save file: int, bool, int array, list of int, map from int to int array.</summary>
internal sealed class SaveValueCodec : ITypedValueCodec
{
    /// <summary>
    /// These names are matched character for character in Read and TryMend, so changing one, even
    /// by a space, makes data labelled with the earlier name an unknown type.
    /// </summary>
    public const string Int = "int";
    public const string Bool = "bool";
    public const string IntArray = "int[]";
    public const string IntList = "List<int>";
    public const string IntArrayMap = "Dictionary<int,int[]>";

    /// <summary>
    /// The codec holds no state between calls, so one instance can serve all callers.
    /// </summary>
    public static readonly SaveValueCodec Instance = new();

    /// <summary>The type name for <typeparamref name="T"/>, or null when the save file cannot hold it.</summary>
    public static string? TypeNameOf<T>()
    {
        // The match is on the exact type: int?, long, int[][] or an interface such as IList<int>
        // gives null.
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

    /// <summary>
    /// Whether <paramref name="value"/> equals the stored <paramref name="stored"/> as the file would write it
    /// (arrays, lists and maps element by element, maps in their order); never boxes or allocates.
    /// </summary>
    public static bool Same<T>(object? stored, T value)
    {
        // Value types are settled here, before the assignment to object below would box them. A
        // stored null or a stored value of another type is unequal, so a stored true never equals
        // the int 1.
        if (typeof(T).IsValueType)
            return stored is T s && EqualityComparer<T>.Default.Equals(s, value);
        // Only reference types get this far, so this is a plain reference conversion.
        object? v = value;
        switch (stored, v)
        {
            case (null, null):
                return true;
            case (int[] a, int[] b):
                return a.AsSpan().SequenceEqual(b);
            case (List<int> a, List<int> b):
                // The spans look straight into the lists' own storage, so neither list may be
                // changed while the comparison runs.
                return System.Runtime.InteropServices.CollectionsMarshal.AsSpan(a).SequenceEqual(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(b));
            case (Dictionary<int, int[]> a, Dictionary<int, int[]> b):
                // Write emits entries in enumeration order, so order counts here: {1:[5], 2:[6]}
                // and {2:[6], 1:[5]} are different. With equal counts both enumerators run out
                // together, and the loop below leaves no entry unchecked.
                if (a.Count != b.Count) return false;
                var ea = a.GetEnumerator();
                var eb = b.GetEnumerator();
                while (ea.MoveNext() && eb.MoveNext())
                {
                    var (ka, va) = ea.Current;
                    var (kb, vb) = eb.Current;
                    if (ka != kb) return false;
                    // A null array becomes an empty span, so without this test null and [] would
                    // compare equal although Write gives them different JSON.
                    if (va == null || vb == null) { if (va != vb) return false; continue; }
                    if (!va.AsSpan().SequenceEqual(vb)) return false;
                }
                return true;
            default:
                return false;
        }
    }

    private static Dictionary<int, int[]> CopyMap(Dictionary<int, int[]> map)
    {
        // Copying the dictionary alone would still share the inner arrays, so each one is cloned;
        // a null array stays null.
        var copy = new Dictionary<int, int[]>(map.Count);
        foreach (var (key, array) in map)
            copy[key] = array == null ? null! : (int[])array.Clone();
        return copy;
    }

    /// <summary>The value of <paramref name="type"/> exactly as the game writes it; null and anything else throw.</summary>
    public object? Read(string type, JsonElement json)
    {
        switch (type)
        {
            case Int:
                return TypedJsonFile.ReadInt(json);
            case Bool:
                // Only the JSON literals pass; 1, 0 and "true" are refused.
                if (json.ValueKind is JsonValueKind.True or JsonValueKind.False)
                    return json.GetBoolean();
                throw new TypedFileFormatException($"expected a bool, found {TypedJsonFile.Describe(json)}");
            case IntArray:
                return ReadInts(json);
            case IntList:
                return new List<int>(ReadInts(json));
            case IntArrayMap:
                return ReadMap(json);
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
            // A leading sign is allowed, spaces and thousands separators are not: "-5" is a key, "
            // 5" and "1,000" throw.
            if (!int.TryParse(property.Name, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int key))
                throw new TypedFileFormatException($"map key \"{LogText.Cut(property.Name)}\" is not an int");
            // The indexer lets a repeated key overwrite the earlier one, where Add would throw:
            // {"1":[2],"1":[3]} gives 1 with [3].
            result[key] = ReadInts(property.Value);
        }
        return result;
    }

    /// <summary>
    /// The nearest value of <paramref name="type"/> that <paramref name="json"/> can stand for, when the
    /// exact read failed: a whole-number float is that int, a number past the int range is the end of
    /// the range, an array element that is no int becomes 0, a list drops such elements, a map drops
    /// the entries it cannot read. False when nothing of the value is usable (null, another kind).
    /// <paramref name="notes"/> says what was changed.
    /// </summary>
    public static bool TryMend(string type, JsonElement json, out object? value, List<string> notes)
    {
        value = null;
        switch (type)
        {
            case Int:
                if (!TryMendInt(json, out int i, notes))
                    return false;
                value = i;
                return true;
            case Bool:
                return false; // only true and false mean a bool
            case IntArray:
            case IntList:
            {
                // Arrays keep their length because an element's index may carry meaning, while
                // lists close the gap: [1, 2.0, "x", 3.5] becomes [1, 2, 0, 0] as an array and [1,
                // 2] as a list.
                if (json.ValueKind != JsonValueKind.Array)
                    return false;
                var list = new List<int>();
                int at = 0;
                foreach (var item in json.EnumerateArray())
                {
                    if (TryMendInt(item, out int v, notes))
                        list.Add(v);
                    else if (type == IntArray)
                    {
                        notes.Add($"entry {at} ({TypedJsonFile.Describe(item)}) is read as 0");
                        list.Add(0);
                    }
                    else
                        notes.Add($"entry {at} ({TypedJsonFile.Describe(item)}) is dropped");
                    // Counts the elements of the JSON, dropped ones included, so the notes give
                    // positions as they stand in the file.
                    at++;
                }
                value = type == IntArray ? list.ToArray() : list;
                return true;
            }
            case IntArrayMap:
            {
                if (json.ValueKind != JsonValueKind.Object)
                    return false;
                var map = new Dictionary<int, int[]>();
                foreach (var property in json.EnumerateObject())
                {
                    string name = LogText.Cut(property.Name);
                    if (!int.TryParse(property.Name, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int key))
                    {
                        notes.Add($"entry \"{name}\" is dropped: its key is not an int");
                        continue;
                    }
                    // Notes on the inner array are gathered apart so that each can be prefixed
                    // with its map key before it joins the caller's list.
                    var inner = new List<string>();
                    // Mending an array succeeds for any JSON array, so an entry with a valid key
                    // is lost only when its value is not an array; bad elements inside become 0.
                    if (property.Value.ValueKind == JsonValueKind.Array && TryMend(IntArray, property.Value, out var array, inner))
                    {
                        map[key] = (int[])array!;
                        foreach (string n in inner)
                            notes.Add($"entry {name}: {n}");
                    }
                    else
                        notes.Add($"entry {name} ({TypedJsonFile.Describe(property.Value)}) is dropped");
                }
                value = map;
                return true;
            }
            default:
                return false;
        }
    }

    private static bool TryMendInt(JsonElement json, out int value, List<string> notes)
    {
        value = 0;
        if (json.ValueKind != JsonValueKind.Number)
            return false;
        // An exact int needs no note. Forms such as 2.0 or 1e2 fail here and go on as a double.
        if (json.TryGetInt32(out value))
            return true;
        if (!json.TryGetDouble(out double d) || !double.IsFinite(d))
            return false;
        // The range test comes before both the fraction test and the cast: 3000000000.5 is clamped
        // to 2147483647 rather than refused, and the cast below never sees a value that an int
        // cannot hold.
        if (d >= int.MaxValue || d <= int.MinValue)
        {
            value = d > 0 ? int.MaxValue : int.MinValue;
            notes.Add($"{LogText.Cut(json.GetRawText())} is past the int range, read as {value.ToString(CultureInfo.InvariantCulture)}");
            return true;
        }
        // A fraction is refused rather than rounded, so 3.5 counts as unreadable and the caller
        // decides between 0 and dropping it.
        if (Math.Floor(d) != d)
            return false;
        // The cast is exact, since a double represents every int without loss.
        value = (int)d;
        notes.Add($"{LogText.Cut(json.GetRawText())} is read as the int {value.ToString(CultureInfo.InvariantCulture)}");
        return true;
    }

    public void Write(Utf8JsonWriter writer, string type, object? value)
    {
        // The value's runtime type selects the form, and null is written as JSON null whatever the
        // type name says.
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
                    // JSON property names are strings, and the invariant culture keeps the minus
                    // sign in the form that ReadMap parses back.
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
