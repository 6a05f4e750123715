using System.Globalization;
using System.Numerics;
using PaperDoll.Engine;
using PaperDoll.Engine.Tweens;
using PaperDoll.Engine.Widgets;
using PaperDoll.Engine.Core;
using PaperDoll.Engine.Input;
using PaperDoll.Game.Framework;

namespace PaperDoll.Game.Services;

/// <summary>How the local ad service behaves (the "localAds" setting).</summary>
public enum LocalAdBehaviour
{
    /// <summary>Ads load and show; the close button appears when the countdown has ended.</summary>
    Ready = 0,
    /// <summary>No ad ever loads: the ready check says no.</summary>
    NotReady = 1,
    /// <summary>Ads load but fail to show; the service reports the failure and the close.</summary>
    ShowFails = 2,
    /// <summary>Like <see cref="Ready"/>, with the close button there from the start.</summary>
    CloseEarly = 3,
}

/// <summary>
/// The desktop's ad-mediation service, inside the program: a rewarded ad is a full-screen card with a
/// 5 s countdown and then a close button; the reward is reported once the countdown has ended. Its
/// listeners are called in order on a thread of its own (<paramref name="callbackThread"/>), like a
/// mediation network's, and every impression is reported with a plausible ecpm.
/// </summary>
public sealed class LocalAdService : IAdMediation
{
    public const float CountdownSeconds = 5f;
    public const string ServiceName = "LocalAds";

    private static readonly string[] s_sources = { "Paper Ads", "Doll House Network", "Sticker Exchange" };
    private static readonly IReadOnlyDictionary<string, object?> s_noInfo = new Dictionary<string, object?>();

    private readonly Stage stage;
    private readonly Action<Action> callbackThread;
    private readonly Random random;
    private readonly object gate = new();
    private IRewardAdListener? listener;
    private Action<IReadOnlyDictionary<string, object?>?>? impressionListener;
    private string loadedUnit = "";
    private bool ready;
    private AdCard? card;

    /// <param name="callbackThread">Runs the listener calls in order; the host gives it a <see cref="SerialWorker"/>.</param>
    public LocalAdService(Stage stage, LocalAdBehaviour behaviour, Action<Action> callbackThread, Random? random = null)
    {
        this.stage = stage ?? throw new ArgumentNullException(nameof(stage));
        this.callbackThread = callbackThread ?? throw new ArgumentNullException(nameof(callbackThread));
        this.random = random ?? new Random();
        Behaviour = behaviour;
    }

    public string Name => ServiceName;

    /// <summary>Can be changed while the game runs (the diagnostics panel, tests); it applies from the next load or show.</summary>
    public LocalAdBehaviour Behaviour { get; set; }

    /// <summary>The card on screen, or null.</summary>
    public AdCard? Card => card;

    public int Impressions { get; private set; }

    public void SetRewardListener(IRewardAdListener listener) => this.listener = listener;

    public void SetGlobalImpressionListener(Action<IReadOnlyDictionary<string, object?>?> listener) => impressionListener = listener;

    public void LoadRewardAd(string adUnitId, bool simpleListener)
    {
        loadedUnit = adUnitId ?? "";
        if (Behaviour == LocalAdBehaviour.NotReady || loadedUnit.Length == 0)
        {
            lock (gate) ready = false;
            var error = new Dictionary<string, object?> { ["code"] = 1003, ["msg"] = "no fill" };
            Call(l => l.OnAdLoadFailed(loadedUnit, error));
            return;
        }
        lock (gate) ready = true;
        Call(l => l.OnAdLoaded(loadedUnit, s_noInfo));
    }

    public bool IsRewardAdReady(string adUnitId)
    {
        lock (gate)
            return ready && card == null && adUnitId == loadedUnit && Behaviour != LocalAdBehaviour.NotReady;
    }

    public void ShowRewardAd(string adUnitId, string sceneId)
    {
        string unit = adUnitId ?? "";
        bool canShow;
        lock (gate)
        {
            canShow = ready && card == null && unit == loadedUnit;
            ready = false;
        }
        if (!canShow || Behaviour is LocalAdBehaviour.ShowFails or LocalAdBehaviour.NotReady)
        {
            var error = canShow
                ? new Dictionary<string, object?> { ["code"] = 2001, ["msg"] = "the ad could not be shown" }
                : new Dictionary<string, object?> { ["code"] = 2002, ["msg"] = "no ad is ready" };
            Call(l => l.OnAdShowFailed(unit, s_noInfo, error));
            Call(l => l.OnAdClosed(unit, s_noInfo));
            if (canShow)
                LoadRewardAd(unit, true);
            return;
        }

        var info = ImpressionInfo(unit, sceneId ?? "");
        card = AdCard.Show(stage, closeEarly: Behaviour == LocalAdBehaviour.CloseEarly, CountdownSeconds,
            onCountdownEnded: () => Call(l => l.OnAdReward(unit, info)),
            onClosed: () => Closed(unit, info),
            onClicked: () => Call(l => l.OnAdClicked(unit, info)));
        Impressions++;
        Call(l => l.OnAdImpression(unit, info));
        var global = impressionListener;
        if (global != null)
            callbackThread(() => global(info));
    }

    private void Closed(string unit, IReadOnlyDictionary<string, object?> info)
    {
        lock (gate) card = null;
        Call(l => l.OnAdClosed(unit, info));
        LoadRewardAd(unit, true); // the next ad starts loading as this one closes
    }

    /// <summary>What a mediation network reports for an impression: unit, network, ecpm in US dollars per thousand, bidding.</summary>
    private IReadOnlyDictionary<string, object?> ImpressionInfo(string unit, string sceneId)
    {
        // Rewarded video on desktop-sized screens: roughly 4 to 28 dollars per thousand.
        double ecpm = Math.Round(4.0 + random.NextDouble() * 24.0, 2);
        return new Dictionary<string, object?>
        {
            ["tpAdUnitId"] = unit,
            ["adSourceName"] = s_sources[random.Next(s_sources.Length)],
            ["ecpm"] = ecpm.ToString("0.00", CultureInfo.InvariantCulture),
            ["currency"] = "USD",
            ["isBiddingNetwork"] = random.Next(2) == 0,
            ["format"] = "RewardedVideo",
            ["sceneId"] = sceneId,
        };
    }

    private void Call(Action<IRewardAdListener> call)
    {
        var l = listener;
        if (l != null)
            callbackThread(() => call(l));
    }
}
