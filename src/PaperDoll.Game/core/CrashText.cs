using PaperDoll.Engine.Assets;
using PaperDoll.Engine.Templates;
using PaperDoll.Game.Framework;
using PaperDoll.Game.Tables;

namespace PaperDoll.Game.Core;

/// <summary>The one line a player sees when the game stops on an error; the stack goes to the crash log.</summary>
public static class CrashText
{
    /// <summary>
    /// Broken content says what is broken (archive and entry, table, row and column, template, index
    /// file and offset), taken from the innermost content error; anything else names its kind.
    /// </summary>
    public static string Summary(Exception e)
    {
        ArgumentNullException.ThrowIfNull(e);
        for (var inner = e; inner != null; inner = inner.InnerException)
        {
            if (IsContentError(inner))
                return "the game's content is damaged: " + LogText.Cut(inner.Message);
        }
        return LogText.Cut(e.GetType().Name + ": " + e.Message);
    }

    public static bool IsContentError(Exception e) =>
        e is AssetArchiveException or TableFormatException or TemplateException or ResourceFrameworkException
            or PaperDoll.Engine.Text.TextTableException;
}
