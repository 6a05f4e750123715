using System.Text.Json;
using PaperDoll.Engine.Core;

namespace PaperDoll.Engine.Assets;

/// <summary>
/// Reads a material, whether it stands in its own ".mat" file or inline in a template:
/// {"name": "...", "shader": "grey", "floats": {"_scale": 1}, "colors": {"_Color": "#FFFFFF" or [r, g, b, a]},
/// "textures": {"_Tex": "Assets/..." or null}}. Without a name it takes the one its caller gives.
/// </summary>
public static class MaterialReader
{
    static readonly JsonDocumentOptions FileOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    /// <summary>
    /// The material <paramref name="v"/> describes. <paramref name="texture"/> finds each named texture
    /// (parameter name, asset path) and may throw when it is missing. Throws <see cref="FormatException"/>
    /// on a value of the wrong kind.
    /// </summary>
    public static Material Read(JsonElement v, string defaultName, Func<string, string, Texture?> texture)
    {
        if (v.ValueKind != JsonValueKind.Object) throw new FormatException($"a material is an object, not {v.GetRawText()}");
        var shader = v.TryGetProperty("shader", out var sh) ? sh.GetString() ?? "default" : "default";
        var m = new Material(v.TryGetProperty("name", out var nm) ? nm.GetString() ?? defaultName : defaultName, shader);
        try
        {
            if (v.TryGetProperty("floats", out var fl))
                foreach (var p in fl.EnumerateObject()) m.SetFloat(p.Name, p.Value.GetSingle());
            if (v.TryGetProperty("colors", out var cl))
                foreach (var p in cl.EnumerateObject()) m.SetColor(p.Name, ReadColor(p.Value));
        }
        catch (InvalidOperationException e) // a float or colour of the wrong JSON kind
        {
            throw new FormatException(e.Message, e);
        }
        if (v.TryGetProperty("textures", out var tx))
            foreach (var p in tx.EnumerateObject())
                m.SetTexture(p.Name, p.Value.ValueKind == JsonValueKind.Null ? null : texture(p.Name, p.Value.GetString() ?? throw new FormatException($"texture {p.Name}: not an asset path: {p.Value.GetRawText()}")));
        return m;
    }

    /// <summary>A ".mat" file's material (named after the file unless it names itself).</summary>
    public static Material Read(ReadOnlySpan<byte> bytes, string defaultName, Func<string, string, Texture?> texture)
    {
        using var doc = JsonDocument.Parse(bytes.ToArray(), FileOptions);
        return Read(doc.RootElement, defaultName, texture);
    }

    /// <summary>The asset paths a ".mat" file names, each once (for the content builder's dependency index).</summary>
    public static IReadOnlyList<string> TexturePaths(ReadOnlySpan<byte> bytes)
    {
        var list = new List<string>();
        Read(bytes, "", (_, path) =>
        {
            if (!list.Contains(path)) list.Add(path);
            return null;
        });
        return list;
    }

    /// <summary>A colour as "#RGB", "#RRGGBB", "#RRGGBBAA" or an array of 3 or 4 numbers from 0 to 1.</summary>
    public static Color ReadColor(JsonElement v)
    {
        if (v.ValueKind == JsonValueKind.String)
        {
            var s = v.GetString()!;
            return Color.TryParseHex(s, out var c) ? c : throw new FormatException($"not a colour: \"{s}\"");
        }
        if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() is 3 or 4)
        {
            Span<float> f = stackalloc float[4] { 0, 0, 0, 1 };
            int i = 0;
            foreach (var x in v.EnumerateArray())
            {
                if (x.ValueKind != JsonValueKind.Number) throw new FormatException($"not a colour: {v.GetRawText()}");
                f[i++] = x.GetSingle();
            }
            return new Color(f[0], f[1], f[2], f[3]);
        }
        throw new FormatException($"not a colour: {v.GetRawText()}");
    }
}
