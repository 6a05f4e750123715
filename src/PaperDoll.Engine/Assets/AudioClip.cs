namespace PaperDoll.Engine.Assets;

/// <summary>A sound. Its length is known from the file, without playing it.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float length, byte[] data, string extension, object? handle = null)
    {
        Name = name;
        Length = length;
        Data = data;
        Extension = extension;
        Handle = handle;
    }

    public string Name { get; }
    /// <summary>Length in seconds.</summary>
    public float Length { get; }
    /// <summary>The encoded file (kept so a backend can stream music from memory).</summary>
    public byte[] Data { get; }
    /// <summary>".mp3", ".wav" or ".ogg".</summary>
    public string Extension { get; }
    public object? Handle { get; internal set; }

    public override string ToString() => $"AudioClip({Name}, {Length:0.###} s)";
}
