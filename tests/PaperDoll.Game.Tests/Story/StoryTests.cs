/*
 * Tests story scenes and the talk panel by writing small rows into the static tables, opening a
 * panel and stepping a headless stage through time. A shared base class clears the static panel
 * instances, loads the real tables and saves an outfit for the player's doll; the classes built on
 * it cover the scene clock, the staging of dolls and props, and dialogues. A test writes its row
 * with Scene, Dialogue or directly, calls SetShow (Play also starts the story), advances with Run
 * or Host.Step and then checks nodes, texts or logs. A row has to be in its table before the panel
 * is shown. Because panels and tables are static, the test classes share one collection, which
 * keeps xUnit from running them in parallel.
 */
using System.Globalization;
using System.Numerics;
using PaperDoll.Engine;
using PaperDoll.Engine.Widgets;
using PaperDoll.Game.Tests.Core;
using PaperDoll.Game.Tests.Panels;
using PaperDoll.Engine.Core;
using PaperDoll.Game.Core;
using PaperDoll.Game.Doll;
using PaperDoll.Game.DressUp;
using PaperDoll.Game.Framework;
using PaperDoll.Game.Home;
using PaperDoll.Game.Story;
using PaperDoll.Game.Tables;

namespace PaperDoll.Game.Tests.Story;

/// <summary>The story panels on the real templates, tables and pictures, in a headless stage.</summary>
public abstract class StoryTestBase : PanelTestBase
{
    /// <summary>
    /// Character ids used in the NPC lists of scenes and dialogues; an entry of 0 in the same lists
    /// stands for the player's own doll.
    /// </summary>
    protected const int Lily = 137300101, Mei = 137300102, Nora = 137300103;

    /// <summary>
    /// xUnit builds a new instance for each test case, so this runs before each one. The statics
    /// are cleared first, then the tables are loaded, and only after that is the starting outfit
    /// looked up.
    /// </summary>
    protected StoryTestBase()
    {
        ResetStory();
        GlobalExcelData.LoadConfigDataTable();
        GameRoutes.Doll = new DressUpDollOutside();
        // The copy keeps the write to slot 0 out of the array that the lookup returned.
        var own = (int[])PlayerData.GetPeoPleData(137000101).Clone();
        own[0] = -1; // as the character choice saves it
        // Saved under id 0, so a scene or dialogue that lists 0 has an outfit to put on the
        // player's doll.
        PlayerData.SavePoePleData(0, own);
    }

    /// <summary>
    /// Clears the statics again before the base class cleans up, so the next test does not meet a
    /// panel that belonged to this one.
    /// </summary>
    public override void Dispose()
    {
        ResetStory();
        base.Dispose();
    }

    /// <summary>
    /// Empties the instance fields of the panels and resets the routes and both move controllers.
    /// With its field empty, a panel's Ins has to supply a fresh instance, so scenes, pools and
    /// running clocks do not carry over from test to test.
    /// </summary>
    static void ResetStory()
    {
        UiStory._ins = null;
        UiTalk._ins = null;
        UiBubble._ins = null;
        UiDressUp._ins = null;
        UiHubStandIn._ins = null;
        UiMain._ins = null;
        UiDressEnd._ins = null;
        QuietRoutes.Reset();
        HandMoveController.ResetForTests();
        BodyMoveController.ResetForTests();
    }

