/*
 * Drives the notebook panel through whole visits: opening at a given page level, pasting a
 * finished level, leafing, and leaving for the dialogue or the hub. Most tests start with Open,
 * which stores the level, shows the book and lets frames run, and then read the left and right
 * page items. Spreads count from 0 and spread n holds pages 2n+1 and 2n+2, so odd pages sit on the
 * left. A page's State is 0 without a record, 1 when done, 2 when current and 3 when locked.
 */
using PaperDoll.Game.Tests.Core;

namespace PaperDoll.Game.Tests.Story;

[Collection(GameStaticsCollection.Name)]
public sealed class NotebookTests : StoryBookTestBase
{
    static string T(string key) => LocalizationManager.GetTranslation(key);

    /// <summary>
    /// The level is stored before the book is shown because the spread and page states the callers
    /// check follow from it: level 4 opens spread 1 with pages 3 and 4. With fromResult the book
    /// opens for a paste, which does not start until the test calls SetNext.
    /// </summary>
    UiNoteBook Open(int pageLevel, bool fromResult = false)
    {
        PlayerData.PageLevel = pageLevel;
        var book = UiNoteBook.Ins;
        book.SetShow(fromResult);
        book.SetOtherPos(fromResult ? 3 : 1);
        book.SetOtherShow(1, null);
        Run(0.3f);
        return book;
    }

    [Fact]
    public void At_page_level_1_the_first_spread_shows_page_1_current_with_the_hand_and_page_2_locked()
    {
        var book = Open(1);

        Assert.Equal(0, book.CurPageIndex);
        var left = book.pageleftItem;
        Assert.Equal((1, 2), (left.curpageitemid, left.State));
        Assert.True(left.m_Video!.Node.ActiveSelf);
        Assert.True(left.m_newroot!.ActiveSelf);
        Assert.True(left.tiphans!.ActiveSelf);
        Assert.True(left.outlight!.ActiveSelf);
        Assert.False(left.m_Mask!.ActiveSelf);
        Assert.Equal("", left.pagetext!.Text);
        // No photo was saved for level 1, so the page shows its default picture.
        Assert.Equal("level1", left.icon!.Sprite!.Name);

        var right = book.pagerightItem;
        Assert.Equal((2, 3), (right.curpageitemid, right.State));
        // A locked page shows the text under key 10061 followed by its own number instead of a
        // caption.
        Assert.Equal(T("10061") + "2", right.pagetext!.Text);
        Assert.True(right.m_Mask!.ActiveSelf);
        Assert.False(right.m_Video!.Node.ActiveSelf);
        Assert.False(right.m_newroot!.ActiveSelf);
        Assert.False(right.tiphans!.ActiveSelf);
        Assert.False(book.bt_left!.Node.ActiveSelf); // the book cannot be leafed before the end
        Assert.True(book.bgmohu!.ActiveSelf);
        Assert.Equal(1f, book.moveroot!.LocalScale.X, 3);
    }

    [Fact]
    public void At_page_level_4_the_second_spread_shows_page_3_done_with_its_photo_and_page_4_current_without_the_hand()
    {
        // The photo must be on disk before the book opens; it is the reason page 3 shows Story_3
        // here and not its default level3.
        SavePhoto(3);
        var book = Open(4);

        Assert.Equal(1, book.CurPageIndex);
        var left = book.pageleftItem;
        Assert.Equal((3, 1), (left.curpageitemid, left.State));
        Assert.Equal("Story_3", left.icon!.Sprite!.Name);
        Assert.True(left.border!.Node.ActiveSelf);
        Assert.True(left.sighimg!.Node.ActiveSelf);
        Assert.Equal("sign3", left.sighimg.Sprite!.Name);
        Assert.Equal(T("13003"), left.pagetext!.Text);
        Assert.False(left.m_Video!.Node.ActiveSelf);

        var right = book.pagerightItem;
        Assert.Equal((4, 2), (right.curpageitemid, right.State));
        Assert.True(right.m_Video!.Node.ActiveSelf);
        // Page 4 is current, as page 1 was at level 1, but the hand stays away.
        Assert.False(right.tiphans!.ActiveSelf);
    }

    [Fact]
    public void A_done_page_whose_photo_is_gone_keeps_its_default_picture_and_a_page_without_a_record_says_so()
    {
        // Nothing is saved for page 3 this time, so the page is still done but falls back to its
        // default picture.
        var book = Open(4);
        Assert.Equal("level3", book.pageleftItem.icon!.Sprite!.Name);
        Assert.Equal(1, book.pageleftItem.State);

        // The notebook table ends at page 10, so 12 has no record. Setting it straight on the
        // right item tests that case without moving the spread.
        book.SetPage(12, book.pagerightItem);
        Assert.Equal(0, book.pagerightItem.State);
        Assert.Equal("level999", book.pagerightItem.icon!.Sprite!.Name);
        Assert.Equal(T("10057"), book.pagerightItem.pagetext!.Text);
        Assert.False(book.pagerightItem.m_Video!.Node.ActiveSelf);
        Assert.False(book.pagerightItem.m_Mask!.ActiveSelf);
    }

