using System.Globalization;
using PaperDoll.Engine.Assets;
using PaperDoll.Game.Doll;
using PaperDoll.Game.Framework;
using PaperDoll.Game.Tables;

namespace PaperDoll.Game.Core;

/// <summary>
/// The whole player state: currencies, progress, owned clothing, every character's outfit, the
/// settings and a few counters of the run. Read from the save store at start-up, written back on
/// every loss of focus. Changes to coins, stars, energy and the room are announced on the event hub.
/// </summary>
public static class PlayerData
{
    // The save keys.
    public const string CoinKey = "Coin";
    public const string PageLevelKey = "PageLevel";
    public const string LanguageIndexKey = "LanguageIndex";
    public const string SoundSwitchKey = "SoundSwitch";
    public const string MusicSwitchKey = "MusicSwitch";
    public const string HavedressKey = "havedress";
    public const string PowerKey = "Power";
    public const string StarKey = "Star";
    public const string RoomLevelKey = "RoomLevel";
    public const string LevelKey = "Level";
    public const string AddLevelKey = "AddLevel";
    public const string IsGuideKey = "IsGuide";
    public const string PoePleDicKey = "PoePleDic";
    public const string IsPageAllKey = "isPageAll";
    public const string ExitTimeDayKey = "ExitTimeDay";
    public const string ExitTimeHourKey = "ExitTimeHour";
    public const string ExitTimeMinuteKey = "ExitTimeMinute";

    /// <summary>Clothing slots that <see cref="GetNotUnlockDress"/> draws from: shirt, coat, pants, shoes, socks, hats.</summary>
    private static readonly int[] s_rewardSlots = { 4, 5, 6, 8, 9, 11 };

    public static int Coin;
    public static int Power;
    /// <summary>Energy cap, constant 3.</summary>
    public static int PowerMax;
    public static int Star;
    /// <summary>Next link-puzzle level to play.</summary>
    public static int Level = 1;
    /// <summary>Link puzzles won today.</summary>
    public static int AddLevel;
    /// <summary>Highest notebook page unlocked.</summary>
    public static int PageLevel = 1;
    /// <summary>Index into the localization service's list of enabled languages.</summary>
    public static int LanguageIndex;
    /// <summary>Background music on.</summary>
    public static bool SoundSwitch = true;
    /// <summary>Sound effects on.</summary>
    public static bool MusicSwitch = true;
    /// <summary>Half the horizontal cell pitch of the link board.</summary>
    public static int costwidht = 50;
    /// <summary>Half the vertical cell pitch of the link board.</summary>
    public static int costheight = 52;
    /// <summary>Every notebook page is unlocked.</summary>
    public static bool isPageAll;
    /// <summary>Ids of owned clothing, in order of gaining; may hold repeats.</summary>
    public static List<int> havedress = new();
    /// <summary>The first dress-up (the guide) is done.</summary>
    public static bool IsGuide;
    /// <summary>Saved pictures by name; not saved.</summary>
    public static Dictionary<string, Texture> PicDic = new();
    /// <summary>The dress result is being replayed; not saved.</summary>
    public static bool IsMovieReplay;
    /// <summary>Every character's outfit: character id to dress array; id 0 is the player's own doll.</summary>
    public static Dictionary<int, int[]> PoePleDic = new();
    /// <summary>Seconds since the last step report.</summary>
    public static int BeginTime;
    /// <summary>Free dress-ups finished in this run.</summary>
    public static int DressNumber;
    /// <summary>Visits of the room upgrades ended in this run.</summary>
    public static int RoomNumber;
    /// <summary>Seconds per game-type id since the last report.</summary>
    public static int[] GameTime = new int[5];
    /// <summary>Level of each room part, in <see cref="IndexName"/> order.</summary>
    public static int[] RoomLevel = new int[5];
    /// <summary>The five room parts.</summary>
    public static string[] IndexName = { "grass", "desk", "bg", "light", "body" };
    /// <summary>Picture names of the three currencies: stars, energy, coins.</summary>
    public static string[] iconpath = { "icon_star", "icon_energy", "icon_coin" };

