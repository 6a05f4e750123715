using System.Collections;
using System.Globalization;
using System.Numerics;
using PaperDoll.Engine;
using PaperDoll.Engine.Assets;
using PaperDoll.Engine.Tweens;
using PaperDoll.Engine.Widgets;
using PaperDoll.Engine.Core;
using PaperDoll.Engine.Routines;
using PaperDoll.Game.Core;
using PaperDoll.Game.Doll;
using PaperDoll.Game.Framework;
using PaperDoll.Game.Home;
using PaperDoll.Game.Tables;

namespace PaperDoll.Game.DressUp;

/// <summary>The book: pages and turns, swipes and the wheel, the tabs and the worn list.</summary>
public sealed partial class UiDressUp
{
    // ---- pages ------------------------------------------------------------------------------

    public int PageCount => CurCasePageIdList.Count;

    /// <summary>Shows page pair <paramref name="i"/> at once.</summary>
    public void SetCase(int i)
    {
        CurPageIndex = i;
        SetPage(2 * i + 1, pageleftItem);
        SetPage(2 * i + 2, pagerightItem);
    }

    /// <summary>Fills page <paramref name="pageNumber"/> (from 1) of the step into <paramref name="page"/>; hides it past the end.</summary>
    public void SetPage(int pageNumber, DressPageItem? page)
    {
        if (page == null) return;
        if (pageNumber - 1 >= CurCasePageIdList.Count || pageNumber < 1)
        {
            page.Hide();
            return;
        }
        page.Show();
        var record = GlobalExcelData.pageTempExcel?.GetPageTempExcelItem(CurCasePageIdList[pageNumber - 1]);
        if (record == null)
        {
            GameLog.LogError("UiDressUp: no PageTemp record " + CurCasePageIdList[pageNumber - 1].ToString(CultureInfo.InvariantCulture));
            page.Clear();
            return;
        }
        page.SetPageItem(record.PageItem, NumberText(record.DesID));
        page.SetNumber(pageNumber);
    }

    static readonly Dictionary<int, string> s_numberTexts = new();

    // page titles are text keys by number, page numbers are numbers: each string is made once
    static string NumberText(int desId)
    {
        if (!s_numberTexts.TryGetValue(desId, out var key)) s_numberTexts[desId] = key = desId.ToString(CultureInfo.InvariantCulture);
        return key;
    }

    public void JumpRight(int i)
    {
        if (ispage) return;
        ispage = true;
        if (i == -1) i = 2 * (CurPageIndex + 1) < PageCount ? CurPageIndex + 1 : 0;
        PlayTurnPageAni(1, i);
        CurPageIndex = i;
        UpdateTog(i);
    }

    public void JumpLeft(int i)
    {
        if (ispage) return;
        ispage = true;
        if (i == -1)
        {
            i = CurPageIndex - 1;
            // Back from the first pair wraps to the last one, which holds one page when the count is odd.
            if (i < 0) i = Math.Max(0, (PageCount + 1) / 2 - 1);
        }
        PlayTurnPageAni(2, i);
        CurPageIndex = i;
        UpdateTog(i);
    }

    void ClickLeft()
    {
        if (ispage) return;
        HideGuide();
        JumpLeft(-1);
    }

    void ClickRight()
    {
        if (ispage) return;
        HideGuide();
        JumpRight(-1);
    }

    /// <summary>Turns the book: direction 1 to the right (forward), 2 to the left (back), ending on pair <paramref name="i"/>.</summary>
    public void PlayTurnPageAni(int direction, int i)
    {
        int c = CurPageIndex;
        ispage = true;
        SoundHelper.Ins.PlaySound("turn_page", 2, 1f);
        if (PageLeftAniRoot != null) PageLeftAniRoot.LocalScale = new Vector3(0, 1, 1);
        if (PageRightAniRoot != null) PageRightAniRoot.LocalScale = new Vector3(0, 1, 1);
        AniRoot?.SetActive(true);
        var left = PageLeftAniRoot;
        var right = PageRightAniRoot;
        if (left == null || right == null)
        {
            SetCase(i);
            AniRoot?.SetActive(false);
            ispage = false;
            return;
        }
        var turn = TurnTweens(left, right);
        turn.Stop(); // what is left of an earlier turn (the book was set up again in the middle of one)
        _turnTo = i;
        if (direction == 1)
        {
            SetPage(2 * i + 2, pagerightItem);
            SetPage(2 * c + 2, pagerightaniItem);
            right.LocalScale = new Vector3(1, 1, 1);
            turn.RightFold.Restart();
        }
        else
        {
            SetPage(2 * i + 1, pageleftItem);
            SetPage(2 * c + 1, pageleftaniItem);
            left.LocalScale = new Vector3(-1, 1, 1);
            turn.LeftFold.Restart();
        }
    }

