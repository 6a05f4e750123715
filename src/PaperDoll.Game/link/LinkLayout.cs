using System.Globalization;
using System.Numerics;
using PaperDoll.Game.Core;
using PaperDoll.Game.Framework;
using PaperDoll.Game.Tables;

namespace PaperDoll.Game.Link;

/// <summary>One tile place of a case: its layer (0 bottom .. 3 top), its cell and its local position in the layer.</summary>
public readonly record struct LinkSlot(int Layer, int Cell, Vector3 Position);

/// <summary>The tile places of a case as the board lays them out, in deal order (layer by layer, cell by cell).</summary>
public static class LinkLayout
{
    /// <summary>
    /// The places of <paramref name="item"/>'s layers, read through <paramref name="style"/> (Style id to
    /// <c>Position</c>). Deal index i of the case's deal goes to place i.
    /// </summary>
    public static List<LinkSlot> Slots(CaseExcelItem item, Func<int, string?> style)
    {
        var slots = new List<LinkSlot>();
        var order = LinkRules.ParseList(item.LayerOrder);
        for (int k = 0; k < order.Length && k < LinkRules.MaxLayers; k++)
        {
            if (order[k] == 0) continue;
            var value = (style(order[k]) ?? "").Split('_');
            for (int i = 0; i < value.Length && i < LinkRules.Cells; i++)
            {
                if (value[i] == "0") continue;
                int type = int.Parse(value[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
                var centre = LinkRules.CellCentre(i);
                slots.Add(new LinkSlot(k, i, LinkRules.PivotPosition(centre, type) ?? centre));
            }
        }
        return slots;
    }
}
