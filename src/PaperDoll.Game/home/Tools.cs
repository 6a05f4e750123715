using System.Diagnostics;
using System.Globalization;
using PaperDoll.Engine;
using PaperDoll.Engine.Tweens;
using PaperDoll.Engine.Core;
using PaperDoll.Game.Core;
using PaperDoll.Game.Framework;

namespace PaperDoll.Game.Home;

/// <summary>
/// Small device helpers. On the desktop the phone-only ones (share, permissions, store page, SDK
/// level, media scanner) do nothing and say so once in the log.
/// </summary>
public sealed class Tools : SingleTon<Tools>
{
    /// <summary>The tool plug-in's handle on a phone; none on the desktop.</summary>
    public object? androidJavaObject;
    public bool isInit;

    /// <summary>Opens an address in the system's browser; the desktop's opener unless a test sets one.</summary>
    public static Action<string> UrlOpener { get; set; } = DesktopOpen;

    /// <summary>Puts text on the system clipboard; the desktop program sets it.</summary>
    public static Action<string>? ClipboardSetter { get; set; }

    /// <summary>The app's package id (the store page's id).</summary>
    public const string PackageId = "com.paperdoll.diary";

    static readonly HashSet<string> s_logged = new(StringComparer.Ordinal);

    static void Once(string what)
    {
        lock (s_logged)
            if (!s_logged.Add(what)) return;
        GameLog.Log("Tools: " + what + " is a phone feature; nothing done on this platform");
    }

    /// <summary>True for an absolute http or https address, the only kind opened.</summary>
    public static bool IsWebAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps);

    /// <summary>Opens <paramref name="url"/> in the browser; anything but an http or https address is refused and logged.</summary>
    public void OpenURL(string url)
    {
        if (!IsWebAddress(url))
        {
            GameLog.LogError("Tools.OpenURL: not an http or https address, not opened: " + url);
            return;
        }
        try
        {
            UrlOpener(url);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            GameLog.LogError("Tools.OpenURL: the browser cannot be started: " + e.Message);
        }
    }

    /// <summary>
    /// Opens a page shipped with the program in the browser, at <paramref name="section"/> when given.
    /// Only an existing .html file is opened; the path is the program's own, never the player's input.
    /// </summary>
    public void OpenLocalPage(string path, string? section = null)
    {
        if (!Path.IsPathRooted(path) || !path.EndsWith(".html", StringComparison.OrdinalIgnoreCase) || !File.Exists(path))
        {
            GameLog.LogError("Tools.OpenLocalPage: no such page shipped with the game: " + path);
            return;
        }
        string url = new Uri(Path.GetFullPath(path)).AbsoluteUri;
        if (!string.IsNullOrEmpty(section) && section.All(c => char.IsAsciiLetterOrDigit(c) || c == '-')) url += "#" + section;
        try
        {
            UrlOpener(url);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            GameLog.LogError("Tools.OpenLocalPage: the browser cannot be started: " + e.Message);
        }
    }

    static void DesktopOpen(string url)
    {
        ProcessStartInfo info;
        if (OperatingSystem.IsWindows()) info = new ProcessStartInfo(url) { UseShellExecute = true };
        else if (OperatingSystem.IsMacOS()) info = new ProcessStartInfo("open") { ArgumentList = { url }, UseShellExecute = false };
        else info = new ProcessStartInfo("xdg-open") { ArgumentList = { url }, UseShellExecute = false };
        using var _ = Process.Start(info);
    }

    /// <summary>The store page of the app itself; the argument is not used.</summary>
    public void OpenAppStore(string appStoreAppID)
    {
        _ = appStoreAppID;
        Once("the store page market://details?id=" + PackageId);
    }

    public void ShareSprite(string filePath, string title, string shareURL) => Once("shareImage");

    public static void CopyString(string str)
    {
        if (ClipboardSetter != null) ClipboardSetter(str);
        else Once("the clipboard");
    }

    /// <summary>No runtime permissions on the desktop: every permission is there.</summary>
    public bool RequestAndroidPermission(string permission, int minAndroidLevel)
    {
        Once("runtime permissions");
        return true;
    }

    /// <summary>0: not an Android device.</summary>
    public int GetAndroidSDKVersion()
    {
        Once("the Android SDK level");
        return 0;
    }

    /// <summary>The text as a float, or <paramref name="defaultValue"/> (logged) when it does not parse.</summary>
    public static float StringToFloat(float defaultValue, string stringValue)
    {
        if (float.TryParse(stringValue, NumberStyles.Float, CultureInfo.InvariantCulture, out float v)) return v;
        GameLog.LogError("类型格式错误 " + stringValue);
        return defaultValue;
    }

    /// <summary>A text file shipped with the game (under the streaming-assets folder), or "" when it cannot be read.</summary>
    public static string GetTextForStreamingAssets(string path)
    {
        try
        {
            // only files under the streaming-assets folder: a name from content never leaves it
            string root = Path.GetFullPath(GameApp.streamingAssetsPath);
            string full = Path.GetFullPath(Path.Combine(root, path));
            if (!full.StartsWith(root.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
                throw new ArgumentException("outside the streaming-assets folder");
            return System.Text.Encoding.UTF8.GetString(SafeFile.ReadRegular(full, 16 * 1024 * 1024));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            GameLog.LogError("error : " + path);
            return "";
        }
    }

    /// <summary>Seconds from 1970-01-01 08:00:00 to now (UTC), rounded, as text.</summary>
    public static string GetUTCTime() => GetUTCTime(DateTime.UtcNow);

    public static string GetUTCTime(DateTime utcNow)
    {
        var start = new DateTime(1970, 1, 1, 8, 0, 0, DateTimeKind.Utc);
        return Math.Round((utcNow - start).TotalSeconds).ToString(CultureInfo.InvariantCulture);
    }

    public static bool checkIDFA()
    {
        _ = EaseUse.GetGlobleData("IDFAtimes", 0);
        return false;
    }

    /// <summary>
    /// Runs <paramref name="repeatAction"/> (also at once when <paramref name="isTrigger"/>) after each of
    /// <paramref name="repeatCount"/> intervals, and <paramref name="endAction"/> after the last.
    /// </summary>
    public Tween RepeatInterval(bool isTrigger, int repeatCount, float intervalTime, Action? repeatAction, Action? endAction)
    {
        if (isTrigger) repeatAction?.Invoke();
        var stage = GameApp.Stage ?? throw new InvalidOperationException("Tools: the game is not attached to a stage");
        int left = repeatCount;
        return stage.Tweens.Sequence()
            .AppendInterval(intervalTime)
            .AppendCallback(() =>
            {
                repeatAction?.Invoke();
                left--;
                if (left <= 0) endAction?.Invoke();
            })
            .SetLoops(repeatCount);
    }

    internal static void ResetForTests()
    {
        UrlOpener = DesktopOpen;
        ClipboardSetter = null;
        lock (s_logged) s_logged.Clear();
        Instance = new Tools();
    }
}
