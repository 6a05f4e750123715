using System.Numerics;
using System.Text.Json;
using PaperDoll.Engine.Hosting;
using PaperDoll.Engine.Templates;
using PaperDoll.Engine.Text;
using PaperDoll.Engine.Core;

namespace PaperDoll.Engine.Assets;

/// <summary>The platform manifest: for each archive (bundle) name, the names of the archives it directly depends on.</summary>
public sealed class ArchiveManifest
{
    /// <summary>The entry that holds the manifest in the platform manifest archive.</summary>
    public const string EntryName = "ArchiveManifest";

    readonly Dictionary<string, string[]> _deps;

    public ArchiveManifest(IReadOnlyDictionary<string, string[]> dependencies)
    {
        _deps = new Dictionary<string, string[]>(dependencies, StringComparer.Ordinal);
    }

    public string[] GetAllArchives() => _deps.Keys.Order(StringComparer.Ordinal).ToArray();

    /// <summary>Direct dependencies in load order; empty for an archive with none or one the manifest does not know.</summary>
    public string[] GetDirectDependencies(string archive) => _deps.TryGetValue(archive, out var d) ? d : [];

    public byte[] ToBytes()
    {
        var obj = new SortedDictionary<string, string[]>(_deps, StringComparer.Ordinal);
        return JsonSerializer.SerializeToUtf8Bytes(new Dictionary<string, object> { ["archives"] = obj }, new JsonSerializerOptions { WriteIndented = true });
    }

    public static ArchiveManifest Parse(byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes);
        var map = new Dictionary<string, string[]>(StringComparer.Ordinal);
        if (!doc.RootElement.TryGetProperty("archives", out var arch) || arch.ValueKind != JsonValueKind.Object)
            throw new FormatException("archive manifest has no \"archives\" object");
        foreach (var p in arch.EnumerateObject())
            map[p.Name] = p.Value.EnumerateArray().Select(e => e.GetString() ?? throw new FormatException($"archive manifest: {p.Name}: a dependency is not a string")).ToArray();
        return new ArchiveManifest(map);
    }
}
