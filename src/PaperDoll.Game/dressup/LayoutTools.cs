using PaperDoll.Engine;

namespace PaperDoll.Game;

/// <summary>
/// The two authoring screens the program opens with <c>--tool NAME</c> instead of the game: no
/// save, no services, only the content (tables and pictures) and the screen's built-in template.
/// </summary>
public static class LayoutTools
{
    /// <summary>The tools by their command-line name: the built-in template and what it is for.</summary>
    public static readonly IReadOnlyList<(string Name, string Template, string About)> Known = new[]
    {
        ("page-layout", "BodyEdit", "lay out the pieces of a dress book page; writes its PageItem string"),
        ("tile-layout", "MapEdit", "edit an 8 x 8 grid of tile codes; writes a link Style Position string"),
    };

    /// <summary>Puts text on the system clipboard: the program sets it; none in the headless host.</summary>
    public static Action<string>? Clipboard { get; set; }

    public static bool IsKnown(string name) => Known.Any(t => t.Name == name);

    /// <summary>"page-layout (...), tile-layout (...)", for messages that list the tools.</summary>
    public static string Describe() => string.Join("\n", Known.Select(t => $"  {t.Name,-12} {t.About}"));

    /// <summary>Opens tool <paramref name="name"/> on the stage; returns its screen's node.</summary>
    public static Node Start(Stage stage, string name)
    {
        ArgumentNullException.ThrowIfNull(stage);
        var tool = Known.FirstOrDefault(t => t.Name == name);
        if (tool.Name == null) throw new ArgumentException($"there is no tool \"{name}\"; the tools are:\n{Describe()}", nameof(name));
        GameApp.Attach(stage);
        // There is no startup object in a tool, and its pictures come from the shipped archives.
        Loader.StartupProbe ??= () => false;
        stage.Time.TargetFrameRate = 60;
        var screen = UiManager.Ins.LoadUi(tool.Template, true);
        GameLog.Log($"tool {tool.Name}: {tool.About}");
        return screen;
    }

    /// <summary>True when <paramref name="text"/> went onto the clipboard.</summary>
    public static bool ToClipboard(string text)
    {
        var set = Clipboard;
        if (set == null) return false;
        try
        {
            set(text);
            return true;
        }
        catch (InvalidOperationException e)
        {
            GameLog.LogError("the clipboard cannot be set: " + e.Message);
            return false;
        }
    }

    internal static void ResetForTests() => Clipboard = null;
}
