using Sylvan.Data.Csv;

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
/// line breaks are quoted, a quote inside is doubled), CRLF or LF line ends, UTF-8 text with or
/// without a byte-order mark. Stricter than the RFC's readers usually are: a quote inside an unquoted
/// field is an error instead of a character, so a slip in a hand-edited file is named, not kept.
/// </summary>
public static class CsvFile
{
    static readonly CsvDataReaderOptions Options = new() { HasHeaders = false, Delimiter = ',', Quote = '"', CsvStyle = CsvStyle.Standard, Comment = (char)0, MaxBufferSize = 1 << 24 }; // no comment lines: a "#" row is data to its reader

    /// <summary>Every record of <paramref name="text"/>, blank lines included (see <see cref="CsvRecord.IsBlank"/>).</summary>
    public static List<CsvRecord> Read(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var records = new List<CsvRecord>();
        int start = text.Length > 0 && text[0] == '\uFEFF' ? 1 : 0;
        int line = 1;
        using var reader = CsvDataReader.Create(new StringReader(start == 0 ? text : text[start..]), Options);
        try
        {
            while (reader.Read())
            {
                var fields = new string[reader.RowFieldCount];
                bool quoteInside = false;
                for (int i = 0; i < fields.Length; i++)
                {
                    fields[i] = reader.GetString(i);
                    quoteInside |= fields[i].Contains('"');
                }
                var raw = reader.GetRawRecordSpan();
                if (quoteInside)
                    CheckQuotes(raw, line);
                records.Add(new CsvRecord(line, fields));
                line += CountLineBreaks(raw);
            }
        }
        catch (CsvFormatException e)
        {
            var fault = e.Message.Contains("without a closing quote", StringComparison.Ordinal) ? CsvFault.UnclosedQuote : CsvFault.TextAfterQuote;
            throw new CsvSyntaxException(fault, line, e.FieldOrdinal + 1);
        }
        return records;
    }

    // The library reads a quote inside an unquoted field as a character; find it in the raw record.
    static void CheckQuotes(ReadOnlySpan<char> raw, int line)
    {
        int field = 1;
        bool fieldStart = true, quoted = false;
        for (int i = 0; i < raw.Length; i++)
        {
            char c = raw[i];
            if (quoted)
            {
                if (c == '"')
                {
                    if (i + 1 < raw.Length && raw[i + 1] == '"') i++;
                    else quoted = false;
                }
                continue;
            }
            if (c == ',') { field++; fieldStart = true; continue; }
            if (c == '"')
            {
                if (!fieldStart) throw new CsvSyntaxException(CsvFault.QuoteInUnquotedField, line, field);
                quoted = true;
            }
            fieldStart = false;
        }
    }

    static int CountLineBreaks(ReadOnlySpan<char> raw)
    {
        int n = 0;
        for (int i = 0; i < raw.Length; i++)
        {
            if (raw[i] == '\n') n++;
            else if (raw[i] == '\r' && (i + 1 >= raw.Length || raw[i + 1] != '\n')) n++;
        }
        return n;
    }
}
