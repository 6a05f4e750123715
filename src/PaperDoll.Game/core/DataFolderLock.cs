namespace PaperDoll.Game.Core;

/// <summary>
/// One running game per data folder: an exclusive lock on "PaperDollDiary.lock" in the folder, held
/// for the whole run and let go by the system when the process ends, however it ends.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "PaperDollDiary.lock";

    private readonly FileStream stream;

    private DataFolderLock(FileStream stream) => this.stream = stream;

    /// <summary>The lock on <paramref name="dataFolder"/>, or null when another run holds it.</summary>
    /// <exception cref="IOException">the folder cannot hold a lock file at all (read-only, not a folder)</exception>
    public static DataFolderLock? TryTake(string dataFolder)
    {
        string path = Path.Combine(dataFolder, FileName);
        try
        {
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);
            try
            {
                stream.SetLength(0);
                stream.Write(System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n"));
                stream.Flush();
            }
            catch (IOException)
            {
                // a full disk: the lock holds all the same
            }
            return new DataFolderLock(stream);
        }
        catch (IOException e) when (e.HResult is SharingViolation or WouldBlockLinux or WouldBlockMac)
        {
            return null;
        }
    }

    // What an open of a file locked by another process fails with: Windows' sharing violation, or
    // the EWOULDBLOCK of the non-blocking lock .NET takes on Linux and macOS.
    private const int SharingViolation = unchecked((int)0x80070020), WouldBlockLinux = 11, WouldBlockMac = 35;

    public void Dispose() => stream.Dispose();
}
