/*
 * Exercises the settings panel and what hangs on it: sound switches, language arrows, version
 * label, privacy page, feedback form and the Esc key. Tests act through the panel's click methods
 * or through simulated taps and keys, then compare the buttons with PlayerData, SoundHelper and
 * the files written under the test's data folder. The constructor swaps the URL opener for a list
 * and gives the test a fresh LocalDataManager, so opened addresses can be inspected and saved
 * values land in that folder. Panels and managers are static, hence the shared statics collection.
 */
using PaperDoll.Engine.Text;
using System.Text.Json;
using PaperDoll.Engine;
using PaperDoll.Engine.Widgets;
using PaperDoll.Game.Tests.Core;
using PaperDoll.Engine.Core;
using PaperDoll.Engine.Input;
using PaperDoll.Game.Core;
using PaperDoll.Game.Framework;
using PaperDoll.Game.Home;
using PaperDoll.Game.Story;

namespace PaperDoll.Game.Tests.Home;

[Collection(GameStaticsCollection.Name)]
public sealed class SettingsTests : HomeTestBase
{
    /// <summary>
    /// Addresses that reached the opener, in order; an empty list proves that nothing was opened.
    /// </summary>
    readonly List<string> _opened = new();

    /// <summary>
    /// xUnit builds a new instance per test case, so the list and the data manager start afresh
    /// each time.
    /// </summary>
    public SettingsTests()
    {
        Tools.UrlOpener = _opened.Add;
        LocalDataManager.Ins = new LocalDataManager(Data.Path);
        LocalDataManager.Ins.init();
    }

    /// <summary>
    /// Which of the four switch buttons are showing. Within a pair just one should be active: both
    /// on gives (true, false, true, false).
    /// </summary>
    static (bool SoundOn, bool SoundOff, bool MusicOn, bool MusicOff) Rows(UiSetting s) =>
        (s.BtSoundOn!.Node.ActiveSelf, s.BtSoundOff!.Node.ActiveSelf, s.BtMusicOn!.Node.ActiveSelf, s.BtMusicOff!.Node.ActiveSelf);

    [Fact]
    public void Music_off_is_kept_saved_and_shown_on_reopening_while_effects_stay_as_they_were()
    {
        var s = UiSetting.Ins;
        s.SetShow();
        Assert.Equal((true, false, true, false), Rows(s));

        s.ClickMusicOn();
        // The flag names run crosswise to the buttons: SoundSwitch holds the music setting and
        // pairs with backSoundEnable, while MusicSwitch holds the effects setting and pairs with
        // otherSoundEnable.
        Assert.False(PlayerData.SoundSwitch);
        Assert.True(PlayerData.MusicSwitch);
        Assert.False(SoundHelper.Ins.backSoundEnable);
        Assert.True(SoundHelper.Ins.otherSoundEnable);

        s.Hide();
        s.SetShow();
        Assert.Equal((true, false, false, true), Rows(s));

        // SaveData comes first, then SyncGlobleData, and only after both is the folder read again.
        PlayerData.SaveData();
        LocalDataManager.Ins.SyncGlobleData();
        // A second manager on the same folder has to get the values from disk, not from the first
        // one's memory.
        var reread = new LocalDataManager(Data.Path);
        reread.init();
        // The default passed is the opposite of the expected value, so a key missing from the save
        // fails the test instead of passing through its default.
        Assert.False(reread.GetGlobleData(PlayerData.SoundSwitchKey, true));
        Assert.True(reread.GetGlobleData(PlayerData.MusicSwitchKey, false));
    }

    /// <summary>
    /// A font face that has no glyphs and counts its Prepare calls, so the test can see when
    /// preparation is asked for without making a real face.
    /// </summary>
    private sealed class FaceMadeOnFirstUse : FontFace
    {
        public int Prepared;
        public override string Name => "later";
        public override float BaseSize => 32f;
        public override float LineHeight => 38f;
        public override PaperDoll.Engine.Assets.Texture? Atlas => null;
        public override bool TryGetGlyph(int codepoint, out Glyph glyph) { glyph = default; return false; }
        public override void Prepare() => Prepared++;
    }