    // A turn folds one half-page flat and opens the other: its four tweens are made once and played
    // again on every turn, so turning allocates nothing.
    PageTurn? _turn;
    int _turnTo;

    sealed record PageTurn(Node Left, Node Right, TweenRunner Runner, Tween RightFold, Tween LeftOpen, Tween LeftFold, Tween RightOpen)
    {
        public void Stop()
        {
            RightFold.Kill();
            LeftOpen.Kill();
            LeftFold.Kill();
            RightOpen.Kill();
        }
    }

    PageTurn TurnTweens(Node left, Node right)
    {
        var runner = left.Tweens();
        if (_turn is { } t && t.Left == left && t.Right == right && t.Runner == runner) return t;
        return _turn = MakeTurnTweens(left, right, runner);
    }

    // apart from TurnTweens, so that its closures are made only when the tweens are
    PageTurn MakeTurnTweens(Node left, Node right, TweenRunner runner)
    {
        static Tween Kept(Tween tween, Action done)
        {
            tween.SetEase(Ease.Linear).OnComplete(done);
            tween.Kill(); // it plays when a turn restarts it
            return tween;
        }
        Tween? leftOpen = null, rightOpen = null;
        var rightFold = Kept(right.DOScale(new Vector3(0, 1, 1), 0.5f), () =>
        {
            SetPage(2 * _turnTo + 1, pageleftaniItem);
            leftOpen!.Restart();
        });
        leftOpen = Kept(left.DOScale(new Vector3(-1, 1, 1), 0.5f), () =>
        {
            AniRoot?.SetActive(false);
            SetPage(2 * _turnTo + 1, pageleftItem);
            ispage = false;
        });
        var leftFold = Kept(left.DOScale(new Vector3(0, 1, 1), 0.5f), () =>
        {
            SetPage(2 * _turnTo + 2, pagerightaniItem);
            rightOpen!.Restart();
        });
        rightOpen = Kept(right.DOScale(new Vector3(1, 1, 1), 0.5f), () =>
        {
            AniRoot?.SetActive(false);
            SetPage(2 * _turnTo + 2, pagerightItem);
            ispage = false;
        });
        return new PageTurn(left, right, runner, rightFold, leftOpen, leftFold, rightOpen);
    }

    /// <summary>Stops a turn under way (its pages are not filled in and it does not end).</summary>
    void StopTurn() => _turn?.Stop();

    /// <summary>True during the face-care steps, which keep the book on its one page pair.</summary>
    bool IsFaceCareStep => cursteppageid == 120001 || cursteppageid == 130001;

    // a swipe across the book, followed from the frame after the press until the pointer lets go
    bool _swiping;
    float _swipeFrom;
    int _swipeFrame;

    void ClcikDragBook()
    {
        if (ispage || IsFaceCareStep) return;
        var stage = GameApp.Stage!;
        _swipeFrom = EaseUse.GetCamPos().X;
        _swipeFrame = stage.Time.FrameCount;
        _swiping = true;
    }

    void FollowSwipe(Stage stage)
    {
        if (stage.Time.FrameCount <= _swipeFrame) return;
        if (!stage.Input.PointerHeld)
        {
            _swiping = false;
            return;
        }
        float dx = EaseUse.GetCamPos().X - _swipeFrom;
        if (dx > SwipeThreshold)
        {
            _swiping = false;
            HideGuide();
            if (!ispage) JumpLeft(-1);
        }
        else if (dx < -SwipeThreshold)
        {
            _swiping = false;
            HideGuide();
            if (!ispage) JumpRight(-1);
        }
    }

    /// <summary>The mouse wheel turns the book like a swipe (down: forward); Esc presses the back button when it shows.</summary>
    protected override void Update()
    {
        var stage = Stage;
        if (stage == null) return;
        if (_swiping) FollowSwipe(stage);
        if (_obj == null || !_obj.ActiveInHierarchy) return;
        if (bt_back != null && bt_back.Node.ActiveInHierarchy && HomeEsc.Pressed(this))
        {
            OnBackClcik();
            return;
        }
        float w = stage.Input.WheelDelta;
        if (w == 0 || ispage || IsFaceCareStep || PageCount <= 2) return;
        HideGuide();
        if (w < 0) JumpRight(-1);
        else JumpLeft(-1);
    }

