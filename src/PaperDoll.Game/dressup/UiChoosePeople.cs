/*
 * Runs the opening choice as a chain of steps that all pass through SetStep. SetShow resets the
 * panel and enters step 0, where Offer shows the dolls and buttons. A button leads through Choose
 * to step 1, a vertical drag seen by DragCheck to step 2, and the end of the card animation to
 * step 3, where Speak plays the lines and ToBeDress opens the dress-up panel. ChooseIndex carries
 * the choice through the later steps, while CurStep decides which input still counts. The nodes
 * come from Init, and a missing one is mostly skipped.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using PaperDoll.Engine;
using PaperDoll.Engine.Tweens;
using PaperDoll.Engine.Widgets;
using PaperDoll.Engine.Core;
using PaperDoll.Engine.Input;
using PaperDoll.Engine.Routines;
using PaperDoll.Game.Core;
using PaperDoll.Game.Doll;
using PaperDoll.Game.Framework;
using PaperDoll.Game.Story;

namespace PaperDoll.Game.DressUp;

/// <summary>
/// The first screen of a new player: three dolls to choose from; the chosen one comes forward,
/// the player pulls its card off, the doll says three lines, and the guided dress-up begins.
/// </summary>
public sealed class UiChoosePeople : UiBase
{
    public const string LoadPath = AssetsPath.UiChoosePeople;

    public static UiChoosePeople? _ins;

    public static UiChoosePeople Ins => GetIns(ref _ins, LoadPath);

    /// <summary>Character ids of the three choices (their outfits), and the card picture the hand pulls for each.</summary>
    public static readonly int[] CharacterIds = { 137000101, 137000102, 137000103 };
    /// <summary>
    /// Shares its index with CharacterIds, peoPleItems and holders: ChooseIndex picks from them
    /// all, so their order must stay the same.
    /// </summary>
    public static readonly int[] CardIds = { 137000001, 137000002, 137000003 };

    /// <summary>The three spoken lines: key, bubble position, arrow type, rotation.</summary>
    public static readonly (int Key, Vector2 Pos, int Arrow, float Rotate)[] Lines =
    {
        (10001, new Vector2(158, 387), 0, -20f),
        (10002, new Vector2(-187, 342), 1, 20f),
        (10003, new Vector2(206, 184), 0, -20f),
    };

    /// <summary>How far (screen units) the pointer must move up or down to pull the card.</summary>
    public const float PullDistance = 100f;

    /// <summary>
    /// A slot stays null when the template lacks its holder, so code that reads it must allow for
    /// null.
    /// </summary>
    public readonly PeoPleItem?[] peoPleItems = new PeoPleItem?[3];
    /// <summary>The nodes "PeoPleRoot/PeoPleItem0..2" that place, scale and move each doll.</summary>
    public readonly Node?[] holders = new Node?[3];
    /// <summary>Height of a doll's middle above its ground point, in doll units.</summary>
    public const float DollCentre = 600f;
    public Label? headroot, texttip;
    public Node? imgtip, hands1, hands2;
    public Button? BtChosse1, BtChosse2, BtChosse3;
    public FlipButton? Bt_Drag;
    public readonly Label?[] textdes = new Label?[2];
    public Node? poepleroot;
    /// <summary>
    /// Set by Choose before it enters step 1; ComeForward, PullCard and Speak read it.
    /// </summary>
    public int ChooseIndex;
    /// <summary>
    /// True while DragCheck follows a press, so that a second press cannot start another check; a
    /// release short of the pull clears it.
    /// </summary>
    public bool isplay;
    /// <summary>
    /// Pointer position when the drag began; DragCheck measures the pull from here, not from the
    /// previous frame.
    /// </summary>
    public Vector2 curclickpos;
    /// <summary>
    /// The pointing hand's tour of the dolls, kept so that it can be killed when a choice is made
    /// or the offer starts again.
    /// </summary>
    public Sequence? handsseq;

    /// <summary>The step the panel is at (0 offer, 1 chosen, 2 card pulled, 3 speaking); −1 before it is shown.</summary>
    public int CurStep { get; private set; } = -1;

    public override void Init(Node obj)
    {
        base.Init(obj);
        poepleroot = obj.Find("PeoPleRoot");
        for (int i = 0; i < 3; i++)
        {
            string name = "PeoPleItem" + i.ToString(CultureInfo.InvariantCulture);
            var holder = obj.Find("PeoPleRoot/" + name);
            // A missing holder is logged and leaves both slots of this index null; the other dolls
            // still load.
            if (holder == null || poepleroot == null)
            {
                GameLog.LogError("UiChoosePeople: the template has no PeoPleRoot/" + name);
                continue;
            }
            // the doll stands below its holder's point, so scaling the holder keeps the doll centred
            holders[i] = holder;
            var doll = UiManager.Ins.LoadItem(AssetsPath.PeoPleItem, holder);
            doll.LocalPosition = new Vector3(0, -DollCentre, 0);
            peoPleItems[i] = new PeoPleItem(doll);
        }
        headroot = obj.Find("UiClick/HeadText")?.GetComponent<Label>();
        texttip = obj.Find("UiClick/txt_tip")?.GetComponent<Label>();
        imgtip = obj.Find("UiClick/Img_tip");
        hands1 = obj.Find("UiClick/Img_tipAni1");
        hands2 = obj.Find("UiClick/Img_tipAni2");
        BtChosse1 = obj.Find("UiClick/Bt_0")?.GetComponent<Button>();
        BtChosse2 = obj.Find("UiClick/Bt_1")?.GetComponent<Button>();
        BtChosse3 = obj.Find("UiClick/Bt_2")?.GetComponent<Button>();
        Bt_Drag = obj.Find("UiClick/Bt_Drag")?.GetComponent<FlipButton>();
        textdes[0] = headroot;
        textdes[1] = texttip;
        // Both captions pulse without end from here on, even while their nodes are hidden, so
        // showing one needs no new tween.
        foreach (var t in textdes)
            t?.Node.DOScale(1.2f, 1f).SetLoops(-1, LoopType.Yoyo);
        BtChosse1?.OnClick.AddListener(ClickChoose1);
        BtChosse2?.OnClick.AddListener(ClickChoose2);
        BtChosse3?.OnClick.AddListener(ClickChoose3);
        if (Bt_Drag != null) Bt_Drag.OnSelectCallback = DragClick;
    }

    /// <summary>
    /// Hides what belongs to any step first and enters step 0 last, because Offer switches on again
    /// the nodes it needs.
    /// </summary>
    public void SetShow()
    {
        Show();
        SoundHelper.Ins.PlaySound("BGM", 1, 1f);
        if (headroot != null) headroot.Text = LocalizationManager.GetTranslation("10004");
        if (texttip != null) texttip.Text = LocalizationManager.GetTranslation("10005");
        foreach (var p in peoPleItems) p?.Hide();
        texttip?.Node.SetActive(false);
        imgtip?.SetActive(false);
        hands1?.SetActive(false);
        hands2?.SetActive(false);
        BtChosse1?.Node.SetActive(false);
        BtChosse2?.Node.SetActive(false);
        BtChosse3?.Node.SetActive(false);
        Bt_Drag?.Node.SetActive(false);
        SetStep(0);
    }

    /// <summary>
    /// CurStep is stored before the step's method runs, so the checks in Choose and DragClick
    /// already go by the new step. A number outside 0 to 3 is stored but starts nothing.
    /// </summary>
    public void SetStep(int step)
    {
        CurStep = step;
        switch (step)
        {
            case 0: Offer(); break;
            case 1: ComeForward(); break;
            case 2: PullCard(); break;
            case 3: StartRoutine(Speak()); break;
        }
    }

    void Offer()
    {
        for (int i = 0; i < 3; i++)
        {
            var p = peoPleItems[i];
            if (p == null) continue;
            holders[i]?.SetActive(true);
            p.Show();
            p.SetPeoPle(PlayerData.GetPeoPleData(CharacterIds[i]));
        }
        headroot?.Node.SetActive(true);
        BtChosse1?.Node.SetActive(true);
        BtChosse2?.Node.SetActive(true);
        BtChosse3?.Node.SetActive(true);
        // The hand is only a hint: the buttons are active by now, so a choice works without it.
        if (hands1 == null) return;
        hands1.SetActive(true);
        // Starts where the path below ends (x = -394), so one round joins the next without a jump.
        hands1.LocalPosition = new Vector3(-394, hands1.LocalPosition.Y, hands1.LocalPosition.Z);
        handsseq?.Kill();
        var h = hands1;
        handsseq = h.Tweens().Sequence(h);
        // Each stop is a one-second pulse followed by a 1.2 s slide to the next x: four make 8.8 s
        // a round, and five rounds 44 s.
        foreach (float x in new[] { 110f, 635f, 110f, -394f })
            handsseq.Append(h.DOScale(1.1f, 0.5f)).Append(h.DOScale(1f, 0.5f)).Append(h.DOLocalMoveX(x, 1.2f));
        handsseq.SetLoops(5);
    }

    void ClickChoose1() => Choose(0);
    void ClickChoose2() => Choose(1);
    void ClickChoose3() => Choose(2);

    void Choose(int i)
    {
        // Only the first click counts, since SetStep(1) below moves the panel off step 0.
        if (CurStep != 0) return;
        ChooseIndex = i;
        GameRoutes.DressUpAnalytics.AnalyticsChoosePeople(i);
        // Works on a copy, because the next line overwrites the first entry and the array from
        // GetPeoPleData must keep its own. The saved outfit starts with -1, the id that the score
        // in UiDressEnd passes over.
        var dress = (int[])PlayerData.GetPeoPleData(CharacterIds[i]).Clone();
        if (dress.Length > 0) dress[0] = -1;
        PlayerData.SavePoePleData(0, dress);
        SetStep(1);
    }

    /// <summary>
    /// The chosen doll pulses for 0.4 s, reaches the middle at 0.9 s and has risen at 1.4 s. The
    /// row waits those 0.9 s, then shrinks for 0.5 s, so ShowPull comes just as the doll stops. The
    /// others dip, then leave upwards by 1.2 s.
    /// </summary>
    void ComeForward()
    {
        handsseq?.Kill();
        hands1?.SetActive(false);
        headroot?.Node.SetActive(false);
        BtChosse1?.Node.SetActive(false);
        BtChosse2?.Node.SetActive(false);
        BtChosse3?.Node.SetActive(false);
        for (int i = 0; i < 3; i++)
        {
            var n = holders[i];
            if (n == null) continue;
            if (i == ChooseIndex)
            {
                var row = poepleroot;
                n.Tweens().Sequence(n)
                    .Append(n.DOScale(1.1f, 0.2f))
                    .Append(n.DOScale(1f, 0.2f))
                    .Append(n.DOLocalMove(Vector3.Zero, 0.5f))
                    .Append(n.DOLocalMoveY(135f, 0.5f));
                if (row != null)
                {
                    row.Tweens().Sequence(row)
                        .AppendInterval(0.9f)
                        .Append(row.DOScale(new Vector3(0.55f, 0.55f, 0), 0.5f))
                        .AppendCallback(ShowPull);
                }
            }
            else
            {
                n.Tweens().Sequence(n)
                    .Append(n.DOLocalMoveY(-30f, 0.2f))
                    .Append(n.DOLocalMoveY(3000f, 1f));
            }
        }
    }

    void ShowPull()
    {
        texttip?.Node.SetActive(true);
        imgtip?.SetActive(true);
        Bt_Drag?.Node.SetActive(true);
        if (hands2 == null) return;
        hands2.SetActive(true);
        // Ends any earlier loop on this node, so that two tweens do not move it at once.
        hands2.DOKill();
        hands2.DOLocalMoveY(-200f, 1f).SetLoops(-1);
    }

    /// <summary>
    /// Starts a pull only in step 1 and only when none is being followed.
    /// </summary>
    void DragClick()
    {
        if (isplay || CurStep != 1) return;
        isplay = true;
        curclickpos = GameApp.Stage!.Input.PointerPosition;
        StartRoutine(DragCheck());
    }

    /// <summary>
    /// Polls once a frame, starting the frame after the press. Only vertical travel counts, in
    /// either direction: from y = 500, 601 or 399 pulls the card, while 600 does not. Release is
    /// tested first, so letting go in the frame that passes the distance cancels the pull.
    /// </summary>
    IEnumerator DragCheck()
    {
        var input = GameApp.Stage!.Input;
        while (true)
        {
            yield return null;
            if (!input.PointerHeld)
            {
                isplay = false;
                yield break;
            }
            if (MathF.Abs(input.PointerPosition.Y - curclickpos.Y) > PullDistance)
            {
                GameRoutes.DressUpAnalytics.AnalyticsXiala();
                SetStep(2);
                StopAllRoutines();
                yield break;
            }
        }
    }

    void PullCard()
    {
        texttip?.Node.SetActive(false);
        imgtip?.SetActive(false);
        Bt_Drag?.Node.SetActive(false);
        if (hands2 != null)
        {
            hands2.DOKill();
            hands2.SetActive(false);
        }
        var chosen = peoPleItems[ChooseIndex];
        var n = holders[ChooseIndex];
        SoundHelper.Ins.PlaySound("pull_card", 2, 1f);
        // Step 3 waits for the hand animation and then for the doll's one-second growth, during
        // which the row also moves. Without a holder there is nothing to grow, so speaking starts
        // at once.
        HandMoveController.Instance.ChoosePeoPleAni(n?.WorldPosition ?? Vector3.Zero, CardIds[ChooseIndex], () =>
        {
            poepleroot?.DOLocalMoveY(-99f, 1f);
            if (n == null) { Ins.SetStep(3); return; }
            n.DOScale(1.18f, 1f).OnComplete(() => Ins.SetStep(3));
        });
        // Stands outside the callback, so the border does not wait for the hand animation to
        // finish.
        chosen?.HideBorder();
    }

    /// <summary>
    /// Plays the lines in order. The sound's length sets both the bubble's time and the wait, so
    /// the next line starts when the current one should end. Afterwards the row slides left for a
    /// second before ToBeDress; without a row it is called directly.
    /// </summary>
    IEnumerator Speak()
    {
        var chosen = peoPleItems[ChooseIndex];
        var sound = SoundHelper.Ins;
        foreach (var line in Lines)
        {
            string key = line.Key.ToString(CultureInfo.InvariantCulture);
            chosen?.SpeakAni();
            sound.PlaySound(key, 2, 1f);
            float t = sound.GetSoundTime(key, 0f);
            UiBubble.Ins.PlayBubble(line.Key, line.Pos, line.Arrow, t, line.Rotate);
            yield return new WaitSeconds(t);
        }
        if (poepleroot == null) { ToBeDress(); yield break; }
        poepleroot.DOLocalMoveX(-688f, 1f).OnComplete(ToBeDress);
    }

    /// <summary>
    /// Shows the dress-up panel before hiding this one, so the switch leaves no gap between them.
    /// </summary>
    void ToBeDress()
    {
        GameOnlyTime._instance?.ChangeGameTypeId(4);
        UiDressUp.Ins.SetShow(3);
        Hide();
    }
}
