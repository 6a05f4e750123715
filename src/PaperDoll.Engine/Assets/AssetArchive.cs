using System.IO.Compression;

namespace PaperDoll.Engine.Assets;

/// <summary>An asset archive could not be opened or read: the message names the file (and the entry).</summary>
public sealed class AssetArchiveException(string message, Exception? inner = null) : IOException(message, inner);

/// <summary>
/// An archive of assets: a standard zip file, optionally after some leading bytes, whose entries are
/// named by asset path ("Assets/Quenlid/Prefabs/UiMain.prefab"). Assets are decoded on request
/// and kept until the archive is closed with its assets unloaded.
/// </summary>
/// <remarks>
/// Entries are read from the file under a lock (the zip reader is not thread-safe), so an open or
/// an entry read over frames can do its disk work on a worker; decoding into textures happens on
/// the caller's thread.
/// </remarks>
public sealed class AssetArchive
{
    /// <summary>The leading bytes our build writes before the zip data of a content archive.</summary>
    public static ReadOnlySpan<byte> ContentHeader => "PDAB\u0001\0\0\0"u8;
    public const int ContentHeaderLength = 8;

    readonly ZipArchive _zip;
    readonly Dictionary<string, ZipArchiveEntry> _entries = new(StringComparer.Ordinal);
    readonly Dictionary<(string, Type), object> _loaded = new();
    readonly object _gate = new();
    // pictures still in use after the archive was closed without unloading them: their files, kept
    readonly Dictionary<string, byte[]> _kept = new(StringComparer.Ordinal);

    AssetArchive(string path, ZipArchive zip, AssetDecoder decoder)
    {
        FilePath = path;
        _zip = zip;
        Decoder = decoder;
        foreach (var e in zip.Entries)
        {
            if (e.FullName.EndsWith('/')) continue; // folder entries
            _entries[e.FullName] = e;
        }
    }

    public string FilePath { get; }
    public AssetDecoder Decoder { get; }
    /// <summary>Our archives never hold streamed scenes.</summary>
    public bool IsStreamedSceneArchive => false;
    public bool IsClosed { get; private set; }
    public int AssetCount => _entries.Count;

    // ---- opening ------------------------------------------------------------------------------

    /// <summary>
    /// Opens an archive at once, skipping <paramref name="offset"/> leading bytes. Only the zip's
    /// directory is read now; each entry is read from the file when it is loaded, so a large
    /// bundle costs little to open. The file stays open until <see cref="Unload"/>.
    /// </summary>
    public static AssetArchive Open(string path, ulong offset, AssetDecoder decoder)
    {
        ArgumentNullException.ThrowIfNull(decoder);
        if (string.IsNullOrEmpty(path)) throw new AssetArchiveException("asset archive path is empty");
        FileStream file;
        try
        {
            // a small buffer: the file stays open for the run with its buffer, and an entry's bytes are read
            // in one piece past it (a 64 KiB buffer in each of the twenty-odd open archives held over 1 MiB)
            file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete, 4096, FileOptions.RandomAccess);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new AssetArchiveException($"asset archive not found: {path}", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new AssetArchiveException($"asset archive {path} cannot be read: {e.Message}", e);
        }
        long length = file.Length;
        try
        {
            if (offset > (ulong)length)
                throw new AssetArchiveException($"asset archive {path} is truncated: {length} bytes, but {offset} leading bytes are expected before the zip data");
            var zip = new ZipArchive(new OffsetStream(file, (long)offset), ZipArchiveMode.Read, leaveOpen: false);
            return new AssetArchive(path, zip, decoder);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or ArgumentException)
        {
            file.Dispose();
            throw e as AssetArchiveException ?? new AssetArchiveException($"asset archive {path} is damaged or truncated ({length} bytes): {e.Message}", e);
        }
    }

    /// <summary>Starts opening an archive on a worker; the request completes over the next frames.</summary>
    public static ArchiveOpenRequest OpenAsync(string path, ulong offset, AssetDecoder decoder)
    {
        ArgumentNullException.ThrowIfNull(decoder);
        return new ArchiveOpenRequest(path, Task.Run(() => Open(path, offset, decoder)));
    }

