using System.Globalization;
using System.Reflection;

namespace PaperDoll.Game.Tables;

/// <summary>Every table record starts with its key.</summary>
public abstract class ExcelItemBase
{
    /// <summary>The table key.</summary>
    public int id;
}

/// <summary>A table: its records in file order and an index by id.</summary>
public abstract class ExcelDataBase<T> where T : ExcelItemBase, new()
{
    /// <summary>The records, in the order of the table file.</summary>
    public List<T>? items;

    /// <summary>The records by id, built by <see cref="Init"/>.</summary>
    public readonly Dictionary<int, T> itemDic = new();

    /// <summary>
    /// Rebuilds <see cref="itemDic"/>. A repeated id is an error of the table: it is logged, and that
    /// record and the ones after it stay out of the index.
    /// </summary>
    public void Init()
    {
        itemDic.Clear();
        if (items == null || items.Count == 0)
            return;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (!itemDic.TryAdd(item.id, item))
            {
                GameLog.LogError($"{GetType().Name}.Init: id {item.id} is repeated; it and the {items.Count - i - 1} records after it are left out of the index");
                return;
            }
        }
    }

    /// <summary>The record with this id, or null.</summary>
    public T? GetItem(int id) => itemDic.TryGetValue(id, out var item) ? item : null;

    /// <summary>Fills <see cref="items"/> from checked rows (the schema's columns are the record's fields, in order).</summary>
    internal void Fill(TableRows rows)
    {
        var fields = FieldsOf(rows.Schema);
        var list = new List<T>(rows.Rows.Count);
        foreach (var cells in rows.Rows)
        {
            var item = new T();
            for (int c = 0; c < cells.Length; c++)
            {
                var field = fields[c];
                if (field.FieldType == typeof(int))
                    field.SetValue(item, int.Parse(cells[c], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture));
                else
                    field.SetValue(item, cells[c]);
            }
            list.Add(item);
        }
        items = list;
    }

    internal static FieldInfo[] FieldsOf(TableSchema schema)
    {
        var fields = new FieldInfo[schema.Columns.Count];
        for (int c = 0; c < fields.Length; c++)
        {
            var (name, type) = schema.Columns[c];
            var field = typeof(T).GetField(name, BindingFlags.Public | BindingFlags.Instance);
            var wanted = type == ColumnType.Int ? typeof(int) : typeof(string);
            if (field == null || field.FieldType != wanted)
                throw new InvalidOperationException($"{typeof(T).Name} has no {wanted.Name} field {name} for the column of table {schema.Name}");
            fields[c] = field;
        }
        return fields;
    }
}
