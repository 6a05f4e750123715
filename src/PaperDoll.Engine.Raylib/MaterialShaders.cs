using System.Runtime.CompilerServices;
using Raylib_cs;
using EngineMaterial = PaperDoll.Engine.Assets.Material;

namespace PaperDoll.Engine.Raylib;

/// <summary>
/// The shaders behind our materials. "grey" desaturates (a worn piece in the dress book); "paper"
/// prints the picture in "_Tex" on the quad's paper, scaled by "_scale", lifted by "_Onthefeet"
/// and cut off above "_ClipHeight" (a fraction of the picture's height from its bottom); "card"
/// prints the picture in "_Texture" over the character card.
/// </summary>
internal sealed unsafe class MaterialShaders : IDisposable
{
    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main() {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string GreyFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform float _Amount;
        out vec4 finalColor;
        void main() {
            vec4 c = texture(texture0, fragTexCoord) * fragColor;
            float l = dot(c.rgb, vec3(0.299, 0.587, 0.114));
            vec3 grey = mix(vec3(l), vec3(0.93, 0.9, 0.92), 0.25);
            finalColor = vec4(mix(c.rgb, grey, _Amount), c.a);
        }
        """;

    const string PaperFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D _Tex;
        uniform float _scale;
        uniform float _Onthefeet;
        uniform float _ClipHeight;
        out vec4 finalColor;
        void main() {
            vec4 paper = texture(texture0, fragTexCoord) * fragColor;
            float s = max(_scale, 0.0001);
            vec2 uv = (fragTexCoord - vec2(0.5)) / s + vec2(0.5);
            uv.y += _Onthefeet;
            float fromBottom = 1.0 - uv.y;
            vec4 pic = texture(_Tex, uv);
            bool inside = uv.x >= 0.0 && uv.x <= 1.0 && uv.y >= 0.0 && uv.y <= 1.0 && (_ClipHeight <= 0.0 || fromBottom <= _ClipHeight);
            if (!inside) pic = vec4(0.0);
            finalColor = vec4(mix(paper.rgb, pic.rgb, pic.a), paper.a);
        }
        """;

    const string CardFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D _Texture;
        out vec4 finalColor;
        void main() {
            vec4 card = texture(texture0, fragTexCoord) * fragColor;
            vec4 pic = texture(_Texture, fragTexCoord);
            finalColor = vec4(mix(card.rgb, pic.rgb, pic.a), card.a * fragColor.a);
        }
        """;

    readonly Dictionary<string, Shader> _shaders = new();
    readonly ConditionalWeakTable<EngineMaterial, Box> _versions = new();
    Shader _current;

    sealed class Box { public int Version = -1; }

    public MaterialShaders()
    {
        _shaders["grey"] = Raylib_cs.Raylib.LoadShaderFromMemory(Vertex, GreyFragment);
        _shaders["paper"] = Raylib_cs.Raylib.LoadShaderFromMemory(Vertex, PaperFragment);
        _shaders["card"] = Raylib_cs.Raylib.LoadShaderFromMemory(Vertex, CardFragment);
    }

    public bool NeedsRefresh(EngineMaterial m) => _versions.TryGetValue(m, out var b) && b.Version != m.Version;

    public bool Begin(EngineMaterial m)
    {
        if (!_shaders.TryGetValue(m.Shader, out var shader) || shader.Id == 0) return false;
        _current = shader;
        Raylib_cs.Raylib.BeginShaderMode(shader);
        foreach (var kv in m.Floats)
        {
            int loc = Raylib_cs.Raylib.GetShaderLocation(shader, kv.Key);
            if (loc >= 0) Raylib_cs.Raylib.SetShaderValue(shader, loc, kv.Value, ShaderUniformDataType.Float);
        }
        if (m.Shader == "grey" && !m.HasProperty("_Amount"))
        {
            int loc = Raylib_cs.Raylib.GetShaderLocation(shader, "_Amount");
            if (loc >= 0) Raylib_cs.Raylib.SetShaderValue(shader, loc, 1f, ShaderUniformDataType.Float);
        }
        foreach (var kv in m.Textures)
        {
            int loc = Raylib_cs.Raylib.GetShaderLocation(shader, kv.Key);
            if (loc >= 0 && kv.Value?.Handle is GpuTexture g) Raylib_cs.Raylib.SetShaderValueTexture(shader, loc, g.Texture);
        }
        _versions.AddOrUpdate(m, new Box { Version = m.Version });
        return true;
    }

    public void End() => Raylib_cs.Raylib.EndShaderMode();

    public void Dispose()
    {
        foreach (var s in _shaders.Values) Raylib_cs.Raylib.UnloadShader(s);
        _shaders.Clear();
    }
}
