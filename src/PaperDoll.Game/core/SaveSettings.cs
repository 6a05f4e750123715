using System.Text.Json;

namespace PaperDoll.Game.Core;

/// <summary>Where a serializer operation keeps its data.</summary>
public enum SaveLocation
{
    /// <summary>Straight in the file.</summary>
    File = 0,
    /// <summary>In the in-memory cache of files.</summary>
    Cache = 1,
}

/// <summary>Settings of one serializer operation.</summary>
/// <remarks>Our files are plain JSON: no encryption and no compression.</remarks>
public sealed class SaveSettings
{
    public SaveSettings(SaveLocation location = SaveLocation.File) => this.location = location;

    public SaveLocation location { get; set; }
}