    /// <summary>
    /// The invariant culture writes ids the same way on any machine, as they become part of the
    /// underscore-separated table strings.
    /// </summary>
    static string I(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Puts a scene into the tables: its steps are (type, parameters, second), given ids from
    /// 9001 in order; <paramref name="order"/> lists them in the StepID order when it differs.
    /// </summary>
    protected static void Scene(int id, string npc, string items, int time, (int Type, string Parms, int Sec)[] steps, int[]? order = null)
    {
        // Works on the loaded tables, so the base constructor must have run; the null-forgiving
        // marks on the tables rely on that.
        var table = GlobalExcelData.StoryStepExcel!;
        var ids = new List<int>();
        for (int i = 0; i < steps.Length; i++)
        {
            // The last digit of the scene id picks a block of 100 step ids, so two scenes in one
            // test do not overwrite each other: scene 75 starts at 9501 and scene 76 at 9601. This
            // holds for scene ids with different last digits and up to 100 steps each.
            int sid = 9001 + 100 * (id % 10) + i;
            // The indexer replaces a row that already has this id, where Add would throw.
            table.itemDic[sid] = new StoryStepExcelItem { id = sid, TypeID = steps[i].Type, Parms = steps[i].Parms, Sec = steps[i].Sec };
            ids.Add(sid);
        }
        // The order holds positions in the steps array, not ids: { 1, 0, 2 } for scene 71 gives
        // the StepID "9102_9101_9103".
        var stepIds = order == null ? ids : order.Select(i => ids[i]).ToList();
        // The row goes only into the dictionary, which is enough for lookups by id; the items list
        // stays as loaded.
        GlobalExcelData.storyExcel!.itemDic[id] = new StoryExcelItem
        {
            id = id, StepID = string.Join("_", stepIds.Select(I)), NPC = npc, ItemID = items, Background = "bg_park", Time = time, OriginalPos = "0_-4",
        };
    }

    /// <summary>
    /// Stages the scene and starts its clock; the steps of second 0 have run when this returns. The
    /// second argument names the doll that wears the outfit passed as the third one, and the
    /// default of -2 matches no doll of these scenes, so Lily's data is then only a filler.
    /// </summary>
    protected UiStory Play(int id, int dressed = -2)
    {
        var story = UiStory.Ins;
        story.SetShow(id, dressed, PlayerData.GetPeoPleData(Lily));
        story.PlayStory();
        return story;
    }

    /// <summary>Texts of the bubbles that show, in bubble order.</summary>
    protected static List<string> Bubbles() =>
        UiBubble.Ins.bubbleItems.Where(b => b!.isuse).Select(b => b!.txt_value!.Text).ToList();

    /// <summary>
    /// Expected texts are looked up by key, so the checks do not depend on the wording or the
    /// current language.
    /// </summary>
    protected static string Text(int key) => LocalizationManager.GetTranslation(key);
}

/// <summary>
/// Checks when steps run and when a scene ends. The step types used are 0 to place a prop, 1 to
/// place a doll, 2 to move one, 3 to open a bubble and 6 to stop the clock until a prop is tapped.
/// Run lengths stop a little before or after a whole second, so frame rounding does not decide the
/// outcome.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class StoryClockTests : StoryTestBase
{
    /// <summary>
    /// Among steps of the same second the StepID list decides the order, so key 30102 shows before
    /// 30101 although its step has the higher id. The third bubble belongs to second 1: it is
    /// absent at 0.9 s and present at 1.1 s.
    /// </summary>
    [Fact]
    public void Steps_of_one_second_run_in_StepID_order_and_second_zero_runs_at_once()
    {
        // ids in table order: bubble A at 0, bubble B at 0, bubble C at 1; StepID lists B before A
        Scene(71, I2(Lily), "-1", 3, new[] { (3, "30101_5_0_0_0_0", 0), (3, "30102_5_0_0_0_0", 0), (3, "30103_5_0_0_0_0", 1) }, order: new[] { 1, 0, 2 });
        Play(71);
        Assert.Equal(new[] { Text(30102), Text(30101) }, Bubbles()); // before any frame ran
        Run(0.9f);
        Assert.Equal(2, Bubbles().Count);
        Run(0.2f);
        Assert.Equal(new[] { Text(30102), Text(30101), Text(30103) }, Bubbles());
    }

    /// <summary>
    /// With Time 3 the clock handles seconds 0, 1 and 2. The doll goes from x -100 to 0 at second
    /// 2, and a step at second 3 would take it to 100. The checks fall at 2.05 s, 2.95 s (not
    /// ended) and 3.05 s (ended).
    /// </summary>
    [Fact]
    public void A_scene_of_three_seconds_runs_seconds_0_to_2_and_ends_3_seconds_after_the_start()
    {
        Scene(72, I2(Lily), "-1", 3, new[] { (1, I2(Lily) + "_1_-100_-430", 0), (1, I2(Lily) + "_1_0_-430", 2), (1, I2(Lily) + "_1_100_-430", 3) });
        var story = Play(72);
        var doll = story.FindDoll(Lily)!;
        Assert.True(doll._obj!.ActiveSelf);
        Assert.Equal(-100f, doll.GetLocolPos().X);
        Run(2.05f);
        Assert.Equal(0f, doll.GetLocolPos().X);
        Run(0.9f);
        Assert.False(story.IsEnded);
        Run(0.1f);
        Assert.True(story.IsEnded);
        Assert.Equal(0f, doll.GetLocolPos().X); // a step at Sec = Time never runs
        // The end of a scene is itself logged at error level with this text, so the line is
        // expected here and does not mean a failure.
        Assert.Contains("关卡完成", LogTexts(LogLevel.Error));
    }

    /// <summary>
    /// The wait does not cut its own second short, but no later second begins until the tap. The
    /// counter already stands at 3 while paused, because second 2 has been handled, and 5 s of
    /// frames leave it there.
    /// </summary>
    [Fact]
    public void After_a_wait_for_tap_at_second_2_the_next_seconds_follow_the_tap()
    {
        // Prop 101 is the pointing hand, found below through BodyItem.HandId. In the wait's
        // parameters "5_-1" the first number is the prop to tap and the second the result of the
        // tap.
        Scene(73, I2(Lily), "5_101", 6, new[]
        {
            (0, "5_1_0_0_0", 0), (0, "101_1_0_100_1", 2), (6, "5_-1", 2), (3, "30101_9_0_0_0_0", 2),
            (3, "30102_9_0_0_0_0", 3), (3, "30103_9_0_0_0_0", 4),
        });
        var story = Play(73);
        Run(2.05f);
        Assert.True(story.ispause);
        Assert.Equal(new[] { Text(30101) }, Bubbles()); // the other steps of the wait's second still ran
        Run(5f);
        Assert.Single(Bubbles());
        Assert.Equal(3, story.CurSecond);

        var prop = story.FindProp(5)!;
        Host.Tap(prop.icon!.Node);
        Assert.False(story.ispause);
        Assert.False(prop._obj!.ActiveSelf); // tap result −1 removes the prop
        Assert.False(story.FindProp(BodyItem.HandId)!._obj!.ActiveSelf); // the restart hides the pointing hand
        Assert.Single(Bubbles());
        // Times now count from the tap, and the next second comes a full second later rather than
        // at once. Seconds 3 and 4 bring one bubble each at about 1 s and 2 s, second 5 has no
        // step, and the scene ends after 4 s.
        Run(1.02f);
        Assert.Equal(2, Bubbles().Count);
        Run(1f);
        Assert.Equal(3, Bubbles().Count);
        Assert.False(story.IsEnded);
        Run(2f);
        Assert.True(story.IsEnded);
    }

    /// <summary>
    /// Time 5 makes second 4 the last one, and that is where the wait stands. After 12 s the scene
    /// is still open; the tap lets the last second run out, so the end comes about 1 s later and is
    /// counted once.
    /// </summary>
    [Fact]
    public void A_wait_for_tap_in_the_last_second_holds_the_scene_until_the_tap()
    {
        Scene(74, I2(Lily), "5", 5, new[] { (0, "5_1_0_0_1", 0), (6, "5_7", 4) });
        var story = Play(74);
        Run(12f);
        Assert.False(story.IsEnded);
        var prop = story.FindProp(5)!;
        Host.Tap(prop.icon!.Node);
        Assert.Same(EaseUse.LoadSprite(BodyItem.PicturePath(7)), prop.icon.Sprite); // tap result 7 shows picture 7
        Assert.False(prop.TakesTaps);
        Assert.Equal(Color.White, prop.icon.DrawColor); // a prop is never drawn greyed
        Run(1.02f);
        Assert.True(story.IsEnded);
        Assert.Equal(1, story.EndedCount);
    }

    /// <summary>
    /// The panel and its pause flag outlive a scene. Staging scene 76 has to clear the pause left
    /// by scene 75, or the bubble at second 1 would not appear and the scene would not end.
    /// </summary>
    [Fact]
    public void A_scene_staged_while_the_clock_stands_still_starts_with_the_clock_running()
    {
        Scene(75, I2(Lily), "5", 4, new[] { (0, "5_1_0_0_1", 0), (6, "5_-1", 0) });
        Scene(76, I2(Lily), "-1", 3, new[] { (3, "30101_9_0_0_0_0", 1) });
        var story = Play(75);
        Run(2f);
        Assert.True(story.ispause);
        Play(76); // the scene is played again, the tap never came
        Assert.False(story.ispause);
        Run(1.05f);
        Assert.Equal(new[] { Text(30101) }, Bubbles());
        Run(2f);
        Assert.True(story.IsEnded);
    }

    /// <summary>
    /// Worked values: 1.2 s holds two whole spans of 0.6 s, so 2 + 1 = 3; 1.0 s gives 1 + 1 = 2;
    /// 0.5 s gives 0 + 1 = 1; 1.8 s gives 3 + 1 = 4. 1.2 and 1.8 are exact multiples, where a
    /// rounding error in the division would lose a sway.
    /// </summary>
    [Theory]
    [InlineData(1.2f, 3)]
    [InlineData(1.0f, 2)]
    [InlineData(0.5f, 1)]
    [InlineData(1.8f, 4)]
    public void A_walk_sways_once_per_whole_0_6_seconds_plus_once(float seconds, int sways)
    {
        // The formula is checked by itself first, then against the motion of a walk that is really
        // played.
        Assert.Equal(sways, UiStory.SwayCount(seconds));
        // The duration is formatted with the invariant culture, as a decimal comma would change
        // the parameter string.
        Scene(77, I2(Lily), "-1", 4, new[] { (1, I2(Lily) + "_1_0_-430", 0), (2, I2(Lily) + "_" + seconds.ToString(CultureInfo.InvariantCulture) + "_300_-430_1", 0) });
        var story = Play(77);
        var node = story.FindDoll(Lily)!._obj!;
        int peaks = 0;
        bool high = false;
        // The loop has to outlast the walk, since the checks after it expect the doll at its
        // target with no tilt left.
        for (int f = 0; f < 240; f++)
        {
            Host.Step();
            // Counts only the frame on which the rotation rises above 2.9, so a sway that stays
            // there for several frames is one peak.
            if (!high && node.Rotation > 2.9f) peaks++;
            high = node.Rotation > 2.9f;
        }
        Assert.Equal(sways, peaks);
        Assert.Equal(new Vector3(300, -430, 0), node.LocalPosition);
        Assert.Equal(0f, node.Rotation, 3);
    }

    /// <summary>
    /// The helper of the base class is private, so it cannot be called from here.
    /// </summary>
    static string I2(int v) => v.ToString(CultureInfo.InvariantCulture);
}

/// <summary>
/// Checks what SetShow puts on the stage, how the pools of dolls and props are reused between
/// scenes, and how steps and animations act on them.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class StoryStagingTests : StoryTestBase
{
    /// <summary>
    /// A leading -1 empties the whole list, so "-1_5" gives no props and the 5 is dropped too.
    /// </summary>
    [Theory]
    [InlineData("-1", new int[0])]
    [InlineData("5_7", new[] { 5, 7 })]
    [InlineData("-1_5", new int[0])]
    public void ItemID_lists_the_props_and_minus_one_means_none(string items, int[] props)
    {
        GlobalExcelData.storyExcel!.itemDic[81] = new StoryExcelItem { id = 81, StepID = "", NPC = "137300101", ItemID = items, Background = "bg_park", Time = 2 };
        var parsed = StoryLogic.GetStoryItem(81)!;
        Assert.Equal(props, parsed.bodyitem);
        var story = UiStory.Ins;
        // PlayStory is not called, so the props are seen exactly as staging leaves them: in use,
        // with their picture, but hidden.
        story.SetShow(81, -2, PlayerData.GetPeoPleData(Lily));
        Assert.Equal(props.Length, story.bodyItems.Count);
        for (int i = 0; i < props.Length; i++)
        {
            var prop = story.bodyItems[i];
            Assert.Equal(props[i], prop.curid);
            Assert.True(prop.isuse);
            Assert.False(prop._obj!.ActiveSelf); // steps show them
            Assert.Same(EaseUse.LoadSprite(BodyItem.PicturePath(props[i])), prop.icon!.Sprite);
            // Two missing pictures would also pass as the same reference, so the sprite needs its
            // own null check.
            Assert.NotNull(prop.icon.Sprite);
        }
    }

    /// <summary>
    /// Scene 82 takes two dolls and two props, scene 83 four dolls and one prop. The first two
    /// dolls are used again in place and two are added behind them, while the spare prop stays in
    /// the pool marked as not in use.
    /// </summary>
    [Fact]
    public void A_scene_with_more_dolls_grows_the_pool_and_reuses_the_earlier_dolls_first()
    {
        GlobalExcelData.storyExcel!.itemDic[82] = new StoryExcelItem { id = 82, StepID = "", NPC = $"{Lily}_0", ItemID = "5_7", Background = "bg_park", Time = 2 };
        GlobalExcelData.storyExcel.itemDic[83] = new StoryExcelItem { id = 83, StepID = "", NPC = $"{Mei}_{Nora}_{Lily}_0", ItemID = "9", Background = "bg_rain", Time = 2 };
        // Replaces the outfit from the base constructor, so slot 1 reads 137000102 instead of
        // 137000101 and proves which save the doll wears.
        PlayerData.SavePoePleData(0, PlayerData.GetPeoPleData(137000102));
        var story = UiStory.Ins;
        // Slot 7 is changed on a copy, which lets the passed outfit be told from Lily's own data;
        // that data is the expected value again for scene 83.
        var dressed = (int[])PlayerData.GetPeoPleData(Lily).Clone();
        dressed[7] = 137070010;
        story.SetShow(82, Lily, dressed);
        var first = story.peoPleItems.ToList();
        Assert.Equal(2, first.Count);
        Assert.Equal(137070010, first[0].PeopleDress![7]); // the dressed doll wears what the player chose
        Assert.Equal(137000102, first[1].PeopleDress![1]); // the player's own doll in its saved outfit

        story.SetShow(83, Mei, PlayerData.GetPeoPleData(Mei));
        Assert.Equal(4, story.peoPleItems.Count);
        Assert.Same(first[0], story.peoPleItems[0]);
        Assert.Same(first[1], story.peoPleItems[1]);
        Assert.Equal(new[] { Mei, Nora, Lily, 0 }, story.peoPleItems.Select(p => p.peoplenpcid));
        Assert.Equal(PlayerData.GetPeoPleData(Lily)[7], story.FindDoll(Lily)!.PeopleDress![7]); // not the dressed copy of the last scene
        Assert.True(story.peoPleItems.All(p => !p._obj!.ActiveSelf));
        Assert.Equal(2, story.bodyItems.Count);
        Assert.True(story.bodyItems[0].isuse);
        Assert.Equal(9, story.bodyItems[0].curid);
        Assert.False(story.bodyItems[1].isuse);
        Assert.Null(story.FindProp(7)); // a free prop keeps its id but is not the scene's
    }

    /// <summary>
    /// The background starts at y 2000 and rests at zero within 1.6 s. SetMoveAni shows the
    /// captured picture and has invoked its callback by the time it returns, and staging a scene
    /// again hides the picture.
    /// </summary>
    [Fact]
    public void The_background_drops_in_and_the_photo_overlay_covers_the_panel()
    {
        Scene(84, I(Lily), "-1", 2, Array.Empty<(int, string, int)>());
        var story = UiStory.Ins;
        story.SetShow(84, -2, PlayerData.GetPeoPleData(Lily));
        Assert.Equal(new Vector3(0, 2000, 0), story.Bg!.Node.LocalPosition);
        Assert.Equal(new Vector2(1920, 1080), story.Bg.Node.RectSize);
        Assert.NotNull(story.Bg.Sprite);
        Run(1.6f);
        Assert.Equal(Vector3.Zero, story.Bg.Node.LocalPosition);

        int calls = 0;
        var tex = new PaperDoll.Engine.Assets.Texture("capture", 1920, 1080, null);
        story.SetMoveAni(tex, () => calls++);
        Assert.Equal(1, calls);
        Assert.True(story.CutImage!.Node.ActiveSelf);
        Assert.Equal(new Vector2(1920, 1080), story.CutImage.Node.RectSize);
        story.SetShow(84, -2, PlayerData.GetPeoPleData(Lily));
        Assert.False(story.CutImage.Node.ActiveSelf);
    }

    /// <summary>
    /// Covers the step types together, including steps for a prop and a doll that the scene does
    /// not list.
    /// </summary>
    [Fact]
    public void Steps_place_move_jump_pulse_and_ignore_targets_outside_the_scene()
    {
        // A prop step reads as id, shown or hidden, x, y, and 1 for the front root or 0 for the
        // back one. The move "7_1_-300_60_0" takes 1 s, so prop 7 has arrived at 1.02 s. Type 4
        // makes a doll jump and type 5 starts a pulse. Prop 99 and Mei are not in this scene.
        Scene(85, I(Lily), "5_7", 5, new[]
        {
            (0, "5_1_100_50_1", 0), (0, "7_1_-100_50_0", 0), (1, $"{Lily}_1_0_-430", 0), (2, "7_1_-300_60_0", 0),
            (4, I(Lily), 1), (5, "5_0", 1), (0, "99_1_0_0_1", 1), (1, $"{Mei}_1_0_0", 1), (4, I(Mei), 1), (0, "7_0_0_0_0", 3),
        });
        var story = Play(85);
        var front = story.FindProp(5)!;
        var back = story.FindProp(7)!;
        Assert.Same(story.ForwardBodyRoot, front._obj!.Parent);
        Assert.Same(story.BackBodyRoot, back._obj!.Parent);
        Assert.Equal(new Vector3(100, 50, 0), front.GetLocolPos());
        Run(1.02f);
        Assert.Equal(new Vector3(-300, 60, 0), back.GetLocolPos());
        Assert.True(story.FindDoll(Lily)!.GetLocolPos().Y > -430f); // jumping
        Run(0.5f);
        Assert.True(front._obj.LocalScale.X > 1.01f); // pulsing
        Run(2f);
        Assert.False(back._obj.ActiveSelf);
        // The end-of-scene line shares the error level and is let through; any other line would
        // mean that a step for an absent target was reported as an error.
        Assert.DoesNotContain(LogTexts(LogLevel.Error), t => !t.Contains("关卡完成"));
    }

    /// <summary>
    /// Legs go up to about 1.1 and back to 1 in turn, so 40 legs of 0.5 s last 20 s and finish on a
    /// way down. The later checks fall at 19.75 s, halfway through the last leg, and at 20.05 s.
    /// </summary>
    [Fact]
    public void A_pulse_is_40_legs_of_half_a_second_ending_where_it_began_and_clean_stops_it()
    {
        GlobalExcelData.storyExcel!.itemDic[86] = new StoryExcelItem { id = 86, StepID = "", NPC = I(Lily), ItemID = "5_7", Background = "bg_park", Time = 2 };
        var story = UiStory.Ins;
        story.SetShow(86, -2, PlayerData.GetPeoPleData(Lily));
        var prop = story.FindProp(5)!;
        var node = prop._obj!;
        prop.playani(3); // other kinds do nothing
        Run(0.5f);
        Assert.Equal(1f, node.LocalScale.X);
        prop.playani(0);
        Run(0.5f);
        Assert.InRange(node.LocalScale.X, 1.08f, 1.1f);
        Run(0.5f);
        Assert.InRange(node.LocalScale.X, 1f, 1.02f);
        Run(18.75f);
        Assert.InRange(node.LocalScale.X, 1.01f, 1.1f); // still pulsing in the last leg
        Run(0.3f);
        Assert.Equal(1f, node.LocalScale.X); // 20 s and done, where it began

        var other = story.FindProp(7)!;
        other.playani(0);
        Run(0.3f);
        // Called 0.3 s into the pulse. The scale is 1 half a second later, so no animation is left
        // driving a prop that has gone back to the pool.
        other.Clean();
        Assert.False(other.isuse);
        Assert.False(other._obj!.ActiveSelf);
        Assert.Equal(7, other.curid); // its ids stay
        Run(0.5f);
        Assert.Equal(1f, other._obj.LocalScale.X);
    }

    static string I(int v) => v.ToString(CultureInfo.InvariantCulture);
}

/// <summary>
/// Checks the timing and the end of dialogues. The dolls slide in for about 1 s, then each line is
/// typed and followed by a pause of 0.5 s. A DialogueSeq joins lines with "&amp;", each a text key
/// and a side: "20302_1" is spoken by the right doll, "20301_0" by the left.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class DialogueTests : StoryTestBase
{
    /// <summary>
    /// The NPC string names the left doll first, then the right one.
    /// </summary>
    static void Dialogue(int id, string npc, int pos, string seq) =>
        GlobalExcelData.DialogueExcel!.itemDic[id] = new DialogueExcelItem { id = id, NPC = npc, CharacterPos = pos, DialogueSeq = seq };

    /// <summary>Runs frames until the talk routine is at line <paramref name="line"/>; the game time it took.</summary>
    float RunUntilLine(UiTalk talk, int line)
    {
        float t = 0;
        // The limit of 30 s keeps a dialogue that stalls from hanging the test; the check after
        // the loop then fails it, and also fails if the line was skipped.
        while (talk.CurLine < line && t < 30f)
        {
            Host.Step();
            t += Host.FrameTime;
        }
        Assert.Equal(line, talk.CurLine);
        return t;
    }

    /// <summary>
    /// The typing takes the voice length plus 0.5 s, here 2.0 + 0.5 = 2.5 s, and the panel moves on
    /// after another 0.5 s. The runs add up to 2.4, 2.55, 2.95 and 3.05 s, so both limits are
    /// checked from either side.
    /// </summary>
    [Fact]
    public void A_line_with_a_two_second_voice_is_typed_over_2_5_seconds_and_the_dialogue_moves_on_at_3()
    {
        // The timings below rest on this length, so a changed voice file fails here first.
        Assert.Equal(2.0f, SoundHelper.Ins.LoadSound("20302")!.Length, 2); // the shipped voice of this line
        Dialogue(91, $"{Nora}_{Lily}", 0, "20302_1");
        var talk = UiTalk.Ins;
        talk.SetShow(91);
        Assert.InRange(RunUntilLine(talk, 0), 0.98f, 1.05f); // after the right doll slid in
        var box = talk.talkright!;
        Assert.True(box._obj!.ActiveSelf);
        Assert.False(talk.talkleft!._obj!.ActiveSelf);
        Assert.Equal(Text(20302), box.txt_value!.Text);
        Run(2.4f);
        Assert.InRange(box.txt_value.VisibleCharacters, 1, Text(20302).Length - 1);
        // The speaking doll is drawn at 1.05 of its size and the silent one at 0.95.
        Assert.Equal(1.05f, talk.holderright!.LocalScale.X, 3);
        Assert.Equal(0.95f, talk.holderleft!.LocalScale.X, 3);
        Run(0.15f);
        Assert.Equal(Label.AllCharacters, box.txt_value.VisibleCharacters);
        Run(0.4f);
        Assert.Equal(587f, talk.holderright.LocalPosition.X, 1);
        Run(0.1f);
        Assert.True(talk.holderright.LocalPosition.X > 590f); // the right doll leaves 3.0 s after its line began
    }

    /// <summary>
    /// Without a voice the typing time is fixed. The first line is left 4.05 s after it began, so
    /// the wait for the second is about 0.45 s; the third is measured from the start of the second
    /// and takes the full 4.5 s.
    /// </summary>
    [Fact]
    public void With_sounds_off_every_line_takes_4_seconds_and_the_next_starts_4_5_seconds_later()
    {
        SoundHelper.Ins.otherSoundEnable = false;
        Dialogue(92, $"{Nora}_{Lily}", 0, "20301_0&20302_1&20303_0");
        var talk = UiTalk.Ins;
        talk.SetShow(92);
        RunUntilLine(talk, 0);
        var box = talk.talkleft!;
        Run(3.9f);
        Assert.NotEqual(Label.AllCharacters, box.txt_value!.VisibleCharacters);
        Run(0.15f);
        Assert.Equal(Label.AllCharacters, box.txt_value.VisibleCharacters);
        Assert.InRange(RunUntilLine(talk, 1), 0.4f, 0.5f);
        Assert.False(box._obj!.ActiveSelf);
        Assert.InRange(RunUntilLine(talk, 2), 4.45f, 4.55f);
    }

    [Fact]
    public void The_player_doll_is_named_Me_and_CharacterPos_1_keeps_the_right_doll_for_the_dress_book()
    {
        SoundHelper.Ins.otherSoundEnable = false;
        // Slot 1 of the saved outfit becomes 137000103, which differs from the constructor's save,
        // so the check on the left doll proves that the outfit was read from id 0.
        PlayerData.SavePoePleData(0, PlayerData.GetPeoPleData(137000103));
        Dialogue(93, $"0_{Lily}", 1, "20101_0");
        var talk = UiTalk.Ins;
        talk.SetShow(93);
        Assert.Equal(11000, UiTalk.NameKey(0));
        Assert.Equal(Text(11000), talk.talkleft!.txtname!.Text);
        Assert.Equal("Lily", talk.talkright!.txtname!.Text);
        Assert.Equal(137000103, talk.peoleft!.PeopleDress![1]);
        Assert.Equal(Text(10068), talk.text_next!.Text);
        Assert.False(talk.bt_next!.Node.ActiveSelf);
        // 1 s for sliding in, 4.5 s for the one silent line and 2.1 s for the closing moves, in
        // which the left doll leaves to x -2000, the right one goes to the centre and the next
        // button appears.
        Run(1f + 4.5f + 2.1f);
        Assert.Equal(-2000f, talk.holderleft!.LocalPosition.X, 1);
        Assert.Equal(Vector3.Zero, talk.holderright!.LocalPosition);
        // the remaining doll is drawn at the scale the hand's paper doll takes
        Assert.Equal(UiTalk.CarryScale, talk.peoright!._obj!.LossyScale.X / talk._obj!.LossyScale.X, 3);
        Assert.True(talk.bt_next.Node.ActiveSelf);
        Assert.Equal((talk.peoright, Lily), talk.Remaining());
    }

    /// <summary>
    /// No row has id 4242. The panel still opens, but the line counter keeps its starting value of
    /// -1 and the next button stays hidden.
    /// </summary>
    [Fact]
    public void A_missing_dialogue_leaves_the_backdrop_with_nothing_to_play()
    {
        var talk = UiTalk.Ins;
        talk.SetShow(4242);
        Run(3f);
        Assert.True(talk._obj!.ActiveSelf);
        Assert.True(talk.bgmohu!.Node.ActiveSelf);
        Assert.False(talk.bt_next!.Node.ActiveSelf);
        Assert.Equal(-1, talk.CurLine);
    }

    /// <summary>
    /// Follows the whole hand-over: the dialogue ends, the button is tapped, the hand picks up the
    /// doll and the dress-up book opens with it. The checks come 0.8 s and 2.8 s after the tap,
    /// before and after the book exists.
    /// </summary>
    [Fact]
    public void The_next_button_lets_the_hand_carry_the_doll_into_the_story_dress_up()
    {
        SoundHelper.Ins.otherSoundEnable = false;
        PlayerData.PageLevel = 1;
        // The page level, this row and the dialogue below use the same id 1, and both rows name
        // Lily, so the talk panel and the book work on the same doll.
        GlobalExcelData.levelExcelData!.itemDic[1] = new LevelExcelItem { id = 1, NPC = Lily.ToString(CultureInfo.InvariantCulture), PageNum = 1, PageSeq = "1_2", PageTitleID = "10022" };
        Dialogue(1, $"0_{Lily}", 1, "20101_0");
        var talk = UiTalk.Ins;
        talk.SetShow(1);
        Run(1f + 4.5f + 2.2f);
        Host.Tap(talk.bt_next!.Node);
        Assert.False(talk.bt_next.Node.ActiveSelf);
        Assert.False(talk.bgmohu!.Node.ActiveSelf);
        Run(0.8f);
        Assert.False(talk.peoright!._obj!.ActiveSelf); // picked up: the hand holds the paper copy
        Assert.True(talk.bg!.Node.ActiveSelf);
        // Existing can answer null, so it shows that the book has not been created while the hand
        // is still on its way.
        Assert.Null(UiDressUp.Existing);
        Run(2f);
        var book = UiDressUp.Existing;
        Assert.NotNull(book);
        Assert.Equal(2, book!.CurShowType);
        Assert.Equal(Lily, book.CurPeopleItem!.peoplenpcid);
        Assert.False(talk._obj!.ActiveSelf);
        Assert.Equal(0f, talk.bg.Node.LocalPosition.X, 1);
    }
}
