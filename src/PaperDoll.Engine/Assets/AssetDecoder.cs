using System.Numerics;
using System.Text.Json;
using PaperDoll.Engine.Hosting;
using PaperDoll.Engine.Templates;
using PaperDoll.Engine.Text;
using PaperDoll.Engine.Core;

namespace PaperDoll.Engine.Assets;

/// <summary>
/// Turns the bytes of an archive entry into an asset, by the entry's extension: pictures (.png,
/// .jpg) as textures or sprites, ".prefab" as node templates, ".mat" as materials, sounds as
/// clips, ".ttf"/".otf" as fonts, <see cref="ArchiveManifest.EntryName"/> as the platform
/// manifest, anything else as a text asset. Any entry can also be taken as a text asset.
/// </summary>
public sealed class AssetDecoder
{
    public AssetDecoder(Platform platform, ComponentRegistry? components = null, IAssetResolver? resolver = null)
    {
        Platform = platform;
        Components = components ?? new ComponentRegistry();
        Resolver = resolver;
    }

    public Platform Platform { get; }
    public ComponentRegistry Components { get; }
    /// <summary>Finds the assets that templates and materials name (usually from other archives).</summary>
    public IAssetResolver? Resolver { get; set; }
    /// <summary>The codepoints to rasterise for a font; by default every character the font maps.</summary>
    public Func<string, byte[], IReadOnlyCollection<int>>? FontCodepoints { get; set; }
    public int FontBaseSize { get; set; } = 48;

    /// <summary>The kind an entry loads as when no type is asked for.</summary>
    public static Type DefaultType(string name)
    {
        if (name == ArchiveManifest.EntryName) return typeof(ArchiveManifest);
        return Extension(name) switch
        {
            ".png" or ".jpg" or ".jpeg" => typeof(Texture),
            ".prefab" => typeof(NodeTemplate),
            ".mat" => typeof(Material),
            ".mp3" or ".wav" or ".ogg" => typeof(AudioClip),
            ".ttf" or ".otf" => typeof(Font),
            _ => typeof(TextAsset),
        };
    }

    static string Extension(string name)
    {
        int dot = name.LastIndexOf('.');
        int slash = name.LastIndexOf('/');
        return dot > slash && dot >= 0 ? name[dot..].ToLowerInvariant() : "";
    }

    /// <summary>Decodes an entry as <paramref name="type"/>; null when the entry is not of that kind.</summary>
    public object? Decode(string name, byte[] bytes, Type type, AssetArchive? from = null)
    {
        var natural = DefaultType(name);
        if (type == typeof(object)) type = natural;
        if (type == typeof(TextAsset)) return new TextAsset(name, bytes);
        if (natural == typeof(Texture))
        {
            if (type == typeof(Texture)) return MakeTexture(name, bytes, from);
            if (type == typeof(Sprite)) return SpriteOver(name, bytes, MakeTexture(name, bytes, from));
            return null;
        }
        if (type != natural) return null;
        if (type == typeof(NodeTemplate))
            return NodeTemplate.Load(Path.GetFileNameWithoutExtension(name), from == null ? name : from.FilePath + ":" + name, bytes, Components, Resolver);
        if (type == typeof(Material)) return ReadMaterial(name, bytes);
        if (type == typeof(AudioClip)) return Platform.CreateClip(name, bytes, Extension(name));
        if (type == typeof(Font))
        {
            var cps = FontCodepoints?.Invoke(name, bytes) ?? FontCharacterMap.ReadCodepoints(bytes);
            return new Font(Path.GetFileNameWithoutExtension(name), Platform.Graphics.CreateFontFace(name, bytes, FontBaseSize, cps));
        }
        if (type == typeof(ArchiveManifest)) return ArchiveManifest.Parse(bytes);
        return null;
    }

    // A picture of an archive is read again from it whenever the device needs its pixels, so none are
    // kept beside the device's copy (nor the file's bytes).
    // A picture that names an atlas page of its archive is put on that page too (see Texture.AtlasPage).
    Texture MakeTexture(string name, byte[] bytes, AssetArchive? from)
    {
        if (from == null || !ImageHeader.TryReadSize(bytes, out int w, out int h)) return Platform.Graphics.CreateTexture(name, bytes);
        var tex = Platform.Graphics.CreatePictureTexture(name, w, h, from.PictureReader(name));
        if (SpriteMetadata.TryRead(bytes, out var meta) && meta.Page >= 0 &&
            from.AtlasPage(SpriteMetadata.PageEntry(name, meta.Page), (int)meta.PageSize.X, (int)meta.PageSize.Y) is { } page)
            tex.PackOn(page, meta.PageRect);
        return tex;
    }

    /// <summary>A sprite of a picture file over an already decoded texture of it, with the file's pivot.</summary>
    public Sprite SpriteOver(string name, ReadOnlySpan<byte> bytes, Texture tex)
    {
        var rect = new RectF(0, 0, tex.Width, tex.Height);
        if (SpriteMetadata.TryRead(bytes, out var meta))
            return new Sprite(Path.GetFileNameWithoutExtension(name), tex, rect, meta.Pivot, meta.PixelsPerUnit, meta.Border);
        return new Sprite(Path.GetFileNameWithoutExtension(name), tex, rect, new Vector2(tex.Width / 2f, tex.Height / 2f));
    }

    // Texture paths of a material file are found through the resolver.
    Material ReadMaterial(string name, byte[] bytes) =>
        MaterialReader.Read(bytes, Path.GetFileNameWithoutExtension(name), (param, path) =>
            Resolver?.Resolve(path, typeof(Texture)) as Texture ?? throw new FormatException($"texture {param}: asset not found: \"{path}\""));

    /// <summary>
    /// Frees what an asset holds on the device: a texture, a sprite's texture, a font's faces. Materials
    /// only name textures of their archives, which free them; templates, clips and text are plain data.
    /// </summary>
    public static void UnloadAsset(object asset)
    {
        switch (asset)
        {
            case Sprite s: s.Texture.Dispose(); break;
            case IDisposable d: d.Dispose(); break;
        }
    }

    /// <summary>True for an asset whose memory has been freed, which must be decoded again.</summary>
    public static bool IsUnloaded(object asset) => asset switch
    {
        Texture t => t.IsDisposed,
        Sprite s => s.Texture.IsDisposed,
        Font f => f.IsDisposed,
        _ => false,
    };
}