    /// <summary>The local clock: the day, hour and minute of the last save and the catch-up come from it. Tests replace it.</summary>
    public static Func<DateTime> Clock { get; set; } = static () => DateTime.Now;

    /// <summary>Draws <see cref="GetNotUnlockDress"/>'s piece. Tests replace it.</summary>
    public static Random Random { get; set; } = Random.Shared;

    public static void Init() => GetData();

    /// <summary>Reads the whole state from the save store; needs the tables.</summary>
    public static void GetData()
    {
        PowerMax = GlobalExcelData.GetConstantInt(3);
        Coin = InRange(CoinKey, EaseUse.GetGlobleData(CoinKey, 300), 0, int.MaxValue);
        PageLevel = InRange(PageLevelKey, EaseUse.GetGlobleData(PageLevelKey, 1), 1, Math.Max(1, ConstantOr(2, int.MaxValue) - 1));

        var languages = GameRoutes.Localization.GetEnabledLanguages();
        LanguageIndex = EaseUse.GetGlobleData(LanguageIndexKey, GetDefaultLanId());
        if ((LanguageIndex < 0 || LanguageIndex >= languages.Count) && languages.Count > 0)
        {
            int fallback = Math.Clamp(GetDefaultLanId(), 0, languages.Count - 1);
            Mended(LanguageIndexKey, $"{LanguageIndex} is not one of the {languages.Count} enabled languages; {fallback} is used");
            LanguageIndex = fallback;
        }
        if (LanguageIndex >= 0 && LanguageIndex < languages.Count)
            GameRoutes.Localization.SetLanguage(languages[LanguageIndex], languages[LanguageIndex]);
        else
            GameLog.LogError($"LanguageIndex {LanguageIndex} is not one of the {languages.Count} enabled languages; the language is left as it is");

        SoundSwitch = EaseUse.GetGlobleData(SoundSwitchKey, true);
        MusicSwitch = EaseUse.GetGlobleData(MusicSwitchKey, true);
        // Straight into the sound player's fields, so nothing is started or stopped.
        GameRoutes.Sound.SetSwitchFields(SoundSwitch, MusicSwitch);

        var saved = EaseUse.GetGlobleData(HavedressKey, new List<int>());
        if (saved != null)
            havedress.AddRange(saved);

        Power = InRange(PowerKey, EaseUse.GetGlobleData(PowerKey, PowerMax), 0, int.MaxValue);
        Star = InRange(StarKey, EaseUse.GetGlobleData(StarKey, 0), 0, int.MaxValue);
        RoomLevel = FiveParts(EaseUse.GetGlobleData(RoomLevelKey, new[] { 1, 1, 1, 1, 1 }));
        Level = InRange(LevelKey, EaseUse.GetGlobleData(LevelKey, 1), 1, Math.Max(1, ConstantOr(5, int.MaxValue)));
        AddLevel = InRange(AddLevelKey, EaseUse.GetGlobleData(AddLevelKey, 0), 0, int.MaxValue);
        IsGuide = EaseUse.GetGlobleData(IsGuideKey, false);

        PoePleDic = IsGuide
            ? ValidOutfits(EaseUse.GetGlobleData(PoePleDicKey, new Dictionary<int, int[]>()) ?? new Dictionary<int, int[]>())
            : new Dictionary<int, int[]>();
        if (PoePleDic.Count > 0 && !PoePleDic.ContainsKey(0))
        {
            // Any stored outfit opens the hub, which shows the player's own doll: without one the
            // nearest valid state is a first dress-up not yet done (coins, clothing and the rest stay).
            Mended(PoePleDicKey, "the player's own doll (0) has no outfit; the first dress-up starts again");
            PoePleDic = new Dictionary<int, int[]>();
            IsGuide = false;
        }

        isPageAll = EaseUse.GetGlobleData(IsPageAllKey, false);

        int exitDay = InRange(ExitTimeDayKey, EaseUse.GetGlobleData(ExitTimeDayKey, 0), 0, 31);
        if (exitDay == 0)
        {
            GiveFirstLaunchClothing();
            return;
        }
        var now = Clock();
        if (exitDay != now.Day)
        {
            AddLevel = 0;
            if (Power < PowerMax)
                Power = PowerMax;
        }
        else if (Power < PowerMax)
        {
            // Offline catch-up: one point per 10 whole minutes since the save (negative if the clock went back).
            int minutes = (now.Hour - InRange(ExitTimeHourKey, EaseUse.GetGlobleData(ExitTimeHourKey, 0), 0, 23)) * 60
                          + (now.Minute - InRange(ExitTimeMinuteKey, EaseUse.GetGlobleData(ExitTimeMinuteKey, 0), 0, 59));
            Power += minutes / 10;
            Power = Math.Clamp(Power, 0, PowerMax);
            GameRoutes.CoreAnalytics.AnalyticsPowerGet(1, 1);
        }
    }

