using System.Globalization;
using System.Text;
using PaperDoll.Engine.Text;

namespace PaperDoll.Game.Tables;

/// <summary>A table that does not fit its schema. The message names the file, the row and the column.</summary>
public sealed class TableFormatException : Exception
{
    public TableFormatException(string message) : base(message) { }
}

/// <summary>
/// Reads and checks the game's tables. A table is a UTF-8 CSV file named after the table: the first
/// line names the columns, exactly those of the table's schema and in its order; every further
/// non-blank line is one record. Cells are separated by ","; a cell holding a comma or a quote is
/// written in double quotes, with a quote inside doubled (RFC 4180, read by <see cref="CsvFile"/>). Int cells hold a decimal integer; every
/// table's first column is "id", an int that no two rows share.
/// The content builder checks the tables with this same class.
/// </summary>
public static class TableReader
{
    public const string Extension = ".csv";

    /// <summary>Every table of the game, in the order the game loads them.</summary>
    public static readonly IReadOnlyList<TableSchema> Schemas = new[]
    {
        new TableSchema("Background", ("id", ColumnType.Int), ("Part", ColumnType.Int), ("Level", ColumnType.Int), ("Method", ColumnType.Int), ("Number", ColumnType.Int)),
        new TableSchema("Case", ("id", ColumnType.Int), ("NPC", ColumnType.Int), ("Time", ColumnType.Int), ("Amount", ColumnType.Int), ("Type", ColumnType.String), ("MaxLayer", ColumnType.Int), ("LayerOrder", ColumnType.String), ("offset_constant_x", ColumnType.String), ("offset_constant_y", ColumnType.String), ("Ratio", ColumnType.Int)),
        new TableSchema("Constant", ("id", ColumnType.Int), ("StringID", ColumnType.String), ("Param1", ColumnType.String)),
        new TableSchema("Style", ("id", ColumnType.Int), ("Position", ColumnType.String), ("Number", ColumnType.Int)),
        new TableSchema("DressUp", ("id", ColumnType.Int), ("SuitID", ColumnType.Int), ("BigEquipTypeID", ColumnType.Int), ("UnlockType", ColumnType.Int), ("Cost", ColumnType.Int), ("Score", ColumnType.Int), ("FrameMove", ColumnType.String), ("BigPixel", ColumnType.String), ("SmallPixel", ColumnType.String), ("DressPosX", ColumnType.Int), ("DressPosY", ColumnType.Int), ("PutPosY", ColumnType.Int), ("Scale", ColumnType.Int), ("PickScale", ColumnType.Int), ("RealScale", ColumnType.Int), ("IsDown", ColumnType.Int), ("LinkDressUp", ColumnType.Int)),
        new TableSchema("Character", ("id", ColumnType.Int), ("Name", ColumnType.Int), ("InitialDressUp", ColumnType.String)),
        new TableSchema("Level", ("id", ColumnType.Int), ("NPC", ColumnType.String), ("PageNum", ColumnType.Int), ("PageSeq", ColumnType.String), ("PageTitleID", ColumnType.String)),
        new TableSchema("PageTemp", ("id", ColumnType.Int), ("DesID", ColumnType.Int), ("PageItem", ColumnType.String)),
        new TableSchema("Story", ("id", ColumnType.Int), ("StepID", ColumnType.String), ("NPC", ColumnType.String), ("ItemID", ColumnType.String), ("Background", ColumnType.String), ("Reward", ColumnType.Int), ("Time", ColumnType.Int), ("OriginalPos", ColumnType.String)),
        new TableSchema("StoryStep", ("id", ColumnType.Int), ("TypeID", ColumnType.Int), ("Parms", ColumnType.String), ("Sec", ColumnType.Int)),
        new TableSchema("Dialogue", ("id", ColumnType.Int), ("NPC", ColumnType.String), ("CharacterPos", ColumnType.Int), ("DialogueSeq", ColumnType.String)),
        new TableSchema("Notebook", ("id", ColumnType.Int), ("Language", ColumnType.Int), ("DefaultPic", ColumnType.String), ("Signature", ColumnType.String)),
        new TableSchema("Costume", ("id", ColumnType.Int), ("Param", ColumnType.String)),
        new TableSchema("default_language", ("id", ColumnType.Int), ("country", ColumnType.String), ("jsonName", ColumnType.String), ("showName", ColumnType.String)),
    };

    /// <summary>The schema of the table named <paramref name="name"/>, or null.</summary>
    public static TableSchema? FindSchema(string name)
    {
        foreach (var schema in Schemas)
        {
            if (schema.Name == name)
                return schema;
        }
        return null;
    }

