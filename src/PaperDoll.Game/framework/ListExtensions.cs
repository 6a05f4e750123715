using System.Numerics;
using PaperDoll.Engine;
using PaperDoll.Engine.Assets;
using PaperDoll.Engine.Templates;
using PaperDoll.Engine.Widgets;
using PaperDoll.Engine.Core;

namespace PaperDoll.Game.Framework;

/// <summary>A shuffled copy of a list, made by drawing the input empty.</summary>
public static class ListExtensions
{
    /// <summary>Moves the items of <paramref name="inputList"/> in random order into a new list; the input ends empty.</summary>
    public static List<E> ShuffleList<E>(List<E> inputList)
    {
        var random = new Random(unchecked((int)DateTime.Now.Ticks));
        var output = new List<E>(inputList.Count);
        while (inputList.Count > 0)
        {
            int index = random.Next(0, inputList.Count);
            output.Add(inputList[index]);
            inputList.RemoveAt(index);
        }
        return output;
    }
}
