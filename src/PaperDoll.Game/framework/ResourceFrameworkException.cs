using PaperDoll.Engine.Assets;

namespace PaperDoll.Game.Framework;

/// <summary>A failure of the resource framework; its message is one of the framework's fixed texts.</summary>
public sealed class ResourceFrameworkException(string message) : Exception(message);
