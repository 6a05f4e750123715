namespace PaperDoll.Game.Core;

/// <summary>The game's own events on <see cref="EventCenter"/>.</summary>
public enum CommonEventName
{
    /// <summary>Coins changed. No argument.</summary>
    UpdateCoin = 0,
    /// <summary>Stars changed. No argument.</summary>
    UpdateStar = 1,
    /// <summary>Energy was added. No argument.</summary>
    UpdatePower = 2,
    /// <summary>A room part changed. bool: play the change animation.</summary>
    UpdateRoom = 3,
    /// <summary>int: seconds left until the next energy point.</summary>
    UpdatePowerTime = 4,
    /// <summary>int: the new language index.</summary>
    UpdateLa = 5,
}

/// <summary>Events of the ad counters kept in the stored settings.</summary>
public enum AdsEvent
{
    /// <summary>An ad counter in the stored settings changed. No argument.</summary>
    广告次数变化 = 0,
}
