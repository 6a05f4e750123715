using PaperDoll.Engine;
using PaperDoll.Engine.Assets;
using PaperDoll.Engine.Templates;

namespace PaperDoll.Desktop.Demo;

/// <summary>Loads the start-up scene from its template file.</summary>
public static class DemoScene
{
    public const string TemplateFile = "Demo/demo.template.json";

    sealed class Resolver(Dictionary<string, Sprite> sprites) : IAssetResolver
    {
        public object? Resolve(string path, Type type)
        {
            if (!sprites.TryGetValue(path, out var s)) return null;
            if (type == typeof(Sprite)) return s;
            if (type == typeof(Texture)) return s.Texture;
            return null;
        }
    }

    public static Node Build(Stage stage, string programDir)
    {
        var registry = new ComponentRegistry();
        registry.Register<DemoController>();
        var art = DemoArt.Make(stage.Platform.Graphics);
        var template = NodeTemplate.LoadFile(Path.Combine(programDir, TemplateFile), registry, new Resolver(art));
        var root = template.Instantiate(stage.Canvas);
        stage.Log.Info($"start-up scene loaded from {TemplateFile}");
        return root;
    }
}
