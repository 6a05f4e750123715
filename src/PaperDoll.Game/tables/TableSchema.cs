using System.Globalization;
using System.Text;
using PaperDoll.Engine.Text;

namespace PaperDoll.Game.Tables;

/// <summary>The kind of a table column.</summary>
public enum ColumnType
{
    /// <summary>A decimal 32-bit integer, optionally signed.</summary>
    Int,
    /// <summary>Any text, possibly empty.</summary>
    String,
}

/// <summary>The columns of one table, in order.</summary>
public sealed class TableSchema
{
    public TableSchema(string name, params (string Name, ColumnType Type)[] columns)
    {
        Name = name;
        Columns = columns;
    }

    /// <summary>The table's asset name, also its file name without ".csv".</summary>
    public string Name { get; }

    public IReadOnlyList<(string Name, ColumnType Type)> Columns { get; }

    public string FileName => Name + TableReader.Extension;
}
