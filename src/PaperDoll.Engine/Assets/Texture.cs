namespace PaperDoll.Engine.Assets;

/// <summary>
/// A picture on the graphics device. <see cref="Handle"/> belongs to the backend that made it
/// (a GPU texture in the window, nothing in the headless host).
/// </summary>
public sealed class Texture : IDisposable
{
    public Texture(string name, int width, int height, object? handle = null)
    {
        Name = name;
        Width = width;
        Height = height;
        Handle = handle;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>Backend object behind the texture; null in the headless host.</summary>
    public object? Handle { get; internal set; }
    /// <summary>A stable small number for sorting draws by texture.</summary>
    public int Id { get; } = Interlocked.Increment(ref s_nextId);
    public bool IsDisposed { get; private set; }

    internal Action<Texture>? Release;

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        Release?.Invoke(this);
        Handle = null;
    }

    public override string ToString() => $"Texture({Name}, {Width}x{Height})";

    static int s_nextId;
}
