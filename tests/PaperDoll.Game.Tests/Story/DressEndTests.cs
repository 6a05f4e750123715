/*
 * Tests the result screen that follows dressing a story doll, from the score to the reward and the
 * photo in the notebook. DollScoring builds a doll with an exact score, SetShow opens the result
 * for it, and Run or RunUntil lets the animations play before a button is tapped. The checks then
 * read PlayerData, the static player state in which coins, stars, outfits and the page level are
 * kept. Waiting matters throughout, because buttons grow in late and rewards are paid while
 * animations run.
 */
using System.Numerics;
using PaperDoll.Engine;
using PaperDoll.Game.Tests.Core;

namespace PaperDoll.Game.Tests.Story;

[Collection(GameStaticsCollection.Name)]
public sealed class DressEndTests : StoryBookTestBase
{
    static string T(string key) => LocalizationManager.GetTranslation(key);

    /// <summary>A story doll wearing pieces whose scores add up to <paramref name="score"/> (pieces of score 1 and 2 from the wardrobe).</summary>
    PeoPleItem DollScoring(int score)
    {
        // Entries are item ids indexed by slot, and -1 marks an empty slot.
        var dress = Enumerable.Repeat(-1, 18).ToArray();
        // Slot 1 is filled outside the search and its score is not counted; the CheckDressSorce
        // assertion below would fail if this piece added anything.
        dress[1] = 137000101;
        var items = GlobalExcelData.dressExcelData!.items!;
        int left = score;
        // Takes the first pieces that fit, in table order. For a score of 3, a 2-point piece
        // leaves 1, after which further 2-point pieces are skipped until a 1-point piece for a
        // free slot turns up.
        foreach (var item in items)
        {
            if (left <= 0) break;
            int slot = item.BigEquipTypeID;
            // The range test must stay first, since it keeps a slot number outside the array from
            // being used as an index.
            if (slot is < 2 or > 11 || dress[slot] != -1 || item.Score <= 0 || item.Score > left) continue;
            dress[slot] = item.id;
            left -= item.Score;
        }
        // Fails here if the wardrobe has no combination left for the score, so that a test does
        // not go on with a weaker doll.
        Assert.Equal(0, left);
        var node = Ui.LoadItem(AssetsPath.PeoPleItem, null);
        var doll = new PeoPleItem(node);
        doll.SetPeoPle(dress);
        // This id is the key under which the outfit is later found in PlayerData.PoePleDic.
        doll.peoplenpcid = 137300101;
        Assert.Equal(score, UiDressEnd.CheckDressSorce(doll));
        return doll;
    }

    /// <summary>
    /// A missing component counts as off. ActiveSelf is the node's own flag, so a hidden parent
    /// makes no difference here.
    /// </summary>
    static bool On(Component? c) => c != null && c.Node.ActiveSelf;

    [Theory]
    [InlineData(1, 1, "10036", 1)]
    [InlineData(2, 2, "10036", 2)]
    [InlineData(3, 3, "10035", 0)]
    [InlineData(5, 3, "10035", 0)]
    public void The_score_chooses_the_stars_the_headline_the_prize_and_the_buttons(int score, int stars, string head, int starPrize)
    {
        // The stars stop at three while starsorce keeps the full score: 5 gives starsorce 5 but 3
        // stars. One or two stars offer continue and replay, three offer receive and double.
        var end = UiDressEnd.Ins;
        end.SetShow(DollScoring(score));

        Assert.Equal(score, end.starsorce);
        Assert.Equal(T(head), end.headname!.Text);
        Assert.Equal(stars, end.star.Count(On));
        bool three = stars == 3;
        Assert.Equal(three, On(end.bt_double));
        Assert.False(On(end.bt_rec));
        Assert.Equal(!three, On(end.bt_Contime));
        Assert.Equal(!three, On(end.bt_RePlay));
        Assert.Equal(T("10041"), end.bt_Contime!.Node.Find("value")!.GetComponent<PaperDoll.Engine.Widgets.Label>()!.Text);
        // A win uses the second and third prize slots for 100 coins and 3 stars; a lesser result
        // uses the first slot alone, for as many stars as it earned.
        if (three)
        {
            Assert.False(end.prizeroot0!._obj!.ActiveSelf);
            Assert.Equal(("icon_coin", "100"), (end.prizeroot1!.icon!.Sprite!.Name, end.prizeroot1.value!.Text));
            Assert.Equal(("icon_star", "3"), (end.prizeroot2!.icon!.Sprite!.Name, end.prizeroot2.value!.Text));
            // The runs add up to 1.9, 2.1, 2.7 and 4.7 s, one on each side of the steps. At 2.1 s
            // the receive button is active but still at scale 0, so being active does not yet mean
            // being visible.
            Run(1.9f);
            Assert.False(On(end.bt_rec));
            Run(0.2f);
            Assert.True(On(end.bt_rec)); // shown after 2 s ...
            Assert.Equal(0f, end.bt_rec!.Node.LocalScale.X, 3);
            Run(0.6f);
            Assert.Equal(1f, end.bt_double!.Node.LocalScale.X, 3); // doubling grows in at 2.4 s
            Assert.Equal(0f, end.bt_rec.Node.LocalScale.X, 3);
            Run(2.0f);
            Assert.Equal(1f, end.bt_rec.Node.LocalScale.X, 3); // receive at 4.4 s
            Assert.True(end.parroot2!.ActiveSelf);
        }
        else
        {
            Assert.False(end.prizeroot1!._obj!.ActiveSelf || end.prizeroot2!._obj!.ActiveSelf);
            Assert.Equal(("icon_star", starPrize.ToString(System.Globalization.CultureInfo.InvariantCulture)),
                (end.prizeroot0!.icon!.Sprite!.Name, end.prizeroot0.value!.Text));
            Run(2.5f);
            Assert.Equal(1f, end.bt_RePlay!.Node.LocalScale.X, 3);
            Assert.False(end.parroot2!.ActiveSelf);
        }
        Assert.True(end.parroot1!.ActiveSelf);
        Assert.Equal(1f, end.bgroot!.LocalScale.X, 3);
        Assert.All(end.star.Where(On), s => Assert.Equal(1f, s!.Color.A, 3));
    }

