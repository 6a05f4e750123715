using PaperDoll.ContentBuilder.Texts;
using PaperDoll.Engine.Text;
using PaperDoll.Game;
using PaperDoll.Game.Link;
using PaperDoll.Game.Tables;

namespace PaperDoll.ContentBuilder;

/// <summary>Fails the build when a table has a bad column, type or row (the message names file, row and column).</summary>
public sealed class TableCheckStep : IBuildStep
{
    public string Name => "tables";

    public void Run(BuildContext context)
    {
        var dir = Path.Combine(context.ContentDir, "tables");
        if (!Directory.Exists(dir)) return;
        try
        {
            TableReader.ValidateFolder(dir);
        }
        catch (TableFormatException e)
        {
            throw new BuildException(e.Message, e);
        }
    }
}

/// <summary>Fails the build when a text has a character the shipped fonts lack (naming key, language and character).</summary>
public sealed class TextCoverageStep : IBuildStep
{
    public string Name => "texts";

    public void Run(BuildContext context)
    {
        var csv = Path.Combine(context.ContentDir, "texts", "texts.csv");
        if (!File.Exists(csv)) return;
        var fonts = Path.Combine(context.ContentDir, "fonts");
        try
        {
            TextTableCheck.Check(csv, Path.Combine(fonts, "Quicksand-Medium.ttf"), Path.Combine(fonts, "NotoSansSC-Subset.otf"));
        }
        catch (Exception e) when (e is TextCoverageException or TextTableException or InvalidDataException)
        {
            throw new BuildException(e.Message, e);
        }
    }
}

/// <summary>Fails the build when a link case or layout breaks the board's rules, naming the case or layout and the field.</summary>
public sealed class LinkCaseCheckStep : IBuildStep
{
    public string Name => "link cases";

    public void Run(BuildContext context)
    {
        var dir = Path.Combine(context.ContentDir, "tables");
        if (!Directory.Exists(dir)) return;
        var problems = LinkContentCheck.Check(dir, path => context.Assets.ContainsKey(path));
        if (problems.Count > 0)
            throw new BuildException(string.Join(Environment.NewLine, problems));
    }
}
