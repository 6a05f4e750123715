/*
 * Shows the live state of the services and the device in an overlay that is built on first use.
 * Update reads the keys and, while the panel is open, has Refresh rebuild both text blocks about
 * every half second from Host, AdsController and the system. TryAd and Vibrate act on the services
 * directly and write to the separate status line, which Refresh leaves alone. The node and label
 * fields stay null until the first Open, so the public methods check them before use.
 */
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using PaperDoll.Engine;
using PaperDoll.Engine.Text;
using PaperDoll.Engine.Tweens;
using PaperDoll.Engine.Widgets;
using PaperDoll.Engine.Core;
using PaperDoll.Engine.Input;
using PaperDoll.Game.Core;
using PaperDoll.Game.Framework;

namespace PaperDoll.Game.Services;

/// <summary>
/// The developer diagnostics panel of the debug run mode, opened and closed with F12: the services'
/// start states, a button that tries a rewarded ad, a button for the vibration stand-in, and the
/// device information. Secrets (the ad-unit id, revenue) are never shown in clear.
/// </summary>
public sealed class DiagnosticsPanel : Component
{
    public const string NodeName = "DiagnosticsPanel";
    public const string OverlayName = "Diagnostics";
    private const float RefreshSeconds = 0.5f;

    /// <summary>
    /// Set once by Open and then kept, so a closed panel is a hidden node, not a missing one.
    /// </summary>
    private Node? overlay;
    private Node? panel;
    private Label? services;
    private Label? device;
    private Label? status;
    /// <summary>
    /// Seconds left until the next automatic refresh; it only runs down while the panel is open.
    /// </summary>
    private float refreshIn;

    /// <summary>
    /// May be null: each service line then reads as not started, and the ad and configuration
    /// details are left out.
    /// </summary>
    public ServiceHost? Host { get; set; }

    public bool IsOpen => overlay != null && overlay.ActiveSelf;

    /// <summary>The panel's nodes (null until first opened).</summary>
    public Node? Overlay => overlay;

    public Button? TryAdButton { get; private set; }
    public Button? VibrateButton { get; private set; }
    public Label? StatusLabel => status;
    public Label? ServicesLabel => services;
    public Label? DeviceLabel => device;

    protected override void Update()
    {
        var stage = Stage!;
        if (stage.Input.KeyPressed(Key.F12))
        {
            // Consumed before toggling, so that the same press is not acted on again by a later
            // reader of the key.
            stage.Input.ConsumeKey(Key.F12);
            Toggle();
        }
        else if (IsOpen && stage.Input.KeyPressed(Key.Escape) && stage.Canvas.Find(AdCard.NodeName) == null)
        {
            // Reached only when no ad card is on the canvas; while one is there, Escape leaves the
            // panel open.
            stage.Input.ConsumeKey(Key.Escape);
            Close();
        }
        if (!IsOpen)
            return;
        // At 60 frames a second each frame takes off about 0.017, so the 0.5 s run out after some
        // 30 frames.
        refreshIn -= stage.Time.DeltaTime;
        if (refreshIn <= 0f)
            Refresh();
    }

    public void Toggle()
    {
        if (IsOpen)
            Close();
        else
            Open();
    }

    public void Open()
    {
        // Built only on the first call; later calls reuse the nodes, so the status line still
        // holds its last text.
        overlay ??= Build(Stage!);
        overlay.SetActive(true);
        // Moved to the end of its siblings each time, because nodes added since the last opening
        // would otherwise come after it.
        overlay.SetAsLastSibling();
        // The texts are empty after Build and out of date after a pause, so they are filled now
        // instead of at the next countdown.
        Refresh();
    }

    public void Close() => overlay?.SetActive(false);

    private Node Build(Stage stage)
    {
        // Sizes and positions are in canvas units. The service column is centred at x = -360 and
        // the device column at x = 360, each 640 wide, which leaves a gap of 80 between them.
        var root = ServiceUi.Overlay(stage, OverlayName);
        panel = ServiceUi.Panel(stage, root, "Panel", new Vector2(1500, 900));
        ServiceUi.Text(stage, panel, "Title", T("12010"), new Vector2(1300, 80), new Vector2(0, 380), 56f);
        ServiceUi.PinkButton(stage, panel, "Close", T("12004"), new Vector2(180, 70), new Vector2(610, 380), Close);

        ServiceUi.Text(stage, panel, "ServicesTitle", T("12011"), new Vector2(640, 60), new Vector2(-360, 290), 40f, HorizontalTextAlignment.Left);
        services = ServiceUi.Text(stage, panel, "Services", "", new Vector2(640, 360), new Vector2(-360, 80), 30f, HorizontalTextAlignment.Left);
        services.VerticalAlignment = VerticalTextAlignment.Top;

        ServiceUi.Text(stage, panel, "DeviceTitle", T("12014"), new Vector2(640, 60), new Vector2(360, 290), 40f, HorizontalTextAlignment.Left);
        device = ServiceUi.Text(stage, panel, "Device", "", new Vector2(640, 360), new Vector2(360, 80), 28f, HorizontalTextAlignment.Left);
        device.VerticalAlignment = VerticalTextAlignment.Top;

        TryAdButton = ServiceUi.PinkButton(stage, panel, "TryAd", T("12012"), new Vector2(300, 90), new Vector2(-200, -260), TryAd);
        VibrateButton = ServiceUi.PinkButton(stage, panel, "Vibrate", T("12013"), new Vector2(300, 90), new Vector2(200, -260), Vibrate);
        status = ServiceUi.Text(stage, panel, "Status", "", new Vector2(1300, 60), new Vector2(0, -370), 32f);
        return root;
    }