    // ---- tabs -------------------------------------------------------------------------------

    /// <summary>The tabs of a step with <paramref name="pageCount"/> pages: none up to 20, the small group up to 50, else the large group.</summary>
    public void ConfigureTabs(int pageCount)
    {
        TogIndex.Clear();
        if (pageCount > 20)
        {
            var param = GlobalExcelData.constantExcelData?.GetParam1(9) ?? "";
            foreach (var s in param.Split('_', StringSplitOptions.RemoveEmptyEntries))
                if (int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v)) TogIndex.Add(v);
            if (TogIndex.Count < 8) GameLog.LogError("UiDressUp: Constant 9 holds " + TogIndex.Count + " tab starts, 8 expected");
        }
        if (pageCount > 50)
        {
            togrootFace?.SetActive(false);
            togrootAll?.SetActive(true);
            SetTogShow(0, 1);
        }
        else if (pageCount > 20)
        {
            togrootAll?.SetActive(false);
            togrootFace?.SetActive(true);
            SetTogShow(0, 2);
        }
        else
        {
            togrootAll?.SetActive(false);
            togrootFace?.SetActive(false);
        }
    }

    void SetTogShow(int index, int group)
    {
        var arr = group == 1 ? togbtAll : togbtFace;
        for (int k = 1; k < arr.Length; k += 2)
            arr[k]?.Node.SetActive((k - 1) / 2 == index);
    }

    /// <summary>The selected tab of each visible group follows page pair <paramref name="i"/>.</summary>
    public void UpdateTog(int i)
    {
        bool large = togrootAll != null && togrootAll.ActiveSelf;
        if (TogIndex.Count == 0)
        {
            if (large) SetTogShow(4, 1);
            else SetTogShow(2, 2);
            return;
        }
        if (large)
        {
            int sel = 4;
            for (int j = 0; j <= 4 && j < TogIndex.Count; j++)
            {
                if (i < TogIndex[j]) { sel = j - 1; break; }
            }
            SetTogShow(sel, 1);
        }
        else
        {
            int sel = 2;
            for (int j = 5; j <= 7 && j < TogIndex.Count; j++)
            {
                if (i < TogIndex[j]) { sel = j - 6; break; }
            }
            SetTogShow(sel, 2);
        }
    }

    public void ClcikTog(Node node)
    {
        if (ispage) return;
        var f = node.Name.Split('_');
        if (f.Length < 3 || !int.TryParse(f[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int j)) return;
        if (!f[2].Contains("Un", StringComparison.Ordinal)) return;
        HideGuide();
        if (j < 0 || j >= TogIndex.Count) return;
        int p = TogIndex[j];
        if (p == CurPageIndex) return;
        if (p < CurPageIndex) JumpLeft(p);
        else JumpRight(p);
    }

    // ---- worn list --------------------------------------------------------------------------

    public void ChangePeopleSolt(int id)
    {
        CurPeopleItem?.SetPoepleSolt(id);
        CurUseId.Add(id);
    }

    public void Replice(int id)
    {
        CurUseId.Remove(id);
        pageleftItem?.SetReplace(id);
        pagerightItem?.SetReplace(id);
    }

    public void UpdateDressNub()
    {
        CurDressNub += 1;
        if (CurDressNub == 3 && bt_next != null)
        {
            var n = bt_next.Node;
            Bt_Nextseq?.Kill();
            Bt_Nextseq = n.Tweens().Sequence(n);
            Bt_Nextseq.Append(n.DOScale(1.1f, 0.5f)).Append(n.DOScale(1f, 0.5f)).AppendInterval(0.5f).SetLoops(-1);
        }
    }

    /// <summary>The first shown item on the left page whose piece goes in slot <paramref name="type"/>.</summary>
    public DressItem? FindTypeItem(int type) => pageleftItem?.GetItemForType(type);

    /// <summary>True when the hand is within 2 world units of the doll horizontally.</summary>
    public bool CheckPos(float x, float y)
    {
        var doll = CurPeopleItem?.GetWorldPos() ?? Vector3.Zero;
        return MathF.Abs(x - doll.X) < 2f;
    }
}
