using System.Text.Json;
using PaperDoll.Game.Core;

namespace PaperDoll.Game.Services;

/// <summary>Start-up announcements of the services on the event hub.</summary>
public enum SDKInitType
{
    /// <summary>A service is ready. <see cref="SDKInitSuccessType"/>: which one.</summary>
    InitSuccess = 0,
}

public enum SDKInitSuccessType
{
    RewardInitSuccess = 0,
}

/// <summary>The stand-in for the device layer's native side.</summary>
public static class NativeBridge
{
    private static volatile bool s_playing;

    /// <summary>Whether a rewarded or interstitial ad is playing, as the native side is told.</summary>
    public static bool IsPlayingRewardAdOrInsertAd
    {
        get => s_playing;
        set => s_playing = value;
    }

    /// <summary>Vibrations asked for in this run (the desktop has no vibration motor).</summary>
    public static int VibrateCount { get; private set; }

    public static event Action? Vibrated;

    public static void Vibrate()
    {
        VibrateCount++;
        GameLog.Log("device: vibrate");
        Vibrated?.Invoke();
    }

    internal static void ResetForTests()
    {
        s_playing = false;
        VibrateCount = 0;
        Vibrated = null;
    }
}
