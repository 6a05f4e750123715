using System.Globalization;
using System.Text;
using System.Text.Json;
using PaperDoll.Game.Core;

namespace PaperDoll.Game.Services;

/// <summary>
/// The desktop's analytics services: every event, user property, ad impression and revenue report is
/// appended as one JSON line to "analytics/events-yyyy-MM-dd.jsonl" in the data folder (one file per
/// local day). A line holds the time, the service, the kind, the id and the properties, each property
/// as {"type": "string"|"int"|"float"|"bool", "value": ...} so that its type survives.
/// </summary>
/// <remarks>
/// Revenue reports come from the ad service's thread, so writes are serialised by a lock. A failing
/// write is logged once per file and the event is dropped; analytics never stop the game.
/// </remarks>
public sealed class AnalyticsFileSink : IAnalyticsEventSink, IAdImpressionAnalytics, IAdRevenueTracker
{
    public const string FolderName = "analytics";

    private static readonly Dictionary<string, object> s_noProperties = new();

    private readonly object gate = new();
    private readonly Func<DateTime> clock;
    private string? failedFile;

    public AnalyticsFileSink(string dataFolder, Func<DateTime>? clock = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        Folder = Path.Combine(dataFolder, FolderName);
        this.clock = clock ?? (static () => DateTime.Now);
    }

    /// <summary>The folder the day files are written to.</summary>
    public string Folder { get; }

    /// <summary>True once the revenue tracking was started.</summary>
    public bool RevenueTrackingStarted { get; private set; }

    /// <summary>The day file for a given time.</summary>
    public string FileFor(DateTime time) => Path.Combine(Folder, "events-" + time.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) + ".jsonl");

    public void Event(string eventId, IReadOnlyDictionary<string, object> properties) => Write("sink", "event", eventId, properties);

    public void Event(string eventId, string key, string value) => Write("sink", "event", eventId, new Dictionary<string, object> { [key] = value });

    public void Event(string eventId) => Write("sink", "event", eventId, s_noProperties);

    public void SetUserProperty(string key, object value) => Write("sink", "user_property", key, new Dictionary<string, object> { ["value"] = value });

    public void AdImpression(string adPlatform, string adSource, string adFormat, string adUnitName, string currency, double value) =>
        Write("impressions", "ad_impression", "ad_impression", new Dictionary<string, object>
        {
            ["ad_platform"] = adPlatform,
            ["ad_source"] = adSource,
            ["ad_format"] = adFormat,
            ["ad_unit_name"] = adUnitName,
            ["currency"] = currency,
            ["value"] = value,
        });

    public void CustomEvent(string name, IReadOnlyDictionary<string, object> parameters) => Write("impressions", "event", name, parameters);

    public void Init(string appId, string appKey)
    {
        // The key is a secret: only the id is written down.
        RevenueTrackingStarted = true;
        Write("revenue_tracking", "init", "init", new Dictionary<string, object> { ["app_id"] = appId });
    }

    public void TrackImpression(string attributionName, string attributionUserId, IReadOnlyDictionary<string, object?> impression)
    {
        var properties = new Dictionary<string, object>(StringComparer.Ordinal)
        {
            ["attribution"] = attributionName,
            ["attribution_user_id"] = attributionUserId,
        };
        foreach (var (key, value) in impression)
        {
            if (value != null)
                properties["info." + key] = value;
        }
        Write("revenue_tracking", "impression", "ad_revenue", properties);
    }

    private void Write(string service, string kind, string id, IReadOnlyDictionary<string, object> properties)
    {
        var now = clock();
        byte[] line;
        try
        {
            line = LineBytes(now, service, kind, id, properties);
        }
        catch (ArgumentException e)
        {
            GameLog.LogError($"Analytics: event \"{id}\" not written: {e.Message}");
            return;
        }
        string file = FileFor(now);
        lock (gate)
        {
            try
            {
                SafeFile.AppendLine(file, line);
                if (failedFile == file)
                    failedFile = null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (failedFile != file)
                    GameLog.LogError($"Analytics: {file} could not be written ({e.Message}); events are dropped");
                failedFile = file;
            }
        }
    }

    /// <summary>One line of the day file.</summary>
    public static string Line(DateTime time, string service, string kind, string id, IReadOnlyDictionary<string, object> properties) =>
        Encoding.UTF8.GetString(LineBytes(time, service, kind, id, properties));

    private static byte[] LineBytes(DateTime time, string service, string kind, string id, IReadOnlyDictionary<string, object> properties)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteString("time", time.ToString("yyyy-MM-dd'T'HH:mm:ss.fffzzz", CultureInfo.InvariantCulture));
            w.WriteString("service", service);
            w.WriteString("kind", kind);
            w.WriteString("id", id);
            w.WriteStartObject("properties");
            foreach (var (key, value) in properties)
            {
                w.WriteStartObject(key);
                WriteTyped(w, value);
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private static void WriteTyped(Utf8JsonWriter w, object value)
    {
        switch (value)
        {
            case string s: w.WriteString("type", "string"); w.WriteString("value", s); break;
            case int i: w.WriteString("type", "int"); w.WriteNumber("value", i); break;
            case long l: w.WriteString("type", "long"); w.WriteNumber("value", l); break;
            case float f when float.IsFinite(f): w.WriteString("type", "float"); w.WriteNumber("value", f); break;
            case double d when double.IsFinite(d): w.WriteString("type", "double"); w.WriteNumber("value", d); break;
            case bool b: w.WriteString("type", "bool"); w.WriteBoolean("value", b); break;
            default:
                // Anything else (a non-finite number, an object) is kept as its invariant text.
                w.WriteString("type", "string");
                w.WriteString("value", Convert.ToString(value, CultureInfo.InvariantCulture) ?? "");
                break;
        }
    }
}
