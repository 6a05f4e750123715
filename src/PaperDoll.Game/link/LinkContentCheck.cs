/*
 * Checks the link game's Case, Style and Constant tables against each other and returns the
 * problems found as text. Check loads the tables through Read, which adds its own problems to the
 * same list, then splits the Style layouts into a lookup by id. The cases come second because
 * their tile counts are worked out from that lookup. Tile kinds gathered on the way are matched
 * with pictures at the end, followed by the level cap.
 */
using System.Globalization;
using System.Text;
using PaperDoll.Game.Tables;

namespace PaperDoll.Game.Link;

/// <summary>
/// The rules the link board takes for granted in its tables, checked when the content is built:
/// every case's <c>Amount</c> even and equal to the occupied cells of its layers, <c>LayerOrder</c>
/// and both offset lists of one length (at most four) naming Style records that exist, every Style
/// <c>Position</c> 64 entries of 0 to 9, every tile kind with its picture, and the link level cap
/// (constant 5) equal to the number of cases. Each problem names the file, the case or layout and the field.
/// </summary>
public static class LinkContentCheck
{
    /// <summary>The problems of the tables in <paramref name="dir"/>; <paramref name="hasAsset"/> answers whether an asset path is built.</summary>
    public static List<string> Check(string dir, Func<string, bool> hasAsset)
    {
        var problems = new List<string>();
        var cases = Read(dir, "Case", problems);
        var styles = Read(dir, "Style", problems);
        var constants = Read(dir, "Constant", problems);
        // A table is null when its file is absent, which adds no problem, or malformed, which Read
        // has already recorded. Without Constant only the level cap check is skipped.
        if (cases == null || styles == null) return problems;

        var positions = new Dictionary<int, string[]>();
        foreach (var row in styles.Rows)
        {
            int id = Int(row[0]);
            var value = row[1].Split('_');
            string where = $"{styles.File}: layout {id}, field Position";
            if (value.Length != LinkRules.Cells)
                problems.Add($"{where}: {value.Length} entries; a layout has {LinkRules.Cells}, one per cell");
            // Stops at the first bad entry, so a layout gives at most one such problem: in
            // "1_0_12_x" only entry 2 is named, because "12" has two characters.
            for (int i = 0; i < value.Length; i++)
            {
                if (value[i].Length != 1 || value[i][0] < '0' || value[i][0] > '9')
                {
                    problems.Add($"{where}: entry {i} is \"{value[i]}\"; each entry is 0 (no tile) or a pivot 1 to 9");
                    break;
                }
            }
            // Stored even when faulty, so that a case naming this layout is still counted and not
            // told that the Style is missing. A repeated id keeps the last row.
            positions[id] = value;
        }

        var kinds = new SortedSet<int>();
        foreach (var row in cases.Rows)
        {
            int id = Int(row[0]);
            string at = $"{cases.File}: case {id}";
            int amount = Int(row[3]);
            var types = List(row[4]);
            var order = List(row[6]);
            var xs = List(row[7]);
            var ys = List(row[8]);
            // List gives null for a bad entry and an empty array for an empty cell; both are
            // reported, since a deal needs at least one kind to draw from.
            if (types == null || types.Length == 0) problems.Add($"{at}, field Type: \"{row[4]}\" is not a list of tile kinds joined by \"_\"");
            else foreach (int k in types) kinds.Add(k);
            if (order == null || xs == null || ys == null)
            {
                if (order == null) problems.Add($"{at}, field LayerOrder: \"{row[6]}\" is not a list of Style ids joined by \"_\"");
                if (xs == null) problems.Add($"{at}, field offset_constant_x: \"{row[7]}\" is not a list of ints joined by \"_\"");
                if (ys == null) problems.Add($"{at}, field offset_constant_y: \"{row[8]}\" is not a list of ints joined by \"_\"");
                // The remaining checks of this case need all three lists, so its Amount and Time
                // are not looked at until the lists parse.
                continue;
            }
            if (order.Length > LinkRules.MaxLayers)
                problems.Add($"{at}, field LayerOrder: {order.Length} layers; the board has {LinkRules.MaxLayers}");
            if (xs.Length != order.Length)
                problems.Add($"{at}, field offset_constant_x: {xs.Length} entries for {order.Length} layers");
            if (ys.Length != order.Length)
                problems.Add($"{at}, field offset_constant_y: {ys.Length} entries for {order.Length} layers");
            int occupied = 0;
            foreach (int style in order)
            {
                // Style 0 is an empty layer. It holds no tiles but keeps its place in the order,
                // so both offset lists still need an entry for it.
                if (style == 0) continue;
                if (!positions.TryGetValue(style, out var value))
                {
                    problems.Add($"{at}, field LayerOrder: Style {style} is not in {styles.File}");
                    continue;
                }
                // Counted once per layer, not per Style: order "3_0_3" with 12 tiles in Style 3
                // gives 24. A Style that was not found adds nothing, so an Amount problem may
                // follow from it.
                occupied += LinkRules.getneedcount(value);
            }
            // LinkRules.Deal fills whole pairs only: with 7, three pairs are drawn and the seventh
            // entry stays 0.
            if (amount % 2 != 0)
                problems.Add($"{at}, field Amount: {amount} is odd; tiles are dealt in pairs");
            // Deal index i goes to tile place i, so the two counts must agree exactly.
            if (amount != occupied)
                problems.Add($"{at}, field Amount: {amount}, but its layers hold {occupied} tiles");
            if (Int(row[2]) < 0)
                problems.Add($"{at}, field Time: {row[2]} seconds");
        }

        // The set is sorted and holds a kind once, so a missing picture is reported once however
        // many cases use it.
        foreach (int k in kinds)
        {
            string path = LinkRules.KindSprite(k) + ".png";
            if (!hasAsset(path)) problems.Add($"{cases.File}: tile kind {k} has no picture \"{path}\"");
        }

        if (constants != null)
        {
            var cap = constants.Rows.FirstOrDefault(r => r[0] == "5");
            if (cap == null || !TableReader.TryParseInt(cap[2], out int levels))
                problems.Add($"{constants.File}: constant 5 (the link level cap) is missing or not an int");
            else if (levels != cases.Rows.Count)
                problems.Add($"{constants.File}: constant 5, field Param1: the link level cap is {levels}, but there are {cases.Rows.Count} cases");
        }
        return problems;
    }

    /// <summary>
    /// Null means no usable table. Only a format error is added to the problems; the caller can't
    /// tell the two cases apart from the result.
    /// </summary>
    static TableRows? Read(string dir, string name, List<string> problems)
    {
        var schema = TableReader.FindSchema(name)!;
        string path = Path.Combine(dir, schema.FileName);
        if (!File.Exists(path)) return null;
        try
        {
            return TableReader.Read(schema.FileName, File.ReadAllText(path, Encoding.UTF8), schema);
        }
        catch (TableFormatException e)
        {
            problems.Add(e.Message);
            return null;
        }
    }

    /// <summary>
    /// Throws on text that is not an int, spaces included, so it suits only cells already known to
    /// hold one.
    /// </summary>
    static int Int(string cell) => int.Parse(cell, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);

    /// <summary>
    /// One bad entry makes the whole list null. Empty text is handled first because splitting it
    /// would give one empty entry instead of none.
    /// </summary>
    static int[]? List(string text)
    {
        if (text.Length == 0) return Array.Empty<int>();
        var parts = text.Split('_');
        var list = new int[parts.Length];
        for (int i = 0; i < parts.Length; i++)
            if (!TableReader.TryParseInt(parts[i], out list[i])) return null;
        return list;
    }
}
