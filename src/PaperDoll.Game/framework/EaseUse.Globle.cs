using PaperDoll.Game.Core;

namespace PaperDoll.Game.Framework;

/// <summary>Small helpers used all over the game. This part: the save store.</summary>
public static partial class EaseUse
{
    /// <summary>The value saved under <paramref name="dataStr"/>; <paramref name="defaltValue"/> before the store is open or when absent.</summary>
    public static T GetGlobleData<T>(string dataStr, T defaltValue)
        => LocalDataManager.Ins.GetGlobleData(dataStr, defaltValue);

    /// <summary>Stores <paramref name="value"/> in the save store's in-memory copy; nothing before the store is open.</summary>
    public static void SetGlobleData<T>(string dataStr, T value)
        => LocalDataManager.Ins.SetGlobleData(dataStr, value);
}
