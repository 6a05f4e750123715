using System.Globalization;
using System.Text.Json;
using PaperDoll.Engine;
using PaperDoll.Engine.Core;
using PaperDoll.Game.Core;

namespace PaperDoll.Game.Services;

/// <summary>One entry of the remote configuration reply.</summary>
public sealed class CommonConfigData
{
    public string configKey { get; set; } = "";
    public string configValue { get; set; } = "";
}
