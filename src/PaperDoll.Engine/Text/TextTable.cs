using System.Text;

namespace PaperDoll.Engine.Text;

/// <summary>The text table is malformed: the message names the source and the line.</summary>
public sealed class TextTableException(string message) : Exception(message);

/// <summary>
/// The game's localized texts: one row per key, one column per language. The file is CSV
/// (RFC 4180: fields with commas, quotes or line breaks are quoted, a quote inside is doubled),
/// UTF-8 with or without a byte-order mark. The header row is "key" followed by the language
/// codes ("en", "zh-Hans"); the languages are offered in column order. Blank rows and rows whose
/// key starts with '#' are remarks. An empty cell means the text is missing in that language.
/// </summary>
public sealed class TextTable
{
    readonly Dictionary<string, int> _rows;
    readonly List<string> _keys;
    readonly List<string[]> _texts;
    readonly List<int> _lines;

    TextTable(string source, string[] codes, Dictionary<string, int> rows, List<string> keys, List<string[]> texts, List<int> lines)
    {
        Source = source;
        LanguageCodes = codes;
        LanguageNames = Array.ConvertAll(codes, NameOfLanguage);
        _rows = rows;
        _keys = keys;
        _texts = texts;
        _lines = lines;
    }

    /// <summary>Where the table came from, for messages.</summary>
    public string Source { get; }
    /// <summary>Language codes in column order ("en", "zh-Hans").</summary>
    public IReadOnlyList<string> LanguageCodes { get; }
    /// <summary>Language names in column order ("English", "Simplified Chinese").</summary>
    public IReadOnlyList<string> LanguageNames { get; }
    public IReadOnlyList<string> Keys => _keys;
    public int Count => _keys.Count;

    public int IndexOfCode(string code)
    {
        for (int i = 0; i < LanguageCodes.Count; i++)
            if (string.Equals(LanguageCodes[i], code, StringComparison.OrdinalIgnoreCase)) return i;
        return -1;
    }

    public int IndexOfName(string name)
    {
        for (int i = 0; i < LanguageNames.Count; i++)
            if (string.Equals(LanguageNames[i], name, StringComparison.OrdinalIgnoreCase)) return i;
        return -1;
    }

    public bool ContainsKey(string key) => _rows.ContainsKey(key);

    /// <summary>The text of <paramref name="key"/> in language column <paramref name="language"/>; false when the key is unknown or its cell is empty.</summary>
    public bool TryGet(string key, int language, out string text)
    {
        text = "";
        if (key == null || (uint)language >= (uint)LanguageCodes.Count || !_rows.TryGetValue(key, out int row)) return false;
        text = _texts[row][language];
        return text.Length > 0;
    }

    /// <summary>The text in row <paramref name="row"/> (0-based, in file order) and language column <paramref name="language"/>, "" when empty.</summary>
    public string GetText(int row, int language) => _texts[row][language];

    /// <summary>The file line a row starts on (1-based), for messages.</summary>
    public int LineOf(int row) => _lines[row];

    /// <summary>English names of the language codes the game may ship; other codes are their own name.</summary>
    public static string NameOfLanguage(string code) => code.ToLowerInvariant() switch
    {
        "en" => "English",
        "zh-hans" or "zh-cn" => "Simplified Chinese",
        "zh-hant" or "zh-tw" => "Traditional Chinese",
        "ja" => "Japanese",
        "ko" => "Korean",
        "fr" => "French",
        "de" => "German",
        "es" => "Spanish",
        "pt" => "Portuguese",
        "it" => "Italian",
        "ru" => "Russian",
        _ => code,
    };

    public static TextTable Load(string path) => Parse(File.ReadAllText(path, Encoding.UTF8), Path.GetFileName(path));

    public static TextTable Parse(string csv, string source = "texts.csv")
    {
        ArgumentNullException.ThrowIfNull(csv);
        var records = ReadRecords(csv, source);
        const int first = 0;
        if (records.Count == 0) throw new TextTableException($"{source}: the table is empty; it needs a header row \"key,<language code>,...\"");
        var (headerLine, header) = records[first];
        if (header.Length < 2 || !string.Equals(header[0].Trim(), "key", StringComparison.OrdinalIgnoreCase))
            throw new TextTableException($"{source}: line {headerLine}: the header must be \"key\" followed by at least one language code");
        var codes = new string[header.Length - 1];
        for (int i = 1; i < header.Length; i++)
        {
            string code = header[i].Trim();
            if (code.Length == 0) throw new TextTableException($"{source}: line {headerLine}: column {i + 1} of the header has no language code");
            for (int j = 0; j < i - 1; j++)
                if (string.Equals(codes[j], code, StringComparison.OrdinalIgnoreCase))
                    throw new TextTableException($"{source}: line {headerLine}: language \"{code}\" appears twice in the header");
            codes[i - 1] = code;
        }

        var rows = new Dictionary<string, int>(StringComparer.Ordinal);
        var keys = new List<string>();
        var texts = new List<string[]>();
        var lines = new List<int>();
        for (int r = first + 1; r < records.Count; r++)
        {
            var (line, fields) = records[r];
            if (records[r].IsBlank) continue;
            string key = fields[0].Trim();
            if (key.StartsWith('#')) continue;
            if (key.Length == 0) throw new TextTableException($"{source}: line {line}: a row has texts but no key");
            if (fields.Length > codes.Length + 1)
                throw new TextTableException($"{source}: line {line}: key \"{key}\" has {fields.Length - 1} texts but the header names {codes.Length} languages (is a comma not quoted?)");
            if (rows.TryGetValue(key, out int earlier))
                throw new TextTableException($"{source}: line {line}: key \"{key}\" is already defined on line {lines[earlier]}");
            var row = new string[codes.Length];
            for (int c = 0; c < codes.Length; c++) row[c] = c + 1 < fields.Length ? fields[c + 1].Replace("\r\n", "\n") : ""; // a CRLF file's texts break lines as an LF file's do
            rows[key] = keys.Count;
            keys.Add(key);
            texts.Add(row);
            lines.Add(line);
        }
        return new TextTable(source, codes, rows, keys, texts, lines);
    }

    static List<CsvRecord> ReadRecords(string csv, string source)
    {
        try
        {
            return CsvFile.Read(csv);
        }
        catch (CsvSyntaxException e)
        {
            throw new TextTableException(e.Fault switch
            {
                CsvFault.UnclosedQuote => $"{source}: line {e.Line}: a quoted text is never closed",
                CsvFault.TextAfterQuote => $"{source}: line {e.Line}: text after a closing quote (write a quote inside a quoted text as \"\")",
                _ => $"{source}: line {e.Line}: a quote inside a text that does not start with one (quote the whole text and write the quote as \"\")",
            });
        }
    }
}
