/*
 * Builds a three-part version name from the assembly's version and falls back to 1.0.0 if it has
 * none.
 */
using System.Globalization;
using System.Text.Json;
using PaperDoll.Engine;
using PaperDoll.Engine.Core;
using PaperDoll.Game.Core;

namespace PaperDoll.Game.Services;

/// <summary>The program's version name ("1.0.3"), from the game assembly.</summary>
public static class GameVersion
{
    public static string Name
    {
        get
        {
            var v = typeof(GameVersion).Assembly.GetName().Version ?? new Version(1, 0, 0);
            // Build is -1 when undefined, so version 1.2 gives "1.2.0".
            return v.Major.ToString(CultureInfo.InvariantCulture) + "." + v.Minor.ToString(CultureInfo.InvariantCulture) + "." + Math.Max(0, v.Build).ToString(CultureInfo.InvariantCulture);
        }
    }
}
