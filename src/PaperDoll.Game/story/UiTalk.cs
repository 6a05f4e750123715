using System.Collections;
using System.Globalization;
using System.Numerics;
using PaperDoll.Engine;
using PaperDoll.Engine.Tweens;
using PaperDoll.Engine.Widgets;

namespace PaperDoll.Game;

/// <summary>
/// The dialogue that opens a story level: the second doll slides in, the level's lines are voiced
/// and typed out one after another, one doll stays in the middle, and the next button lets the
/// hand carry that doll to the dress book.
/// </summary>
public sealed class UiTalk : UiBase
{
    public const string LoadPath = AssetsPath.UiTalk;

    public static UiTalk? _ins;

    public static UiTalk Ins => GetIns(ref _ins, LoadPath);

    /// <summary>The panel when it has been made, without making it.</summary>
    public static UiTalk? Existing => Live.Is(_ins) ? _ins : null;

    /// <summary>
    /// The doll inside each holder "PeoPleItem0/1" stands this far below the holder's point, so the
    /// holder's point is the middle of the doll (the doll's own point is its ground point).
    /// </summary>
    public static readonly Vector3 DollOffset = new(0, -597, 0);

    /// <summary>The scale of the doll left for the dress book, as the hand's paper doll takes it.</summary>
    public const float CarryScale = 0.65f;

    /// <summary>World point where the hand puts the doll down for the dress book.</summary>
    public static readonly Vector3 DressBookPoint = new(5.72f, -0.59f, 100f);

    /// <summary>One speech box: the speaker's name and the line.</summary>
    public sealed class TalkItem : UiItemBase
    {
        public Label? txtname, txt_value;

        public TalkItem(Node node)
        {
            Init(node);
            txtname = node.Find("Txt_Name")?.GetComponent<Label>();
            txt_value = node.Find("Txt_value")?.GetComponent<Label>();
            if (txtname == null || txt_value == null) GameLog.LogError($"UiTalk: the speech box \"{node.Name}\" lacks Txt_Name or Txt_value");
        }

        /// <summary>Shows the box and types line <paramref name="key"/> over <paramref name="time"/> seconds.</summary>
        public void SetShow(string key, float time)
        {
            Show();
            if (txt_value == null) return;
            txt_value.DOKill();
            txt_value.Text = "";
            txt_value.DOText(LocalizationManager.GetTranslation(key), time).SetEase(Ease.Linear);
        }

        public void SetName(int key)
        {
            if (txtname != null) txtname.Text = LocalizationManager.GetTranslation(key);
        }

        public void SetFirst() => _obj?.SetAsLastSibling();
    }

    public PeoPleItem? peoleft, peoright;
    /// <summary>The holders "PeoPleItem0" and "PeoPleItem1" that place and scale each doll.</summary>
    public Node? holderleft, holderright;
    public Node? bg_blackAni;
    public TalkItem? talkleft, talkright;
    public Image? bgmohu, bg, bgicon;
    public Button? bt_next;
    public Label? text_next;
    public DialogueExcelItem? curuseconfig;

    /// <summary>The line being played (from 0); −1 before the first.</summary>
    public int CurLine { get; private set; } = -1;

    /// <summary>The line keys of the dialogue being played.</summary>
    public string[] CurLines { get; private set; } = Array.Empty<string>();

    /// <summary>True from the tap on the next button until the dress book opens.</summary>
    public bool IsLeaving { get; private set; }

