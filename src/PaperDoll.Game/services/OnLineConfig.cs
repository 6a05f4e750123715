using System.Globalization;
using System.Text.Json;
using PaperDoll.Engine;
using PaperDoll.Engine.Core;
using PaperDoll.Game.Core;

namespace PaperDoll.Game.Services;

/// <summary>
/// The remote configuration: fetched once when the component starts, without anyone waiting for it;
/// keeps the entries of this app version and answers lookups by key. Until a reply is accepted, and
/// after any failure, lookups give the built-in defaults.
/// </summary>
public sealed class OnLineConfig : Component
{
    public const string PathTemplate = "/api/brevel/game/config/v1/{0}/prefix";
    public const string NodeName = "OnLineConfig";

    /// <summary>The one line logged when the run mode's address setting is empty.</summary>
    public const string NoAddressLine = "remote configuration: no address set; nothing is fetched and the local configuration is used";

    private static readonly string[] s_abTestDefault = { "10", "90" };

    /// <summary>The live remote configuration, once created.</summary>
    public static OnLineConfig? Ins { get; private set; }

    public string debugUrl = "";
    public string releaseUrl = "";
    public string url = "";
    public List<CommonConfigData> commonConfigDatas = new();
    public Dictionary<string, string[]>? commonConfigDataDic;
    public string ABTestKey = "ABTest";

    public RunMode runMode = RunMode.Release;
    public string projectId = "";
    /// <summary>The app's version name, such as "1.0.3".</summary>
    public string versionName = GameVersion.Name;

    /// <summary>The network GET; the network adapter unless a test says otherwise.</summary>
    public Func<string, Task<string>> Fetch { get; set; } = NetworkController.Get;

    /// <summary>The fetch started by <see cref="Start"/>: true when a reply was accepted.</summary>
    public Task<bool>? Fetching { get; private set; }

    public int VersionCode => ToVersionCode(versionName);

    /// <summary>"1.0.3" gives 103: the version name without its dots, as an integer (0 when it is not one).</summary>
    public static int ToVersionCode(string versionName) =>
        int.TryParse((versionName ?? "").Replace(".", "", StringComparison.Ordinal), NumberStyles.None, CultureInfo.InvariantCulture, out int code) ? code : 0;

    protected override void Awake()
    {
        Ins = this;
        url = BuildUrl();
    }

    protected override void Start() => Fetching = InitCommonConfig();

    protected override void OnDestroy()
    {
        if (Ins == this)
            Ins = null;
    }

    /// <summary>The address template of the run mode with {0} = project id + "/" + version code.</summary>
    public string BuildUrl()
    {
        string template = runMode == RunMode.Debug ? debugUrl : releaseUrl;
        return (template ?? "").Replace("{0}", projectId + "/" + VersionCode.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }

    /// <summary>Fetches, checks and loads the reply; nobody waits for it.</summary>
    public async Task<bool> InitCommonConfig()
    {
        if (string.IsNullOrWhiteSpace(url))
        {
            GameLog.Log(NoAddressLine);
            return false;
        }
        GameLog.Log("获取在线配置（" + (runMode == RunMode.Release ? "正式服" : "测试服") + "）");
        string reply;
        try
        {
            reply = await Fetch(url);
        }
        catch (Exception e)
        {
            GameLog.LogError("请求配置失败，请检查网络！");
            GameLog.LogError(NetworkController.CausePrefix + LogText.Cut(e.Message));
            reply = "";
        }
        bool accepted;
        try
        {
            accepted = AnalysisCommonConfig(reply);
        }
        catch (Exception e)
        {
            // whatever a reply holds, the game goes on with its built-in values
            GameLog.LogError(NetworkController.CausePrefix + "the reply cannot be read: " + LogText.Cut(e.Message));
            accepted = false;
        }
        if (accepted)
        {
            GameLog.Log("获取在线配置成功！");
            LoadServerConfig();
            return true;
        }
        GameLog.LogError("获取在线配置失败，使用本地配置！");
        return false;
    }

    /// <summary>Checks a reply and stores its entries; false when it is refused.</summary>
    public bool AnalysisCommonConfig(string reply)
    {
        if (string.IsNullOrEmpty(reply))
            return false;
        List<CommonConfigData>? entries;
        try
        {
            using var doc = JsonDocument.Parse(reply);
            var root = doc.RootElement;
            string code = "";
            if (root.ValueKind == JsonValueKind.Object && root.TryGetProperty("code", out var codeElement))
                code = codeElement.ValueKind == JsonValueKind.String ? codeElement.GetString() ?? "" : codeElement.GetRawText();
            if (code != "200")
            {
                GameLog.LogError("配置获取失败，错误码：" + LogText.Cut(code));
                return false;
            }
            entries = root.TryGetProperty("data", out var data)
                ? JsonSerializer.Deserialize<List<CommonConfigData>>(data.GetRawText())
                : null;
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException or NotSupportedException)
        {
            // not JSON, a lone surrogate, text that is no valid UTF-8 once decoded
            GameLog.LogError(NetworkController.CausePrefix + "the reply cannot be read: " + LogText.Cut(e.Message));
            entries = null;
        }
        if (entries == null || entries.Any(e => e == null || e.configKey == null || e.configValue == null))
        {
            GameLog.LogError("配置解析失败，请检查配置格式");
            return false;
        }
        commonConfigDatas = entries;
        return true;
    }

    /// <summary>Keeps the entries of this version, each value split at ",".</summary>
    public void LoadServerConfig()
    {
        var dic = new Dictionary<string, string[]>(StringComparer.Ordinal);
        string version = VersionCode.ToString(CultureInfo.InvariantCulture);
        foreach (var entry in commonConfigDatas)
        {
            int cut = entry.configKey.IndexOf('_');
            string prefix = cut < 0 ? entry.configKey : entry.configKey[..cut];
            if (prefix == version)
                dic[entry.configKey] = entry.configValue.Split(',');
        }
        commonConfigDataDic = dic;
    }

    /// <summary>The values of <paramref name="key"/> for this version, or <paramref name="defaults"/> while no entries are loaded.</summary>
    public string[] GetConfig(string key, string[] defaults)
    {
        var dic = commonConfigDataDic;
        if (dic != null && dic.Count > 0
            && dic.TryGetValue(VersionCode.ToString(CultureInfo.InvariantCulture) + "_" + key, out var values) && values.Length > 0)
            return values;
        return (string[])defaults.Clone();
    }

    /// <summary>The A/B test groups, "10" and "90" by default.</summary>
    public string[] GetABTestConfig() => GetConfig(ABTestKey, s_abTestDefault);
}
