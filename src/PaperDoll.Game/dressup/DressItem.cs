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

/// <summary>
/// One piece on a page of the dress book: its picture, its lock (coins or an ad), its worn look,
/// and the pick: a press makes the hand take it, the player steers the hand, and over the doll
/// the piece is put on (or the face-care tool does its work).
/// </summary>
public sealed class DressItem : UiItemBase
{
    public Node transform;
    public Label? goldText;
    public RawImage? spr;
    public Vector3 defaultPos;
    public int CurId;
    public DressUpExcelItem? data;
    public bool isuse;
    public bool islock = true;
    public Button? bt_Gold;
    public Button? bt_Ad;
    public int faceid;
    public Vector3 defhandspos;
    public Vector3 deftranpos;
    public Vector3 defbookpos;

    public const int Cleanser = 13712001, Wipe = 13712005, AcneFirst = 13713001, AcneSecond = 13713002;
    public const int DecoTowel = 13712002, DecoMirror = 13712003, DecoPot = 13712004;

    /// <summary>
    /// The hand moves 50 units along the unit direction to the pointer's world point. That point lies
    /// at the camera's depth, 100 units in front of the hand, so the step covers about half of the
    /// remaining distance on screen each frame: a quick follow that slows as it arrives.
    /// </summary>
    public const float HandStep = 50f;

    readonly UiDressUp _book;
    FlipButton? _pick;
    Material? _gray;

    public DressItem(Node node, UiDressUp book)
    {
        _book = book;
        Init(node);
        transform = node;
        spr = node.Find("spr")?.GetComponent<RawImage>();
        goldText = node.Find("spr/bt_gold/Text")?.GetComponent<Label>();
        bt_Gold = node.Find("spr/bt_gold")?.GetComponent<Button>();
        bt_Ad = node.Find("spr/bt_ad")?.GetComponent<Button>();
        bt_Gold?.OnClick.AddListener(ClickGlodBuy);
        bt_Ad?.OnClick.AddListener(ClcikAdBuy);
        _pick = spr?.Node.GetComponent<FlipButton>();
        if (_pick != null) _pick.OnSelectCallback = ClickSelf;
        if (spr == null) GameLog.LogError("DressItem: the template has no picture \"spr\"");
    }

    float ScaleOf(int percent) => percent / 100f;

    public void SetItem(int id, Vector3 pos)
    {
        CurId = id;
        defaultPos = pos;
        if (spr != null)
        {
            spr.Material = null;
            spr.Node.SetActive(true);
        }
        data = GlobalExcelData.dressExcelData?.GetDressUpExcelItem(id);
        float x = pos.X;
        var page = transform.Parent;
        if (page?.Rect is { } r)
        {
            float half = page.RectSize.X / 2f;
            if (r.Pivot.X == 0f) x += half;
            else if (r.Pivot.X == 1f) x -= half;
        }
        transform.LocalPosition = new Vector3(x, pos.Y, 0);
        if (data == null)
        {
            GameLog.LogError("DressItem: no DressUp record " + id.ToString(CultureInfo.InvariantCulture));
            Hide();
            return;
        }
        if (spr != null) EaseUse.SetRawImage(id, spr);
        var chip = ShowFaceChip(id, data.BigEquipTypeID);
        islock = !PlayerData.CheckCanUseBody(id);
        bt_Gold?.Node.SetActive(false);
        bt_Ad?.Node.SetActive(false);
        if (islock)
        {
            isuse = false;
            var (a, b) = ButtonOffset(data.FrameMove);
            var at = (spr?.Node.LocalPosition ?? Vector3.Zero) + new Vector3(a, b, 0);
            // on a face chip the button goes under the face, off the piece (in the picture's space)
            if (chip?.Find("tag") is { } tag) at = chip.LocalPosition + tag.LocalPosition - (spr?.Node.LocalPosition ?? Vector3.Zero);
            if (data.UnlockType == 1 && bt_Ad != null)
            {
                bt_Ad.Node.SetActive(true);
                bt_Ad.Node.LocalPosition = at;
            }
            else if (data.UnlockType == 2 && bt_Gold != null)
            {
                bt_Gold.Node.SetActive(true);
                bt_Gold.Node.LocalPosition = at;
                if (goldText != null) goldText.Text = PriceText(data.Cost);
            }
        }
        float s = data.Scale <= 0 ? 1f : ScaleOf(data.Scale);
        float bs = 2f * 0.56f / s;
        if (bt_Gold != null) bt_Gold.Node.LocalScale = new Vector3(bs, bs, bs);
        if (bt_Ad != null) bt_Ad.Node.LocalScale = new Vector3(bs, bs, bs);
        SetScale(s);
        Show();
        transform.DOKill();
        if (spr != null)
        {
            if (id == DecoMirror || id == DecoPot) spr.RaycastTarget = false;
            else if (id == DecoTowel)
            {
                spr.RaycastTarget = false;
                SlideTowelAway();
            }
            else spr.RaycastTarget = true;
        }
        if (data.BigEquipTypeID is 16 or 14) faceid = data.LinkDressUp;
    }

