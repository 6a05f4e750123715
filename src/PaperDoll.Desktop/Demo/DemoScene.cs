/*
 * Builds the start-up scene from a JSON template, with DemoArt's sprites and the caller's font
 * supplied through Resolver. Characters lists the code points that font needs, so it is meant to
 * be used before the font for Build is made.
 */
using PaperDoll.Engine;
using PaperDoll.Engine.Assets;
using PaperDoll.Engine.Templates;

namespace PaperDoll.Desktop.Demo;

/// <summary>Loads the start-up scene from its template file.</summary>
public static class DemoScene
{
    public const string TemplateFile = "Demo/demo.template.json";

    sealed class Resolver(Dictionary<string, Sprite> sprites, Font font) : IAssetResolver
    {
        public object? Resolve(string path, Type type)
        {
            // The font has one fixed path; other paths are looked up among the drawn sprites, and
            // an unknown path or type gives null.
            if (path == "fonts/game" && type == typeof(Font)) return font;
            if (!sprites.TryGetValue(path, out var s)) return null;
            if (type == typeof(Sprite)) return s;
            if (type == typeof(Texture)) return s.Texture;
            return null;
        }
    }

    /// <summary>The characters the scene shows: its template's texts, its run-time texts and digits.</summary>
    public static IEnumerable<int> Characters(string programDir)
    {
        // Takes the template's raw text, JSON syntax included, which yields more characters than
        // are shown, and repeats. The digits cover the tap count.
        var text = File.ReadAllText(Path.Combine(programDir, TemplateFile)) + string.Concat(DemoController.Greetings)
            + DemoController.TapsFormat + "0123456789";
        foreach (var r in text.EnumerateRunes()) yield return r.Value;
    }

    public static Node Build(Stage stage, string programDir, Font font)
    {
        var registry = new ComponentRegistry();
        // Registered before LoadFile, which is handed this registry to find the template's
        // components.
        registry.Register<DemoController>();
        var art = DemoArt.Make(stage.Platform.Graphics);
        var template = NodeTemplate.LoadFile(Path.Combine(programDir, TemplateFile), registry, new Resolver(art, font));
        var root = template.Instantiate(stage.Canvas);
        stage.Log.Info($"start-up scene loaded from {TemplateFile}");
        return root;
    }
}
