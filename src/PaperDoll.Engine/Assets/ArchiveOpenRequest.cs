using System.IO.Compression;

namespace PaperDoll.Engine.Assets;

/// <summary>An archive being opened over frames.</summary>
public sealed class ArchiveOpenRequest
{
    readonly Task<AssetArchive> _task;

    internal ArchiveOpenRequest(string path, Task<AssetArchive> task)
    {
        FilePath = path;
        _task = task;
    }

    public string FilePath { get; }
    public bool IsDone => _task.IsCompleted;

    /// <summary>The open archive; reading it before <see cref="IsDone"/> waits for the open to finish.</summary>
    public AssetArchive Archive => _task.GetAwaiter().GetResult();
}