    // apart from SetItem: the optimizing compiler makes a method's closure on entry, so a lambda in
    // SetItem itself would cost every piece of every page turn an allocation
    void SlideTowelAway()
    {
        var hands = HandMoveController.Instance;
        hands.isuse = true;
        transform.DOLocalMoveY(transform.LocalPosition.Y - 100f, 1f).OnComplete(() =>
        {
            hands.isuse = false;
            Hide();
        });
    }

    static readonly Dictionary<string, (int X, int Y)> s_buttonOffsets = new(StringComparer.Ordinal);

    // a locked piece's "x_y" button offset, read once per record string: pages are filled on every turn
    static (int X, int Y) ButtonOffset(string frameMove)
    {
        if (s_buttonOffsets.TryGetValue(frameMove, out var known)) return known;
        var f = frameMove.Split('_');
        int a = 0, b = 0;
        if (f.Length >= 2)
        {
            int.TryParse(f[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out a);
            int.TryParse(f[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out b);
        }
        return s_buttonOffsets[frameMove] = (a, b);
    }

    static readonly Dictionary<int, string> s_prices = new();

    // the same few prices come back on every page turn
    static string PriceText(int cost)
    {
        if (!s_prices.TryGetValue(cost, out var text)) s_prices[cost] = text = cost.ToString(CultureInfo.InvariantCulture);
        return text;
    }

    static readonly int[] FaceChipSlots = [14, 15, 16];
    static readonly string[] FaceChipNames = ["face14", "face15", "face16"];

    /// <summary>The doll canvas point the face chips are centred on (the middle of the face).</summary>
    public static readonly Vector2 FaceChipCentre = new(512, 480);

    /// <summary>
    /// Shows the face chip of make-up and expressions (hides the others) at the item's place, with the
    /// piece on it where it lies on the doll's face; null for other pieces (their picture stays centred).
    /// </summary>
    Node? ShowFaceChip(int id, int slot)
    {
        Node? shown = null;
        for (int k = 0; k < FaceChipSlots.Length; k++)
        {
            int s = FaceChipSlots[k];
            var chip = _obj?.Find(FaceChipNames[k]);
            if (chip == null) continue;
            chip.SetActive(s == slot);
            if (s == slot) shown = chip;
        }
        // the page places the chip; the piece moves on it to where it lies on the doll's face (its picture
        // is cropped from the doll canvas, with the ground point (512, 1400) as pivot from its top left)
        var at = Vector3.Zero;
        var sprite = shown == null ? null : EaseUse.LoadDressPicture(id);
        if (sprite != null)
        {
            var centre = new Vector2(512f - sprite.Pivot.X + sprite.Width / 2f, 1400f - sprite.Pivot.Y + sprite.Height / 2f);
            at = new Vector3(centre.X - FaceChipCentre.X, FaceChipCentre.Y - centre.Y, 0);
        }
        if (spr != null) spr.Node.LocalPosition = at;
        if (shown != null) shown.LocalPosition = Vector3.Zero;
        return shown;
    }

    public void UpdateItem(int id)
    {
        CurId = id;
        if (spr != null) spr.RaycastTarget = true;
        data = GlobalExcelData.dressExcelData?.GetDressUpExcelItem(id);
        if (spr != null) EaseUse.SetRawImage(id, spr);
        SetGray(false);
        isuse = false;
    }

    public void SetIsUse(bool flag)
    {
        SetGray(flag);
        isuse = flag;
    }

    /// <summary>The worn look: the grey material (make-up: eye make-up pieces hide instead; blush and expressions stay).</summary>
    public void SetGray(bool flag)
    {
        if (spr == null || data == null) return;
        int t = data.BigEquipTypeID;
        if (t is 14 or 16) return;
        if (flag)
        {
            if (t == 15) spr.Node.SetActive(false);
            // each item greys with its own copy, so clearing one item's texture never clears another's
            _gray ??= _book.grayMaterial?.Copy();
            if (_gray != null)
            {
                _gray.SetTexture("_MainTex", spr.Texture);
                spr.Material = _gray;
            }
        }
        else
        {
            if (t == 15) spr.Node.SetActive(true);
            spr.Material?.SetTexture("_MainTex", null);
            spr.Material = null;
        }
    }

    public bool IsGray => spr?.Material != null;

    public void SetScale(float s) => transform.LocalScale = new Vector3(s, s, s);

    public override void Hide()
    {
        base.Hide();
        CurId = 0;
    }

    string GameName => _book.curstyle == 1 ? "自由装扮" : "故事书";
    int GameLevel => _book.curstyle == 1 ? -1 : PlayerData.PageLevel;

    // ---- unlocking ----------------------------------------------------------------------------

    public void ClickGlodBuy()
    {
        if (data == null) return;
        int id = CurId;
        GameRoutes.DressUpAnalytics.AnalyticsUnLock(GameName, CurId, data.BigEquipTypeID, 1, GameLevel);
        if (PlayerData.Coin < data.Cost)
        {
            UiTip.Ins.SetShow("10042", "10043", 3, () =>
            {
                PlayerData.UpdateCanUseDress(id);
                bt_Gold?.Node.SetActive(false);
                islock = false;
            }, null, null);
            return;
        }
        GameRoutes.DressUpAnalytics.AnalyticsCoinCost(1, data.Cost, id);
        PlayerData.AddCoin(-data.Cost);
        PlayerData.UpdateCanUseDress(id);
        bt_Gold?.Node.SetActive(false);
        islock = false;
    }

    public void ClcikAdBuy()
    {
        if (data == null) return;
        int id = CurId;
        int type = data.BigEquipTypeID;
        GameRoutes.PlayRewardAd(() =>
        {
            GameRoutes.DressUpAnalytics.AnalyticsUnLock(GameName, id, type, 2, GameLevel);
            PlayerData.UpdateCanUseDress(id);
            bt_Ad?.Node.SetActive(false);
            islock = false;
        }, "装饰广告获取");
    }

    // ---- the pick and the drag ----------------------------------------------------------------

    public void ClickSelf()
    {
        var hands = HandMoveController.Instance;
        if (isuse || islock || hands.isuse || data == null) return;
        isuse = true;
        _book.HideGuide();
        _book.UpdateDressNub();
        if (_book.FingerAniStep == 1) _book.FingerAni();
        defhandspos = transform.WorldPosition + new Vector3(0, 1, 0);
        defbookpos = _book.DragBookBan?.Node.WorldPosition ?? Vector3.Zero;
        HandPickAni();
        _book.StartRoutine(Drag());
    }

    public void HandPickAni()
    {
        if (data == null) return;
        SetScale(ScaleOf(data.PickScale));
        var tex = DollLayers.LoadDressSprite(CurId)?.Texture;
        HandMoveController.Instance.DressPickUp(tex, transform.WorldPosition, ScaleOf(data.RealScale), data.IsDown, ClipHeight(data.SmallPixel), null);
    }

    static float ClipHeight(string smallPixel)
    {
        var f = smallPixel.Split(';');
        return f.Length > 1 && float.TryParse(f[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float v) ? v : 0f;
    }

    /// <summary>
    /// The hand's next position from <paramref name="h"/> toward the pointer's world point
    /// <paramref name="p"/> (over all three axes); an axis that would leave its bounds keeps its
    /// value (x: at most 5.344 in layout 1, at least −6.0 otherwise; y: −2.696 … 3.0); z is <paramref name="z"/>.
    /// </summary>
    public static Vector3 FollowStep(Vector3 h, Vector3 p, int curstyle, float z)
    {
        var d = p - h;
        float len = d.Length();
        var u = len <= 0.00001f ? Vector3.Zero : d / len;
        float x = h.X + HandStep * u.X;
        if ((curstyle == 1 && x > 5.344f) || (curstyle != 1 && x < -6.0f)) x = h.X;
        float y = h.Y + HandStep * u.Y;
        if (y > 3.0f || y < -2.696f) y = h.Y;
        return new Vector3(x, y, z);
    }

    public IEnumerator Drag()
    {
        yield return new WaitSeconds(0.2f);
        if (data == null) yield break;
        var stage = GameApp.Stage!;
        var hand = HandMoveController.Instance.Node;
        SetScale(ScaleOf(data.Scale));
        bool over = false;
        hand.WorldPosition = transform.WorldPosition + new Vector3(0, 1, 0);
        SetGray(true);
        _book.ShowRemoveMarks(this);
        while (stage.Input.PointerHeld)
        {
            var p0 = EaseUse.GetCamPos();
            yield return null;
            var p = EaseUse.GetCamPos();
            if (Vector3.DistanceSquared(p, p0) >= 1e-10f)
            {
                var h = hand.WorldPosition;
                var next = FollowStep(h, p, _book.curstyle, defhandspos.Z);
                hand.WorldPosition = next;
                _book.SetMoveRootOffset(new Vector2(next.X - defbookpos.X, next.Y - defbookpos.Y));
            }
            var hp = hand.WorldPosition;
            if (_book.CheckPos(hp.X, hp.Y))
            {
                over = true;
                break;
            }
        }
        _book.HideRemoveMarks();
        if (!over)
        {
            SetGray(false);
            HandMoveController.Instance.HandsSetDefaultpos(Vector3.Zero, () => isuse = false);
            _book.SetMoveRootDefault(() => { });
            yield break;
        }
        DropOnDoll();
        _book.FingerAni();
        _book.SetMoveRootDefault(null);
    }

    internal void DropOnDoll()
    {
        if (data == null) return;
        var hands = HandMoveController.Instance;
        var doll = _book.CurPeopleItem;
        int t = data.BigEquipTypeID;
        if (t == 12)
        {
            Cleaning(hands, doll);
            return;
        }
        if (t == 13)
        {
            Acne(hands, doll);
            return;
        }
        var slot = doll != null && doll.PeoPleSolt.TryGetValue(t, out var list) && list.Count > 0 ? list[0].Node : null;
        var sp = slot?.WorldPosition ?? doll?.GetWorldPos() ?? Vector3.Zero;
        var anchor = _book.CamMoveRoot[1]?.WorldPosition ?? Vector3.Zero;
        var target = new Vector3(sp.X + anchor.X * -2.1f, data.PutPosY / 10f - anchor.Y, sp.Z);
        int id = CurId;
        hands.HandsSetDefaultpos(target, () =>
        {
            SoundHelper.Ins.PlaySound("put_on_clothing", 2, 1f);
            if (t is 14 or 16)
            {
                _book.ChangePeopleSolt(faceid);
                isuse = false;
            }
            else _book.ChangePeopleSolt(id);
        });
    }

    Vector3 ItemWorld => transform.WorldPosition;

    void Cleaning(HandMoveController hands, PeoPleItem? doll)
    {
        if (doll == null) return;
        var list = doll.PeoPleSolt[DollLayers.Cleaning];
        var overlay = list.Count > 2 ? list[2].Node.WorldPosition : doll.GetWorldPos();
        if (CurId == Cleanser)
        {
            SoundHelper.Ins.PlaySound("apply_cleanser", 2, 1f);
            hands.CutFace(new[] { overlay, ItemWorld }, () => doll.SetCleanFace(1), null, () => SetGray(false));
        }
        else if (CurId == Wipe)
        {
            if (doll.cleanstep == 1)
            {
                SoundHelper.Ins.PlaySound("wipe_face", 2, 1f);
                hands.CutFace(new[] { overlay - new Vector3(0, 2, 0), ItemWorld }, () =>
                {
                    SoundHelper.Ins.PlaySound("apply_cleanser", 2, 1f);
                    doll.SetCleanFace(2);
                }, () => _book.ClickNext(), () => SetGray(false));
            }
            else
            {
                hands.HandsSetDefaultpos(Vector3.Zero, null);
                _book.Replice(Wipe);
            }
        }
    }

    void Acne(HandMoveController hands, PeoPleItem? doll)
    {
        if (doll == null) return;
        var spots = doll.GetAcenAct();
        if (spots[0] == null || spots[1] == null)
        {
            // without two spots there is nothing to treat: the tool goes back to the book
            GameLog.LogWarning("DressItem: the doll shows fewer than two acne spots");
            hands.HandsSetDefaultpos(Vector3.Zero, null);
            _book.Replice(CurId);
            return;
        }
        Node s0 = spots[0]!, s1 = spots[1]!;
        var path = new[] { s0.WorldPosition, s1.WorldPosition, ItemWorld };
        if (CurId == AcneFirst)
        {
            hands.ActDouFace(path,
                () => Squeeze(s0),
                () => Squeeze(s1),
                () => doll.SetAcen(1),
                () => { SoundHelper.Ins.PlaySound("remove_acne", 2, 1f); s0.Find("mite")?.SetActive(true); },
                () => { SoundHelper.Ins.PlaySound("remove_acne", 2, 1f); s1.Find("mite")?.SetActive(true); },
                () => SetGray(false));
        }
        else if (CurId == AcneSecond)
        {
            if (doll.acenstep == 1)
            {
                hands.ActDouFace(path,
                    () => s0.SetActive(false),
                    () => s1.SetActive(false),
                    () => { doll.SetAcen(2); _book.ClickNext(); },
                    () => SoundHelper.Ins.PlaySound("hurt", 2, 1f),
                    () => SoundHelper.Ins.PlaySound("hurt", 2, 1f),
                    () => SetGray(false));
            }
            else
            {
                _book.Replice(AcneSecond);
                hands.HandsSetDefaultpos(Vector3.Zero, null);
            }
        }
    }

    static void Squeeze(Node spot)
    {
        spot.Find("mite")?.SetActive(false);
        spot.DOKill();
        spot.Tweens().Sequence(spot)
            .Append(spot.DOScale(1.5f, 0.5f).SetLoops(3))
            .Append(spot.DOScale(1f, 0.5f));
    }
}