    [Fact]
    public void A_paid_replay_opens_the_dress_up_again_and_its_next_result_is_three_stars_whatever_the_outfit()
    {
        PlayerData.PageLevel = 1;
        var end = UiDressEnd.Ins;
        end.SetShow(DollScoring(1));
        Run(2.5f);

        Host.Tap(end.bt_RePlay!.Node);

        Assert.Equal(new[] { "结算失败跳过" }, AdSources);
        Assert.True(PlayerData.IsMovieReplay);
        Assert.False(end._obj!.ActiveSelf);
        Assert.True(UiDressUp.Ins._obj!.ActiveSelf);
        Assert.Equal(2, UiDressUp.Ins.CurShowType);
        Assert.Equal(0, PlayerData.Star); // a replay pays nothing

        // The same 1-point outfit now gives three stars because IsMovieReplay was set by the paid
        // replay. SetShow clears the flag as it uses it, so the gift holds for one result.
        end.SetShow(DollScoring(1));
        Assert.False(PlayerData.IsMovieReplay);
        Assert.Equal(3, end.starsorce);
        Assert.Equal(3, end.star.Count(On));
        Assert.True(On(end.bt_double));
    }

    [Theory]
    [InlineData(false, 100, 3)]
    [InlineData(true, 200, 6)]
    public void Receive_and_double_pay_coins_as_they_land_then_stars_and_the_outfit_is_saved(bool twice, int coins, int stars)
    {
        PlayerData.PageLevel = 3;
        PlayerData.Coin = 10;
        var doll = DollScoring(3);
        var end = UiDressEnd.Ins;
        end.SetShow(doll);
        // The receive button is full size at 4.4 s, so both buttons can be pressed by now.
        Run(4.6f);

        Host.Tap(twice ? end.bt_double!.Node : end.bt_rec!.Node);
        Host.Tap(twice ? end.bt_double!.Node : end.bt_rec!.Node); // a second press pays nothing more
        // Stars are paid after the coins, so once any star has arrived the coin total is final: 10
        // + 100 = 110, or 10 + 200 = 210 when doubled.
        RunUntil(() => PlayerData.Star > 0, 10f, "the stars");
        Assert.Equal(twice ? new[] { "结算胜利双倍跳过" } : Array.Empty<string>(), AdSources);

        Assert.Equal(10 + coins, PlayerData.Coin);
        Assert.Equal(stars, PlayerData.Star);
        Assert.Equal(doll.PeopleDress, PlayerData.PoePleDic[137300101]);
        Assert.Equal(stars.ToString(System.Globalization.CultureInfo.InvariantCulture), end.staritem!.text_nub!.Text);
        // The photo sequence goes on by itself and raises the page level from 3 to 4; the star
        // count is checked again to show that it pays nothing more.
        RunUntil(() => UiNoteBook._ins != null && PlayerData.PageLevel == 4, 30f, "the photo in the notebook");
        Assert.Equal(stars, PlayerData.Star);
    }

