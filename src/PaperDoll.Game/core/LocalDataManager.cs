using System.Text.Json;

namespace PaperDoll.Game.Core;

/// <summary>
/// The save store: one typed key/value file, the global data file, held as an in-memory copy.
/// Reads and writes go to the copy; only <see cref="SyncGlobleData"/> (and the marker write at
/// <see cref="init"/>) reach the disk.
/// </summary>
/// <remarks>
/// On disk the file is "GlobleData/GlobleData.json" under the data folder: the serializer's
/// extension is ours to choose and we store one JSON document, so ".json". Recovery is per key: a
/// value that is null, of another kind or malformed is mended on its first read (the nearest value
/// of the type asked for, else the caller's default), the rest is kept, the log names the key and
/// the original file is copied aside once. Only a document that cannot be parsed at all (or a
/// folder or FIFO in its place) is renamed aside whole ("GlobleData.json.corrupt-yyyyMMdd-HHmmss"),
/// never overwritten, and the game starts from defaults.
/// </remarks>
public sealed class LocalDataManager
{
    /// <summary>The global data file's name without extension, relative to the data folder.</summary>
    public const string globleDataPath = "GlobleData/GlobleData";

    /// <summary>Our serializer's file extension.</summary>
    public const string FileExtension = ".json";

    public const string GlobleDataIdKey = "globleDataId";
    public const int GlobleDataIdValue = 111;

    private sealed class Entry
    {
        public required string Type;
        public required object? Value;
        // Still the value read from the file at start-up (not replaced since).
        public bool FromFile;
        // Set when the file's value was not what the game writes: mended on its first read.
        public DamagedValue? Damage;
    }

    /// <summary>The largest save file we read: far above any real save, far below a memory problem.</summary>
    public const int MaxFileBytes = 16 * 1024 * 1024;

    private static LocalDataManager? s_ins;

    /// <summary>The one store of the run, created on first use.</summary>
    public static LocalDataManager Ins
    {
        get => s_ins ??= new LocalDataManager();
        internal set => s_ins = value;
    }

    /// <summary>Settings of the per-file operations: the in-memory cache (set by <see cref="init"/>).</summary>
    public SaveSettings? Settings;

    /// <summary>Settings of the global data file: straight in the file.</summary>
    public readonly SaveSettings globleSetting = new(SaveLocation.File);

    private Dictionary<string, Entry>? globleData;

    /// <summary>Held for the serializer but never handed to it: the save file is not encrypted.</summary>
    public readonly string SavePwd = "dolly";

    private readonly List<string> cachedFiles = new();
    private string? globleFile;
    // Set when the file on disk could be neither read nor moved aside: we must not write over it.
    private bool writeBlocked;
    private bool mismatchCopyKept;
    // The bytes of the last write that reached the disk (or of the file as read): nothing new, no write.
    private byte[]? lastWritten;
    // True when the copy may differ from lastWritten; the frequent checks skip serialising while it is false.
    private bool changedSinceWrite = true;
    private bool writeFailing;
    private int writeFailures;

    /// <summary>True while writes to the disk fail (disk full, read-only folder); the last good save stays on the disk.</summary>
    public bool CannotSave => writeFailing || writeBlocked;

    /// <summary>Raised once, on the main thread, the first time a write fails in this run (the game shows a tip).</summary>
    public event Action? SaveFailedFirstTime;

    /// <summary>The save keys mended at start-up, in the order they were found.</summary>
    public List<string> MendedKeys { get; } = new();

    /// <summary>True once <see cref="init"/> has run.</summary>
    public bool isInit { get; private set; }

    /// <summary>A store on the persistent data folder (<see cref="GamePaths.PersistentDataPath"/>, read at <see cref="init"/>).</summary>
    public LocalDataManager() { }

