/*
 * Checks the data behind each story level's dress-up and notebook page, so that a broken table row
 * fails here with its level or page number. The per-level tests take their numbers from AllLevels
 * and follow a row's references into the character, page, dress, text, sound and picture lookups.
 * Kind and Kinds turn a level's page sequence into step kinds, which the tests use both to check
 * single steps and to compare levels with each other.
 */
using System.Globalization;
using PaperDoll.Game.Tests.Core;

namespace PaperDoll.Game.Tests.Story;

/// <summary>The shipped story levels' dress-ups and notebook pages against the tables, texts, pictures and sounds.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class StoryBookContentTests : StoryBookTestBase
{
    const int Levels = 10;

    public static TheoryData<int> AllLevels() => new(Enumerable.Range(1, Levels));

    static string I(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Requires the key to exist and to hold more than blanks in both languages; the where text
    /// leads the failure message to the row that named the key.
    /// </summary>
    static void AssertText(string key, string where)
    {
        var table = LocalizationManager.Table;
        Assert.True(table.ContainsKey(key), $"{where}: no text {key}");
        foreach (var code in new[] { "en", "zh-Hans" })
            Assert.True(table.TryGet(key, table.IndexOfCode(code), out var text) && text.Trim().Length > 0, $"{where}: text {key} has no {code}");
    }

    /// <summary>The kind of a dress-up step, by its first page (as the dress book decides it).</summary>
    static string Kind(int firstPage) => firstPage switch
    {
        >= 120000 and < 130000 => "clean",
        >= 130000 and < 140000 => "acne",
        >= 14001 and < 18000 => "make-up",
        _ => "clothes",
    };

    /// <summary>
    /// In PageSeq, &amp; separates steps and _ separates the pages of one step. A sequence such as
    /// 120001&amp;14001_14002&amp;18000 gives clean, make-up, clothes: only each step's first page
    /// counts, and 18000 is just past the make-up range.
    /// </summary>
    static string[] Kinds(LevelExcelItem rec) => rec.PageSeq.Split('&').Select(s => Kind(int.Parse(s.Split('_')[0], CultureInfo.InvariantCulture))).ToArray();

    [Fact]
    public void The_book_has_ten_levels_each_with_its_page_and_the_page_cap_is_one_more()
    {
        Assert.Equal(Levels + 1, GlobalExcelData.GetConstantInt(2));
        // The level table may also hold ids from 1000 up, which are not story levels and are left
        // out. The notebook table gets no such filter, so it must hold exactly pages 1 to 10.
        var story = GlobalExcelData.levelExcelData!.items!.Where(l => l.id < 1000).Select(l => l.id).OrderBy(i => i);
        Assert.Equal(Enumerable.Range(1, Levels), story);
        Assert.Equal(Enumerable.Range(1, Levels), GlobalExcelData.NoteBookExcel!.items!.Select(n => n.id).OrderBy(i => i));
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void Each_levels_dress_up_dresses_the_doll_the_dialogue_hands_over_through_pages_that_exist(int level)
    {
        var rec = GlobalExcelData.levelExcelData!.GetLevelExcelItem(level)!;
        int npc = int.Parse(rec.NPC, CultureInfo.InvariantCulture);
        var character = GlobalExcelData.characterExcel!.GetCharacterExcelItem(npc);
        Assert.True(character != null, $"level {level}: no character {npc}");
        // Points the dialogue panel at this level and asks it which doll remains for dressing. A
        // missing panel or dialogue yields -1, which fails the comparison instead of throwing.
        Assert.Equal(npc, UiTalk.Ins is { } talk && (talk.curuseconfig = GlobalExcelData.DialogueExcel!.GetDialogueExcelItem(level)) != null ? talk.Remaining().Id : -1);
        Assert.Equal(npc, int.Parse(GlobalExcelData.storyExcel!.GetStoryExcelItem(level)!.NPC.Split('_')[0], CultureInfo.InvariantCulture));
        // If the doll's starting look already earned three stars, the player could reach the top
        // score without dressing her.
        Assert.True(UiDressEnd.CheckDressSorceOf(PlayerData.GetPeoPleData(npc)) < 3, $"level {level}: the everyday look already scores three stars");

        var steps = rec.PageSeq.Split('&');
        // PageNum is stored apart from the sequences, so the step and title counts must both match
        // it.
        Assert.Equal(rec.PageNum, steps.Length);
        var titles = rec.PageTitleID.Split('&');
        Assert.Equal(rec.PageNum, titles.Length);
        foreach (var t in titles) AssertText(t, $"level {level} step title");
        foreach (var step in steps)
        {
            var pages = step.Split('_').Select(p => int.Parse(p, CultureInfo.InvariantCulture)).ToArray();
            string kind = Kind(pages[0]);
            foreach (int page in pages)
            {
                var p = GlobalExcelData.pageTempExcel!.GetPageTempExcelItem(page);
                Assert.True(p != null, $"level {level}: no page {page}");
                Assert.Equal(kind, Kind(page)); // a step never mixes kinds: the first page decides the step
                // Entries of PageItem are separated by & and begin with a dress id; each id must
                // be found in the dress table.
                foreach (var e in p!.PageItem.Split('&'))
                    Assert.NotNull(GlobalExcelData.dressExcelData!.GetDressUpExcelItem(int.Parse(e.Split('_')[0], CultureInfo.InvariantCulture)));
            }
            // Face care steps have exactly one page, while make-up and clothes steps may have
            // several.
            if (kind is "clean" or "acne") Assert.Single(pages);
        }
        Assert.Contains(Kinds(rec), k => k == "clothes");
    }

    [Fact]
    public void The_levels_mix_face_care_make_up_and_clothes_differently_with_face_care_in_at_least_four()
    {
        var all = Enumerable.Range(1, Levels).Select(l => Kinds(GlobalExcelData.levelExcelData!.GetLevelExcelItem(l)!)).ToList();
        // Joining keeps the order, so the same kinds in another order count as a different level;
        // all ten sequences must differ.
        Assert.Equal(Levels, all.Select(k => string.Join(",", k)).Distinct().Count());
        Assert.True(all.Count(k => k.Contains("clean") || k.Contains("acne")) >= 4);
        Assert.Contains(all, k => k.Contains("clean"));
        Assert.Contains(all, k => k.Contains("acne"));
        Assert.Contains(all, k => k.Contains("make-up"));
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void Each_notebook_page_has_a_caption_in_both_languages_its_voice_a_default_picture_and_a_signature(int page)
    {
        var rec = GlobalExcelData.NoteBookExcel!.GetNotebookExcelItem(page)!;
        AssertText(I(rec.Language), $"page {page} caption");
        // The caption's text key doubles as the name of its voice clip, so one number in the
        // record has to resolve in both places.
        var voice = SoundHelper.Ins.LoadSound(I(rec.Language));
        Assert.True(voice != null, $"page {page}: no voice {rec.Language}");
        Assert.InRange(voice!.Length, 1f, 6f);
        Assert.NotNull(EaseUse.LoadSprite(AssetsPath.PageItemDefaultPath + rec.DefaultPic));
        Assert.NotNull(EaseUse.LoadSprite(AssetsPath.NotebooknamePath + rec.Signature));
        // Ten distinct signatures across the table mean that no two pages share one.
        Assert.Equal(Levels, GlobalExcelData.NoteBookExcel.items!.Select(n => n.Signature).Distinct().Count());
        Assert.NotNull(EaseUse.LoadSprite(UiNoteBook.NoRecordPicture));
    }
}
