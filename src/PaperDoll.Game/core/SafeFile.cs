using System.Globalization;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace PaperDoll.Game.Core;

/// <summary>A path that is there but is not a regular file (a folder, a FIFO, a device), or a file too big to be ours.</summary>
internal sealed class NotARegularFileException(string message) : IOException(message);

/// <summary>File writes that never leave half a file, reads of regular files only, and keeping unreadable files aside.</summary>
internal static class SafeFile
{
    public const string TempSuffix = ".tmp";
    public const string CorruptInfix = ".corrupt-";

    private static long s_tempCounter;

    /// <summary>Runs before each write with the temporary file's path; tests throw from it to play a full disk.</summary>
    internal static Action<string>? BeforeWriteForTests;

    /// <summary>
    /// Deletes the temporary files a killed run left beside <paramref name="path"/>. Only the one
    /// process that holds the data folder's lock may call it.
    /// </summary>
    public static void DeleteStaleTemps(string path)
    {
        string? folder = Path.GetDirectoryName(path);
        if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder))
            return;
        string name = Path.GetFileName(path);
        try
        {
            foreach (string temp in Directory.EnumerateFiles(folder, name + ".*" + TempSuffix))
                TryDelete(temp);
            if (File.Exists(path + TempSuffix))
                TryDelete(path + TempSuffix); // the fixed name of earlier versions
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // a folder we cannot list: the leftovers stay, nothing else is affected
        }
    }

    /// <summary>
    /// Replaces <paramref name="path"/> with <paramref name="bytes"/>: writes a temporary file in the same
    /// folder under a name no other process or thread uses, flushes it to the disk, renames it over the
    /// old file and flushes the folder, so that the rename itself survives a power cut.
    /// </summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        string? folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        string temp = TempName(path);
        try
        {
            BeforeWriteForTests?.Invoke(temp);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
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
        if (!string.IsNullOrEmpty(folder))
            FlushFolder(folder);
    }

    /// <summary>"name.PID-N-RANDOM.tmp": unique per process and per write.</summary>
    internal static string TempName(string path) =>
        path + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "-"
        + Interlocked.Increment(ref s_tempCounter).ToString(CultureInfo.InvariantCulture) + "-"
        + Random.Shared.Next().ToString("x8", CultureInfo.InvariantCulture) + TempSuffix;

    /// <summary>
    /// The bytes of <paramref name="path"/>, which must be a regular file of at most
    /// <paramref name="maxBytes"/>; a folder, a FIFO or a device in its place throws
    /// <see cref="NotARegularFileException"/> at once instead of blocking or reading forever.
    /// A missing file throws <see cref="FileNotFoundException"/>.
    /// </summary>
    public static byte[] ReadRegular(string path, int maxBytes)
    {
        if (Directory.Exists(path))
            throw new NotARegularFileException($"{path} is a folder, not a file");
        if (!File.Exists(path))
            throw new FileNotFoundException($"{path} does not exist", path);
        using var stream = OpenForRead(path);
        if (!stream.CanSeek)
            throw new NotARegularFileException($"{path} is not a regular file (a FIFO, socket or device)");
        var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int n;
        while ((n = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (buffer.Length + n > maxBytes)
                throw new NotARegularFileException($"{path} holds more than {maxBytes} bytes");
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }

    // Opening a FIFO for reading blocks until a writer comes; without O_NONBLOCK the start would hang.
    private static FileStream OpenForRead(string path)
    {
        if (OperatingSystem.IsWindows())
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1);
        int flags = OperatingSystem.IsMacOS() ? 0x0004 | 0x1000000 : 0x800 | 0x80000; // O_NONBLOCK | O_CLOEXEC
        int fd = Open(path, flags);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno == 2)
                throw new FileNotFoundException($"{path} does not exist", path);
            throw errno == 13
                ? new UnauthorizedAccessException($"{path}: permission denied")
                : new IOException($"{path} cannot be opened (error {errno})");
        }
        return new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.Read, 1);
    }

    private static void FlushFolder(string folder)
    {
        if (OperatingSystem.IsWindows())
            return; // NTFS orders the rename itself; folders cannot be opened for flushing there
        int fd = Open(folder, OperatingSystem.IsMacOS() ? 0x1000000 : 0x80000);
        if (fd < 0)
            return;
        try
        {
            if (Fsync(fd) != 0)
                throw new IOException($"{folder} could not be flushed to the disk (error {Marshal.GetLastPInvokeError()})");
        }
        finally
        {
            _ = Close(fd);
        }
    }

#pragma warning disable SYSLIB1054 // plain DllImport: LibraryImport would need unsafe code for three libc calls
    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int Fsync(int fd);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int Close(int fd);
#pragma warning restore SYSLIB1054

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
                if (move && Directory.Exists(path))
                    Directory.Move(path, target); // a folder in the file's place
                else if (move)
                    File.Move(path, target, overwrite: false);
                else
                    File.Copy(path, target, overwrite: false);
                return target;
            }
            catch (IOException) when ((File.Exists(target) || Directory.Exists(target)) && n < 100)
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
