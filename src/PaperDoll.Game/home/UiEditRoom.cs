/*
 * Runs the panel where the player raises the five room parts one level at a time. Init finds the
 * buttons and subscribes to events; SetShow and the UpdateRoom and UpdateLa events then redraw
 * each button from PlayerData.RoomLevel through SetItme. SetItme stores the part, level, table row
 * and state that a later ClickSelf relies on. A click pays with stars or an ad and changes only
 * PlayerData; the button's own look waits for the next UpdateBtList. ClickBack closes the panel
 * and returns to the hub.
 */
using System.Globalization;
using PaperDoll.Engine;
using PaperDoll.Engine.Tweens;
using PaperDoll.Engine.Widgets;
using PaperDoll.Engine.Core;
using PaperDoll.Game.Core;
using PaperDoll.Game.Framework;
using PaperDoll.Game.Tables;

namespace PaperDoll.Game.Home;

/// <summary>The room upgrade panel: one button per room part, each raising its part one level for stars or an ad.</summary>
public sealed class UiEditRoom : UiBase
{
    public const string LoadPath = AssetsPath.UiEditRoom;
    /// <summary>The source the panel's ad requests report.</summary>
    public const string AdSource = "房屋编辑";

    public static UiEditRoom? _ins;

    public static UiEditRoom Ins => GetIns(ref _ins, LoadPath);

    public Button? bt_back;
    public UpRootBt? upRootBt1, upRootBt2, upRootBt3, upRootBt4, upRootBt5;

    /// <summary>The five buttons in part order.</summary>
    public UpRootBt?[] Buttons { get; private set; } = new UpRootBt?[5];

    public override void Init(Node obj)
    {
        base.Init(obj);
        bt_back = obj.Find("bt_back")?.GetComponent<Button>();
        bt_back?.OnClick.AddListener(ClickBack);
        upRootBt1 = Make(obj, 0);
        upRootBt2 = Make(obj, 1);
        upRootBt3 = Make(obj, 2);
        upRootBt4 = Make(obj, 3);
        upRootBt5 = Make(obj, 4);
        // The slot number is the part index used for both RoomLevel and the room table, so the
        // order must match. A button missing from the template stays as a null slot and does not
        // shift the others.
        Buttons = new[] { upRootBt1, upRootBt2, upRootBt3, upRootBt4, upRootBt5 };
        // Both handlers ignore the event's argument and redraw the whole list, so neither needs to
        // know which part or language changed.
        EventCenter.AddListener<bool>(CommonEventName.UpdateRoom, _ => UpdateBtList());
        // the top-level text follows a language change
        EventCenter.AddListener<int>(CommonEventName.UpdateLa, _ => UpdateBtList());
    }

    static UpRootBt? Make(Node obj, int k)
    {
        var node = obj.Find("BtList/bt_up" + k.ToString(CultureInfo.InvariantCulture));
        if (node == null)
        {
            GameLog.LogError("UiEditRoom: no button BtList/bt_up" + k);
            return null;
        }
        return new UpRootBt(node);
    }

    /// <summary>Esc presses the back button.</summary>
    protected override void LateUpdate()
    {
        if (HomeEsc.Pressed(this)) ClickBack();
    }

    public void SetShow()
    {
        Show();
        UpdateBtList();
    }

    /// <summary>
    /// Redraws from saved levels, not from what the buttons hold; k indexes both arrays, so
    /// RoomLevel needs an entry for each button.
    /// </summary>
    public void UpdateBtList()
    {
        var list = Buttons;
        for (int k = 0; k < list.Length; k++)
            list[k]?.SetItme(k, PlayerData.RoomLevel[k]);
    }

    /// <summary>
    /// UiMain.SetShow also brings back the mode buttons, doll and counters that the hub changed
    /// when it opened this panel.
    /// </summary>
    public void ClickBack()
    {
        GameRoutes.HomeAnalytics.AnalyticsRoomEnd();
        Hide();
        UiMain.Ins.SetShow();
    }

    /// <summary>One part's upgrade button: maximum, ad or stars.</summary>
    public sealed class UpRootBt : UiItemBase
    {
        public Image? imglv;
        public Node? mvroot, starroot, freeroot, upborder;
        public Label? txt_star;
        /// <summary>
        /// The table row of the next level, whose Number is the price. It is null at the maximum or
        /// when the table has no such row, and ClickSelf then does nothing.
        /// </summary>
        public BackgroundExcelItem? config;
        public bool check;
        /// <summary>
        /// Part and current level from the last SetItme; -1 until then.
        /// </summary>
        public int m_bodyindex = -1;
        public int m_lv = -1;
        public Label? txt_get;
        public Button? button;
        /// <summary>Optional: the part as the next step makes it (the current look at the top).</summary>
        public Image? preview;

        public enum State { Maximum, Ad, Stars }

        /// <summary>
        /// Starts as Maximum, the enum's first value, so a click before the first SetItme is
        /// ignored.
        /// </summary>
        public State state;

