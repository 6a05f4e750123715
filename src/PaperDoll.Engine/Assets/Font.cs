using PaperDoll.Engine.Text;

namespace PaperDoll.Engine.Assets;

/// <summary>
/// A font: an ordered list of faces. A glyph comes from the first face that has it, so a
/// rounded Latin face can sit in front of a CJK face. Disposing it frees its faces (their atlases).
/// </summary>
public sealed class Font : IDisposable
{
    IReadOnlyList<FontFace>? _faces;
    Task<FontFace[]>? _making;

    public Font(string name, params FontFace[] faces)
    {
        if (faces.Length == 0) throw new ArgumentException("a font needs at least one face", nameof(faces));
        Name = name;
        _faces = faces;
    }

    /// <summary>
    /// A font whose faces are still being made (on a worker): labels can take it at once, and the first
    /// use of a face waits for them and throws what making them threw.
    /// </summary>
    public Font(string name, Task<FontFace[]> making)
    {
        ArgumentNullException.ThrowIfNull(making);
        Name = name;
        _making = making;
    }

    public string Name { get; }
    public IReadOnlyList<FontFace> Faces => _faces ?? Made();
    public FontFace Primary => Faces[0];

    /// <summary>Waits for the faces a font was made with while they are still being made; returns at once otherwise.</summary>
    public void WaitUntilMade() => _ = Faces;

    IReadOnlyList<FontFace> Made()
    {
        var faces = _making!.GetAwaiter().GetResult();
        if (faces.Length == 0) throw new InvalidOperationException($"font {Name} was made without a face");
        _making = null;
        return _faces = faces;
    }

    /// <summary>Finds a glyph in the first face that has it; falls back to '?' of the primary face.</summary>
    public bool TryGetGlyph(int codepoint, out Glyph glyph, out FontFace face)
    {
        var faces = Faces;
        for (int i = 0; i < faces.Count; i++)
        {
            if (faces[i].TryGetGlyph(codepoint, out glyph)) { face = faces[i]; return true; }
        }
        face = faces[0];
        return face.TryGetGlyph('?', out glyph) && false;
    }

    public bool IsDisposed { get; private set; }

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        if (_faces == null)
        {
            // never used: the faces are freed once made; faces that could not be made free nothing
            try { Made(); }
            catch (Exception) { return; }
        }
        foreach (var face in _faces!) face.Dispose();
    }

    public override string ToString() => $"Font({Name})";
}
