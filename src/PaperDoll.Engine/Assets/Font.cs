using PaperDoll.Engine.Text;

namespace PaperDoll.Engine.Assets;

/// <summary>
/// A font: an ordered list of faces. A glyph comes from the first face that has it, so a
/// rounded Latin face can sit in front of a CJK face. Disposing it frees its faces (their atlases).
/// </summary>
public sealed class Font : IDisposable
{
    public Font(string name, params FontFace[] faces)
    {
        if (faces.Length == 0) throw new ArgumentException("a font needs at least one face", nameof(faces));
        Name = name;
        Faces = faces;
    }

    public string Name { get; }
    public IReadOnlyList<FontFace> Faces { get; }
    public FontFace Primary => Faces[0];

    /// <summary>Finds a glyph in the first face that has it; falls back to '?' of the primary face.</summary>
    public bool TryGetGlyph(int codepoint, out Glyph glyph, out FontFace face)
    {
        for (int i = 0; i < Faces.Count; i++)
        {
            if (Faces[i].TryGetGlyph(codepoint, out glyph)) { face = Faces[i]; return true; }
        }
        face = Faces[0];
        return face.TryGetGlyph('?', out glyph) && false;
    }

    public bool IsDisposed { get; private set; }

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        foreach (var face in Faces) face.Dispose();
    }

    public override string ToString() => $"Font({Name})";
}
