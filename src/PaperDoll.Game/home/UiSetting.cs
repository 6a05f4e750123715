using PaperDoll.Engine;
using PaperDoll.Engine.Widgets;
using PaperDoll.Engine.Core;
using PaperDoll.Engine.Input;
using PaperDoll.Game.Core;
using PaperDoll.Game.Framework;
using PaperDoll.Game.Services;

namespace PaperDoll.Game.Home;

/// <summary>The settings panel: music and effect switches, the language arrows, the privacy page and the feedback form.</summary>
public sealed class UiSetting : UiBase
{
    public const string LoadPath = AssetsPath.UiSetting;
    /// <summary>The feedback form, a built-in template made anew on every tap.</summary>
    public const string FeedBackPanelName = "FeedBackPanel";

    public static UiSetting? _ins;

    public static UiSetting Ins => GetIns(ref _ins, LoadPath);

    /// <summary>The privacy-policy page (a setting of the build; only http and https addresses are opened).</summary>
    public static string PrivacyUrl { get; set; } = GameSettings.DefaultPrivacyUrl;

    /// <summary>Takes the privacy page's address from the settings file.</summary>
    public static void UseSettings(GameSettings settings) => PrivacyUrl = settings.GetString(GameSettings.PrivacyUrlKey);

    public Button? BtSoundOn, BtSoundOff, BtMusicOn, BtMusicOff, Bt_Feedback, Bt_LaLeft, Bt_LaRight, Bt_Privacy, Bt_Close;
    public Label? LaText;
    public readonly Label?[] LocalText = new Label?[10];
    public int LaCount;
    public List<string> curlalist = new();

    /// <summary>Caption nodes and keys by slot (slot 6 is not used).</summary>
    public static readonly (int Slot, string Node, string Key)[] Captions =
    {
        (0, "Tog_Sound_On/alue", "1024"),
        (1, "Tog_Sound_Close/alue", "1025"),
        (2, "Tog_Music_On/alue", "1024"),
        (3, "Tog_Music_Close/alue", "1025"),
        (4, "Bt_Feedback/alue", "1005"),
        (5, "Bt_Privacy", "1006"),
        (7, "Head/HeadText", "1001"),
        (8, "SoundText", "1002"),
        (9, "MusicText", "1003"),
    };

    public override void Init(Node obj)
    {
        base.Init(obj);
        BtSoundOn = Bt(obj, "Tog_Sound_On", ClickSoundOn);
        BtSoundOff = Bt(obj, "Tog_Sound_Close", ClickSoundOff);
        BtMusicOn = Bt(obj, "Tog_Music_On", ClickMusicOn);
        BtMusicOff = Bt(obj, "Tog_Music_Close", ClickMusicOff);
        Bt_Feedback = Bt(obj, "Bt_Feedback", ClickPrivacyPage);
        Bt_LaLeft = Bt(obj, "Bt_Lau/Bt_Left", ClickLeft);
        Bt_LaRight = Bt(obj, "Bt_Lau/Bt_Right", ClickRight);
        Bt_Privacy = Bt(obj, "Bt_Privacy", ClickFeedback);
        Bt_Close = Bt(obj, "Bt_Close", Hide);
        LaText = obj.Find("Bt_Lau/alue")?.GetComponent<Label>();
        var version = obj.Find("VersionText")?.GetComponent<Label>();
        if (version != null) version.Text = "v" + GameVersion.Name;
        foreach (var (slot, path, _) in Captions)
        {
            var n = obj.Find(path);
            // The privacy button's caption is the label on the button itself, or its first label.
            LocalText[slot] = n?.GetComponent<Label>() ?? n?.GetComponentInChildren<Label>();
        }
    }

    static Button? Bt(Node obj, string path, Action onClick)
    {
        var b = obj.Find(path)?.GetComponent<Button>();
        if (b == null) GameLog.LogError($"UiSetting: no button at \"{path}\"");
        b?.OnClick.AddListener(onClick);
        return b;
    }

    /// <summary>Esc closes the panel.</summary>
    protected override void LateUpdate()
    {
        if (HomeEsc.Pressed(this)) Hide();
    }

