using PaperDoll.Engine.Assets;
using PaperDoll.Engine.Audio;
using PaperDoll.Engine.Text;
using PaperDoll.Engine.Core;

namespace PaperDoll.Engine.Hosting;

/// <summary>What a stage gets from its host.</summary>
public sealed class Platform
{
    public Platform(IGraphicsDevice graphics, IAudioBackend audio)
    {
        Graphics = graphics;
        Audio = audio;
    }

    public IGraphicsDevice Graphics { get; }
    public IAudioBackend Audio { get; }

    /// <summary>
    /// Reads a clip's length from its file, so timings never depend on a sound device. Without a device the
    /// file is not kept (nothing will play it; a backend never becomes available later in a run).
    /// </summary>
    public AudioClip CreateClip(string name, byte[] data, string extension) =>
        new(name, AudioLength.Read(data, extension), Audio.IsAvailable ? data : [], extension.ToLowerInvariant());
}
