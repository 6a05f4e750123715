using System.Globalization;

namespace PaperDoll.Game;

/// <summary>File writes that never leave half a file, and keeping unreadable files aside.</summary>
internal static class SafeFile
{
    public const string TempSuffix = ".tmp";
    public const string CorruptInfix = ".corrupt-";

    /// <summary>
    /// Replaces <paramref name="path"/> with <paramref name="bytes"/>: writes a temporary file in the same
    /// folder, flushes it to the disk and renames it over the old file.
    /// </summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        string? folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        string temp = path + TempSuffix;
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>
    /// Appends <paramref name="line"/> (UTF-8) and a "\n" to <paramref name="path"/>, making its folder
    /// first: the journal files (analytics, feedback) grow one JSON line at a time.
    /// </summary>
    public static void AppendLine(string path, ReadOnlySpan<byte> line)
    {
        string? folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        using var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
        stream.Write(line);
        stream.WriteByte((byte)'\n');
    }

    /// <summary>
    /// Renames <paramref name="path"/> to "name.corrupt-yyyyMMdd-HHmmss" (UTC; "-2", "-3"... when that
    /// name is taken) and returns the new path. Never overwrites anything.
    /// </summary>
    public static string MoveAside(string path) => KeepAside(path, move: true);

    /// <summary>Like <see cref="MoveAside"/>, but copies and leaves the file where it is.</summary>
    public static string CopyAside(string path) => KeepAside(path, move: false);

    private static string KeepAside(string path, bool move)
    {
        string stamp = TimeUtils.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string baseName = path + CorruptInfix + stamp;
        for (int n = 1; ; n++)
        {
            string target = n == 1 ? baseName : baseName + "-" + n.ToString(CultureInfo.InvariantCulture);
            if (File.Exists(target) || Directory.Exists(target))
                continue;
            try
            {
                if (move)
                    File.Move(path, target, overwrite: false);
                else
                    File.Copy(path, target, overwrite: false);
                return target;
            }
            catch (IOException) when (File.Exists(target) && n < 100)
            {
                // taken between the check and the rename: try the next name
            }
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