    public void SetShow()
    {
        // the language arrows show each language in its own script: start making faces not made yet
        foreach (var face in UiManager.DefaultFont?.Faces ?? []) face.Prepare();
        ShowRows();
        curlalist = new List<string>(GameRoutes.Localization.GetEnabledLanguages());
        LaCount = curlalist.Count;
        if (LaCount > 0 && LaText != null)
            LaText.Text = curlalist[Math.Clamp(PlayerData.LanguageIndex, 0, LaCount - 1)];
        Show();
        UpdateText();
    }

    void ShowRows()
    {
        BtSoundOn?.Node.SetActive(PlayerData.MusicSwitch);
        BtSoundOff?.Node.SetActive(!PlayerData.MusicSwitch);
        BtMusicOn?.Node.SetActive(PlayerData.SoundSwitch);
        BtMusicOff?.Node.SetActive(!PlayerData.SoundSwitch);
    }

    public void UpdateText()
    {
        foreach (var (slot, _, key) in Captions)
            if (LocalText[slot] != null) LocalText[slot]!.Text = LocalizationManager.GetTranslation(key);
        if (LaText != null) LaText.Text = LocalizationManager.GetTranslation("1004");
    }

    // ---- switches: SoundSwitch is the music, MusicSwitch the effects ---------------------------

    public void ClickMusicOn()
    {
        PlayerData.SoundSwitch = false;
        var s = SoundHelper.Ins;
        s.BackSoundEnable = false;
        s.StopBackSound();
        ShowRows();
    }

    public void ClickMusicOff()
    {
        PlayerData.SoundSwitch = true;
        var s = SoundHelper.Ins;
        s.BackSoundEnable = true;
        s.PlayBackSound();
        ShowRows();
    }

    public void ClickSoundOn()
    {
        PlayerData.MusicSwitch = false;
        SoundHelper.Ins.OtherSoundEnable = false;
        ShowRows();
    }

    public void ClickSoundOff()
    {
        PlayerData.MusicSwitch = true;
        SoundHelper.Ins.OtherSoundEnable = true;
        ShowRows();
    }

    // ---- language ----------------------------------------------------------------------------

    public void ClickRight() => StepLanguage(+1);

    public void ClickLeft() => StepLanguage(-1);

    /// <summary>The next (or previous) language, wrapping round; announced with <c>UpdateLa</c>.</summary>
    public void StepLanguage(int step)
    {
        if (LaCount <= 0) return;
        PlayerData.LanguageIndex = NextIndex(PlayerData.LanguageIndex, step, LaCount);
        string name = curlalist[PlayerData.LanguageIndex];
        GameRoutes.Localization.SetLanguage(name, name);
        EventCenter.Broadcast(CommonEventName.UpdateLa, PlayerData.LanguageIndex);
        UpdateText();
        GameRoutes.HomeAnalytics.AnalyticsUiOpen(2);
    }

    public static int NextIndex(int index, int step, int count)
    {
        index += step;
        if (index >= count) index = 0;
        if (index < 0) index = count - 1;
        return index;
    }

    // ---- pages -------------------------------------------------------------------------------

    /// <summary>The privacy page: the one shipped with the program, or the web page the settings file names.</summary>
    public void ClickPrivacyPage()
    {
        if (string.IsNullOrEmpty(PrivacyUrl)) Tools.Instance.OpenLocalPage(PrivacyPage.FilePath, PrivacyPage.SectionFor(LocalizationManager.CurrentLanguageCode));
        else Tools.Instance.OpenURL(PrivacyUrl);
    }

    /// <summary>A new feedback form from the built-in resources, each tap.</summary>
    public void ClickFeedback()
    {
        try
        {
            var node = UiManager.Ins.LoadUi(FeedBackPanelName, true);
            var form = node.GetComponent<FeedBackPanel>() ?? node.AddComponent(new FeedBackPanel());
            form.Init(node);
            node.SetAsLastSibling();
        }
        catch (ArgumentException e)
        {
            GameLog.LogError("UiSetting: " + e.Message);
        }
    }
}
