using System.Reflection;
using PaperDoll.Engine.Assets;
using PaperDoll.Engine.Templates;
using PaperDoll.Game;
using PaperDoll.Game.Framework;

namespace PaperDoll.ContentBuilder;

/// <summary>
/// Files taken into the archives as they are, under their asset paths:
/// content/templates/X and content/assets/X become "Assets/Quenlid/X" (templates ".prefab",
/// materials ".mat", shaders, animator controllers, data), content/sounds/X.mp3 (or .wav, .ogg)
/// becomes "Assets/Quenlid/Sound/X.mp3", content/fonts/X.ttf (or .otf) "Assets/Quenlid/Fonts/X.ttf".
/// A template's pictures, fonts and materials, and a material's textures, become its dependencies.
/// </summary>
public sealed class FileStep : IBuildStep
{
    public string Name => "files";

    static readonly string[] SoundExtensions = [".mp3", ".wav", ".ogg"];
    static readonly string[] FontExtensions = [".ttf", ".otf"];

    public void Run(BuildContext ctx)
    {
        Take(ctx, "templates", ContentBuild.AssetRoot, null);
        Take(ctx, "assets", ContentBuild.AssetRoot, null);
        Take(ctx, "sounds", ContentBuild.AssetRoot + "Sound/", SoundExtensions);
        Take(ctx, "fonts", ContentBuild.AssetRoot + "Fonts/", FontExtensions);
        TakeBuiltin(ctx, "resources");
    }

    /// <summary>
    /// content/resources/X becomes the built-in resource X beside the program (templates the game
    /// loads by name, such as "FeedBackPanel"); a template is checked the same way as in the archives.
    /// </summary>
    static void TakeBuiltin(BuildContext ctx, string folder)
    {
        var dir = Path.Combine(ctx.ContentDir, folder);
        if (!Directory.Exists(dir)) return;
        foreach (var file in Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var ext = Path.GetExtension(file).ToLowerInvariant();
            if (ext is ".md" or "") continue;
            var bytes = File.ReadAllBytes(file);
            if (ext == ".prefab") _ = TemplateDependencies(file, bytes).ToList();
            ctx.WriteBuiltin(Path.GetRelativePath(dir, file).Replace('\\', '/'), bytes);
        }
    }

    static void Take(BuildContext ctx, string folder, string assetPrefix, string[]? only)
    {
        var dir = Path.Combine(ctx.ContentDir, folder);
        if (!Directory.Exists(dir)) return;
        foreach (var file in Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var ext = Path.GetExtension(file).ToLowerInvariant();
            if (only != null ? !only.Contains(ext) : ext is ".md" or "") continue;
            var rel = Path.GetRelativePath(dir, file).Replace('\\', '/');
            var bytes = File.ReadAllBytes(file);
            var asset = new BuiltAsset { AssetPath = assetPrefix + rel, Bytes = bytes, SourceFile = file };
            if (ext == ".prefab") asset.Dependencies.AddRange(TemplateDependencies(file, bytes));
            else if (ext == ".mat") asset.Dependencies.AddRange(MaterialDependencies(file, bytes));
            ctx.Add(asset);
        }
    }

    /// <summary>The pictures, fonts and materials a template names, in order of first mention.</summary>
    public static IEnumerable<string> TemplateDependencies(string file, byte[] bytes)
    {
        IReadOnlyList<string> refs;
        try
        {
            refs = NodeTemplate.ScanAssetPaths(file, bytes, GameApp.Components);
        }
        catch (TemplateException e)
        {
            throw new BuildException(e.Message, e);
        }
        return refs.Where(IsDependencyKind);
    }

    static IEnumerable<string> MaterialDependencies(string file, byte[] bytes)
    {
        try
        {
            return MaterialReader.TexturePaths(bytes);
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or FormatException or InvalidOperationException)
        {
            throw new BuildException($"{file}: not a material file: {e.Message}", e);
        }
    }

    public static bool IsDependencyKind(string assetPath)
    {
        var ext = Path.GetExtension(assetPath).ToLowerInvariant();
        return ext is ".png" or ".jpg" or ".jpeg" or ".ttf" or ".otf" or ".mat";
    }
}

/// <summary>Warns about each asset that <see cref="AssetsPath"/> names but the content does not make.</summary>
public sealed class NamedAssetCheck : IBuildStep
{
    public string Name => "named assets";

    public void Run(BuildContext ctx)
    {
        var missing = NamedAssets().Where(p => !ctx.Assets.ContainsKey(p)).ToList();
        if (missing.Count > 0)
            ctx.Note($"{missing.Count} asset(s) named by the game are not in content/ yet: {string.Join(", ", missing)}");
    }

    /// <summary>Every file (not folder) path in <see cref="AssetsPath"/>.</summary>
    public static IEnumerable<string> NamedAssets() =>
        typeof(AssetsPath).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Select(f => f.GetValue(null) as string)
            .Where(s => s != null && !s.EndsWith('/'))
            .Distinct()!;
}
