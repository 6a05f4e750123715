/*
 * Runs one dress-up from opening to ending. SetShow clears the last session, places book and doll
 * for the show type and reads the level record, whose page string SetStep then cuts into steps.
 * Each step's first page id sets its kind, and the kind decides the backdrop, the doll's zoom and
 * the next button. ClickNext moves on until CurMaxStep is reached, then ends by show type: the
 * free dress-up goes straight to the hub, while the guided and story ones pass through CarryAway,
 * a chain of tween and hand callbacks in which IsCarrying stays true until the doll is put down.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using PaperDoll.Engine;
using PaperDoll.Engine.Tweens;
using PaperDoll.Engine.Widgets;
using PaperDoll.Engine.Core;
using PaperDoll.Game.Core;
using PaperDoll.Game.Doll;
using PaperDoll.Game.Framework;
using PaperDoll.Game.Home;
using PaperDoll.Game.Tables;
using PaperDoll.Game.Story;

namespace PaperDoll.Game.DressUp;

/// <summary>The steps of one dress-up on the book screen, the next and back buttons, and the two endings.</summary>
public sealed partial class UiDressUp
{
    /// <summary>
    /// These two are keys into the Level table, used by SetShow for types 1 and 3; a story level
    /// uses PlayerData.PageLevel instead.
    /// </summary>
    public const int FreeLevel = 1001;
    public const int GuideLevel = 1002;

    /// <summary>The doll's face-care and tap rules follow the kind of step (by its first page id).</summary>
    public enum StepKind { Clothes, MakeUp, Cleaning, Acne, OtherCare }

    /// <summary>
    /// The ranges don't overlap, and an id in none of them counts as clothes: 14001 is make-up, but
    /// 14000 and 18000 are both Clothes. Only OtherCare has no upper end.
    /// </summary>
    public static StepKind KindOf(int firstPageId)
    {
        if (firstPageId >= 100000 && firstPageId <= 129999) return StepKind.Cleaning;
        if (firstPageId >= 130000 && firstPageId <= 139999) return StepKind.Acne;
        if (firstPageId >= 140000) return StepKind.OtherCare;
        if (firstPageId >= 14001 && firstPageId <= 17999) return StepKind.MakeUp;
        return StepKind.Clothes;
    }

    /// <summary>The analytics name of a step by its first page id.</summary>
    public static string AnalyticsKind(int pageid)
    {
        // These bounds are separate from KindOf's: below 500 is the first name, 10001 to 99999 the
        // last, and both 500 to 10000 and 100000 upwards give the middle one.
        if (pageid < 500) return "换装";
        if (pageid < 10001 || pageid > 99999) return "美颜";
        return "化妆";
    }

    public void SetPeopleDirty() => CurPeopleItem?.SetCleanFace(0);

    public void SetPeopleAcne() => CurPeopleItem?.SetAcen(0);

    /// <summary>
    /// SetShow must call this before it picks the doll, because CurUseId is emptied here and filled
    /// there with the ids the doll already has.
    /// </summary>
    public void InitUiData()
    {
        CurPeopleItem?.ClearData();
        CurDressNub = 0;
        CurStep = 0;
        CurUseId.Clear();
        BookHistory.Clear();
        HideRemoveMarks();
        StopTurn();
        AniRoot?.SetActive(false);
        ispage = false;
        if (bt_next != null) bt_next.Node.LocalScale = Vector3.One;
        HideFinger();
        Bt_Nextseq?.Kill();
        Bt_Nextseq = null;
        // Repeated after the kill, so the button starts at full size whatever the calls in between
        // did to its scale.
        if (bt_next != null) bt_next.Node.LocalScale = Vector3.One;
        // Puts the title, back button, coins and next button back in place after SetOtherHide slid
        // them away in an earlier ending.
        SetOtherPos();
    }

    /// <summary>Opens the screen: 1 free dress-up of the player's doll, 2 a story level's character, 3 the guided first dress-up.</summary>
    public void SetShow(int type)
    {
        Show();
        SetPanelFirst();
        RefreshCoin();
        FingerAniStep = -1;
        CurShowType = type;
        InitUiData();
        StopAllRoutines();
        _swiping = false;
        // An earlier ending may have left tweens on these roots, and CarryAway leaves peopleroot
        // inactive, so both are stopped and the doll is shown again before the new layout.
        bookroot?.DOKill();
        peopleroot?.DOKill();
        if (peopleroot != null) peopleroot.SetActive(true);
        // Stays 1 for a type other than 1, 2 or 3, which then loads level 1 without placing the
        // book or choosing a doll.
        int level = 1;
        LevelExcelItem? record;
        if (type == 1 || type == 3)
        {
            // the player's doll is dressed anew: "Wear it" can no longer be undone
            CostumeUndo.History.Clear();
            curstyle = 1;
            SetBookPos(2);
            if (type == 1)
            {
                bt_back?.Node.SetActive(true);
                level = FreeLevel;
            }
            else
            {
                GameRoutes.DressUpAnalytics.AnalyticsGuiStart();
                // SetBookPos starts the finger animation when the book's one-second slide ends,
                // and only if this is 0 by then; the other types keep the -1 set above.
                FingerAniStep = 0;
                bt_back?.Node.SetActive(false);
                level = GuideLevel;
            }
            SetPeople(1, false);
            if (PlayerData.PoePleDic.TryGetValue(0, out var own)) CurUseId.AddRange(PlayerData.GetPeoPleHasId(own));
            CurPeopleItem?.SetPeoPleById(0);
            record = GlobalExcelData.levelExcelData?.GetLevelExcelItem(level);
        }
        else if (type == 2)
        {
            level = PlayerData.PageLevel;
            curstyle = 2;
            SetBookPos(1);
            SetPeople(2, false);
            bt_back?.Node.SetActive(true);
            record = GlobalExcelData.levelExcelData?.GetLevelExcelItem(level);
            // If the NPC field isn't a whole number, no character is loaded and CurUseId stays
            // empty, but the steps still open.
            if (record != null && int.TryParse(record.NPC, NumberStyles.Integer, CultureInfo.InvariantCulture, out int npc))
            {
                CurPeopleItem?.SetPeoPleById(npc);
                CurUseId.AddRange(PlayerData.GetPeoPleHasId(PlayerData.GetPeoPleData(npc)));
            }
        }
        else record = GlobalExcelData.levelExcelData?.GetLevelExcelItem(level);

        if (record == null)
        {
            GameLog.LogError("UiDressUp: no Level record " + level.ToString(CultureInfo.InvariantCulture));
            return;
        }
        CurMaxStep = record.PageNum;
        // Steps are joined by "&" and the page ids within a step by "_": "3_4&14001" gives step 0
        // the pages 3 and 4, and step 1 the single make-up page 14001.
        CurCaseStr = record.PageSeq;
        HeadName = new List<string>(record.PageTitleID.Split('&'));
        SetStep(CurStep);
    }

    public void SetStep(int step)
    {
        // Step 0 is the opening of the screen, not a finished step, so it makes no sound.
        if (step != 0) SoundHelper.Ins.PlaySound("step_complete", 2, 1f);
        CurStep = step;
        CurCasePageIdList.Clear();
        if (txthead != null && step < HeadName.Count) txthead.Text = LocalizationManager.GetTranslation(HeadName[step]);
        var steps = CurCaseStr.Split('&');
        if (step < steps.Length)
        {
            var ids = steps[step].Split('_', StringSplitOptions.RemoveEmptyEntries);
            for (int k = 0; k < ids.Length; k++)
            {
                if (!int.TryParse(ids[k], NumberStyles.Integer, CultureInfo.InvariantCulture, out int id))
                {
                    GameLog.LogError("UiDressUp: bad page id \"" + ids[k] + "\" in step " + step);
                    continue;
                }
                // Only the first id decides the kind of the whole step; the ids after it just add
                // pages.
                if (k == 0) ApplyStepKind(id);
                CurCasePageIdList.Add(id);
            }
        }
        else GameLog.LogError("UiDressUp: the step string has no step " + step.ToString(CultureInfo.InvariantCulture));
        // Tabs and the first case are set up only now, since they follow the page ids gathered
        // above.
        ConfigureTabs(CurCasePageIdList.Count);
        SetCase(0);
        // Drops the guide wait of the step before, so that only the one started below is running.
        // A stopped routine runs no further, so _swiping is reset by hand.
        StopAllRoutines();
        _swiping = false;
        HideGuide();
        StartRoutine(WaitToGuide());
    }

    /// <summary>The room behind the book: the vanity corner for make-up and face care, the dressing room for clothes.</summary>
    void ShowBackdrop(bool face)
    {
        foreach (var (name, on) in new[] { ("Bg", !face), ("BgFace", face) })
        {
            if (_obj?.Find(name) is not { } n) continue;
            n.SetActive(on);
            if (n.GetComponent<Image>() is { } img)
            {
                // FadeBackdrop may have left this picture transparent or still fading; without the
                // kill, a running fade would go on overwriting the white.
                img.DOKill();
                img.Color = Color.White;
            }
        }
    }

    /// <summary>Fades the room behind the book out, so the screen the doll is carried to shows through.</summary>
    void FadeBackdrop(float seconds)
    {
        foreach (var name in new[] { "Bg", "BgFace" })
            if (_obj?.Find(name)?.GetComponent<Image>() is { } img) img.DOFade(0f, seconds);
    }

    void ApplyStepKind(int firstId)
    {
        // Kept for ClickNext, which reports the finished step by this id.
        cursteppageid = firstId;
        var doll = CurPeopleItem;
        ShowBackdrop(KindOf(firstId) != StepKind.Clothes);
        switch (KindOf(firstId))
        {
            case StepKind.Cleaning:
            case StepKind.Acne:
            case StepKind.OtherCare:
                // Care steps take the next button away; the make-up and clothes branches below
                // turn it on again. Cleaning and acne also mark the doll's face, while other care
                // adds nothing.
                bt_next?.Node.SetActive(false);
                if (KindOf(firstId) == StepKind.Cleaning) SetPeopleDirty();
                else if (KindOf(firstId) == StepKind.Acne) SetPeopleAcne();
                SetPeople(curstyle, true);
                doll?.SetCanDress(false);
                break;
            case StepKind.MakeUp:
                SetPeople(curstyle, true);
                doll?.SetCanDress(false);
                bt_next?.Node.SetActive(true);
                break;
            default:
                doll?.SetCanDress(true);
                bt_next?.Node.SetActive(true);
                break;
        }
    }

    public void ClickNext()
    {
        // A click is dropped while ispage is set, so CurStep doesn't change then.
        if (ispage) return;
        // Must run before SetStep, which replaces cursteppageid with the next step's id. Only
        // story dress-ups report single steps.
        if (CurShowType != 1 && CurShowType != 3) GameRoutes.DressUpAnalytics.AnalyticsStepOverStart(AnalyticsKind(cursteppageid));
        HideFinger();
        CurStep += 1;
        // CurStep counts from 0: with three steps, the clicks on steps 0 and 1 open the next one,
        // and the click on step 2 makes it 3 and falls through to the ending.
        if (CurStep < CurMaxStep)
        {
            SetStep(CurStep);
            return;
        }
        StopAllRoutines();
        _swiping = false;
        HideGuide();
        var doll = CurPeopleItem;
        var dress = doll?.PeopleDress ?? DollLayers.Empty();
        // the guided and story dress-ups celebrate the look before the hand carries the doll away
        if (CurShowType != 1 && doll != null) ClickPar.Ins.Celebrate(doll.GetBodyCentre(), 260f);
        if (CurShowType == 1)
        {
            GameRoutes.DressUpAnalytics.AnalyticsDressEnd();
            foreach (int id in dress)
                if (id != -1) GameRoutes.DressUpAnalytics.AnalyticsUpLoadDressDate("自由装扮", id.ToString(CultureInfo.InvariantCulture), -1);
            // Saved before the hub opens, because a hub may load doll 0 as it is shown, as
            // UiHubStandIn does.
            doll?.SavePeople();
            GameRoutes.Hub.SetShow();
            Hide();
            // the finished look is celebrated on the doll at home
            if (GameRoutes.Hub.MainPoeple is { } home) ClickPar.Ins.Celebrate(home.WorldPosition, 220f, 330f);
        }
        else if (CurShowType == 3)
        {
            GameRoutes.DressUpAnalytics.AnalyticsChooseDress(DressText(dress));
            PlayerData.IsGuide = true;
            bt_next?.Node.SetActive(false);
            doll?.SavePeople();
            CarryAway(dress, 0.65f, 0.6f, new Vector2(-691, -31), toStory: false);
        }
        else
        {
            foreach (int id in dress)
                if (id != -1) GameRoutes.DressUpAnalytics.AnalyticsUpLoadDressDate("故事书", id.ToString(CultureInfo.InvariantCulture), PlayerData.PageLevel);
            bt_next?.Node.SetActive(false);
            // No SavePeople here, unlike the other two endings: the look goes to the story screen
            // as an array in CarryToStory.
            CarryAway(dress, 0.5f, 0.5f, new Vector2(623, -22), toStory: true);
        }
    }

    /// <summary>The text form of a dress array: "slot_id" entries joined by "&amp;", empty slots included.</summary>
    public static string DressText(int[] dress)
    {
        // The array index is the slot, so { 5, -1, 12 } becomes "0_5&1_-1&2_12". An empty array
        // gives an empty string.
        var sb = new StringBuilder();
        for (int k = 0; k < dress.Length; k++)
        {
            if (k > 0) sb.Append('&');
            sb.Append(k.ToString(CultureInfo.InvariantCulture)).Append('_').Append(dress[k].ToString(CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }

    /// <summary>True from the moment the dress-up ended until the hand has put the doll down.</summary>
    public bool IsCarrying { get; private set; }

    /// <summary>
    /// Here s is the scale the doll's anchor shrinks to, p is handed on to DressPaperBody, and
    /// target is where the anchor stands when the hand comes for it.
    /// </summary>
    void CarryAway(int[] dress, float s, float p, Vector2 target, bool toStory)
    {
        var anchor = peopleroot;
        if (anchor == null) return;
        IsCarrying = true;
        var body = BodyMoveController.Instance;
        // Stops a zoom from SetPeople that may still be running, which would pull against the move
        // and scale started here.
        anchor.DOKill();
        anchor.DOScale(s, 1f);
        // The body gets its own copy, so later changes to the doll's array can't reach it.
        body.DressPaperBody((int[])dress.Clone(), p);
        SetOtherHide();
        FadeBackdrop(1f);
        // From its resting height of -60 the book goes to -2060, the height SetBookPos starts it
        // from.
        if (bookroot != null) bookroot.DOLocalMoveY(bookroot.LocalPosition.Y - 2000f, 1f);
        anchor.DOLocalMove(new Vector3(target.X, target.Y, 0), 1f).OnComplete(() =>
        {
            body.HandMoveAndPickUp(anchor.WorldPosition, () =>
            {
                body.PickUpRoleCallBack(() =>
                {
                    // The panel's doll disappears only once the hand has picked it up, so there is
                    // no gap in which neither is seen.
                    anchor.SetActive(false);
                    if (toStory) CarryToStory(body);
                    else CarryHome(body);
                });
            });
        });
    }

    void CarryHome(BodyMoveController body)
    {
        var hub = GameRoutes.Hub;
        hub.SetShow();
        // The hub's other parts and its own doll stay out of sight during the carry; both return
        // when the hand has put the doll down.
        hub.SetOtherPos();
        var hubDoll = hub.MainPoeple;
        hubDoll?.SetActive(false);
        // the hub comes up over this panel's doll side; the book has already slid away
        SetPanelFirst();
        var to = hubDoll?.WorldPosition ?? Vector3.Zero;
        body.HandMoveCallBack(to, 1.5f, () =>
        {
            body.HandMoveAndPickDown(() =>
            {
                hubDoll?.SetActive(true);
                hub.SetOtherShow();
                IsCarrying = false;
                Hide();
            });
        });
    }

    void CarryToStory(BodyMoveController body)
    {
        var doll = CurPeopleItem;
        var story = UiStory.Ins;
        // The story screen opens before the hand sets off, but PlayStory waits until the doll is
        // down. Without a doll it gets the id -2 and empty layers.
        story.SetShow(PlayerData.PageLevel, doll?.peoplenpcid ?? -2, doll?.PeopleDress ?? DollLayers.Empty());
        var rec = GlobalExcelData.storyExcel?.GetStoryExcelItem(PlayerData.PageLevel);
        float x = 0, y = 0;
        if (rec != null)
        {
            // "120_-35" puts the doll down at x 120, y -35. A missing record, or fewer than two
            // parts, leaves the target at 0, 0.
            var f = rec.OriginalPos.Split('_');
            if (f.Length >= 2)
            {
                float.TryParse(f[0], NumberStyles.Float, CultureInfo.InvariantCulture, out x);
                float.TryParse(f[1], NumberStyles.Float, CultureInfo.InvariantCulture, out y);
            }
        }
        body.HandMoveCallBack(new Vector3(x, y, 100f), 1.5f, () =>
        {
            body.HandMoveAndPickDown(() =>
            {
                story.PlayStory();
                IsCarrying = false;
                Hide();
            });
        });
    }

    public void OnBackClcik()
    {
        // The panel closes only from the callback given to the tip, and that path doesn't call
        // SavePeople.
        UiTip.Ins.SetShow("10053", "10054", 4, null, () =>
        {
            GameRoutes.Hub.SetShow();
            Hide();
        }, null);
    }
}
