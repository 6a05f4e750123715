using System.Globalization;
using System.Numerics;
using PaperDoll.Game.Core;
using PaperDoll.Game.Framework;
using PaperDoll.Game.Tables;

namespace PaperDoll.Game.Link;

/// <summary>
/// The link board's grid, pivot shifts, covering rule and deal, shared by the board, the content
/// check and the solver of the link benchmark. Nothing here touches a node.
/// </summary>
public static class LinkRules
{
    public const int Columns = 8, Rows = 8, Cells = Columns * Rows, MaxLayers = 4;

    /// <summary>Transpositions that mix a deal.</summary>
    public const int MixSwaps = 1000;

    /// <summary>The centre of cell <paramref name="n"/> in a layer's local units: index 0 bottom-left, 63 top-right.</summary>
    public static Vector3 CellCentre(int n)
    {
        int c = n % Columns, r = n / Columns;
        return new Vector3(100 * c - 360, 104 * r - 340, 0);
    }

    /// <summary>Where pivot value <paramref name="type"/> puts a tile whose cell centre is <paramref name="centre"/>; null for a value that leaves the tile where it stood.</summary>
    public static Vector3? PivotPosition(Vector3 centre, int type)
    {
        int w = PlayerData.costwidht, h = PlayerData.costheight;
        return type switch
        {
            1 => centre,
            2 => centre + new Vector3(0, h, 0),
            3 => centre + new Vector3(0, -h, 0),
            4 => centre + new Vector3(-w, 0, 0),
            5 => centre + new Vector3(w, 0, 0),
            6 => centre + new Vector3(-w, h, 0),
            7 => centre + new Vector3(w, h, 0),
            8 => centre + new Vector3(-w, -h, 0),
            9 => centre + new Vector3(w, -h, 0),
            _ => null,
        };
    }

    /// <summary>True when a tile at <paramref name="upper"/> in the layer directly above covers a tile at <paramref name="lower"/> (both bounds inclusive).</summary>
    public static bool Covers(Vector3 lower, Vector3 upper) =>
        upper.X >= lower.X - PlayerData.costwidht && upper.X <= lower.X + PlayerData.costwidht
        && upper.Y >= lower.Y - PlayerData.costheight && upper.Y <= lower.Y + PlayerData.costheight;

    /// <summary>The entries of a Style <c>Position</c> that hold a tile (are not the text "0").</summary>
    public static int getneedcount(string[] m_post)
    {
        int n = 0;
        foreach (var s in m_post)
            if (s != "0") n++;
        return n;
    }

    /// <summary>
    /// The deal of a case: <paramref name="amount"/> kinds in pairs, each pair's kind drawn uniformly
    /// from <paramref name="types"/>, then mixed by exactly <see cref="MixSwaps"/> random transpositions.
    /// </summary>
    public static int[] Deal(int amount, int[] types, Random random)
    {
        var data = new int[Math.Max(0, amount)];
        if (types.Length == 0) return data;
        for (int i = 0; i < data.Length / 2; i++)
        {
            int kind = types[random.Next(0, types.Length)];
            data[2 * i] = kind;
            data[2 * i + 1] = kind;
        }
        for (int k = 0; k < MixSwaps && data.Length > 0; k++)
        {
            int a = random.Next(0, data.Length), b = random.Next(0, data.Length);
            (data[a], data[b]) = (data[b], data[a]);
        }
        return data;
    }

    /// <summary>The ints of a "_"-joined list ("1_4_9"); an empty text gives none.</summary>
    public static int[] ParseList(string? text)
    {
        if (string.IsNullOrEmpty(text)) return Array.Empty<int>();
        var parts = text.Split('_');
        var list = new int[parts.Length];
        for (int i = 0; i < parts.Length; i++)
            list[i] = int.Parse(parts[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
        return list;
    }

    /// <summary>The countdown text of the energy refill: "0", the minutes, ":" or ":0", the seconds (125 s read 02:05, 600 s read 010:00).</summary>
    public static string CountdownText(int seconds)
    {
        // the energy countdown shows a new one of the same few hundred texts every second: they are all
        // made together, on first use, rather than one a second as the clock goes
        if (seconds < 0 || seconds > GameMain.PowerInterval) return MakeCountdownText(seconds);
        if (s_countdowns == null)
        {
            var all = new string[GameMain.PowerInterval + 1];
            for (int i = 0; i < all.Length; i++) all[i] = MakeCountdownText(i);
            s_countdowns = all;
        }
        return s_countdowns[seconds];
    }

    static string[]? s_countdowns;

    static string MakeCountdownText(int seconds)
    {
        int m = seconds / 60, s = seconds % 60;
        return "0" + m.ToString(CultureInfo.InvariantCulture) + (s >= 10 ? ":" : ":0") + s.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The picture of tile kind <paramref name="kind"/>, without ".png".</summary>
    public static string KindSprite(int kind) => AssetsPath.LinkTexPath + "game_block" + kind.ToString(CultureInfo.InvariantCulture);
}
