using System.Text.Json;

namespace PaperDoll.Game.Core;

/// <summary>
/// The small per-application key/value store beside the save file (ad counters, window placement).
/// Values are int, float or string; a read of another type than the one stored gives the default.
/// A file-backed store writes its file (atomically) on every change; setting the value a key already
/// holds is no change. Inside <see cref="Batch"/> the changes are written once, at its end.
/// </summary>
public sealed class StoredSettings
{
    public const string FileName = "StoredSettings.json";

    private const int MaxFileBytes = 4 * 1024 * 1024;
    private const string IntType = "int";
    private const string FloatType = "float";
    private const string StringType = "string";

    private readonly object gate = new();
    private readonly Dictionary<string, TypedValue> values = new(StringComparer.Ordinal);
    private readonly bool writeBlocked;
    // Set while writes fail (a full disk): said once, not on every change.
    private bool writeFailing;
    // Open batches, and whether a change waits for the end of the outermost one.
    private int batches;
    private bool batchChanged;

    /// <summary>
    /// The store the game uses. Until the host opens the real one with
    /// <c>StoredSettings.Current = new StoredSettings(dataFolder)</c> it is a store in memory only.
    /// </summary>
    public static StoredSettings Current { get; set; } = new();

    /// <summary>A store in memory only.</summary>
    public StoredSettings() { }

    /// <summary>The store in <see cref="FileName"/> in <paramref name="dataFolder"/>; an unreadable file is kept aside and the store starts empty.</summary>
    public StoredSettings(string dataFolder)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        FilePath = Path.GetFullPath(Path.Combine(dataFolder, FileName));
        SafeFile.DeleteStaleTemps(FilePath);
        writeBlocked = !Load(FilePath, values);
    }

    /// <summary>The backing file, or null for a store in memory only.</summary>
    public string? FilePath { get; }

    public bool HasKey(string key)
    {
        lock (gate)
            return values.ContainsKey(key);
    }

    public int GetInt(string key, int defaultValue = 0) => Get(key, IntType, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => Get(key, FloatType, defaultValue);

    public string GetString(string key, string defaultValue = "") => Get(key, StringType, defaultValue);

    public void SetInt(string key, int value) => Set(key, IntType, value);

    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            GameLog.LogError($"Stored setting \"{key}\" not changed: {value} is not a finite number");
            return;
        }
        Set(key, FloatType, value);
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, StringType, value);
    }

    public void DeleteKey(string key)
    {
        lock (gate)
        {
            if (values.Remove(key))
                Changed();
        }
    }

    private T Get<T>(string key, string type, T defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
            return values.TryGetValue(key, out var value) && value.Type == type ? (T)value.Value! : defaultValue;
    }

    private void Set(string key, string type, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            if (values.TryGetValue(key, out var old) && old.Type == type && Equals(old.Value, value))
                return;
            values[key] = new TypedValue(type, value);
            Changed();
        }
    }

    /// <summary>
    /// Until the result is disposed, changes stay in memory; the end of the outermost batch writes
    /// them in one go (one file write for several keys at start-up instead of one each).
    /// </summary>
    public IDisposable Batch()
    {
        lock (gate)
            batches++;
        return new BatchEnd(this);
    }

    private void EndBatch()
    {
        lock (gate)
        {
            if (--batches > 0 || !batchChanged)
                return;
            batchChanged = false;
            Write();
        }
    }

    private void Changed()
    {
        if (batches > 0)
            batchChanged = true;
        else
            Write();
    }

    private sealed class BatchEnd(StoredSettings store) : IDisposable
    {
        private StoredSettings? store = store;

        public void Dispose() => Interlocked.Exchange(ref store, null)?.EndBatch();
    }

    private void Write()
    {
        if (FilePath == null)
            return;
        if (writeBlocked)
        {
            GameLog.LogError($"Stored settings not written: {FilePath} could not be moved aside at start-up");
            return;
        }
        try
        {
            SafeFile.WriteAllBytes(FilePath, TypedJsonFile.Serialize(values, Codec.Instance));
            writeFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!writeFailing)
                GameLog.LogError($"Stored settings {FilePath} could not be written: {LogText.Cut(e.Message)}");
            writeFailing = true;
        }
    }

    // False when the file on disk must not be written over.
    private static bool Load(string path, Dictionary<string, TypedValue> into)
    {
        string? problem = null;
        try
        {
            if (!File.Exists(path) && !Directory.Exists(path))
                return true;
            var damaged = new Dictionary<string, DamagedValue>(StringComparer.Ordinal);
            foreach (var (key, value) in TypedJsonFile.ParseLenient(SafeFile.ReadRegular(path, MaxFileBytes), Codec.Instance, damaged))
                into[key] = value;
            // one bad value costs that value only: the window placement or a counter, not the whole store
            foreach (var (key, damage) in damaged)
                GameLog.LogError($"Stored setting \"{LogText.Cut(key)}\" is unreadable ({LogText.Cut(damage.Problem)}); it starts from its default");
            if (damaged.Count > 0)
                GameLog.LogError("Stored settings copy kept as " + SafeFile.CopyAside(path)); // before the next write drops those keys
            return true;
        }
        catch (TypedFileFormatException e)
        {
            problem = LogText.Cut(e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
        }

        into.Clear();
        GameLog.LogError($"Stored settings {path} are unreadable ({problem}); starting from defaults");
        try
        {
            GameLog.LogError("Stored settings kept as " + SafeFile.MoveAside(path));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GameLog.LogError($"Stored settings {path} could not be moved aside: {e.Message}");
            return false;
        }
    }

    internal static void ResetForTests() => Current = new StoredSettings();

    private sealed class Codec : ITypedValueCodec
    {
        public static readonly Codec Instance = new();

        public object? Read(string type, JsonElement json)
        {
            switch (type)
            {
                case IntType:
                    return TypedJsonFile.ReadInt(json);
                case FloatType:
                    if (json.ValueKind == JsonValueKind.Number && json.TryGetSingle(out float f) && float.IsFinite(f))
                        return f;
                    throw new TypedFileFormatException($"expected a float, found {TypedJsonFile.Describe(json)}");
                case StringType:
                    if (json.ValueKind == JsonValueKind.String)
                        return json.GetString();
                    throw new TypedFileFormatException($"expected a string, found {TypedJsonFile.Describe(json)}");
                default:
                    throw new TypedFileFormatException($"unknown type \"{type}\"");
            }
        }

        public void Write(Utf8JsonWriter writer, string type, object? value)
        {
            switch (value)
            {
                case int i: writer.WriteNumberValue(i); break;
                case float f: writer.WriteNumberValue(f); break;
                case string s: writer.WriteStringValue(s); break;
                default: throw new NotSupportedException($"stored settings cannot hold a {value?.GetType()}");
            }
        }
    }
}
