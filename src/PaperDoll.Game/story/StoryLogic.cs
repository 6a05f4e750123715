using System.Globalization;
using PaperDoll.Game.Tables;

namespace PaperDoll.Game.Story;

/// <summary>One step of a story scene: its type (0..8) and its parameters as written.</summary>
public sealed class StoryStep
{
    public int type;
    public List<string> Parms;

    public StoryStep(int type, List<string> parms)
    {
        this.type = type;
        Parms = parms;
    }

    public string P(int i) => i < Parms.Count ? Parms[i] : "";

    public int Int(int i) => int.Parse(P(i), NumberStyles.Integer, CultureInfo.InvariantCulture);

    public float Dec(int i) => float.Parse(P(i), NumberStyles.Float, CultureInfo.InvariantCulture);
}

/// <summary>A parsed story scene: its steps by second, its dolls, its props, its length and its background.</summary>
public sealed class StoryItem
{
    /// <summary>Steps by second, each list in the order of the scene's StepID.</summary>
    public readonly Dictionary<int, List<StoryStep>> StoryKey = new();
    public readonly List<int> peoPleItems = new();
    public readonly List<int> bodyitem = new();
    public string reward = "";
    public int time;
    public string bgname = "";

    public StoryItem(StoryExcelItem record, StoryStepExcelData? steps)
    {
        ArgumentNullException.ThrowIfNull(record);
        foreach (var entry in record.StepID.Split('_'))
        {
            if (entry.Length == 0) continue;
            int id = int.Parse(entry, NumberStyles.Integer, CultureInfo.InvariantCulture);
            var rec = steps?.GetStoryStepExcelItem(id)
                ?? throw new InvalidOperationException($"story {record.id}: no StoryStep record {id}");
            var step = new StoryStep(rec.TypeID, new List<string>(rec.Parms.Split('_')));
            if (!StoryKey.TryGetValue(rec.Sec, out var list)) StoryKey[rec.Sec] = list = new List<StoryStep>();
            list.Add(step);
        }
        foreach (var entry in record.NPC.Split('_'))
            if (entry.Length > 0) peoPleItems.Add(int.Parse(entry, NumberStyles.Integer, CultureInfo.InvariantCulture));
        var props = record.ItemID.Split('_');
        if (props[0] != "-1")
            foreach (var entry in props)
                if (entry.Length > 0) bodyitem.Add(int.Parse(entry, NumberStyles.Integer, CultureInfo.InvariantCulture));
        bgname = record.Background;
        time = record.Time;
    }

    /// <summary>The steps of second <paramref name="sec"/>, or none.</summary>
    public List<StoryStep>? StepsAt(int sec) => StoryKey.TryGetValue(sec, out var l) ? l : null;
}

/// <summary>Reads story scenes from the Story and StoryStep tables.</summary>
public static class StoryLogic
{
    /// <summary>Story record <paramref name="id"/> parsed; null when there is none.</summary>
    public static StoryItem? GetStoryItem(int id)
    {
        var rec = GlobalExcelData.storyExcel?.GetStoryExcelItem(id);
        return rec == null ? null : new StoryItem(rec, GlobalExcelData.StoryStepExcel);
    }
}