    // A saved value of the right type outside what the game can reach: the nearest value inside.
    private static int InRange(string key, int value, int min, int max)
    {
        if (value >= min && value <= max)
            return value;
        int mended = Math.Clamp(value, min, max);
        Mended(key, $"{value.ToString(CultureInfo.InvariantCulture)} is outside {min.ToString(CultureInfo.InvariantCulture)}..{max.ToString(CultureInfo.InvariantCulture)}; {mended.ToString(CultureInfo.InvariantCulture)} is used");
        return mended;
    }

    // Range checks of the save only: a missing constant leaves that end of the range open.
    private static int ConstantOr(int id, int fallback)
    {
        try
        {
            return GlobalExcelData.GetConstantInt(id);
        }
        catch (InvalidOperationException)
        {
            return fallback;
        }
    }

    private static void Mended(string key, string what)
    {
        if (LocalDataManager.Ins.isInit)
            LocalDataManager.Ins.ReportMended(key, what);
        else
            GameLog.LogError($"Save key \"{key}\" mended: {what}");
    }

    // Every outfit has one entry per doll slot, each -1 or a clothing id: a shorter or longer saved
    // array is fitted (missing slots empty), an entry below -1 is an empty slot.
    private static Dictionary<int, int[]> ValidOutfits(Dictionary<int, int[]> saved)
    {
        int slots = DollLayers.SlotNames.Length;
        var outfits = new Dictionary<int, int[]>(saved.Count);
        foreach (var (character, dress) in saved)
        {
            if (dress == null)
            {
                Mended(PoePleDicKey, $"character {character.ToString(CultureInfo.InvariantCulture)} has no outfit; the character's starting outfit is used");
                continue;
            }
            var fitted = dress;
            if (dress.Length != slots)
            {
                fitted = new int[slots];
                Array.Fill(fitted, -1);
                Array.Copy(dress, fitted, Math.Min(slots, dress.Length));
                Mended(PoePleDicKey, $"the outfit of character {character.ToString(CultureInfo.InvariantCulture)} has {dress.Length.ToString(CultureInfo.InvariantCulture)} entries, not {slots.ToString(CultureInfo.InvariantCulture)}; fitted");
            }
            for (int i = 0; i < fitted.Length; i++)
            {
                if (fitted[i] < -1)
                {
                    Mended(PoePleDicKey, $"the outfit of character {character.ToString(CultureInfo.InvariantCulture)} has {fitted[i].ToString(CultureInfo.InvariantCulture)} in slot {i.ToString(CultureInfo.InvariantCulture)}; the slot is left empty");
                    fitted[i] = -1;
                }
            }
            outfits[character] = fitted;
        }
        return outfits;
    }