    /// <summary>
    /// Checks every table file in <paramref name="dir"/>: each schema's file must exist and fit, and
    /// no other ".csv" file may stand there. Throws one <see cref="TableFormatException"/> listing
    /// every problem found, one per line.
    /// </summary>
    public static void ValidateFolder(string dir)
    {
        ArgumentException.ThrowIfNullOrEmpty(dir);
        var problems = new List<string>();
        if (!Directory.Exists(dir))
            throw new TableFormatException($"{dir}: the tables folder does not exist");
        foreach (var schema in Schemas)
        {
            string path = Path.Combine(dir, schema.FileName);
            if (!File.Exists(path))
            {
                problems.Add($"{path}: missing table file");
                continue;
            }
            try
            {
                Read(path, File.ReadAllText(path, Encoding.UTF8), schema);
            }
            catch (TableFormatException e)
            {
                problems.Add(e.Message);
            }
        }
        foreach (string path in Directory.GetFiles(dir, "*" + Extension).OrderBy(p => p, StringComparer.Ordinal))
        {
            if (FindSchema(Path.GetFileNameWithoutExtension(path)) == null)
                problems.Add($"{path}: not a table of the game");
        }
        if (problems.Count > 0)
            throw new TableFormatException(string.Join(Environment.NewLine, problems));
    }

    /// <summary>
    /// Parses and checks one table. <paramref name="file"/> names it in error messages.
    /// Throws <see cref="TableFormatException"/> at the first problem, naming file, row and column.
    /// </summary>
    public static TableRows Read(string file, string text, TableSchema schema)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(schema);
        var rows = new List<string[]>();
        var lines = new List<int>();
        var ids = new Dictionary<int, int>();
        bool headerSeen = false;
        foreach (var record in ReadRecords(file, text))
        {
            int lineNumber = record.Line;
            if (record.IsBlank)
            {
                if (!headerSeen)
                    throw new TableFormatException($"{file}: row {lineNumber}: the first line must name the columns");
                continue;
            }
            var cells = record.Fields;
            if (!headerSeen)
            {
                CheckHeader(file, cells, schema);
                headerSeen = true;
                continue;
            }
            if (cells.Length < schema.Columns.Count)
                throw new TableFormatException($"{file}: row {lineNumber}, column {schema.Columns[cells.Length].Name}: missing; the row has {cells.Length} of {schema.Columns.Count} cells ({JoinNames(schema)})");
            if (cells.Length > schema.Columns.Count)
                throw new TableFormatException($"{file}: row {lineNumber}, column {schema.Columns.Count + 1}: one cell too many; the row has {cells.Length} cells, the table {schema.Columns.Count} columns ({JoinNames(schema)})");
            for (int c = 0; c < cells.Length; c++)
            {
                var (name, type) = schema.Columns[c];
                if (type == ColumnType.Int && !TryParseInt(cells[c], out _))
                    throw new TableFormatException($"{file}: row {lineNumber}, column {name}: \"{cells[c]}\" is not an int");
            }
            int id = int.Parse(cells[0], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
            if (ids.TryGetValue(id, out int firstLine))
                throw new TableFormatException($"{file}: row {lineNumber}, column id: id {id} is already used in row {firstLine}");
            ids[id] = lineNumber;
            rows.Add(cells);
            lines.Add(lineNumber);
        }
        if (!headerSeen)
            throw new TableFormatException($"{file}: row 1: the file is empty; the first line must name the columns ({JoinNames(schema)})");
        return new TableRows(schema, file, rows, lines);
    }

    /// <summary>Parses an int cell the way <see cref="Read"/> checks it.</summary>
    public static bool TryParseInt(string cell, out int value)
        => int.TryParse(cell, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    private static void CheckHeader(string file, string[] cells, TableSchema schema)
    {
        for (int c = 0; c < Math.Max(cells.Length, schema.Columns.Count); c++)
        {
            string? found = c < cells.Length ? cells[c].Trim() : null;
            string? wanted = c < schema.Columns.Count ? schema.Columns[c].Name : null;
            if (found == wanted)
                continue;
            if (wanted == null)
                throw new TableFormatException($"{file}: row 1, column {found}: not a column of {schema.Name} ({JoinNames(schema)})");
            if (found == null)
                throw new TableFormatException($"{file}: row 1, column {wanted}: missing (the columns are {JoinNames(schema)})");
            throw new TableFormatException($"{file}: row 1, column {wanted}: found \"{found}\" in its place (the columns are {JoinNames(schema)})");
        }
    }

    private static string JoinNames(TableSchema schema) => string.Join(",", schema.Columns.Select(c => c.Name));

    private static List<CsvRecord> ReadRecords(string file, string text)
    {
        try
        {
            return CsvFile.Read(text);
        }
        catch (CsvSyntaxException e)
        {
            throw new TableFormatException(e.Fault switch
            {
                CsvFault.UnclosedQuote => $"{file}: row {e.Line}, cell {e.Field}: the quote is not closed before the end of the file",
                CsvFault.TextAfterQuote => $"{file}: row {e.Line}, cell {e.Field}: text after the closing quote",
                _ => $"{file}: row {e.Line}, cell {e.Field}: a quote inside an unquoted cell",
            });
        }
    }
}
