using System.IO.Compression;

namespace PaperDoll.Engine.Assets;

/// <summary>An asset being read over frames.</summary>
public sealed class AssetLoadRequest
{
    readonly AssetArchive _archive;
    readonly Task<byte[]?> _task;
    object? _asset;
    bool _decoded;

    internal AssetLoadRequest(AssetArchive archive, string name, Type type, Task<byte[]?> task, object? ready)
    {
        _archive = archive;
        Name = name;
        Type = type;
        _task = task;
        if (ready != null) { _asset = ready; _decoded = true; }
    }

    public string Name { get; }
    public Type Type { get; }
    public bool IsDone => _decoded || _task.IsCompleted;

    /// <summary>The asset (null when the archive has none of that name and kind); waits if not done.</summary>
    public object? Asset
    {
        get
        {
            if (!_decoded)
            {
                _asset = _archive.FinishAsync(Name, Type, _task.GetAwaiter().GetResult());
                _decoded = true;
            }
            return _asset;
        }
    }
}