    [Fact]
    public void Opening_the_panel_starts_making_the_faces_its_language_names_may_need()
    {
        var before = UiManager.DefaultFont;
        var later = new FaceMadeOnFirstUse();
        try
        {
            // The counting face stands behind a fixed one. It must be in place before SetShow,
            // since opening the panel is what triggers Prepare, expected exactly once.
            UiManager.DefaultFont = new PaperDoll.Engine.Assets.Font("game", new FixedFontFace(), later);
            UiSetting.Ins.SetShow();
            Assert.Equal(1, later.Prepared);
        }
        finally
        {
            // DefaultFont is static, so it is put back even when the assertion fails; otherwise
            // later tests would draw with this font.
            UiManager.DefaultFont = before;
        }
    }

    [Fact]
    public void The_panel_shows_the_version_of_the_build()
    {
        var s = UiSetting.Ins;
        s.SetShow();
        var label = s._obj!.Find("VersionText")!.GetComponent<Label>()!;
        Assert.True(label.Node.ActiveInHierarchy);
        // the version the build stamped on the game's assembly, as three numbers
        var v = typeof(UiSetting).Assembly.GetName().Version!;
        Assert.Equal(FormattableString.Invariant($"v{v.Major}.{v.Minor}.{v.Build}"), label.Text);
        Assert.Matches(@"^v\d+\.\d+\.\d+$", label.Text);
    }

    [Theory]
    [InlineData("Tog_Sound_On", false, true)]
    [InlineData("Tog_Music_On", true, false)]
    public void Each_switch_turns_only_its_own_flag_and_back(string tap, bool effectsAfter, bool musicAfter)
    {
        var s = UiSetting.Ins;
        s.SetShow();
        Host.Tap(s._obj!.Find(tap)!);
        // The effects value is compared with MusicSwitch and the music value with SoundSwitch,
        // following the crosswise flags. Tapping "Tog_Sound_On" therefore clears MusicSwitch and
        // leaves SoundSwitch set.
        Assert.Equal((effectsAfter, musicAfter), (PlayerData.MusicSwitch, PlayerData.SoundSwitch));
        Assert.Equal((effectsAfter, musicAfter), (SoundHelper.Ins.otherSoundEnable, SoundHelper.Ins.backSoundEnable));

        // The button that turns a switch back on has its name derived from the first:
        // "Tog_Sound_On" becomes "Tog_Sound_Close".
        Host.Tap(s._obj!.Find(tap.Replace("_On", "_Close"))!);
        Assert.Equal((true, true), (PlayerData.MusicSwitch, PlayerData.SoundSwitch));
        Assert.Equal((true, false, true, false), Rows(s));
    }

    /// <summary>
    /// Stepping past either end comes round: 2 + 1 of 3 gives 0, and 0 - 1 gives 2. The second case
    /// matters because C#'s % keeps the sign, so -1 % 3 is -1 and not a valid index. With a single
    /// language the index stays 0.
    /// </summary>
    [Theory]
    [InlineData(2, 1, 3, 0)]
    [InlineData(0, -1, 3, 2)]
    [InlineData(1, 1, 3, 2)]
    [InlineData(0, 1, 1, 0)]
    public void Language_steps_wrap_round(int index, int step, int count, int expected) =>
        Assert.Equal(expected, UiSetting.NextIndex(index, step, count));

    [Fact]
    public void The_language_arrows_switch_by_name_and_every_caption_follows()
    {
        // The hub is shown first so that its captions can be seen changing underneath the open
        // settings panel.
        var hub = UiMain.Ins;
        hub.SetShow();
        var s = UiSetting.Ins;
        s.SetShow();
        Assert.Equal(LocalizationManager.GetAllLanguages(), s.curlalist);
        Assert.Equal("English", s.LaText!.Text);
        // Starts at -1, which is no list index, so an event that never arrives cannot look like a
        // correct one.
        int announced = -1;
        EventCenter.AddListener<int>(CommonEventName.UpdateLa, i => announced = i);

        s.ClickRight();

        Assert.Equal(1, PlayerData.LanguageIndex);
        Assert.Equal(1, announced);
        Assert.Equal(s.curlalist[1], LocalizationManager.CurrentLanguage);
        Assert.Equal("简体中文", s.LaText.Text);
        Assert.Equal("设置", TextAt(s._obj!, "Head/HeadText"));
        Assert.Equal("套装", TextAt(hub._obj!, "bt_shop/value")); // before the panel is closed

        s.ClickRight(); // wraps to the first
        Assert.Equal(0, PlayerData.LanguageIndex);
        Assert.Equal("Outfits", TextAt(hub._obj!, "bt_shop/value"));
        // From index 0 a step left wraps to the last entry, which is 1 in this list of two
        // languages.
        s.ClickLeft();
        Assert.Equal(1, PlayerData.LanguageIndex);
    }

