using System.Numerics;
using PaperDoll.Engine;
using PaperDoll.Engine.Raylib;

namespace PaperDoll.Bench;

/// <summary>The 20 text labels of the frame scene, for the engine and for plain raylib.</summary>
internal static class BenchLabels
{
    public const string Text = "Paper Doll Diary 纸娃娃日记";

    public static void Add(Stage stage, Node root, Vector2[] screenPositions, float unitsPerPixel)
    {
        // engine labels are added once the text widget lands
    }

    public sealed class Plain(Raylib_cs.Font font)
    {
        public void Draw(Vector2[] positions)
        {
            for (int i = 0; i < positions.Length; i++)
                Raylib_cs.Raylib.DrawTextEx(font, Text, positions[i], 32, 0, Raylib_cs.Color.DarkPurple);
        }
    }

    public static Plain? PlainFont(WindowHost host) => null;
}