    /// <summary>Opens an archive held in memory (the file name is only used in messages).</summary>
    public static AssetArchive FromBytes(string path, byte[] data, ulong offset, AssetDecoder decoder)
    {
        if (offset > (ulong)data.Length)
            throw new AssetArchiveException($"asset archive {path} is truncated: {data.Length} bytes, but {offset} leading bytes are expected before the zip data");
        try
        {
            var stream = new MemoryStream(data, (int)offset, data.Length - (int)offset, writable: false);
            var zip = new ZipArchive(stream, ZipArchiveMode.Read, leaveOpen: false);
            return new AssetArchive(path, zip, decoder);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or ArgumentException)
        {
            throw new AssetArchiveException($"asset archive {path} is damaged or truncated ({data.Length} bytes): {e.Message}", e);
        }
    }

    // ---- contents -----------------------------------------------------------------------------

    public bool Contains(string name) => _entries.ContainsKey(name);

    public IReadOnlyCollection<string> GetAllAssetNames() => _entries.Keys;

    /// <summary>The raw bytes of an entry, or null when the archive has none of that name.</summary>
    public byte[]? ReadBytes(string name)
    {
        ThrowIfClosed();
        if (!_entries.TryGetValue(name, out var entry)) return null;
        lock (_gate)
        {
            try
            {
                using var s = entry.Open();
                var bytes = new byte[entry.Length];
                s.ReadExactly(bytes);
                if (Crc32.Compute(bytes) != entry.Crc32)
                    throw new InvalidDataException("its checksum does not match");
                return bytes;
            }
            catch (Exception e) when (e is InvalidDataException or IOException)
            {
                throw new AssetArchiveException($"asset archive {FilePath}: entry \"{name}\" is damaged: {e.Message}", e);
            }
        }
    }

    /// <summary>
    /// The asset of that name as <paramref name="type"/> (<c>typeof(object)</c>: the entry's natural
    /// kind, a picture being a texture). Null when there is no such entry or it is not of that kind.
    /// Loading the same asset twice as the same type answers the same object.
    /// </summary>
    public object? LoadAsset(string name, Type type)
    {
        ThrowIfClosed();
        if (!_entries.ContainsKey(name)) return null;
        var key = (name, type == typeof(object) ? AssetDecoder.DefaultType(name) : type);
        if (_loaded.TryGetValue(key, out var cached) && !AssetDecoder.IsUnloaded(cached)) return cached;
        return DecodeAndStore(name, key.Item2, ReadBytes(name)!);
    }

    // A picture is decoded and uploaded once, whichever kind is asked first: a sprite is made over the
    // texture, and the texture of a sprite answers for the texture.
    object? DecodeAndStore(string name, Type type, byte[] bytes)
    {
        if (AssetDecoder.DefaultType(name) == typeof(Texture) && (type == typeof(Texture) || type == typeof(Sprite)))
        {
            var texture = LoadedTexture(name) ?? Store((name, typeof(Texture)), Decode(name, bytes, typeof(Texture))) as Texture;
            if (texture == null || type == typeof(Texture)) return texture;
            return Store((name, typeof(Sprite)), Decoder.SpriteOver(name, bytes, texture));
        }
        return Store((name, type), Decode(name, bytes, type));
    }

    Texture? LoadedTexture(string name)
    {
        if (_loaded.TryGetValue((name, typeof(Texture)), out var t) && t is Texture { IsDisposed: false } texture) return texture;
        if (_loaded.TryGetValue((name, typeof(Sprite)), out var s) && s is Sprite { Texture.IsDisposed: false } sprite) return sprite.Texture;
        return null;
    }

    public T? LoadAsset<T>(string name) where T : class => LoadAsset(name, typeof(T)) as T;

    /// <summary>Inflates the entry on a worker; the asset is decoded when the request is read.</summary>
    public AssetLoadRequest LoadAssetAsync(string name, Type type)
    {
        ThrowIfClosed();
        var t = type == typeof(object) && _entries.ContainsKey(name) ? AssetDecoder.DefaultType(name) : type;
        if (_loaded.TryGetValue((name, t), out var cached) && !AssetDecoder.IsUnloaded(cached))
            return new AssetLoadRequest(this, name, t, Task.FromResult<byte[]?>(null), cached);
        var task = _entries.ContainsKey(name) ? Task.Run(() => ReadBytes(name)) : Task.FromResult<byte[]?>(null);
        return new AssetLoadRequest(this, name, t, task, null);
    }

    internal object? FinishAsync(string name, Type type, byte[]? bytes)
    {
        if (bytes == null || IsClosed) return null;
        if (_loaded.TryGetValue((name, type), out var cached) && !AssetDecoder.IsUnloaded(cached)) return cached;
        return DecodeAndStore(name, type, bytes);
    }

