namespace PaperDoll.ContentBuilder;

/// <summary>Writes the builder's outputs whole: a reader never sees half a file, and unchanged files keep their times.</summary>
static class FileWrite
{
    /// <summary>Writes through a temporary file beside <paramref name="path"/>, then moves it into place.</summary>
    public static void Replace(string path, byte[] bytes)
    {
        // a unique temporary name: parallel rasterisers may write the same cache entry at once
        var tmp = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
        File.WriteAllBytes(tmp, bytes);
        File.Move(tmp, path, overwrite: true);
    }

    /// <summary>Like <see cref="Replace"/>, but leaves the file alone when it already holds these bytes.</summary>
    public static void ReplaceIfChanged(string path, byte[] bytes)
    {
        if (File.Exists(path) && new FileInfo(path).Length == bytes.Length && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes)) return;
        Replace(path, bytes);
    }
}