    public override void Init(Node obj)
    {
        base.Init(obj);
        holderleft = obj.Find("PeoPleItem0");
        holderright = obj.Find("PeoPleItem1");
        peoleft = MakeDoll(holderleft);
        peoright = MakeDoll(holderright);
        bg_blackAni = obj.Find("BlackAni");
        var t0 = obj.Find("Talk0");
        var t1 = obj.Find("Talk1");
        talkleft = t0 != null ? new TalkItem(t0) : null;
        talkright = t1 != null ? new TalkItem(t1) : null;
        bgmohu = obj.Find("bg")?.GetComponent<Image>();
        bg = obj.Find("bgAni")?.GetComponent<Image>();
        bgicon = obj.Find("bgAni/bgiconAni")?.GetComponent<Image>();
        bt_next = obj.Find("bt_Next")?.GetComponent<Button>();
        text_next = obj.Find("bt_Next/txt_tip")?.GetComponent<Label>();
        if (holderleft == null || holderright == null || bg_blackAni == null || t0 == null || t1 == null || bgmohu == null || bg == null || bt_next == null || text_next == null)
            GameLog.LogError("UiTalk: the template lacks one of PeoPleItem0, PeoPleItem1, BlackAni, Talk0, Talk1, bg, bgAni, bt_Next, bt_Next/txt_tip");
        text_next?.Node.DOScale(1.2f, 1f).SetLoops(-1, LoopType.Yoyo);
        bt_next?.OnClick.AddListener(ClickNext);
    }

    static PeoPleItem? MakeDoll(Node? holder)
    {
        if (holder == null) return null;
        var node = UiManager.Ins.LoadItem(AssetsPath.PeoPleItem, holder);
        node.LocalPosition = DollOffset;
        return new PeoPleItem(node);
    }

    /// <summary>Starts the dialogue of level <paramref name="lv"/>.</summary>
    public void SetShow(int lv)
    {
        Show();
        StopAllRoutines();
        IsLeaving = false;
        CurLine = -1;
        CurLines = Array.Empty<string>();
        UiCommBg.Ins.SetShow();
        bgmohu?.Node.SetActive(true);
        bt_next?.Node.SetActive(false);
        curuseconfig = GlobalExcelData.DialogueExcel?.GetDialogueExcelItem(lv);
        if (curuseconfig != null)
        {
            var npc = curuseconfig.NPC.Split('_');
            int a = ParseId(npc, 0), b = ParseId(npc, 1);
            peoleft?.SetPeoPleById(a);
            peoright?.SetPeoPleById(b);
            talkleft?.SetName(NameKey(a));
            talkright?.SetName(NameKey(b));
            BeginAni(curuseconfig.DialogueSeq.Split('&'), curuseconfig.CharacterPos);
        }
        else GameLog.LogError("UiTalk: no dialogue for level " + lv.ToString(CultureInfo.InvariantCulture));
        if (text_next != null) text_next.Text = LocalizationManager.GetTranslation("10068");
    }

    static int ParseId(string[] ids, int i) =>
        i < ids.Length ? int.Parse(ids[i], NumberStyles.Integer, CultureInfo.InvariantCulture) : 0;

    /// <summary>The text key of a character's name; the player's own doll is "Me".</summary>
    public static int NameKey(int character) =>
        character == 0 ? 11000 : GlobalExcelData.characterExcel?.GetCharacterExcelItem(character)?.Name ?? 0;

    public void BeginAni(string[] m_talk, int peopleend)
    {
        bg?.Node.SetActive(false);
        bt_next?.Node.SetActive(false);
        if (bg != null)
        {
            var common = UiCommBg.Ins.imagebg;
            if (common != null) bg.Color = common.Color;
            // in canvas units (the canvas is 1080 high): one width right of the centre is just off the right edge
            var screen = GameApp.Stage?.ScreenSize ?? new Vector2(1920, 1080);
            float width = screen.Y > 0 ? 1080f * screen.X / screen.Y : 1920f;
            bg.Node.LocalPosition = new Vector3(width, 0, 0);
            bg.Node.SetSize(new Vector2(Math.Max(1920f, width), 1080f));
        }
        bg_blackAni?.SetActive(true);
        bg_blackAni?.SetAsLastSibling();
        holderright?.SetAsLastSibling();
        holderleft?.SetAsLastSibling();
        talkleft?.Hide();
        talkright?.Hide();
        if (holderleft == null || holderright == null) return;
        holderleft.DOKill();
        holderright.DOKill();
        holderleft.LocalScale = Vector3.One;
        holderright.LocalScale = Vector3.One;
        holderleft.LocalPosition = new Vector3(-568, -363, 0);
        holderright.LocalPosition = new Vector3(2000, -363, 0);
        holderleft.SetActive(true);
        holderright.SetActive(true);
        holderright.DOLocalMoveX(587f, 1f).OnComplete(() => StartRoutine(PlayTalk(m_talk, peopleend)));
    }