    /// <summary>
    /// Absolute http and https addresses pass; other schemes, and an address with no scheme at all,
    /// are refused.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/privacy", true)]
    [InlineData("http://example.org/p?x=1", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("example.org/privacy", false)]
    public void The_privacy_page_opens_only_web_addresses(string url, bool opens)
    {
        UiSetting.PrivacyUrl = url;
        var s = UiSetting.Ins;
        s.SetShow();

        s.ClickPrivacyPage();

        Assert.Equal(opens ? new[] { url } : Array.Empty<string>(), _opened);
        // A refusal must leave an error in the log and an accepted address must not, so the two
        // outcomes are told apart by more than the empty list.
        Assert.Equal(!opens, LogTexts(LogLevel.Error).Any(e => e.StartsWith("Tools.OpenURL")));
    }

    [Theory]
    [InlineData("en", "#en")]
    [InlineData("zh-Hans", "#zh-Hans")]
    public void Without_an_address_the_privacy_button_opens_the_page_shipped_with_the_game_at_the_player_s_language(string language, string section)
    {
        UiSetting.PrivacyUrl = "";
        // Either the switch succeeds or the language was already the current one; both leave the
        // player in the wanted language.
        Assert.True(LocalizationManager.SetLanguageCode(language) || LocalizationManager.CurrentLanguageCode == language);
        var s = UiSetting.Ins;
        s.SetShow();

        s.ClickPrivacyPage();

        string page = Assert.Single(_opened);
        Assert.StartsWith("file://", page, StringComparison.Ordinal);
        // The fragment is the language code, which takes the browser to that language's section of
        // the one shared page.
        Assert.EndsWith("/privacy/privacy.html" + section, page, StringComparison.Ordinal);
        // LocalPath drops the "#" fragment and turns the file address back into a path that can be
        // read.
        string html = File.ReadAllText(new Uri(page).LocalPath);
        // What the game keeps, where, what the analytics file holds, and when anything leaves the machine.
        foreach (var needle in new[] { "GlobleData/", "analytics/events-", "PaperDollDiary", "remoteConfigReleaseUrl", "127.0.0.1", "id=\"zh-Hans\"" })
            Assert.Contains(needle, html, StringComparison.Ordinal);
    }

    [Fact]
    public void A_privacy_page_that_is_missing_is_reported_not_opened()
    {
        // An absolute path whose random folder name keeps it from existing, so the missing file is
        // the reason for refusal here.
        Tools.Instance.OpenLocalPage(Path.Combine(Path.GetTempPath(), "no-such-folder-" + Guid.NewGuid().ToString("N"), "privacy.html"));
        Tools.Instance.OpenLocalPage("privacy/privacy.html"); // relative: not the program's own path
        Assert.Empty(_opened);
        // Two refused calls, two errors: each must be reported by itself.
        Assert.Equal(2, LogTexts(LogLevel.Error).Count(e => e.StartsWith("Tools.OpenLocalPage", StringComparison.Ordinal)));
    }

    /// <summary>
    /// An https address is taken as written, while an ftp one is replaced by
    /// GameSettings.DefaultPrivacyUrl.
    /// </summary>
    [Theory]
    [InlineData("{\"privacyUrl\": \"https://paper.example/privacy\"}", "https://paper.example/privacy")]
    [InlineData("{\"privacyUrl\": \"ftp://paper.example/privacy\"}", GameSettings.DefaultPrivacyUrl)]
    [InlineData("{}", "")]
    public void The_privacy_address_comes_from_the_settings_file(string json, string expected)
    {
        UiSetting.UseSettings(GameSettings.Parse("test settings", json));
        Assert.Equal(expected, UiSetting.PrivacyUrl);
    }

    [Fact]
    public void Feedback_makes_a_new_form_each_tap_and_a_submitted_note_is_one_json_line()
    {
        var s = UiSetting.Ins;
        s.SetShow();
        s.ClickFeedback();
        // A second tap adds another form instead of reusing the first; the rest of the test works
        // on the later one.
        s.ClickFeedback();
        var forms = Stage.Canvas.Children.Where(c => c.Name == "FeedBackPanel").ToList();
        Assert.Equal(2, forms.Count);

        var form = forms[1].GetComponent<FeedBackPanel>()!;
        Assert.Equal("0/300", form.CountText!.Text);
        Assert.Equal(new[] { true, false, false, false }, form.Checks.Select(c => c!.ActiveSelf));
        form.ClickSubmit(); // empty: refused
        // The folder must not appear until a note is accepted, so a refused submit leaves no trace
        // on disk.
        Assert.False(Directory.Exists(FeedBackPanel.Folder));
        Assert.True(form.FormRoot!.ActiveSelf);

        Host.Tap(forms[1].Find("Form/Types/Tog3")!);
        Assert.Equal(new[] { false, false, false, true }, form.Checks.Select(c => c!.ActiveSelf));
        form.Input!.Text = "Hats \"float\" above";
        // The quotes count too: 4 + 1 + 7 + 1 + 5 = 18 characters.
        Assert.Equal("18/300", form.CountText.Text);
        form.ClickSubmit();
        // A second note on the same form must be appended to the file, not replace the first. The
        // quotes in the first note also show that the text is escaped, since its line has to parse
        // as JSON and give the same text back.
        form.Input.Text = "second";
        form.ClickSubmit();

        Assert.True(form.ThanksRoot!.ActiveSelf);
        Assert.False(form.FormRoot.ActiveSelf);
        var lines = File.ReadAllLines(Path.Combine(Data.Path, "feedback", FeedBackPanel.FileName));
        Assert.Equal(2, lines.Length);
        using var doc = JsonDocument.Parse(lines[0]);
        Assert.Equal("bug", doc.RootElement.GetProperty("category").GetString());
        Assert.Equal("Hats \"float\" above", doc.RootElement.GetProperty("text").GetString());
        Assert.True(DateTime.TryParse(doc.RootElement.GetProperty("time").GetString(), out _));

        form.ClickClose();
        Run(0.05f);
        // Closing removes just the form it was called on, so one of the two remains.
        Assert.Single(Stage.Canvas.Children, c => c.Name == "FeedBackPanel");
    }

    [Fact]
    public void Esc_closes_the_top_most_panel_only()
    {
        var s = UiSetting.Ins;
        s.SetShow();
        s.ClickFeedback();
        Run(0.05f);

        // The form lies above the settings panel, so the first press removes it and leaves the
        // panel open; the second press then hides the panel. The short run after a press gives the
        // frame loop time to handle it.
        Host.PressKey(Key.Escape);
        Run(0.05f);
        Assert.DoesNotContain(Stage.Canvas.Children, c => c.Name == "FeedBackPanel");
        Assert.True(s._obj!.ActiveSelf);

        Host.PressKey(Key.Escape);
        Run(0.05f);
        Assert.False(s._obj.ActiveSelf);

        // A tip over the room panel takes the press first.
        UiMain.Ins.SetShow();
        UiMain.Ins.ClickFurnish();
        UiTip.Ins.SetShow("10065", "10066", 5, null, null, null);
        Host.PressKey(Key.Escape);
        Run(0.05f);
        Assert.False(UiTip.Ins._obj!.ActiveSelf);
        Assert.True(UiEditRoom.Ins._obj!.ActiveSelf);
        Host.PressKey(Key.Escape);
        Run(0.05f);
        Assert.False(UiEditRoom.Ins._obj!.ActiveSelf);
        // Esc on the room panel has to restore the hub's buttons just as its own back button does.
        Assert.True(UiMain.Ins.bt_dress!.Node.ActiveSelf);

        // The speech-bubble panel stays shown on top once a bubble was said; it takes no Esc from the panels.
        s.SetShow();
        s._obj.SetAsLastSibling();
        UiBubble.Ins.PlayBubble(10032, System.Numerics.Vector2.Zero, 0, 0.5f, 0);
        Run(1f);
        Assert.True(UiBubble.Ins._obj!.ActiveSelf);
        // Confirms that the bubble really lies in front of the settings panel; without this the
        // Esc check below could pass merely because the panel was on top.
        Assert.True(UiBubble.Ins._obj.SiblingIndex > s._obj.SiblingIndex);
        Host.PressKey(Key.Escape);
        Run(0.05f);
        Assert.False(s._obj.ActiveSelf);
    }
}
