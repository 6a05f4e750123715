using PaperDoll.Engine.Core;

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

    /// <summary>
    /// The atlas page this picture is also packed on (null: it is not), and its rect there in the page's
    /// pixels (the same size as the picture). Plain drawing samples the page, so pictures drawn together
    /// share one texture; the picture's own texture stays for whatever needs it whole (a material).
    /// </summary>
    public Texture? AtlasPage { get; private set; }
    public RectF AtlasRect { get; private set; }

    internal List<Texture>? _packed;
    // the draw list that last drew this page (see DrawList.UsePagesDrawnAnyway)
    internal int DrawnInList;

    /// <summary>The pictures loaded so far that sit on this page.</summary>
    public IReadOnlyList<Texture> Packed => (IReadOnlyList<Texture>?)_packed ?? [];

    /// <summary>Puts this picture on <paramref name="page"/> at <paramref name="rect"/>; false when the rect does not fit.</summary>
    public bool PackOn(Texture page, RectF rect)
    {
        if (rect.X < 0 || rect.Y < 0 || rect.XMax > page.Width || rect.YMax > page.Height || rect.Width != Width || rect.Height != Height)
            return false;
        AtlasPage = page;
        AtlasRect = rect;
        (page._packed ??= new List<Texture>()).Add(this);
        return true;
    }

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        Release?.Invoke(this);
        Handle = null;
        AtlasPage?._packed?.Remove(this);
    }

    public override string ToString() => $"Texture({Name}, {Width}x{Height})";

    static int s_nextId;
}