    // The free clothing (UnlockType 0) and the pieces of each costume bundle's first character.
    private static void GiveFirstLaunchClothing()
    {
        havedress.Clear();
        var clothing = GlobalExcelData.dressExcelData?.items;
        if (clothing != null)
        {
            foreach (var item in clothing)
            {
                if (item.UnlockType == 0)
                    havedress.Add(item.id);
            }
        }
        var bundles = GlobalExcelData.costumeExcelData?.items;
        if (bundles == null)
            return;
        foreach (var bundle in bundles)
        {
            string[] entries = bundle.Param.Split('_');
            if (entries.Length < 2 || !int.TryParse(entries[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int character))
            {
                GameLog.LogError($"Costume bundle {bundle.id}: Param \"{bundle.Param}\" names no character at position 1");
                continue;
            }
            SavePoepleDress(GetPeoPleData(character));
        }
    }

    // The room has five parts; a saved array of another length is fitted to five (missing parts at level 1).
    private static int[] FiveParts(int[]? saved)
    {
        var parts = new[] { 1, 1, 1, 1, 1 };
        if (saved == null || saved.Length != 5)
        {
            Mended(RoomLevelKey, $"{(saved == null ? "no" : saved.Length.ToString(CultureInfo.InvariantCulture))} entries, not 5; missing parts start at level 1");
            if (saved != null)
                Array.Copy(saved, parts, Math.Min(5, saved.Length));
        }
        else
            Array.Copy(saved, parts, 5);
        int top = Math.Max(1, ConstantOr(11, int.MaxValue));
        for (int i = 0; i < parts.Length; i++)
        {
            if (parts[i] < 1 || parts[i] > top)
            {
                int mended = Math.Clamp(parts[i], 1, top);
                Mended(RoomLevelKey, $"part {i.ToString(CultureInfo.InvariantCulture)} at level {parts[i].ToString(CultureInfo.InvariantCulture)} is outside 1..{top.ToString(CultureInfo.InvariantCulture)}; {mended.ToString(CultureInfo.InvariantCulture)} is used");
                parts[i] = mended;
            }
        }
        return parts;
    }

    /// <summary>Writes every save key into the save store's in-memory copy; the caller syncs it to disk.</summary>
    public static void SaveData()
    {
        GameLog.LogError("Save");
        WriteKeys();
    }

    /// <summary>What <see cref="SaveData"/> writes, without its log line: the frequent saves during play use it.</summary>
    public static void WriteKeys()
    {
        EaseUse.SetGlobleData(CoinKey, Coin);
        EaseUse.SetGlobleData(PowerKey, Power);
        EaseUse.SetGlobleData(StarKey, Star);
        EaseUse.SetGlobleData(RoomLevelKey, RoomLevel);
        EaseUse.SetGlobleData(LevelKey, Level);
        EaseUse.SetGlobleData(AddLevelKey, AddLevel);
        EaseUse.SetGlobleData(ExitTimeDayKey, Clock().Day);
        EaseUse.SetGlobleData(ExitTimeHourKey, Clock().Hour);
        EaseUse.SetGlobleData(ExitTimeMinuteKey, Clock().Minute);
        EaseUse.SetGlobleData(PoePleDicKey, PoePleDic);
        EaseUse.SetGlobleData(PageLevelKey, PageLevel);
        EaseUse.SetGlobleData(IsPageAllKey, isPageAll);
        EaseUse.SetGlobleData(LanguageIndexKey, LanguageIndex);
        EaseUse.SetGlobleData(SoundSwitchKey, SoundSwitch);
        EaseUse.SetGlobleData(MusicSwitchKey, MusicSwitch);
        EaseUse.SetGlobleData(HavedressKey, havedress);
        EaseUse.SetGlobleData(IsGuideKey, IsGuide);
    }

    /// <summary>Adds (or, negative, spends) coins; no floor.</summary>
    public static void AddCoin(int nub)
    {
        Coin = Saturating.Add(Coin, nub);
        EventCenter.Broadcast(CommonEventName.UpdateCoin);
    }

    /// <summary>Spends stars; false, changing nothing, when there are not enough. A negative amount adds stars.</summary>
    public static bool CostStar(int nub)
    {
        if (Star < nub)
            return false;
        Star = Saturating.Add(Star, nub == int.MinValue ? int.MaxValue : -nub);
        EventCenter.Broadcast(CommonEventName.UpdateStar);
        return true;
    }

    /// <summary>
    /// Gains energy (<paramref name="nub"/> ≥ 1; nothing at or above the cap) or spends one point
    /// (<paramref name="nub"/> ≤ 0; at 0 the no-energy tip offers an ad instead, and <paramref name="callback"/>
    /// runs when the ad paid out). Either way the regeneration routine is started if it is not running.
    /// </summary>
    public static void AddPower(int nub, Action? callback)
    {
        if (nub >= 1)
        {
            if (Power >= PowerMax)
            {
                GameMain._instance?.StopPowerTime();
                return;
            }
            Power = Saturating.Add(Power, nub); // a reward may lift energy above the cap
            EventCenter.Broadcast(CommonEventName.UpdatePower);
            GameMain._instance?.BeginPowerTime();
            return;
        }

        ArgumentNullException.ThrowIfNull(callback);
        if (Power <= 0)
        {
            GameLog.LogError("体力为0还扣");
            GameRoutes.Panels.ShowTip("10046", "10047", 0,
                () =>
                {
                    GameRoutes.CoreAnalytics.AnalyticsPowerGet(1, 2);
                    callback();
                },
                GameRoutes.Panels.LeaveLinkBoardForHub,
                null);
        }
        else
        {
            Power -= 1;
            callback();
        }
        GameMain._instance?.BeginPowerTime();
    }

    /// <summary>Sets a room part's level and announces it; an index outside the room does nothing.</summary>
    public static void ChangeRoom(int bodyindex, int lv, bool needani)
    {
        if (bodyindex < 0 || bodyindex >= RoomLevel.Length)
            return;
        RoomLevel[bodyindex] = lv;
        EventCenter.Broadcast(CommonEventName.UpdateRoom, needani);
    }

    /// <summary>After a won puzzle: the next level, up to constant 5, and one more win today.</summary>
    public static void GoNext()
    {
        if (Level < GlobalExcelData.GetConstantInt(5))
            Level += 1;
        AddLevel = Saturating.Add(AddLevel, 1);
    }

    /// <summary>Unlocks the next notebook page; at the cap (one below constant 2) marks every page unlocked and returns false.</summary>
    public static bool AddPageLevel()
    {
        if (PageLevel + 1 < GlobalExcelData.GetConstantInt(2))
        {
            PageLevel += 1;
            return true;
        }
        isPageAll = true;
        GameLog.LogError("超过上限了");
        return false;
    }

    /// <summary>A random piece of shirt, coat, pants, shoes, socks or hats that the player does not own; 0 when all are owned.</summary>
    public static int GetNotUnlockDress()
    {
        var candidates = new List<int>();
        var clothing = GlobalExcelData.dressExcelData?.items;
        if (clothing != null)
        {
            foreach (var item in clothing)
            {
                if (Array.IndexOf(s_rewardSlots, item.BigEquipTypeID) >= 0 && !havedress.Contains(item.id))
                    candidates.Add(item.id);
            }
        }
        return candidates.Count == 0 ? 0 : candidates[Random.Next(candidates.Count)];
    }

    public static bool CheckCanUseBody(int id) => havedress.Contains(id);

    public static void UpdateCanUseDress(int id) => havedress.Add(id);

    /// <summary>Owns every piece of the outfit (repeats are not checked).</summary>
    public static void SavePoepleDress(int[] dress)
    {
        ArgumentNullException.ThrowIfNull(dress);
        foreach (int id in dress)
        {
            if (id != -1)
                havedress.Add(id);
        }
    }

    /// <summary>
    /// The outfit of character <paramref name="id"/>: the stored array itself, or a new array from the
    /// character's starting outfit (not stored).
    /// </summary>
    public static int[] GetPeoPleData(int id)
    {
        if (PoePleDic.TryGetValue(id, out var stored))
            return stored;
        var character = GlobalExcelData.characterExcel?.GetCharacterExcelItem(id)
            ?? throw new InvalidOperationException($"Character {id} has no saved outfit and no row in the Character table");
        return ParseDress(character.InitialDressUp, id);
    }

    /// <summary>The dress array of the text form "slot_id&amp;slot_id...", one entry per slot 0..n-1.</summary>
    public static int[] ParseDress(string text, int character)
    {
        ArgumentNullException.ThrowIfNull(text);
        string[] entries = text.Split('&');
        var dress = new int[entries.Length];
        foreach (string entry in entries)
        {
            string[] parts = entry.Split('_');
            if (parts.Length != 2
                || !int.TryParse(parts[0], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int slot)
                || !int.TryParse(parts[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int piece))
                throw new FormatException($"Character {character}: InitialDressUp entry \"{entry}\" is not slot_id");
            if (slot < 0 || slot >= dress.Length)
                throw new FormatException($"Character {character}: InitialDressUp slot {slot} is not below its {dress.Length} entries");
            dress[slot] = piece;
        }
        return dress;
    }

    /// <summary>Copies <paramref name="dressdata"/> into the stored outfit of <paramref name="peopleid"/> (created at its length when there is none).</summary>
    public static void SavePoePleData(int peopleid, int[] dressdata)
    {
        ArgumentNullException.ThrowIfNull(dressdata);
        if (!PoePleDic.TryGetValue(peopleid, out var stored))
        {
            stored = new int[dressdata.Length];
            PoePleDic[peopleid] = stored;
        }
        int n = dressdata.Length;
        if (n > stored.Length)
        {
            // Every outfit of one character has one length; keep what fits rather than lose the outfit.
            GameLog.LogError($"SavePoePleData: outfit of {n} entries for character {peopleid}, whose stored outfit has {stored.Length}; the rest is dropped");
            n = stored.Length;
        }
        Array.Copy(dressdata, stored, n);
    }

    /// <summary>The pieces worn: the entries that are not -1, in slot order.</summary>
    public static List<int> GetPeoPleHasId(int[] dressdata)
    {
        ArgumentNullException.ThrowIfNull(dressdata);
        var worn = new List<int>();
        foreach (int id in dressdata)
        {
            if (id != -1)
                worn.Add(id);
        }
        return worn;
    }

    public static void SetStepGamePlayTime() => BeginTime = 0;

    /// <summary>Seconds since the last step report; starts the count again.</summary>
    public static int GetGamePlayTime()
    {
        int seconds = BeginTime;
        BeginTime = 0;
        return seconds;
    }

    // The device language's default_language row names the language; its index in the enabled list, else 1.
    private static int GetDefaultLanId()
    {
        int id = (int)DeviceLanguage.Current() + 1;
        var row = GlobalExcelData.DeflanData?.Getdefault_languageExcelItem(id);
        if (row == null)
        {
            GameLog.LogError($"default_language has no row {id} for the system language {DeviceLanguage.Current()}");
            return 1;
        }
        var languages = GameRoutes.Localization.GetEnabledLanguages();
        for (int i = 0; i < languages.Count; i++)
        {
            if (languages[i] == row.jsonName)
                return i;
        }
        return 1;
    }

    internal static void ResetForTests()
    {
        Coin = 0;
        Power = 0;
        PowerMax = 0;
        Star = 0;
        Level = 1;
        AddLevel = 0;
        PageLevel = 1;
        LanguageIndex = 0;
        SoundSwitch = true;
        MusicSwitch = true;
        costwidht = 50;
        costheight = 52;
        isPageAll = false;
        havedress = new List<int>();
        IsGuide = false;
        PicDic = new Dictionary<string, Texture>();
        IsMovieReplay = false;
        PoePleDic = new Dictionary<int, int[]>();
        BeginTime = 0;
        DressNumber = 0;
        RoomNumber = 0;
        GameTime = new int[5];
        RoomLevel = new int[5];
        Clock = static () => DateTime.Now;
        Random = Random.Shared;
    }
}
