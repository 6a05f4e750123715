using System.Numerics;
using PaperDoll.Engine;
using PaperDoll.Engine.Assets;
using PaperDoll.Engine.Templates;
using PaperDoll.Engine.Widgets;
using PaperDoll.Engine.Core;

namespace PaperDoll.Game.Framework;

/// <summary>In-place shuffle and swap of list items.</summary>
public static class ListExtend
{
    /// <summary>For each i, swaps items i and j with j uniform in 0..i; returns the same list.</summary>
    public static List<T> Shuffle<T>(this List<T> list)
    {
        for (int i = 0; i < list.Count; i++)
            Swap(list, i, GameRandom.Range(0, i + 1));
        return list;
    }

    public static void Swap<T>(this List<T> list, int from, int to) => (list[from], list[to]) = (list[to], list[from]);
}
