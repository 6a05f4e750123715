using System.Numerics;
using Raylib_cs;
using EngineMaterial = PaperDoll.Engine.Assets.Material;
using PaperDoll.Engine.Input;

namespace PaperDoll.Engine.Raylib;

/// <summary>
/// The shaders behind our materials. "grey" desaturates (a worn piece in the dress book); "paper"
/// prints the picture in "_Tex" on the quad's paper, scaled by "_scale", showing the band of
/// "_ClipHeight" picture pixels from its top (or from its feet when "_Onthefeet" is 1); "card"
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
            // _ClipHeight is in the clothing picture's pixels: the band of it the paper shows, from its
            // top, or from its feet when _Onthefeet is 1; 0 shows the whole picture.
            float texH = float(textureSize(_Tex, 0).y);
            float band = _ClipHeight > 0.0 ? clamp(_ClipHeight / max(texH, 1.0), 0.0, 1.0) : 1.0;
            bool feet = _Onthefeet >= 0.5;
            float centreY = feet ? 1.0 - band * 0.5 : band * 0.5;
            vec2 uv = (fragTexCoord - vec2(0.5)) / s + vec2(0.5, centreY);
            vec4 pic = texture(_Tex, uv);
            bool inBand = feet ? uv.y >= 1.0 - band : uv.y <= band;
            bool inside = uv.x >= 0.0 && uv.x <= 1.0 && uv.y >= 0.0 && uv.y <= 1.0 && inBand;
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
    // Uniform locations by shader and name: looked up once, not on every material switch of every frame.
    readonly Dictionary<(uint shader, string name), int> _locations = new();

    public MaterialShaders()
    {
        _shaders["grey"] = Raylib_cs.Raylib.LoadShaderFromMemory(Vertex, GreyFragment);
        _shaders["paper"] = Raylib_cs.Raylib.LoadShaderFromMemory(Vertex, PaperFragment);
        _shaders["card"] = Raylib_cs.Raylib.LoadShaderFromMemory(Vertex, CardFragment);
    }

    /// <summary>Where a picture sampled by a shader is put on the device when it is not.</summary>
    internal PictureResidency? Pictures { get; set; }

    /// <summary>
    /// Makes the material's shader current with its parameters, or raylib's default shader for no
    /// material or an unknown one. The material's own pictures go to texture units 1 and up; returns
    /// how many, for <see cref="Unbind"/>.
    /// </summary>
    public int Use(EngineMaterial? m, in Matrix4x4 mvp)
    {
        if (m == null || !_shaders.TryGetValue(m.Shader, out var shader) || shader.Id == 0)
        {
            var locs = Rlgl.GetShaderLocsDefault();
            Rlgl.EnableShader(Rlgl.GetShaderIdDefault());
            Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], mvp);
            SetInt(locs[(int)ShaderLocationIndex.MapAlbedo], 0);
            int diffuse = locs[(int)ShaderLocationIndex.ColorDiffuse];
            if (diffuse >= 0)
            {
                // raylib's default shader multiplies by this tint; its own batches set it to white
                var white = Vector4.One;
                Rlgl.SetUniform(diffuse, &white, (int)ShaderUniformDataType.Vec4, 1);
            }
            return 0;
        }
        Rlgl.EnableShader(shader.Id);
        Rlgl.SetUniformMatrix(shader.Locs[(int)ShaderLocationIndex.MatrixMvp], mvp);
        SetInt(shader.Locs[(int)ShaderLocationIndex.MapAlbedo], 0);
        foreach (var kv in m.FloatMap) SetFloat(Location(shader, kv.Key), kv.Value);
        if (m.Shader == "grey" && !m.HasProperty("_Amount")) SetFloat(Location(shader, "_Amount"), 1f);
        int unit = 0;
        foreach (var kv in m.TextureMap)
        {
            int loc = Location(shader, kv.Key);
            if (loc < 0 || kv.Value?.Handle is not GpuTexture g) continue;
            if (g.Id == 0) Pictures?.EnsureResident(g);
            unit++;
            Rlgl.ActiveTextureSlot(unit);
            Rlgl.EnableTexture(g.Id);
            SetInt(loc, unit);
        }
        if (unit > 0) Rlgl.ActiveTextureSlot(0);
        return unit;
    }

    /// <summary>Clears texture units 1 to <paramref name="units"/> after a material's draws.</summary>
    public static void Unbind(int units)
    {
        if (units == 0) return;
        for (int unit = 1; unit <= units; unit++)
        {
            Rlgl.ActiveTextureSlot(unit);
            Rlgl.DisableTexture();
        }
        Rlgl.ActiveTextureSlot(0);
    }

    static void SetInt(int loc, int value)
    {
        if (loc >= 0) Rlgl.SetUniform(loc, &value, (int)ShaderUniformDataType.Int, 1);
    }

    static void SetFloat(int loc, float value)
    {
        if (loc >= 0) Rlgl.SetUniform(loc, &value, (int)ShaderUniformDataType.Float, 1);
    }

    int Location(Shader shader, string name)
    {
        if (!_locations.TryGetValue((shader.Id, name), out int loc))
        {
            loc = Raylib_cs.Raylib.GetShaderLocation(shader, name);
            _locations[(shader.Id, name)] = loc;
        }
        return loc;
    }

    public void Dispose()
    {
        foreach (var s in _shaders.Values) Raylib_cs.Raylib.UnloadShader(s);
        _shaders.Clear();
        _locations.Clear();
    }
}