    public IEnumerator PlayTalk(string[] strings, int peopleend)
    {
        CurLines = strings;
        for (int i = 0; i < strings.Length; i++)
        {
            CurLine = i;
            var parts = strings[i].Split('_');
            string key = parts[0];
            bool left = parts.Length < 2 || parts[1] == "0";
            float t = SoundHelper.Ins.GetSoundTime(key, 0.5f);
            bg_blackAni?.SetAsLastSibling();
            var (speaker, listener) = left ? (holderleft, holderright) : (holderright, holderleft);
            var (box, other) = left ? (talkleft, talkright) : (talkright, talkleft);
            speaker?.SetAsLastSibling();
            box?.SetFirst();
            other?.Hide();
            box?.Show();
            speaker?.DOScale(1.05f, 0.1f);
            listener?.DOScale(0.95f, 0.1f);
            box?.SetShow(key, t);
            SoundHelper.Ins.PlaySound(key, 2, 1f);
            yield return new WaitSeconds(t + 0.5f);
        }
        AnalyticsControllerClient.AnalyticsNoteBookStart();
        PlayPeoPleAni(peopleend);
    }

    public void PlayPeoPleAni(int peopleend)
    {
        talkleft?.Hide();
        talkright?.Hide();
        holderleft?.SetAsLastSibling();
        holderright?.SetAsLastSibling();
        var (leaving, staying, away) = peopleend == 0 ? (holderright, holderleft, 2000f) : (holderleft, holderright, -2000f);
        if (leaving == null || staying == null) return;
        leaving.DOLocalMoveX(away, 1f).OnComplete(() =>
        {
            staying.DOScale(CarryScale, 1f);
            staying.DOLocalMove(Vector3.Zero, 1f).OnComplete(() =>
            {
                bt_next?.Node.SetActive(true);
                bt_next?.Node.SetAsLastSibling();
            });
        });
    }

    /// <summary>The doll left for the dress book and its character id.</summary>
    public (PeoPleItem? Doll, int Id) Remaining()
    {
        if (curuseconfig == null) return (null, 0);
        var npc = curuseconfig.NPC.Split('_');
        return curuseconfig.CharacterPos != 0 ? (peoright, ParseId(npc, 1)) : (peoleft, ParseId(npc, 0));
    }

    public void ClickNext()
    {
        if (IsLeaving || curuseconfig == null) return;
        IsLeaving = true;
        bt_next?.Node.SetActive(false);
        var (doll, id) = Remaining();
        bgmohu?.Node.SetActive(false);
        var body = BodyMoveController.Instance;
        body.DressPaperBody(PlayerData.GetPeoPleData(id), CarryScale);
        body.HandMoveAndPickUp(doll?.GetWorldPos() ?? Vector3.Zero, () =>
        {
            body.PickUpRoleCallBack(() =>
            {
                doll?.Hide();
                if (bg != null)
                {
                    bg.Node.SetAsLastSibling();
                    bg.Node.SetActive(true);
                    bg.Node.DOLocalMoveX(0f, 1f);
                }
                body.HandMoveCallBack(DressBookPoint, 1.5f, () =>
                {
                    body.HandMoveAndPickDown(() =>
                    {
                        UiDressUp.Ins.SetShow(2);
                        if (Live.Is(UiMain._ins)) UiMain._ins!.Hide();
                        IsLeaving = false;
                        Hide();
                    });
                });
            });
        });
    }
}