        public UpRootBt(Node node)
        {
            Init(node);
            imglv = node.Find("lvimg")?.GetComponent<Image>();
            mvroot = node.Find("mvroot");
            starroot = node.Find("starroot");
            // This node and txt_get below are the same object, the caption shown only at the
            // maximum; the price label is a different txt_get, under starroot.
            freeroot = node.Find("txt_get");
            upborder = node.Find("img_uptip");
            txt_star = node.Find("starroot/txt_get")?.GetComponent<Label>();
            txt_get = freeroot?.GetComponent<Label>();
            button = node.GetComponent<Button>();
            preview = node.Find("preview")?.GetComponent<Image>();
            button?.OnClick.AddListener(ClickSelf);
        }

        public static int MaxLevel => GlobalExcelData.GetConstantInt(11);

        /// <summary>
        /// Below the maximum the button advertises the next level: a part at level 2 gets the row,
        /// price and pictures of level 3. At the maximum it shows the current level and stops
        /// taking clicks.
        /// </summary>
        public void SetItme(int bodyindex, int lv)
        {
            m_bodyindex = bodyindex;
            m_lv = lv;
            if (lv == MaxLevel)
            {
                state = State.Maximum;
                config = null;
                upborder?.SetActive(false);
                freeroot?.SetActive(true);
                if (txt_get != null) txt_get.Text = LocalizationManager.GetTranslation("10008");
                mvroot?.SetActive(false);
                starroot?.SetActive(false);
                SetLevelPicture(lv);
                SetPreview(bodyindex, lv);
                if (button != null) button.Interactable = false;
                return;
            }
            config = GlobalExcelData.GetBackConfig(bodyindex, lv + 1);
            // A missing row counts as price 0 for the display only; the null config still makes
            // ClickSelf return early.
            int cost = config?.Number ?? 0;
            if (config == null) GameLog.LogError($"UpRootBt: the room table has no row for part {bodyindex} level {lv + 1}");
            // Having exactly the price is enough: with a cost of 30, 29 stars give Ad and 30 give
            // Stars.
            state = PlayerData.Star < cost ? State.Ad : State.Stars;
            upborder?.SetActive(true);
            freeroot?.SetActive(false);
            mvroot?.SetActive(state == State.Ad);
            starroot?.SetActive(state == State.Stars);
            if (state == State.Stars && txt_star != null) txt_star.Text = cost.ToString(CultureInfo.InvariantCulture);
            SetLevelPicture(lv + 1);
            SetPreview(bodyindex, lv + 1);
        }

        /// <summary>
        /// The preview is optional, so a missing picture is not logged and leaves the previous
        /// sprite in place, unlike SetLevelPicture, which logs it and clears the image.
        /// </summary>
        void SetPreview(int part, int level)
        {
            if (preview == null || part < 0 || part >= PlayerData.IndexName.Length) return;
            var sprite = EaseUse.LoadSprite(AssetsPath.RoomItemTexPath + PlayerData.IndexName[part] + "_" + level.ToString(CultureInfo.InvariantCulture));
            if (sprite != null) preview.Sprite = sprite;
        }

        void SetLevelPicture(int level)
        {
            if (imglv == null) return;
            string path = AssetsPath.RoomItemTexPath + "furnish_tag0" + level.ToString(CultureInfo.InvariantCulture);
            imglv.Sprite = EaseUse.LoadSprite(path);
            if (imglv.Sprite == null) GameLog.LogError("UpRootBt: no picture " + path);
        }

        /// <summary>Raises the part one level: for stars when there are enough, else through a rewarded ad.</summary>
        public void ClickSelf()
        {
            // A part at the top never goes back down, and its button takes no taps.
            if (state == State.Maximum || config == null) return;
            // Copied to locals because the ad callback runs later, when a redraw may have given
            // the fields other values.
            int part = m_bodyindex, next = m_lv + 1;
            int cost = config.Number;
            // Compares the stars again instead of trusting state, since the balance can change
            // without this panel redrawing; it listens to room and language events, not to star
            // events.
            if (PlayerData.Star < cost)
            {
                // The level rises only inside the callback, and this path takes no stars.
                GameRoutes.PlayRewardAd(() =>
                {
                    GameRoutes.HomeAnalytics.AnalyticsUpRoom(part, next);
                    PlayerData.ChangeRoom(part, next, true);
                    Bounce(1.05f, 0.5f, 0.5f);
                }, AdSource);
                return;
            }
            // Payment comes before ChangeRoom, so a refused charge shows a tip and leaves the
            // level as it was.
            if (!PlayerData.CostStar(cost))
            {
                UiTip.Ins.SetShow("10065", "10066", 5, null, null, null);
                return;
            }
            GameRoutes.HomeAnalytics.AnalyticsStarCost(2, cost);
            GameRoutes.HomeAnalytics.AnalyticsUpRoom(part, next);
            PlayerData.ChangeRoom(part, next, true);
            Bounce(1.1f, 0.2f, 0.1f);
        }

        /// <summary>
        /// Grows the button to scale in up seconds, then returns it to 1 in down seconds: 0.3 s in
        /// all after paying stars, 1 s after an ad. DOKill first stops a bounce still running, so
        /// quick clicks do not leave two tweens driving the same scale.
        /// </summary>
        void Bounce(float scale, float up, float down)
        {
            var node = _obj;
            if (node == null) return;
            node.DOKill();
            node.DOScale(scale, up).OnComplete(() => node.DOScale(1f, down));
        }
    }
}
