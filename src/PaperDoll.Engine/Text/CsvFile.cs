using System.Text;

namespace PaperDoll.Engine.Text;

/// <summary>One CSV record: the file line it starts on (1-based) and its fields, unquoted.</summary>
public readonly record struct CsvRecord(int Line, string[] Fields)
{
    /// <summary>An empty line, or one holding only white space.</summary>
    public bool IsBlank => Fields.Length == 0 || (Fields.Length == 1 && Fields[0].Trim().Length == 0);
}

/// <summary>What is wrong with a record that cannot be read.</summary>
public enum CsvFault
{
    /// <summary>A quoted field runs to the end of the text.</summary>
    UnclosedQuote,
    /// <summary>Something other than a comma or a line break follows a closing quote.</summary>
    TextAfterQuote,
    /// <summary>A quote stands inside a field that does not start with one.</summary>
    QuoteInUnquotedField,
}

/// <summary>Malformed CSV. The readers of each file turn it into their own message.</summary>
public sealed class CsvSyntaxException(CsvFault fault, int line, int field)
    : Exception($"line {line}, field {field}: {fault}")
{
    public CsvFault Fault { get; } = fault;
    /// <summary>The line the bad record starts on (1-based).</summary>
    public int Line { get; } = line;
    /// <summary>The bad field (1-based).</summary>
    public int Field { get; } = field;
}

/// <summary>
/// The one CSV reader of the game and its content tools: RFC 4180 (fields holding commas, quotes or
/// line breaks are quoted, a quote inside is doubled), CRLF, LF or CR line ends, UTF-8 text with or
/// without a byte-order mark. Stricter than the RFC's readers usually are: a quote inside an unquoted
/// field is an error instead of a character, so a slip in a hand-edited file is named, not kept.
/// Its own few lines rather than a library: the readers of data sets bring the runtime's database types
/// with them (about 1.5 MiB more of the process's memory), for tables of a few hundred rows.
/// </summary>
public static class CsvFile
{
    /// <summary>Every record of <paramref name="text"/>, blank lines included (see <see cref="CsvRecord.IsBlank"/>).</summary>
    public static List<CsvRecord> Read(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var records = new List<CsvRecord>();
        var fields = new List<string>();
        StringBuilder? quoted = null;
        int i = text.Length > 0 && text[0] == '\uFEFF' ? 1 : 0, n = text.Length;
        int line = 1;
        while (i < n)
        {
            int start = line;
            fields.Clear();
            while (true)
            {
                int field = fields.Count + 1;
                if (i < n && text[i] == '"')
                {
                    // quoted: up to the quote that is not doubled
                    quoted ??= new StringBuilder();
                    quoted.Clear();
                    i++;
                    while (true)
                    {
                        if (i >= n) throw new CsvSyntaxException(CsvFault.UnclosedQuote, start, field);
                        char c = text[i];
                        if (c == '"')
                        {
                            if (i + 1 < n && text[i + 1] == '"') { quoted.Append('"'); i += 2; continue; }
                            i++;
                            break;
                        }
                        if (c == '\n' || (c == '\r' && (i + 1 >= n || text[i + 1] != '\n'))) line++;
                        quoted.Append(c);
                        i++;
                    }
                    fields.Add(quoted.ToString());
                    if (i < n && text[i] is not (',' or '\r' or '\n')) throw new CsvSyntaxException(CsvFault.TextAfterQuote, start, field);
                }
                else
                {
                    int from = i;
                    while (i < n && text[i] is not (',' or '\r' or '\n'))
                    {
                        if (text[i] == '"') throw new CsvSyntaxException(CsvFault.QuoteInUnquotedField, start, field);
                        i++;
                    }
                    fields.Add(text.Substring(from, i - from));
                }
                if (i < n && text[i] == ',') { i++; continue; }
                // the record's end: a line break or the end of the text
                if (i < n)
                {
                    i += text[i] == '\r' && i + 1 < n && text[i + 1] == '\n' ? 2 : 1;
                    line++;
                }
                break;
            }
            records.Add(new CsvRecord(start, fields.ToArray()));
        }
        return records;
    }
}
