/*
 * Turns a folder's picture table into the list of pictures to make, stopping with a BuildException
 * at the first fault found. Parse works on the text alone and checks each row's form; Read loads
 * the file, passes it through Parse, then compares the rows with the folder itself. A bad row
 * therefore fails before any SVG is looked for, while an SVG that no row uses only gives a
 * warning.
 */
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using PaperDoll.Engine.Text;

namespace PaperDoll.ContentBuilder;

/// <summary>
/// pieces.csv beside a folder of SVGs: one row per shipped picture
/// (<c>id,slot,file,colours,name_en,name_zh</c>). The picture is named by its id, or by its file's
/// name when the id is empty; colours are <c>class=#RRGGBB</c> pairs separated by ';'.
/// </summary>
public static partial class PiecesTable
{
    public const string FileName = "pieces.csv";
    /// <summary>
    /// Parse picks cells by position, so a change of order here needs the same change to its cell
    /// indexes.
    /// </summary>
    static readonly string[] Header = ["id", "slot", "file", "colours", "name_en", "name_zh"];

    [GeneratedRegex("^#[0-9A-Fa-f]{6}$")]
    private static partial Regex HexColour();

    public sealed record Row(int Line, string Id, int Slot, string File, IReadOnlyDictionary<string, string> Colours, string NameEn, string NameZh)
    {
        /// <summary>
        /// With an empty id, "hat.svg" makes the picture "hat".
        /// </summary>
        public string PictureName => Id.Length > 0 ? Id : Path.GetFileNameWithoutExtension(File);
    }

    public static List<Row> Parse(string path, string text)
    {
        var rows = new List<Row>();
        List<CsvRecord> records;
        try
        {
            records = CsvFile.Read(text);
        }
        catch (CsvSyntaxException e)
        {
            throw new BuildException($"{path}: line {e.Line}, cell {e.Field}: {e.Fault switch
            {
                CsvFault.UnclosedQuote => "the quote is not closed before the end of the file",
                CsvFault.TextAfterQuote => "text after the closing quote",
                _ => "a quote inside an unquoted cell",
            }}");
        }
        // The match is exact, including case and spaces, and an empty table fails too.
        if (records.Count == 0 || !records[0].Fields.SequenceEqual(Header))
            throw new BuildException($"{path}: the first line must be \"{string.Join(',', Header)}\"");
        foreach (var (line, cells) in records.Skip(1).Where(r => !r.IsBlank))
        {
            string where = $"{path}: line {line}";
            if (cells.Length != Header.Length) throw new BuildException($"{where}: {cells.Length} cells, expected {Header.Length}");
            var id = cells[0].Trim();
            // The id stays text, so leading zeros survive: "01370" passes and is not the same as
            // "1370".
            if (id.Length > 0 && (!id.All(char.IsAsciiDigit) || !id.Contains("137")))
                throw new BuildException($"{where}: id \"{id}\" must be a number containing 137");
            if (!int.TryParse(cells[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int slot) || slot < 0 || slot > 17) throw new BuildException($"{where}: slot \"{cells[1]}\" is not 0..17");
            var file = cells[2].Trim();
            if (file.Length == 0 || file.IndexOfAny(['/', '\\']) >= 0 || !file.EndsWith(".svg", StringComparison.Ordinal))
                throw new BuildException($"{where}: file \"{file}\" must be an SVG file name in the same folder");
            var colours = new Dictionary<string, string>(StringComparer.Ordinal);
            // An empty cell gives no colours, and a trailing ';' does no harm.
            foreach (var pair in cells[3].Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                int eq = pair.IndexOf('=');
                // In "skin=#FFE1D2" eq is 4. A missing '=' gives -1 and an empty class 0, both
                // refused before the slice; a space after '=' fails the pattern.
                if (eq <= 0 || !HexColour().IsMatch(pair[(eq + 1)..])) throw new BuildException($"{where}: colour \"{pair}\" is not class=#RRGGBB");
                // A class repeated in one cell keeps its last colour.
                colours[pair[..eq]] = pair[(eq + 1)..];
            }
            rows.Add(new Row(line, id, slot, file, colours, cells[4], cells[5]));
        }
        return rows;
    }

    /// <summary>The pictures a table makes: (svg file, picture name, colours). Fails on duplicates and missing files.</summary>
    public static IEnumerable<(string file, string name, IReadOnlyDictionary<string, string> colours)> Read(string path, BuildContext ctx)
    {
        var dir = Path.GetDirectoryName(path)!;
        var rows = Parse(path, File.ReadAllText(path, Encoding.UTF8));
        var seen = new Dictionary<string, int>(StringComparer.Ordinal);
        var used = new HashSet<string>(StringComparer.Ordinal);
        var result = new List<(string, string, IReadOnlyDictionary<string, string>)>();
        foreach (var r in rows)
        {
            // Picture names must be unique, not files: two rows may share one SVG under different
            // ids, say to colour it differently.
            if (seen.TryGetValue(r.PictureName, out int first))
                throw new BuildException($"{path}: line {r.Line}: picture \"{r.PictureName}\" is already made on line {first}");
            seen[r.PictureName] = r.Line;
            var svg = Path.Combine(dir, r.File);
            if (!File.Exists(svg)) throw new BuildException($"{path}: line {r.Line}: no file {r.File}");
            used.Add(r.File);
            result.Add((svg, r.PictureName, r.Colours));
        }
        // Sorted because the file system promises no order, which keeps the warnings the same from
        // run to run.
        foreach (var svg in Directory.EnumerateFiles(dir, "*.svg").Select(Path.GetFileName).Order(StringComparer.Ordinal))
            if (!used.Contains(svg!)) ctx.Warn($"{Path.Combine(dir, svg!)}: not named in {FileName}, so no picture is made from it");
        // A finished list, not a lazy sequence, so every check has run before the caller gets its
        // first picture.
        return result;
    }
}