    private static string T(string key) => LocalizationManager.GetTranslation(key);

    /// <summary>Asks for a rewarded ad as the game would; the status line says when it paid out.</summary>
    public void TryAd()
    {
        // Written before the ad is asked for, so that a reward reported during the call is not
        // overwritten. The "12022" text appears only when the ads are initialised but none is
        // ready.
        if (status != null)
            status.Text = AdsController.IsRewardAdReady() || !AdsController.IsInitialised ? "" : T("12022");
        AdsController.PlayRewardAd(() =>
        {
            if (status != null)
                status.Text = T("12021");
        }, "diagnostics");
        Refresh();
    }

    /// <summary>The vibration stand-in: counts, logs and gives the panel a little shake.</summary>
    public void Vibrate()
    {
        NativeBridge.Vibrate();
        if (panel != null)
        {
            // A second press can come during the 0.2 s shake. The running tween is stopped and the
            // tilt cleared first, or the panel could be left at an angle.
            panel.DOKill();
            panel.Rotation = 0f;
            var seq = Stage!.Tweens.Sequence();
            seq.Append(panel.DOLocalRotate(1.5f, 0.05f))
                .Append(panel.DOLocalRotate(-1.5f, 0.1f))
                .Append(panel.DOLocalRotate(0f, 0.05f));
        }
        if (status != null)
            status.Text = T("12013") + " × " + NativeBridge.VibrateCount.ToString(CultureInfo.InvariantCulture);
    }

    public void Refresh()
    {
        // Reset on every call, so a refresh from a button also puts off the next automatic one by
        // the full interval.
        refreshIn = RefreshSeconds;
        if (services != null)
            SetText(services, ServicesText());
        if (device != null)
            SetText(device, DeviceText(Stage!));
    }

    private static void SetText(Label label, string text)
    {
        // Assigns only a changed text, as most refreshes give the same one.
        if (label.Text != text)
            label.Text = text;
    }

    private string ServicesText()
    {
        var sb = new StringBuilder();
        var host = Host;
        Line(sb, T("12018"), host?.StateOf(ServiceHost.Ads) ?? ServiceState.NotStarted);
        if (host != null)
        {
            // Mask turns "abcdefghij" into "****ghij", an id of eight characters or fewer into
            // "****" and an empty one into "-".
            sb.Append("    ").Append(T("12023")).Append(": ").Append(AdsController.IsRewardAdReady() ? T("12026") : T("12027"))
                .Append(" · ").Append(Mask(host.Settings.RewardAdUnitId)).Append('\n');
        }
        Line(sb, T("12019"), host?.StateOf(ServiceHost.Analytics) ?? ServiceState.NotStarted);
        Line(sb, T("12020"), host?.StateOf(ServiceHost.RemoteConfig) ?? ServiceState.NotStarted);
        var config = host?.RemoteConfiguration;
        if (config != null)
        {
            // Result is read only after IsCompleted, so the frame does not wait for a running
            // fetch. A missing or running fetch gives "12024", true gives "12025" and false
            // "12028".
            var fetch = config.Fetching;
            string result = fetch == null || !fetch.IsCompleted ? T("12024") : fetch.Result ? T("12025") : T("12028");
            sb.Append("    ").Append(result).Append(" · ABTest ").Append(string.Join(",", config.GetABTestConfig())).Append('\n');
        }
        Line(sb, T("12029"), host?.StateOf(ServiceHost.AdRevenue) ?? ServiceState.NotStarted);
        return sb.ToString();
    }

    /// <summary>
    /// Any state other than Started or Failed falls to the "12017" text, the one also used without
    /// a host.
    /// </summary>
    private static void Line(StringBuilder sb, string name, ServiceState state) =>
        sb.Append(name).Append(": ").Append(state switch
        {
            ServiceState.Started => T("12015"),
            ServiceState.Failed => T("12016"),
            _ => T("12017"),
        }).Append('\n');

    /// <summary>A secret shown as "****" and its last four characters (its length is not given away).</summary>
    public static string Mask(string secret) =>
        string.IsNullOrEmpty(secret) ? "-" : "****" + (secret.Length > 8 ? secret[^4..] : "");

    private static string DeviceText(Stage stage)
    {
        var size = stage.ScreenSize;
        // The memory the garbage collector may use, which can be below the machine's total, in
        // whole units of 1024 × 1024 bytes: 8589934592 gives 8192.
        long memory = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024);
        var c = CultureInfo.InvariantCulture;
        return string.Join("\n",
            "OS: " + RuntimeInformation.OSDescription,
            ".NET: " + RuntimeInformation.FrameworkDescription + " (" + RuntimeInformation.ProcessArchitecture + ")",
            "CPU: " + Environment.ProcessorCount.ToString(c),
            "Memory: " + memory.ToString(c) + " MB",
            "Screen: " + ((int)size.X).ToString(c) + " x " + ((int)size.Y).ToString(c),
            "Language: " + LocalizationManager.CurrentLanguageCode + " (system " + (CultureInfo.CurrentUICulture.Name.Length > 0 ? CultureInfo.CurrentUICulture.Name : "invariant") + ")",
            "Version: " + GameVersion.Name,
            "Data: " + GamePaths.PersistentDataPath);
    }
}