    /// <summary>A store on <paramref name="dataFolder"/>.</summary>
    public LocalDataManager(string dataFolder)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        DataFolder = Path.GetFullPath(dataFolder);
    }

    /// <summary>The data folder: given to the constructor, else the persistent data folder at <see cref="init"/>.</summary>
    public string? DataFolder { get; private set; }

    /// <summary>The files named to <see cref="init"/> (after <see cref="fomatUrl"/>), the global data file last.</summary>
    public IReadOnlyList<string> CachedFiles => cachedFiles;

    /// <summary>Full path of the global data file, once <see cref="init"/> has run.</summary>
    public string? GlobleDataFile => globleFile;

    /// <summary>
    /// <paramref name="name"/> unchanged when it has a "." after its first character, else
    /// <paramref name="name"/> with <see cref="FileExtension"/>.
    /// </summary>
    public static string fomatUrl(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return name.IndexOf('.') > 0 ? name : name + FileExtension;
    }

    /// <summary>
    /// Opens the store: the global data file in the data folder, created on the first launch. The game
    /// passes no list; other names are recorded for the per-file operations, which the game does not use.
    /// </summary>
    public void init(List<string>? files = null)
    {
        if (isInit)
        {
            GameLog.LogWarning("LocalDataManager.init: already open on " + DataFolder);
            return;
        }
        files ??= new List<string>();
        Settings = new SaveSettings(SaveLocation.File) { location = SaveLocation.Cache };
        DataFolder ??= GamePaths.PersistentDataPath;
        globleFile = Path.GetFullPath(Path.Combine(DataFolder, fomatUrl(globleDataPath)));
        initGlobeData();
        files.Add(globleDataPath);
        cachedFiles.Clear();
        foreach (string file in files)
            cachedFiles.Add(fomatUrl(file));
        isInit = true;
    }

    private void initGlobeData()
    {
        string path = globleFile!;
        SafeFile.DeleteStaleTemps(path);
        globleData = LoadFile(path);
        if (!globleData.TryGetValue(GlobleDataIdKey, out var marker) || marker.Value is not GlobleDataIdValue)
        {
            // Creates the file on the first launch; the other values read above are kept.
            globleData[GlobleDataIdKey] = new Entry { Type = SaveValueCodec.Int, Value = GlobleDataIdValue };
            WriteFile();
        }
    }

    private Dictionary<string, Entry> LoadFile(string path)
    {
        var data = new Dictionary<string, Entry>(StringComparer.Ordinal);
        byte[] bytes;
        try
        {
            if (!File.Exists(path) && !Directory.Exists(path))
                return data; // first launch
            bytes = SafeFile.ReadRegular(path, MaxFileBytes);
        }
        catch (FileNotFoundException)
        {
            return data;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GameLog.LogError($"Save file {path} could not be read ({e.Message}); starting from defaults");
            KeepAside(path);
            return data;
        }

        try
        {
            var damaged = new Dictionary<string, DamagedValue>(StringComparer.Ordinal);
            foreach (var (key, value) in TypedJsonFile.ParseLenient(bytes, SaveValueCodec.Instance, damaged))
                data[key] = new Entry { Type = value.Type, Value = value.Value, FromFile = true };
            foreach (var (key, damage) in damaged)
                data[key] = new Entry { Type = damage.Type ?? "", Value = null, FromFile = true, Damage = damage };
            lastWritten = bytes;
            return data;
        }
        catch (TypedFileFormatException e)
        {
            GameLog.LogError($"Save file {path} is unreadable ({LogText.Cut(e.Message)}); starting from defaults");
            KeepAside(path);
            return new Dictionary<string, Entry>(StringComparer.Ordinal);
        }
    }

    private void KeepAside(string path)
    {
        try
        {
            string aside = SafeFile.MoveAside(path);
            GameLog.LogError("Save file kept as " + aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            writeBlocked = true;
            GameLog.LogError($"Save file {path} could not be moved aside ({e.Message}); progress will not be saved in this run");
        }
    }

    /// <summary>
    /// Logs that the save value of <paramref name="key"/> was mended (<paramref name="what"/> says how)
    /// and keeps a copy of the original file aside, once per run, before the next save replaces it.
    /// The player state calls it for values of the right type that are out of range.
    /// </summary>
    public void ReportMended(string key, string what)
    {
        ArgumentNullException.ThrowIfNull(key);
        GameLog.LogError($"Save key \"{LogText.Cut(key)}\" mended: {what}");
        if (!MendedKeys.Contains(key))
            MendedKeys.Add(key);
        KeepMismatchCopy();
    }

    // A damaged value or one stored under another type: the nearest value of the type asked for, else the default.
    private T Mend<T>(string key, string type, Entry entry, T defaultValue)
    {
        var notes = new List<string>();
        JsonElement? raw = entry.Damage?.Value;
        if (raw == null && entry.FromFile && entry.Value != null)
            raw = JsonSerializer.SerializeToElement(entry.Value); // a well-formed value of another type
        if (raw is { } json && SaveValueCodec.TryMend(type, json, out var value, notes) && value != null)
        {
            entry.Type = type;
            entry.Value = value;
            entry.Damage = null;
            changedSinceWrite = true;
            ReportMended(key, (notes.Count == 0 ? "read as " + type : string.Join("; ", notes)) + "; the rest of the save is kept");
            return (T)SaveValueCodec.Copy(type, value)!;
        }
        string found = entry.Damage is { } d
            ? d.Problem + (d.Type != null && d.Type != type ? $" (stored as \"{LogText.Cut(d.Type)}\")" : "")
            : $"holds {entry.Type}, read as {type}";
        ReportMended(key, LogText.Cut(found) + "; using the default");
        return defaultValue;
    }

    /// <summary>The value under <paramref name="key"/>, or <paramref name="defaultValue"/> when the key is absent.</summary>
    /// <remarks>
    /// A value stored with another type is logged as an error and gives the default; when it came from
    /// the file, a copy of the file is kept aside first, since the next save replaces the value.
    /// </remarks>
    public T ReadGlobleData<T>(string key, T defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        string type = TypeNameOf<T>();
        var data = OpenData();
        if (!data.TryGetValue(key, out var entry))
            return defaultValue;
        if (entry.Damage != null || (entry.FromFile && entry.Type != type))
            return Mend(key, type, entry, defaultValue);
        if (entry.Type != type)
        {
            GameLog.LogError($"Save key \"{key}\" holds {entry.Type}, read as {type}; using the default");
            return defaultValue;
        }
        return (T)SaveValueCodec.Copy(type, entry.Value)!;
    }

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/> in the in-memory copy (a copy of it, for arrays, lists and maps).</summary>
    public void SaveGlobleData<T>(string key, T value)
    {
        ArgumentNullException.ThrowIfNull(key);
        string type = TypeNameOf<T>();
        var data = OpenData();
        // the same value again (what the autosave hands over every second) changes nothing and allocates nothing
        if (data.TryGetValue(key, out var old) && old.Damage == null && old.Type == type && SaveValueCodec.Same(old.Value, value))
            return;
        data[key] = new Entry { Type = type, Value = SaveValueCodec.Copy(type, value) };
        changedSinceWrite = true;
    }

    /// <summary>Writes the in-memory copy to the global data file; nothing when the store was never opened.</summary>
    public void SyncGlobleData()
    {
        if (globleData == null)
            return;
        WriteFile(onlyIfChanged: false);
    }

    /// <summary>
    /// Like <see cref="SyncGlobleData"/>, but writes only when the copy differs from what is on the
    /// disk; true when it wrote. The frequent saves during play use it.
    /// </summary>
    public bool SyncGlobleDataIfChanged() => globleData != null && WriteFile(onlyIfChanged: true);

    /// <summary>Removes <paramref name="key"/> from the copy and writes the copy to disk.</summary>
    public void DelGlobleKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (globleData == null)
            return;
        globleData.Remove(key);
        changedSinceWrite = true;
        WriteFile();
    }

    /// <summary>What <c>EaseUse.GetGlobleData</c> does: the default before <see cref="init"/>, else <see cref="ReadGlobleData"/>.</summary>
    public T GetGlobleData<T>(string dataStr, T defaltValue) => isInit ? ReadGlobleData(dataStr, defaltValue) : defaltValue;

    /// <summary>What <c>EaseUse.SetGlobleData</c> does: nothing before <see cref="init"/>, else <see cref="SaveGlobleData"/>.</summary>
    public void SetGlobleData<T>(string dataStr, T value)
    {
        if (isInit)
            SaveGlobleData(dataStr, value);
    }

    private bool WriteFile(bool onlyIfChanged = false)
    {
        string path = globleFile!;
        if (writeBlocked)
        {
            if (!onlyIfChanged)
                GameLog.LogError($"Save not written: {path} could not be moved aside at start-up");
            return false;
        }
        if (onlyIfChanged && !changedSinceWrite && lastWritten != null)
            return false;
        var values = globleData!
            .Where(static p => p.Value.Damage == null)
            .Select(static p => new KeyValuePair<string, TypedValue>(p.Key, new TypedValue(p.Value.Type, p.Value.Value)));
        byte[] bytes = TypedJsonFile.Serialize(values, SaveValueCodec.Instance);
        if (onlyIfChanged && lastWritten != null && bytes.AsSpan().SequenceEqual(lastWritten))
        {
            changedSinceWrite = false;
            return false;
        }
        try
        {
            SafeFile.WriteAllBytes(path, bytes);
            lastWritten = bytes;
            changedSinceWrite = false;
            if (writeFailing)
            {
                writeFailing = false;
                GameLog.LogError($"Save file {path} written again after {writeFailures} failed writes");
            }
            writeFailures = 0;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            writeFailures = writeFailures == int.MaxValue ? int.MaxValue : writeFailures + 1;
            if (!writeFailing)
            {
                // Said once: a full disk would otherwise add a line to the log every two seconds.
                writeFailing = true;
                GameLog.LogError($"Progress cannot be saved: {path} could not be written ({LogText.Cut(e.Message)}); the last good save is kept and the game goes on");
                SaveFailedFirstTime?.Invoke();
            }
            return false;
        }
    }

    private void KeepMismatchCopy()
    {
        if (mismatchCopyKept || writeBlocked)
            return;
        mismatchCopyKept = true;
        try
        {
            if (File.Exists(globleFile))
                GameLog.LogError("Save file copy kept as " + SafeFile.CopyAside(globleFile!));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GameLog.LogError($"Save file {globleFile} could not be copied aside: {e.Message}");
        }
    }

    private Dictionary<string, Entry> OpenData()
        => globleData ?? throw new InvalidOperationException("LocalDataManager.init has not run");

    private static string TypeNameOf<T>()
        => SaveValueCodec.TypeNameOf<T>()
           ?? throw new NotSupportedException($"the save file cannot hold a {typeof(T)}; use int, bool, int[], List<int> or Dictionary<int, int[]>");
}