    /// <summary>Every asset of the archive, each as its natural kind, in entry order.</summary>
    public object[] LoadAllAssets()
    {
        var list = new List<object>(_entries.Count);
        foreach (var e in _zip.Entries)
        {
            if (!_entries.ContainsKey(e.FullName)) continue;
            if (LoadAsset(e.FullName, typeof(object)) is { } a) list.Add(a);
        }
        return list.ToArray();
    }

    /// <summary>
    /// The atlas page of that entry, one texture for all the pictures on it, on the device only while it is
    /// drawn like any picture; null when the archive has no such entry.
    /// </summary>
    internal Texture? AtlasPage(string entry, int width, int height)
    {
        if (!_entries.ContainsKey(entry) || width <= 0 || height <= 0) return null;
        if (_loaded.TryGetValue((entry, typeof(Texture)), out var t) && t is Texture { IsDisposed: false } known) return known;
        return Store((entry, typeof(Texture)), Decoder.Platform.Graphics.CreatePictureTexture(entry, width, height, PictureReader(entry))) as Texture;
    }

    /// <summary>Reads a picture's file again when the device needs its pixels (also after the archive closed, for a picture kept).</summary>
    internal Func<byte[]?> PictureReader(string name) => () =>
    {
        lock (_kept)
        {
            if (_kept.TryGetValue(name, out var kept)) return kept;
        }
        return IsClosed ? null : ReadBytes(name);
    };

    void Keep(string name)
    {
        lock (_kept)
        {
            if (_kept.ContainsKey(name)) return;
        }
        try
        {
            if (ReadBytes(name) is { } bytes)
                lock (_kept) _kept[name] = bytes;
        }
        catch (AssetArchiveException)
        {
            // a damaged entry could not be drawn again anyway
        }
    }

    /// <summary>Closes the archive; with <paramref name="unloadAllLoadedObjects"/> also frees every asset taken from it.</summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        if (IsClosed) return;
        if (unloadAllLoadedObjects)
            foreach (var a in _loaded.Values) AssetDecoder.UnloadAsset(a);
        else
        {
            // the pictures live on: their files are kept, as the device may need their pixels again
            foreach (var ((name, _), a) in _loaded)
                if (!AssetDecoder.IsUnloaded(a) && a is Texture or Sprite) Keep(name);
        }
        IsClosed = true;
        _loaded.Clear();
        lock (_gate) _zip.Dispose();
    }

    object? Store((string, Type) key, object? asset)
    {
        if (asset != null) _loaded[key] = asset;
        return asset;
    }

    object? Decode(string name, byte[] bytes, Type type)
    {
        try
        {
            return Decoder.Decode(name, bytes, type, this);
        }
        catch (AssetArchiveException) { throw; }
        catch (Templates.TemplateException) { throw; }
        catch (Exception e) when (e is InvalidDataException or FormatException or System.Text.Json.JsonException or ArgumentException)
        {
            throw new AssetArchiveException($"asset archive {FilePath}: entry \"{name}\" cannot be read as {type.Name}: {e.Message}", e);
        }
    }

    void ThrowIfClosed()
    {
        if (IsClosed) throw new InvalidOperationException($"asset archive {FilePath} is closed");
    }

    public override string ToString() => $"AssetArchive({FilePath})";
}

/// <summary>A read-only view of a stream from a start offset on, so a zip after leading bytes reads as a plain zip.</summary>
sealed class OffsetStream(Stream inner, long start) : Stream
{
    long _position;

    public override bool CanRead => true;
    public override bool CanSeek => true;
    public override bool CanWrite => false;
    public override long Length => inner.Length - start;

    public override long Position
    {
        get => _position;
        set => _position = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

    public override int Read(Span<byte> buffer)
    {
        inner.Position = start + _position;
        int n = inner.Read(buffer);
        _position += n;
        return n;
    }

    public override long Seek(long offset, SeekOrigin origin)
    {
        Position = origin switch
        {
            SeekOrigin.Begin => offset,
            SeekOrigin.Current => _position + offset,
            _ => Length + offset,
        };
        return _position;
    }

    public override void Flush() { }
    public override void SetLength(long value) => throw new NotSupportedException();
    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        if (disposing) inner.Dispose();
        base.Dispose(disposing);
    }
}
