using System.Text;

namespace PaperDoll.Engine.Assets;

/// <summary>Raw bytes of a text or binary file shipped with the game.</summary>
public sealed class TextAsset(string name, byte[] bytes)
{
    public string Name { get; } = name;
    public byte[] Bytes { get; } = bytes;
    public string Text => _text ??= Encoding.UTF8.GetString(Bytes);
    string? _text;
}