    [Theory]
    [InlineData(3, 4, false, 1)] // left page pasted; 4 is on the same spread: a new chapter, no turn
    [InlineData(4, 5, true, 2)]  // right page pasted; 5 starts the next spread: the book turns
    public void Pasting_a_level_types_its_caption_stamps_the_signature_and_makes_the_next_page_current(int level, int next, bool turns, int spread)
    {
        SavePhoto(level);
        var book = Open(level, fromResult: true);
        // Level 3 is odd and watches the left item; level 4 watches the right one.
        var page = level % 2 == 1 ? book.pageleftItem : book.pagerightItem;
        Assert.False(page.m_Video!.Node.ActiveSelf); // opened for a paste: no play buttons

        book.SetNext();
        Assert.True(page.isani);
        Assert.True(page.cardstart!.ActiveSelf);
        Assert.Contains("writing_diary", Playing());
        // Padding level 3 to three digits gives 13003, which names both the voice clip and the
        // caption's text key.
        Assert.Contains("13" + level.ToString("000", System.Globalization.CultureInfo.InvariantCulture), Playing()); // the caption's voice
        Assert.Equal("Story_" + level, page.icon!.Sprite!.Name);
        Assert.False(page.sighimg!.Node.ActiveSelf);
        Run(2f);
        // At least one character visible and at least one still hidden means the typing has
        // started and not finished.
        Assert.InRange(page.pagetext!.VisibleCharacters, 1, page.pagetext.CharacterCount - 1); // typing over the voice
        Assert.False(back());

        // The turn and the chapter sound are passing cues, so the polled conditions below latch
        // them with |=. A single check after the wait could miss them, since AniRoot is inactive
        // again by then.
        bool sawTurn = false, sawChapter = false;
        RunUntil(() =>
        {
            sawTurn |= book.AniRoot!.ActiveSelf;
            // The stamp has landed once its scale is down to 1; the extra 0.001 allows for float
            // rounding.
            return page.sighimg.Node.ActiveSelf && page.sighimg.Node.LocalScale.X <= 1.001f;
        }, 15f, "the signature stamped");
        Assert.True(page.isani); // the pause after the stamp
        Assert.Equal(T("13" + level.ToString("000", System.Globalization.CultureInfo.InvariantCulture)), page.pagetext.Text);
        RunUntil(() => !page.isani, 3f, "the end of the paste");
        Assert.False(page.cardstart.ActiveSelf);
        Assert.Contains("paste_photo", Playing());

        RunUntil(() =>
        {
            sawTurn |= book.AniRoot!.ActiveSelf;
            sawChapter |= Playing().Contains("new_chapter");
            // Waiting for ispage to clear as well keeps the checks below from reading a spread in
            // mid-turn.
            return PlayerData.PageLevel == next && !book.ispage;
        }, 15f, "the next page");
        Assert.Equal(turns, sawTurn);
        // The two cues exclude each other: 3 to 4 plays the chapter sound without a turn, 4 to 5
        // turns without the sound.
        Assert.Equal(!turns, sawChapter);
        Assert.Equal(spread, book.CurPageIndex);
        var current = next % 2 == 1 ? book.pageleftItem : book.pagerightItem;
        Assert.Equal((next, 2), (current.curpageitemid, current.State));
        Assert.True(current.m_Video!.Node.ActiveSelf);
        Assert.False(book.AniRoot!.ActiveSelf);

        // Gives a close 0.3 seconds to take effect and returns whether the book went away, so
        // false means the click was ignored.
        bool back()
        {
            book.ClickBack(); // ignored while the paste runs
            Run(0.3f);
            return !book._obj!.ActiveSelf;
        }
    }

