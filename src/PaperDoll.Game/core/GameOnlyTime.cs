using System.Collections;
using System.Diagnostics;
using PaperDoll.Engine;
using PaperDoll.Engine.Core;
using PaperDoll.Engine.Routines;
using PaperDoll.Game.Tables;

namespace PaperDoll.Game.Core;

/// <summary>Counts seconds of play per kind of screen.</summary>
public sealed class GameOnlyTime : Component
{
    private static readonly WaitSeconds s_oneSecond = new(1f);

    /// <summary>The live counter.</summary>
    public static GameOnlyTime? _instance;

    // The kind of screen now in use (0 hub, 1 room upgrades, 2 link puzzle, 3 notebook, 4 dress-up); -1 until one is set.
    private int gametypeid = -1;

    public int GameTypeId => gametypeid;

    protected override void Awake() => _instance = this;

    protected override void Start() => StartRoutine(GamePlayTime());

    protected override void OnDestroy()
    {
        if (_instance == this)
            _instance = null;
    }

    public void ChangeGameTypeId(int id) => gametypeid = id;

    private IEnumerator GamePlayTime()
    {
        while (true)
        {
            yield return s_oneSecond;
            if (gametypeid != -1)
            {
                if (gametypeid >= 0 && gametypeid < PlayerData.GameTime.Length)
                    PlayerData.GameTime[gametypeid] = Saturating.Add(PlayerData.GameTime[gametypeid], 1);
                else
                    GameLog.LogError($"GameOnlyTime: game type {gametypeid} has no counter");
            }
            PlayerData.BeginTime = Saturating.Add(PlayerData.BeginTime, 1);
        }
    }
}