    [Fact]
    public void Without_a_paid_ad_doubling_pays_nothing_and_the_result_stays()
    {
        var end = UiDressEnd.Ins;
        end.SetShow(DollScoring(3));
        Run(4.6f);
        // Swaps in an ad service that never has an ad ready. The reset comes before the clock,
        // configuration and Init, which have to be set up afresh after it.
        AdsController.ResetForTests();
        AdsController.Clock = () => (float)Stage.Time.Now;
        var config = new Node("GameConfig");
        Stage.World.AddChild(config);
        config.AddComponent(new GameConfig { haveAd = true });
        GameMain._instance = new GameMain { _isLoadMovie = true };
        AdsController.Init(new AdsSetup(new AdsTpPlatform(new LocalAdService(Stage, LocalAdBehaviour.NotReady, a => a(), new Random(1))), "0123456789ABCDEF0123456789ABCDEF"));
        GameRoutes.PlayRewardAd = RewardAds.Play; // the program's own ad route
        Run(2.5f);

        Host.Tap(end.bt_double!.Node);
        Run(3f);

        Assert.Equal(0, PlayerData.Coin);
        Assert.Equal(0, PlayerData.Star);
        Assert.True(end._obj!.ActiveSelf);
        // The background is still at full scale, so the result has not begun to close and the
        // player can choose again.
        Assert.Equal(1f, end.bgroot!.LocalScale.X, 3);
        Assert.Equal(LocalizationManager.GetTranslation(RewardAds.NotShownKey), Toast._ins?.text?.Text); // the player is told
    }

    [Theory]
    [InlineData(2, 0, 2)]
    [InlineData(1, 0, 1)]
    public void Continue_pays_the_stars_of_the_score(int score, int before, int after)
    {
        PlayerData.Star = before;
        var end = UiDressEnd.Ins;
        end.SetShow(DollScoring(score));
        Run(2.5f);
        Host.Tap(end.bt_Contime!.Node);
        Assert.Equal(after, PlayerData.Star);
        Assert.False(end._obj!.ActiveSelf);
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(4, false)]
    public void The_photo_of_the_scene_is_saved_as_the_levels_picture_and_pasted_on_the_left_page_for_odd_levels_and_the_right_for_even(int level, bool left)
    {
        PlayerData.PageLevel = level;
        UiStory.Ins.Show();
        var end = UiDressEnd.Ins;
        end.SetShow(DollScoring(2));
        Run(2.5f);
        Host.Tap(end.bt_Contime!.Node);

        // Typed as nullable so that the lambda below can assign the notebook as soon as it exists.
        var book = (UiNoteBook?)null;
        // Waits for a paste on either page and not just the expected one, so a photo on the wrong
        // side fails the next assertion instead of running into the time limit.
        RunUntil(() => (book = UiNoteBook._ins) != null && (book.pageleftItem.isani || book.pagerightItem.isani), 20f, "the paste");
        var page = left ? book!.pageleftItem : book!.pagerightItem;
        var other = left ? book.pagerightItem : book.pageleftItem;
        Assert.True(page.isani);
        Assert.False(other.isani);
        Assert.Equal(level, page.curpageitemid);
        var target = (left ? book.leftaniroot : book.rightaniroot)!.WorldPosition;
        var hand = BodyMoveController.Instance.Node.WorldPosition;
        // Depth is left out: the hand need only be over the page in x and y, to within 0.05 units.
        Assert.True(Vector2.Distance(new Vector2(target.X, target.Y), new Vector2(hand.X, hand.Y)) < 0.05f, $"hand at {hand}, page at {target}");
        Assert.False(UiStory.Ins._obj!.ActiveSelf);
        Assert.True(UiMain.Ins._obj!.ActiveSelf);
        Assert.False(UiMain.Ins.MainPoeple!._obj!.ActiveSelf);

        string file = Path.Combine(GardenTool.DefaultPath, "Story_" + level + ".png");
        Assert.True(File.Exists(file));
        Assert.True(PaperDoll.Engine.Assets.ImageHeader.TryReadSize(File.ReadAllBytes(file), out int w, out int h));
        Assert.Equal((1916, 1078), (w, h)); // 1920 x 1080: an area 1918 wide, the picture 2 less each way
        Assert.Equal("Story_" + level, page.icon!.Sprite!.Name);
        // The level rises after the paste, which is why page and file above still carry the old
        // number: level 3 is saved as Story_3.png and then becomes 4.
        RunUntil(() => PlayerData.PageLevel == level + 1, 15f);
    }
}
