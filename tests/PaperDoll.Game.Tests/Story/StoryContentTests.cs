/*
 * Checks each story level's dialogue and scene data, then plays each scene through the real story
 * panel. The data tests split the table strings, resolve the ids in them and walk the scene's
 * steps second by second, remembering which props were shown and where the dressed doll was
 * placed. The play test runs the same scenes in game time and taps whatever prop a scene waits
 * for. The two support each other: a wait for a prop that was never shown fails in the data test
 * with its second and step type, before anyone has to study a stuck scene.
 */
using System.Globalization;
using PaperDoll.Game.Tests.Core;

namespace PaperDoll.Game.Tests.Story;

/// <summary>The shipped story levels: every dialogue, scene and step against the tables, texts, pictures and sounds, and each scene played to its end.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class StoryContentTests : StoryTestBase
{
    public const int Levels = 10;

    public static TheoryData<int> AllLevels() => new(Enumerable.Range(1, Levels));

    static int Int(string s) => int.Parse(s, NumberStyles.Integer, CultureInfo.InvariantCulture);

    /// <summary>
    /// Parses with the invariant culture so that a decimal point reads the same whatever the
    /// machine's regional settings.
    /// </summary>
    static float Dec(string s) => float.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);

    static void AssertText(int key, string where)
    {
        var table = LocalizationManager.Table;
        string k = key.ToString(CultureInfo.InvariantCulture);
        Assert.True(table.ContainsKey(k), $"{where}: no text {k}");
        foreach (var code in new[] { "en", "zh-Hans" })
        {
            Assert.True(table.TryGet(k, table.IndexOfCode(code), out var text) && text.Trim().Length > 0, $"{where}: text {k} has no {code}");
        }
    }

    static void AssertCharacter(int id, string where)
    {
        // Id 0 stands for no character and passes without a lookup.
        if (id == 0) return;
        var c = GlobalExcelData.characterExcel!.GetCharacterExcelItem(id);
        Assert.True(c != null, $"{where}: no character {id}");
        AssertText(c!.Name, $"{where}: name of {id}");
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void Each_level_has_a_voiced_dialogue_of_two_dolls(int level)
    {
        var d = GlobalExcelData.DialogueExcel!.GetDialogueExcelItem(level);
        Assert.True(d != null, $"no dialogue {level}");
        var npc = d!.NPC.Split('_').Select(Int).ToArray();
        Assert.Equal(2, npc.Length);
        Assert.NotEqual(npc[0], npc[1]);
        foreach (int c in npc) AssertCharacter(c, $"dialogue {level}");
        // Lines are separated by &, and each one is a text key and a speaker index joined by _.
        // The index is 0 or 1, a position in the NPC pair.
        var lines = d.DialogueSeq.Split('&');
        Assert.InRange(lines.Length, 4, 8);
        // Sorting the distinct speakers and comparing with exactly 0 and 1 rejects both a
        // monologue and an index outside the pair.
        Assert.Equal(new[] { "0", "1" }, lines.Select(l => l.Split('_')[1]).Distinct().Order()); // both dolls speak
        foreach (var line in lines)
        {
            var parts = line.Split('_');
            Assert.Equal(2, parts.Length);
            AssertText(Int(parts[0]), $"dialogue {level}");
            // The line's text key is also the name of its voice clip.
            var voice = SoundHelper.Ins.LoadSound(parts[0]);
            Assert.True(voice != null, $"dialogue {level}: no voice {parts[0]}");
            Assert.InRange(voice!.Length, 0.5f, 4.1f);
        }
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void Each_scene_stages_its_dressed_doll_where_the_hand_puts_it_and_every_step_fits_the_scene(int level)
    {
        var rec = GlobalExcelData.storyExcel!.GetStoryExcelItem(level)!;
        Assert.NotNull(rec);
        var scene = StoryLogic.GetStoryItem(level)!;
        var d = GlobalExcelData.DialogueExcel!.GetDialogueExcelItem(level)!;
        var talkers = d.NPC.Split('_').Select(Int).ToArray();
        // CharacterPos picks which of the two talkers is dressed: 0 takes the first, any other
        // value the second. That doll must also appear in the scene.
        int dressed = talkers[d.CharacterPos != 0 ? 1 : 0];
        Assert.Contains(dressed, scene.peoPleItems);
        Assert.Equal(scene.peoPleItems.Count, scene.peoPleItems.Distinct().Count());
        foreach (int c in scene.peoPleItems) AssertCharacter(c, $"scene {level}");
        Assert.NotNull(EaseUse.LoadSprite(AssetsPath.StorybgTexPath + scene.bgname));
        foreach (int p in scene.bodyitem) Assert.True(EaseUse.LoadSprite(BodyItem.PicturePath(p)) != null, $"scene {level}: no picture for prop {p}");
        Assert.Equal(scene.bodyitem.Count, scene.bodyitem.Distinct().Count());
        Assert.InRange(scene.time, 5, 15);
        // StoryKey maps a second to its steps. Seconds run from 0 to time - 1, so a ten second
        // scene may use 0 to 9.
        Assert.DoesNotContain(scene.StoryKey.Keys, s => s < 0 || s >= scene.time);
        // The parsed steps must add up to the number of ids in StepID, so that none is lost on the
        // way into StoryKey.
        Assert.Equal(rec.StepID.Split('_').Length, scene.StoryKey.Values.Sum(l => l.Count));

        // These carry over from one second to the next, which is why the seconds are visited in
        // ascending order: a prop counts as shown only once an earlier step has shown it.
        var shown = new HashSet<int>();
        var types = new HashSet<int>();
        int waits = 0;
        bool dressedPlaced = false;
        foreach (int sec in scene.StoryKey.Keys.Order())
        {
            // Starts afresh each second, so the hand has to be addressed in the same second as the
            // wait and listed before it.
            bool handThisSecond = false;
            foreach (var step in scene.StoryKey[sec])
            {
                string where = $"scene {level} second {sec} type {step.type}";
                types.Add(step.type);
                switch (step.type)
                {
                    case 0:
                        Assert.Contains(step.Int(0), scene.bodyitem);
                        // A second parameter of 0 does not count as showing the prop. Otherwise
                        // parameters 2 and 3 are read only to prove that they are readable
                        // numbers.
                        if (step.P(1) != "0") { shown.Add(step.Int(0)); step.Dec(2); step.Dec(3); }
                        if (step.Int(0) == BodyItem.HandId) handThisSecond = true;
                        break;
                    case 1:
                        Assert.Contains(step.Int(0), scene.peoPleItems);
                        if (step.Int(0) == dressed && !dressedPlaced)
                        {
                            // the first placement of the dressed doll is where the dress book's hand puts it down
                            var at = rec.OriginalPos.Split('_').Select(Dec).ToArray();
                            // Step positions are in units 108 times smaller than those of
                            // OriginalPos, so a step value of 540 must match 5 there, to one
                            // decimal place. Later placements of the same doll are free.
                            Assert.Equal(step.Dec(2) / 108f, at[0], 1);
                            Assert.Equal(step.Dec(3) / 108f, at[1], 1);
                            Assert.Equal(0, sec);
                            dressedPlaced = true;
                        }
                        break;
                    case 2:
                        Assert.True(step.Dec(1) > 0, where);
                        // Parameter 4 tells what moves: 1 means a doll of the scene, anything else
                        // a prop.
                        if (step.Int(4) == 1) Assert.Contains(step.Int(0), scene.peoPleItems);
                        else Assert.Contains(step.Int(0), scene.bodyitem);
                        step.Dec(2); step.Dec(3);
                        break;
                    case 3:
                        AssertText(step.Int(0), where);
                        Assert.InRange(step.Dec(1), 1f, 5f);
                        Assert.InRange(step.Int(4), 0, 1);
                        step.Int(5);
                        break;
                    case 4:
                        Assert.Contains(step.Int(0), scene.peoPleItems);
                        break;
                    case 5:
                        Assert.Contains(step.Int(0), scene.bodyitem);
                        Assert.Equal(0, step.Int(1));
                        break;
                    case 6:
                        waits++;
                        Assert.True(shown.Contains(step.Int(0)), $"{where}: the waiting prop is never shown before");
                        Assert.True(handThisSecond, $"{where}: no pointing hand");
                        // The second parameter is either -1 for none or another prop of this
                        // scene.
                        Assert.True(step.Int(1) == -1 || scene.bodyitem.Contains(step.Int(1)), where);
                        // In a ten second scene the latest allowed wait is at second 8.
                        Assert.True(sec < scene.time - 1, $"{where}: a wait keeps out of the last second");
                        break;
                    case 7:
                        // Sound names may contain underscores, which also separate parameters, so
                        // all parameters but the last are joined again: a, b, 2 names the sound
                        // a_b.
                        var name = string.Join("_", step.Parms.Take(step.Parms.Count - 1));
                        Assert.True(SoundHelper.Ins.LoadSound(name) != null, $"{where}: no sound {name}");
                        Assert.Equal(2, step.Int(step.Parms.Count - 1));
                        break;
                    case 8:
                        Assert.InRange(step.Int(0), 1, 6);
                        break;
                    default:
                        Assert.Fail($"{where}: no such step type");
                        break;
                }
            }
        }
        Assert.True(dressedPlaced, $"scene {level} never shows its dressed doll");
        // A scene may stop for the player once at most.
        Assert.True(waits <= 1);
        // a scene that is more than a picture: dolls placed and moving, bubbles, effects
        Assert.Subset(types, new HashSet<int> { 1, 3, 4, 8 });
        Assert.True(types.Contains(2), $"scene {level} moves nothing");
    }

    [Fact]
    public void Ten_levels_with_three_or_more_waits_for_a_tap_and_a_background_of_their_own()
    {
        Assert.Equal(Levels + 1, Int(GlobalExcelData.constantExcelData!.GetParam1(2)!));
        var scenes = Enumerable.Range(1, Levels).Select(l => StoryLogic.GetStoryItem(l)!).ToList();
        // Counts scenes and not waits: at least three of the ten must contain a step of type 6.
        Assert.True(scenes.Count(s => s.StoryKey.Values.SelectMany(x => x).Any(st => st.type == 6)) >= 3);
        Assert.Equal(Levels, scenes.Select(s => s.bgname).Distinct().Count());
        Assert.Contains(scenes, s => s.peoPleItems.Count >= 3);
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void Each_scene_plays_to_its_end_when_the_player_taps_what_it_waits_for(int level)
    {
        var scene = StoryLogic.GetStoryItem(level)!;
        var d = GlobalExcelData.DialogueExcel!.GetDialogueExcelItem(level)!;
        int dressed = d.NPC.Split('_').Select(Int).ToArray()[d.CharacterPos != 0 ? 1 : 0];
        var story = UiStory.Ins;
        // The doll is handed over in her stored look, standing in for the result of the dress-up;
        // the scene has to be set up before PlayStory starts it.
        story.SetShow(level, dressed, PlayerData.GetPeoPleData(dressed));
        story.PlayStory();
        int taps = 0;
        float t = 0;
        // The five spare seconds bound the loop, so a scene that hangs fails on the IsEnded check
        // below instead of running forever.
        while (!story.IsEnded && t < scene.time + 5f)
        {
            Run(0.25f);
            t += 0.25f;
            // A pause is noticed within a quarter of a second, which keeps the time spent waiting
            // small enough for the range check on t.
            if (story.ispause)
            {
                // The awaited prop is the one in use that accepts taps; First throws if the scene
                // paused with nothing to tap.
                var waiting = story.bodyItems.First(b => b.isuse && b.TakesTaps);
                Assert.True(waiting._obj!.ActiveInHierarchy);
                Host.Tap(waiting.icon!.Node);
                Assert.False(story.ispause); // the tap reached the prop, nothing lay over it
                taps++;
            }
        }
        Assert.True(story.IsEnded, $"scene {level} did not end");
        // The scene may not end before its stated time, and the steps of the loop and any pause
        // may add two seconds at most.
        Assert.InRange(t, scene.time, scene.time + 2f);
        // One tap per wait step shows that no wait was skipped and none needed a second tap.
        Assert.Equal(scene.StoryKey.Values.SelectMany(x => x).Count(s => s.type == 6), taps);
        Assert.True(story.FindDoll(dressed)!._obj!.ActiveSelf);
        // The level's completion message is itself logged as an error, so it is the one error text
        // allowed.
        Assert.DoesNotContain(Logs, l => l.Level == LogLevel.Error && l.Text != "关卡完成");
    }
}
