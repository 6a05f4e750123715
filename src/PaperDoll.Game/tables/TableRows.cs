using System.Globalization;
using System.Text;
using PaperDoll.Engine.Text;

namespace PaperDoll.Game.Tables;

/// <summary>The checked cells of one table: one string array per row, in the schema's column order.</summary>
public sealed class TableRows
{
    internal TableRows(TableSchema schema, string file, List<string[]> rows, List<int> lines)
    {
        Schema = schema;
        File = file;
        Rows = rows;
        Lines = lines;
    }

    public TableSchema Schema { get; }
    public string File { get; }
    public IReadOnlyList<string[]> Rows { get; }
    /// <summary>The file's line number of each row (the header is line 1).</summary>
    public IReadOnlyList<int> Lines { get; }
}
