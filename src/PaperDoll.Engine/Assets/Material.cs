using PaperDoll.Engine.Core;
using PaperDoll.Engine.Input;

namespace PaperDoll.Engine.Assets;

/// <summary>
/// A shader by name with named texture and float parameters. Backends know the shaders
/// ("grey": the desaturated look of a worn item; "paper": a picture printed on the hand's paper,
/// with "_Tex", "_scale", "_Onthefeet" and "_ClipHeight"; "card": the character card printing "_Texture").
/// Unknown shaders draw normally.
/// </summary>
public sealed class Material
{
    readonly Dictionary<string, Texture?> _textures = new();
    readonly Dictionary<string, float> _floats = new();
    readonly Dictionary<string, Color> _colors = new();

    public Material(string name, string shader)
    {
        Name = name;
        Shader = shader;
    }

    public string Name { get; set; }
    public string Shader { get; }
    /// <summary>Bumped on every change, so a backend can cache uniforms.</summary>
    public int Version { get; private set; }

    public void SetTexture(string name, Texture? texture) { _textures[name] = texture; Version++; }
    public Texture? GetTexture(string name) => _textures.TryGetValue(name, out var t) ? t : null;
    public void SetFloat(string name, float value) { _floats[name] = value; Version++; }
    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;
    public void SetColor(string name, Color value) { _colors[name] = value; Version++; }
    public Color GetColor(string name) => _colors.TryGetValue(name, out var v) ? v : Color.White;
    public bool HasProperty(string name) => _textures.ContainsKey(name) || _floats.ContainsKey(name) || _colors.ContainsKey(name);

    public IEnumerable<KeyValuePair<string, Texture?>> Textures => _textures;
    public IEnumerable<KeyValuePair<string, float>> Floats => _floats;

    // The concrete maps, so a backend setting uniforms every frame walks them without boxing an enumerator.
    internal Dictionary<string, Texture?> TextureMap => _textures;
    internal Dictionary<string, float> FloatMap => _floats;

    /// <summary>A copy with its own parameters (what a renderer's own material instance is).</summary>
    public Material Copy()
    {
        var m = new Material(Name, Shader);
        foreach (var kv in _textures) m._textures[kv.Key] = kv.Value;
        foreach (var kv in _floats) m._floats[kv.Key] = kv.Value;
        foreach (var kv in _colors) m._colors[kv.Key] = kv.Value;
        return m;
    }

    public override string ToString() => $"Material({Name}, {Shader})";
}
