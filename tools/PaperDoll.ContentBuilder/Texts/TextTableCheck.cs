using System.Globalization;
using System.Text;
using PaperDoll.Engine;
using PaperDoll.Engine.Text;
using PaperDoll.Engine.Core;

namespace PaperDoll.ContentBuilder.Texts;

/// <summary>A text of the table cannot be shown: a character none of the fonts has, or an empty text.</summary>
public sealed class TextCoverageException(string message, IReadOnlyList<string> problems) : Exception(message)
{
    /// <summary>Every problem found, one line each, in table order.</summary>
    public IReadOnlyList<string> Problems { get; } = problems;
}

/// <summary>
/// Checks that the shipped fonts can show every text of the texts table: every language column
/// of every key has a text, and each visible character of it (rich-text tags are not characters)
/// is in at least one of the fonts. The content builder runs it on every build; when it fails,
/// re-run content/fonts/make_cjk_subset.py (or fix the text).
/// </summary>
public static class TextTableCheck
{
    const int MaxListed = 40;

    /// <summary>
    /// Throws <see cref="TextCoverageException"/> when a text cannot be shown; its message starts with
    /// the first problem, for example <c>texts.csv: key "10043", language zh-Hans: character '币' (U+5E01)
    /// is in none of the fonts (Quicksand-Medium.ttf, NotoSansSC-Subset.otf)</c>, and lists the rest.
    /// Malformed tables throw <see cref="TextTableException"/>, unreadable fonts <see cref="InvalidDataException"/>.
    /// </summary>
    public static void Check(string csvPath, params string[] fontPaths)
    {
        var problems = FindProblems(csvPath, fontPaths);
        if (problems.Count == 0) return;
        var sb = new StringBuilder(problems[0]);
        if (problems.Count > 1)
        {
            sb.Append($"\n{problems.Count - 1} more:");
            for (int i = 1; i < problems.Count && i <= MaxListed; i++) sb.Append("\n  ").Append(problems[i]);
            if (problems.Count - 1 > MaxListed) sb.Append($"\n  ... and {problems.Count - 1 - MaxListed} more");
        }
        sb.Append("\nRe-run content/fonts/make_cjk_subset.py after changing the texts.");
        throw new TextCoverageException(sb.ToString(), problems);
    }

    /// <summary>Every problem, one line each (empty when the fonts cover the table).</summary>
    public static List<string> FindProblems(string csvPath, IReadOnlyList<string> fontPaths)
    {
        ArgumentNullException.ThrowIfNull(csvPath);
        ArgumentNullException.ThrowIfNull(fontPaths);
        if (fontPaths.Count == 0) throw new ArgumentException("name at least one font", nameof(fontPaths));
        var table = TextTable.Load(csvPath);
        var maps = new List<IReadOnlySet<int>>(fontPaths.Count);
        foreach (var path in fontPaths)
        {
            try
            {
                maps.Add(FontCharacterMap.ReadCodepoints(File.ReadAllBytes(path)));
            }
            catch (InvalidDataException e)
            {
                throw new InvalidDataException($"{path}: {e.Message}", e);
            }
        }
        string fontNames = string.Join(", ", fontPaths.Select(Path.GetFileName));

        var problems = new List<string>();
        var chars = new List<RichChar>();
        var seen = new HashSet<int>();
        for (int row = 0; row < table.Count; row++)
        {
            string key = table.Keys[row];
            for (int lang = 0; lang < table.LanguageCodes.Count; lang++)
            {
                string code = table.LanguageCodes[lang];
                string text = table.GetText(row, lang);
                if (text.Length == 0)
                {
                    problems.Add($"{table.Source}: key \"{key}\", language {code}: the text is empty (line {table.LineOf(row)})");
                    continue;
                }
                RichText.Parse(text, Color.White, chars);
                seen.Clear();
                foreach (var ch in chars)
                {
                    int cp = ch.Codepoint;
                    if (cp == '\n' || cp == '\t' || !seen.Add(cp)) continue;
                    if (maps.Any(m => m.Contains(cp))) continue;
                    problems.Add($"{table.Source}: key \"{key}\", language {code}: character {Describe(cp)} is in none of the fonts ({fontNames})");
                }
            }
        }
        return problems;
    }

    /// <summary>'币' (U+5E01); control and space characters by their number only.</summary>
    static string Describe(int cp)
    {
        string hex = "U+" + cp.ToString("X4", CultureInfo.InvariantCulture);
        bool invisible = cp < 0x20 || (cp >= 0x7F && cp < 0xA0) || (cp <= 0xFFFF && char.IsWhiteSpace((char)cp));
        return invisible ? hex : $"'{char.ConvertFromUtf32(cp)}' ({hex})";
    }

    /// <summary>
    /// Command-line entry: <c>check-texts CSV FONT...</c>. Prints "texts: ok" or the problems and
    /// returns 0 or 1, so the builder's main (or a script) can call it as it is.
    /// </summary>
    public static int Run(IReadOnlyList<string> args, TextWriter? output = null)
    {
        output ??= Console.Out;
        if (args.Count < 2)
        {
            output.WriteLine("usage: check-texts TEXTS.csv FONT.ttf [FONT.otf ...]");
            return 2;
        }
        try
        {
            Check(args[0], args.Skip(1).ToArray());
            output.WriteLine($"texts: ok ({args[0]} is covered by {string.Join(", ", args.Skip(1).Select(Path.GetFileName))})");
            return 0;
        }
        catch (Exception e) when (e is TextCoverageException or TextTableException or InvalidDataException or IOException)
        {
            output.WriteLine(e.Message);
            return 1;
        }
    }
}