    [Fact]
    public void The_last_level_resets_to_page_1_opens_every_page_and_the_book_leafs_round_both_ways()
    {
        SavePhoto(10);
        var book = Open(10, fromResult: true);
        Assert.Equal(4, book.CurPageIndex);

        book.SetNext();
        RunUntil(() => TipIfShown != null, 15f, "the last-level dialog");

        // There is no page 11 to move to, so the level wraps to 1 and isPageAll marks the book
        // finished, which allows leafing.
        Assert.Equal(1, PlayerData.PageLevel);
        Assert.True(PlayerData.isPageAll);
        Assert.Equal(T("10057"), TipIfShown!.text_head!.Text);
        Assert.Equal(T("10057"), TipIfShown.text_value!.Text);
        // Going past the last level logs this text as an error, and the test expects it.
        Assert.Contains("超过上限了", LogTexts(LogLevel.Error));
        Assert.True(book.bt_left!.Node.ActiveSelf && book.bt_right!.Node.ActiveSelf);
        Assert.Equal(1, book.pagerightItem.State);
        Assert.Equal(1, book.pageleftItem.State);

        TipIfShown.Hide();
        book.ClickRight(); // from the last spread round to the first
        book.ClickRight(); // ignored: a turn is running
        RunUntil(() => !book.ispage, 3f);
        // Index 0 also proves the second click was dropped: two turns from spread 4 would have
        // ended on spread 1.
        Assert.Equal(0, book.CurPageIndex);
        // The page level is 1 again, yet page 1 reads as done and not current because the whole
        // book is finished.
        Assert.Equal((1, 1), (book.pageleftItem.curpageitemid, book.pageleftItem.State));
        Assert.Equal(1, book.pagerightItem.State);

        book.ClickLeft(); // from the first round to the last
        RunUntil(() => !book.ispage, 3f);
        // Spread indexes start at 0, so with ten pages the last one is 10 / 2 - 1 = 4, holding
        // pages 9 and 10.
        Assert.Equal(book.levelMax / 2 - 1, book.CurPageIndex);
        Assert.Equal(9, book.pageleftItem.curpageitemid);
        Assert.Equal(10, book.pagerightItem.curpageitemid);
    }

    [Fact]
    public void The_play_button_walks_the_doll_to_the_dialogue_and_opens_the_levels_dialogue()
    {
        var book = Open(2);
        // Reads the field and not Ins, which makes a panel on demand. Null before the tap shows
        // that no dialogue panel existed until then.
        var talkBefore = UiTalk._ins;
        Host.Tap(book.pagerightItem.m_Video!.Node);
        Run(1.2f);

        Assert.Null(talkBefore);
        Assert.False(book._obj!.ActiveSelf);
        Assert.True(UiTalk.Ins._obj!.ActiveSelf);
        Assert.Equal(GlobalExcelData.DialogueExcel!.GetDialogueExcelItem(2), UiTalk.Ins.curuseconfig);
        Assert.Equal(1f, book.MainPoeple!._obj!.LocalScale.X, 3);
    }

    [Fact]
    public void The_hubs_diary_opens_the_book_over_the_hub_with_the_players_doll_beside_it()
    {
        PlayerData.PageLevel = 2;
        var hub = UiMain.Ins;
        hub.SetShow();
        Host.Tap(hub.bt_monents!.Node);
        Run(0.3f);

        // Taken from the field so that the tap on the hub's diary button must have made the book,
        // not this test.
        var book = UiNoteBook._ins!;
        Assert.True(book._obj!.ActiveSelf);
        Assert.True(hub._obj!.ActiveSelf);
        Assert.False(hub.MainPoeple!._obj!.ActiveSelf);
        Assert.False(hub.handspos!.ActiveSelf);
        Assert.Equal(1f, book.moveroot!.LocalScale.X, 3);
        Assert.Equal(new System.Numerics.Vector3(-657, -29, 0), book.MainPoeple!._obj!.LocalPosition);
        Assert.Equal(PlayerData.PoePleDic[0], book.MainPoeple.PeopleDress);
        Assert.Equal(1f, book.bgani!.Color.A, 3);
        Assert.Equal((2, 2), (book.pagerightItem.curpageitemid, book.pagerightItem.State));
    }

    [Fact]
    public void Back_returns_to_the_hub_and_the_wheel_turns_only_a_finished_book()
    {
        var book = Open(3);
        Host.Wheel(-1f);
        Assert.False(book.ispage);

        book.ClickBack();
        Run(0.4f);
        Assert.False(book._obj!.ActiveSelf);
        Assert.True(UiMain.Ins._obj!.ActiveSelf);

        // The same level and wheel step as above now turn the page, so the flag alone makes the
        // difference.
        PlayerData.isPageAll = true;
        book = Open(3);
        Host.Wheel(-1f);
        Assert.True(book.ispage);
        // Gives the turn time to play out before Esc is pressed.
        Run(1.2f);

        Host.PressKey(PaperDoll.Engine.Key.Escape); // Esc is the back button
        Run(0.4f);
        Assert.False(book._obj!.ActiveSelf);
        Assert.True(UiMain.Ins._obj!.ActiveSelf);
    }
}
