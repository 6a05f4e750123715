/*
 * Turns good files into damaged ones for the reliability runs. The choices come from the Random
 * passed in, so the same seed and input give the same damage. TypedFile edits the JSON tree of a
 * typed key/value file, and hands three calls in ten to Bytes, which damages raw bytes without
 * regard to structure. SettingsFile builds a flat object from scratch and may also pass it through
 * Bytes. Both take their wrong values from OddValue. No state is kept between calls, and the good
 * array is copied before it is changed.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace PaperDoll.Reliability;

/// <summary>Damaged copies of good files: values of the wrong kind, nulls, odd numbers, cut and flipped bytes.</summary>
public static class Fuzz
{
    /// <summary>
    /// Mixes type names that SaveProblem knows with ones it rejects, such as float and long. A draw
    /// can also hit the key's own type, so a retyped entry may come out unchanged.
    /// </summary>
    private static readonly string[] s_types = { "int", "bool", "int[]", "List<int>", "Dictionary<int,int[]>", "float", "string", "", "long", "\u0000" };

    /// <summary>
    /// Builds a new node on each call, because a JsonNode can have only one parent and a shared one
    /// would throw when inserted a second time. Null becomes a JSON null.
    /// </summary>
    private static JsonNode? OddValue(Random rng)
    {
        switch (rng.Next(18))
        {
            case 0: return null;
            case 1: return true;
            case 2: return "text";
            case 3: return 1.5;
            // Parsing keeps the text as it is, so 7.0 is written out with its fraction; a double
            // of 7 would be written as 7.
            case 4: return JsonNode.Parse("7.0");
            case 5: return JsonNode.Parse("1e30");
            case 6: return -rng.Next(1, int.MaxValue);
            case 7: return int.MaxValue;
            case 8: return new JsonArray();
            case 9: return new JsonObject();
            case 10: return new JsonArray(null, 1, "x", 2.0);
            // Has the outline of a Dictionary<int,int[]>, but with a null list, a key that is no
            // integer and a negative key.
            case 11: return new JsonObject { ["0"] = null, ["x"] = new JsonArray(1), ["-3"] = new JsonArray(-7, -1, int.MinValue) };
            case 12: return new string('x', 1_000_000);
            // The codes are the square brackets: 40 nested arrays, still inside the parser's
            // default depth of 64, so building the value does not itself fail.
            case 13: return JsonNode.Parse(new string((char)91, 40) + new string((char)93, 40));
            case 14: return new JsonObject { ["0"] = new JsonArray(Enumerable.Range(0, rng.Next(0, 40)).Select(i => (JsonNode?)JsonValue.Create(rng.Next(-3, 200000000))).ToArray()) };
            case 15: return JsonNode.Parse("123456789012345678901234567890");
            case 16: return new JsonArray(Enumerable.Range(0, 5).Select(_ => (JsonNode?)JsonValue.Create(rng.Next(int.MinValue, int.MaxValue))).ToArray());
            default: return rng.Next(-100, 100);
        }
    }

    /// <summary>A damaged copy of a typed key/value file (the save or the stored settings).</summary>
    public static byte[] TypedFile(byte[] good, Random rng)
    {
        int how = rng.Next(10);
        if (how >= 7)
            return Bytes(good, rng);
        JsonObject root;
        try
        {
            // A good file that parses must have an object at its root, since only JsonException
            // leads to the byte-level fallback.
            root = JsonNode.Parse(good)!.AsObject();
        }
        catch (JsonException)
        {
            return Bytes(good, rng);
        }
        // The list is taken once and not updated, so a later round can draw a key that an earlier
        // one removed.
        var keys = root.Select(p => p.Key).ToList();
        int changes = rng.Next(1, 4);
        for (int c = 0; c < changes && keys.Count > 0; c++)
        {
            string key = keys[rng.Next(keys.Count)];
            // A key that was removed or replaced by a bare value is wrapped again, because the
            // cases below index it by name and an array or number would throw there.
            if (root[key] is not JsonObject)
                root[key] = new JsonObject { ["type"] = "int", ["value"] = root[key]?.DeepClone() };
            switch (rng.Next(6))
            {
                case 0:
                    root[key] = OddValue(rng);
                    break;
                case 1:
                    // The clone is needed because the old value still belongs to the old entry,
                    // and a node with a parent cannot be inserted elsewhere.
                    root[key] = new JsonObject { ["type"] = s_types[rng.Next(s_types.Length)], ["value"] = root[key]?["value"]?.DeepClone() };
                    break;
                case 2:
                    root[key] = new JsonObject { ["type"] = root[key]?["type"]?.DeepClone(), ["value"] = OddValue(rng) };
                    break;
                case 3:
                    root.Remove(key);
                    break;
                case 4:
                    root[key] = new JsonObject { ["value"] = root[key]?["value"]?.DeepClone() };
                    break;
                default:
                    root["Unknown" + rng.Next(100).ToString(CultureInfo.InvariantCulture)] = new JsonObject { ["type"] = s_types[rng.Next(s_types.Length)], ["value"] = OddValue(rng) };
                    break;
            }
        }
        var bytes = Encoding.UTF8.GetBytes(root.ToJsonString());
        return rng.Next(8) == 0 ? Encoding.UTF8.GetPreamble().Concat(bytes).ToArray() : bytes;
    }

    /// <summary>Byte-level damage: cut short, flipped bytes, invalid UTF-8, a byte order mark, junk after the end.</summary>
    public static byte[] Bytes(byte[] good, Random rng)
    {
        var b = good.ToList();
        switch (rng.Next(7))
        {
            case 0:
                // The upper bound is exclusive, so the + 1 lets the cut range from an empty file
                // to the whole one.
                return b.Take(rng.Next(0, b.Count + 1)).ToArray();
            case 1:
                for (int i = 0, n = rng.Next(1, 8); i < n && b.Count > 0; i++)
                    b[rng.Next(b.Count)] = (byte)rng.Next(256);
                return b.ToArray();
            case 2:
                // 0xFF occurs nowhere in UTF-8, so the result is invalid wherever the bytes land.
                b.InsertRange(rng.Next(b.Count + 1), new byte[] { 0xC3, 0x28, 0xFF, 0xFE, 0xED, 0xA0, 0x80 });
                return b.ToArray();
            case 3:
                return Encoding.UTF8.GetPreamble().Concat(b).ToArray();
            case 4:
                b.AddRange(Encoding.UTF8.GetBytes("}{\"x\":"));
                return b.ToArray();
            case 5:
                // nesting far past what any reader takes
                return Encoding.UTF8.GetBytes("{\"Coin\":{\"type\":\"int\",\"value\":" + new string('[', 100_000) + "}}");
            default:
                var random = new byte[rng.Next(0, 4096)];
                rng.NextBytes(random);
                return random;
        }
    }

    /// <summary>A damaged settings file: wrong kinds, huge values, bad UTF-8 inside strings, a byte order mark.</summary>
    public static byte[] SettingsFile(Random rng)
    {
        string[] keys = { "runMode", "haveAd", "isLoadEdit", "isLoadMovie", "adRevenueAppId", "adRevenueAppKey", "rewardAdUnitId", "localAds", "remoteConfigDebugUrl", "projectId", "privacyUrl", "nonsense" };
        var root = new JsonObject();
        // Keys may repeat and the later value wins, so the object can hold fewer entries than n.
        for (int i = 0, n = rng.Next(1, 8); i < n; i++)
            root[keys[rng.Next(keys.Length)]] = rng.Next(4) == 0 ? "Debug" : OddValue(rng);
        var bytes = Encoding.UTF8.GetBytes(root.ToJsonString()).ToList();
        // Draws 3 and 4 match no case: two files in five keep sound JSON with only their values
        // wrong.
        switch (rng.Next(5))
        {
            case 0:
            {
                // invalid UTF-8 inside a string value
                int quote = bytes.LastIndexOf((byte)'"');
                // Inserting at the quote's index puts the bytes just before it, inside the last
                // string. That string is a key's name when the last value holds no text.
                if (quote > 0)
                    bytes.InsertRange(quote, new byte[] { 0xC3, 0x28, 0xFF });
                break;
            }
            case 1:
                bytes.InsertRange(0, Encoding.UTF8.GetPreamble());
                break;
            case 2:
                return Bytes(bytes.ToArray(), rng);
        }
        return bytes.ToArray();
    }
}
