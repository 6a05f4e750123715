using System.Collections;
using System.Diagnostics;
using PaperDoll.Engine;
using PaperDoll.Engine.Core;
using PaperDoll.Engine.Routines;
using PaperDoll.Game.Tables;

namespace PaperDoll.Game.Core;

/// <summary>Builds the game's launch scene: the run configuration, the startup object and the play-time counter.</summary>
public static class GameScene
{
    /// <summary>
    /// Creates the three nodes under the stage's world root, in this order: "GameConfig" (the log
    /// level first), "GameMain" (the save store, tables, player state and the first panels) and
    /// "GameOnlyTime". Returns the root node "Game".
    /// </summary>
    public static Node Create(Stage stage, GameSettings settings)
    {
        ArgumentNullException.ThrowIfNull(stage);
        ArgumentNullException.ThrowIfNull(settings);
        var root = new Node("Game");
        stage.World.AddChild(root);

        var configNode = new Node("GameConfig");
        root.AddChild(configNode);
        configNode.AddComponent(new GameConfig { runMode = settings.RunMode, haveAd = settings.HaveAd });

        var mainNode = new Node("GameMain");
        root.AddChild(mainNode);
        mainNode.AddComponent(new GameMain
        {
            _isLoadEdit = settings.IsLoadEdit,
            _isLoadMovie = settings.IsLoadMovie,
            adRevenueAppId = settings.AdRevenueAppId,
            adRevenueAppKey = settings.AdRevenueAppKey,
        });

        var timeNode = new Node("GameOnlyTime");
        root.AddChild(timeNode);
        timeNode.AddComponent<GameOnlyTime>();
        return root;
    }
}
