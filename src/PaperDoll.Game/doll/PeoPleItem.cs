/*
 * Keeps a layered doll on screen in step with an array of clothing ids, one per slot, where −1
 * means empty. The constructor collects each slot's images from the node tree, SetPeoPle draws a
 * whole dress, and after that SetPoepleSolt and ClickSolt change single pieces. Outfit state lives
 * in two places: PeopleDress is what gets saved, while the id a slot currently holds is read back
 * from its picture's name, so both must change together. Put-ons and taps snapshot the dress first
 * and finish in AfterChange, which compares the two and raises the event. The face-care steps
 * share the same images and block taps while they are above zero.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using PaperDoll.Engine;
using PaperDoll.Engine.Tweens;
using PaperDoll.Engine.Widgets;
using PaperDoll.Engine.Core;
using PaperDoll.Engine.Routines;
using PaperDoll.Game.Core;
using PaperDoll.Game.DressUp;
using PaperDoll.Game.Framework;
using PaperDoll.Game.Tables;

namespace PaperDoll.Game.Doll;

/// <summary>
/// The paper doll of the UI: 18 layered pictures, one per slot, showing a dress array. Changes one
/// slot at a time under the category rules, plays the doll's small animations, runs the face-care
/// layers and takes a piece off when it is tapped. The doll node's position is its ground point.
/// </summary>
public partial class PeoPleItem : UiItemBase
{
    /// <summary>
    /// Indexed by slot number; each entry is also the path under the doll node where the
    /// constructor looks for that slot's images.
    /// </summary>
    public string[] soltname;
    /// <summary>
    /// Entry 0 of a list is the slot's main picture. Images absent from the template are skipped,
    /// so a list can be short or empty and its length must be checked before indexing.
    /// </summary>
    public Dictionary<int, List<Image>> PeoPleSolt;
    /// <summary>
    /// Null until a dress is set or a first piece is recorded. It is the doll's own copy, so
    /// writing to it leaves the caller's array alone.
    /// </summary>
    public int[]? PeopleDress;
    public Node?[] removeSoltArr;
    /// <summary>
    /// Above zero, this or acenstep makes ClickSolt ignore taps; SetPeoPle puts both back to 0.
    /// </summary>
    public int cleanstep;
    public int acenstep;
    /// <summary>
    /// The id SavePeople stores the dress under; −2 is the value before any id is set and after a
    /// clear.
    /// </summary>
    public int peoplenpcid;
    /// <summary>
    /// Starts false, so taps do nothing until SetCanDress(true).
    /// </summary>
    public bool candress;

    /// <summary>
    /// The order matters: SetCleanFace takes the loaded images as dirt, cleanser and overlay, in
    /// that sequence.
    /// </summary>
    static readonly string[] s_cleaningSuffixes = { "/cleaning0", "/cleaning1", "" };
    static readonly string[] s_removingSuffixes = { "/0", "/1", "/2", "/3", "/4", "/5" };
    static readonly string[] s_plauseSuffixes = { "/0", "/1", "/2", "/3" };
    static readonly string[] s_self = { "" };

    /// <summary>Builds the doll on a node copied from the doll template, or on a doll node of a panel's own template.</summary>
    public PeoPleItem(Node node)
    {
        ArgumentNullException.ThrowIfNull(node);
        soltname = (string[])DollLayers.SlotNames.Clone();
        PeoPleSolt = new Dictionary<int, List<Image>>();
        removeSoltArr = new Node?[6];
        peoplenpcid = -2;
        Init(node);
        for (int k = 0; k < soltname.Length; k++)
        {
            var list = new List<Image>();
            foreach (var suffix in SuffixesOf(k))
            {
                var n = node.Find(soltname[k] + suffix);
                var img = n?.GetComponent<Image>();
                if (img == null)
                {
                    GameLog.LogError($"PeoPleItem: the doll \"{node.Name}\" has no image at \"{soltname[k]}{suffix}\"");
                    continue;
                }
                int index = list.Count;
                list.Add(img);
                // Template art wins; face-care art is loaded only where the image came without a
                // sprite.
                if (img.Sprite == null && DollLayers.FaceCareArt(k, index) is { } art) img.Sprite = LoadArt(art);
                // Plause pictures are not laid on the ground point: they keep their template
                // position and are only set to native size.
                if (k != DollLayers.Plause) DollLayers.PlaceOnGround(img);
                if (k == DollLayers.Removing)
                {
                    var mite = n!.Find("mite");
                    if (mite != null)
                    {
                        if (mite.GetComponent<Image>() is { } mi)
                        {
                            if (mi.Sprite == null) mi.Sprite = LoadArt(DollLayers.MiteArt(index));
                            DollLayers.PlaceOnGround(mi);
                        }
                        mite.SetActive(false);
                    }
                }
            }
            // Stored even when empty, so indexing PeoPleSolt by a slot number below
            // soltname.Length does not throw.
            PeoPleSolt[k] = list;
            if (list.Count > 0 && list[0].Node.GetComponent<FlipButton>() is { } button)
                button.OnPointUp = ClickSolt;
        }
    }

    static Engine.Assets.Sprite? LoadArt(string name)
    {
        var sprite = EaseUse.LoadSprite(AssetsPath.ItemDressUI + name);
        if (sprite == null) GameLog.LogError("PeoPleItem: no face-care picture " + AssetsPath.ItemDressUI + name);
        return sprite;
    }

    static string[] SuffixesOf(int slot) => slot switch
    {
        DollLayers.Cleaning => s_cleaningSuffixes,
        DollLayers.Removing => s_removingSuffixes,
        DollLayers.Plause => s_plauseSuffixes,
        _ => s_self,
    };

    Node Root => _obj!;

    /// <summary>
    /// Null for an unknown slot and for one whose images were not found, so callers must handle
    /// both.
    /// </summary>
    Image? Main(int slot) => PeoPleSolt.TryGetValue(slot, out var l) && l.Count > 0 ? l[0] : null;

    // ---- outfit -----------------------------------------------------------------------------

    /// <summary>Draws a dress array: empty slots are hidden, the others show their piece at its own size.</summary>
    public void SetPeoPle(int[] array)
    {
        ArgumentNullException.ThrowIfNull(array);
        // Cloned because later put-ons and taps write into PeopleDress.
        PeopleDress = (int[])array.Clone();
        cleanstep = 0;
        acenstep = 0;
        // Slots past the end of a short array keep the picture they had; they are neither hidden
        // nor redrawn.
        int n = Math.Min(array.Length, soltname.Length);
        for (int k = 0; k < n; k++)
        {
            if (array[k] == -1)
            {
                // An empty slot hides all its images, which clears all the face-care spots or
                // cleaning layers, whereas a filled slot touches only the main picture.
                foreach (var img in PeoPleSolt[k]) img.Node.SetActive(false);
            }
            else SetSlotPicture(k, array[k]);
        }
        Show();
    }

    public void SetPeoPleById(int id)
    {
        peoplenpcid = id;
        SetPeoPle(PlayerData.GetPeoPleData(id));
    }

    public void SetPeoPleById(int id, int[] array)
    {
        peoplenpcid = id;
        SetPeoPle(array);
    }

    void SetSlotPicture(int slot, int id)
    {
        var img = Main(slot);
        if (img == null) return;
        img.Sprite = DollLayers.LoadDressSprite(id);
        if (img.Sprite == null) GameLog.LogError($"PeoPleItem: no picture for clothing {id} in slot {soltname[slot]}");
        img.Node.SetActive(true);
        if (slot == DollLayers.Plause) img.SetNativeSize();
        else DollLayers.PlaceOnGround(img);
    }

    /// <summary>The id slot <paramref name="slot"/> holds: its main picture's, when shown and a clothing picture; else −1.</summary>
    public int HeldId(int slot)
    {
        // Read from the picture rather than PeopleDress, so a hidden picture counts as empty even
        // if its sprite is still set.
        var img = Main(slot);
        if (img == null || !img.Node.ActiveSelf) return -1;
        return CheckNameForId(img.Sprite?.Name);
    }

    /// <summary>Puts one piece on the doll: hair goes in front and back pairs, a dress excludes shirt, coat and pants.</summary>
    public void SetPoepleSolt(int id)
    {
        // The draw gives 0 to 99, so 0 to 19 plays the praise picture: one put-on in five. It runs
        // before the record lookup, so it does not depend on the id being known.
        if (PlayerData.Random.Next(0, 100) < 20) PlauseAni();
        var record = GlobalExcelData.dressExcelData?.GetDressUpExcelItem(id);
        if (record == null)
        {
            GameLog.LogError("PeoPleItem.SetPoepleSolt: no DressUp record " + id.ToString(CultureInfo.InvariantCulture));
            return;
        }
        int t = record.BigEquipTypeID;
        if (t < 0 || t >= soltname.Length)
        {
            GameLog.LogError($"PeoPleItem.SetPoepleSolt: DressUp record {id} names slot {t}");
            return;
        }
        ShowRepAni(record.DressPosY);
        // Taken before any slot is touched; AfterChange needs the old dress to work out which
        // pieces were pushed off.
        var before = SnapshotDress();
        switch (t)
        {
            case 2:
            {
                int y = HeldId(2);
                // Hair ids are paired 100 apart, so the back piece is derived from the front one:
                // front 1205 releases 1205 and 1305, and putting on 1210 also fills slot 3 with
                // 1310.
                if (y != -1) { Release(y); Release(y + 100); }
                SetSlotPicture(2, id);
                SetSlotPicture(3, id + 100);
                ChangeSoltData(2, id);
                ChangeSoltData(3, id + 100);
                break;
            }
            case 3:
            {
                int y = HeldId(3);
                // The same pairing from the back piece: the front id is 100 lower, so 1305 goes
                // together with 1205.
                if (y != -1) { Release(y); Release(y - 100); }
                SetSlotPicture(3, id);
                SetSlotPicture(2, id - 100);
                ChangeSoltData(3, id);
                ChangeSoltData(2, id - 100);
                break;
            }
            case 4:
            case 5:
            case 6:
                // Slot 7 is a dress, which cannot be worn with a shirt, coat or pants; it is
                // emptied before the new piece is recorded.
                TakeOff(7);
                General(t, id);
                break;
            case 7:
                TakeOff(4);
                TakeOff(5);
                TakeOff(6);
                General(t, id);
                break;
            default:
                General(t, id);
                break;
        }
        foreach (var (slot, list) in PeoPleSolt)
        {
            foreach (var img in list)
            {
                if (slot == DollLayers.Plause) img.SetNativeSize();
                else DollLayers.PlaceOnGround(img);
            }
        }
        if (t is 14 or 15 or 16) RunOnMain(1f, ShowBulAni);
        // Must come after every slot change, since it snapshots the dress again and fades out
        // whatever differs from the earlier one.
        AfterChange(before, id, t);
    }

    void General(int t, int id)
    {
        // The old id has to be read before SetSlotPicture, which overwrites the sprite it is read
        // from. Putting on the piece already worn releases it and then records it again.
        int x = HeldId(t);
        if (x != -1) Release(x);
        SetSlotPicture(t, id);
        ChangeSoltData(t, id);
    }

    /// <summary>
    /// Does nothing on an empty slot. A held id other than −1 implies that the main picture exists,
    /// which is why it is used below without a null check.
    /// </summary>
    void TakeOff(int slot)
    {
        int d = HeldId(slot);
        if (d == -1) return;
        Release(d);
        Main(slot)!.Node.SetActive(false);
        ChangeSoltData(slot, -1);
    }

    /// <summary>
    /// Pieces leaving through a put-on or a tap are reported here; drawing a whole dress with
    /// SetPeoPle or ShowOutfit does not call it.
    /// </summary>
    static void Release(int id) => GameRoutes.Doll.Replice(id);

    void ChangeSoltData(int slot, int id)
    {
        if (PeopleDress == null || PeopleDress.Length <= slot)
        {
            // a piece put on must be recorded: grow a short (or missing) array with empty slots
            var grown = DollLayers.Empty();
            // The old array is no longer than the slot number, so it fits in the full-size one,
            // and the slots it lacked stay −1.
            if (PeopleDress != null) Array.Copy(PeopleDress, grown, PeopleDress.Length);
            PeopleDress = grown;
        }
        PeopleDress[slot] = id;
    }

    static int CheckNameForId(string? name) => DollLayers.CheckNameForId(name);

    /// <summary>A tap on a worn piece takes it off (only that slot: front hair leaves back hair on).</summary>
    void ClickSolt(Node node)
    {
        if (!candress || acenstep > 0 || cleanstep > 0) return;
        node.SetActive(false);
        GameRoutes.Doll.HideGuide();
        var img = node.GetComponent<Image>();
        if (img == null) return;
        // Taken straight from the sprite because the node is already hidden, and HeldId would
        // answer −1 for it.
        int id = CheckNameForId(img.Sprite?.Name);
        GameLog.Log("PeoPleItem: tapped off " + id.ToString(CultureInfo.InvariantCulture));
        if (id == -1) return;
        var before = SnapshotDress();
        var record = GlobalExcelData.dressExcelData?.GetDressUpExcelItem(id);
        // The slot comes from the DressUp record, not from the tapped node. Without a usable
        // record the array stays as it was, yet the piece is still released and the event raised.
        if (record != null && PeopleDress != null && record.BigEquipTypeID >= 0 && record.BigEquipTypeID < PeopleDress.Length)
            PeopleDress[record.BigEquipTypeID] = -1;
        Release(id);
        // A put-on id of −1 marks a tap-off, so nothing is listed as removed and no fading copy is
        // made.
        AfterChange(before, -1, -1);
    }

    public void SavePeople()
    {
        if (PeopleDress != null) PlayerData.SavePoePleData(peoplenpcid, PeopleDress);
    }

    public void ClearData()
    {
        peoplenpcid = -2;
        // Only the array is emptied; the pictures keep their sprites behind the hidden doll until
        // a dress is drawn again.
        if (PeopleDress != null) Array.Fill(PeopleDress, -1);
        Hide();
    }

    /// <summary>
    /// Forgets the id alone; the dress and what is shown stay, unlike ClearData.
    /// </summary>
    public void Clear() => peoplenpcid = -2;

    public void SetCanDress(bool flag) => candress = flag;

    // ---- face care --------------------------------------------------------------------------

    /// <summary>Face cleaning: 0 dirty, 1 cleanser on, anything else wiped clean.</summary>
    public void SetCleanFace(int step)
    {
        // Set at once, before any fade ends, so taps are blocked from the start of step 1.
        cleanstep = step;
        var list = PeoPleSolt[DollLayers.Cleaning];
        if (list.Count < 3) return;
        Image dirt = list[0], cleanser = list[1], overlay = list[2];
        if (step == 0)
        {
            overlay.Node.SetActive(true);
            dirt.Node.SetActive(true);
            cleanser.Node.SetActive(false);
            // Earlier fades leave the dirt at alpha 0 and may leave the cleanser visible, so both
            // are reset for a new run.
            dirt.Color = Color.White;
            cleanser.Color = Color.White.WithAlpha(0f);
        }
        else if (step == 1)
        {
            // The two fades run one after the other: the dirt goes in 0.5 s, then the cleanser,
            // left at alpha 0 by step 0, comes in over another 0.5 s.
            dirt.DOFade(0f, 0.5f).OnComplete(() =>
            {
                cleanser.DOFade(1f, 0.5f);
                cleanser.Node.SetActive(true);
                dirt.Node.SetActive(false);
                ShowBulAni();
            });
        }
        else
        {
            cleanser.DOFade(0f, 0.5f).OnComplete(() =>
            {
                overlay.Node.SetActive(false);
                cleanser.Node.SetActive(false);
                ShowBulAni();
            });
        }
    }

    /// <summary>Acne: 0 shows two spots picked at random, 1 squeezed (the tools show the mites), anything else gone.</summary>
    public void SetAcen(int step)
    {
        acenstep = step;
        if (step == 0)
        {
            var cleaning = PeoPleSolt[DollLayers.Cleaning];
            // Hides just the dirt and the cleanser; the third cleaning layer keeps its state.
            for (int i = 0; i < cleaning.Count && i < 2; i++) cleaning[i].Node.SetActive(false);
            var spots = PeoPleSolt[DollLayers.Removing];
            // start from a clean face, so exactly the two picked spots show and no old mite comes back
            foreach (var s in spots)
            {
                s.Node.SetActive(false);
                s.Node.Find("mite")?.SetActive(false);
            }
            var left = new List<int>(spots.Count);
            // Indices are drawn without replacement so the two spots differ. With six spots,
            // drawing 2 shows spot 2 and leaves 0, 1, 3, 4, 5; drawing 2 again then shows spot 3.
            for (int i = 0; i < spots.Count; i++) left.Add(i);
            for (int pick = 0; pick < 2 && left.Count > 0; pick++)
            {
                int i = PlayerData.Random.Next(0, left.Count);
                spots[left[i]].Node.SetActive(true);
                left.RemoveAt(i);
            }
        }
        else if (step != 1) ShowBulAni();
    }

    /// <summary>The two visible acne spots, in list order (null where fewer are visible).</summary>
    public Node?[] GetAcenAct()
    {
        var act = new Node?[2];
        int n = 0;
        foreach (var s in PeoPleSolt[DollLayers.Removing])
        {
            if (n == 2) break;
            if (s.Node.ActiveSelf) act[n++] = s.Node;
        }
        return act;
    }

    // ---- placement --------------------------------------------------------------------------

    public void SetPos(float x, float y) => Root.LocalPosition = new Vector3(x, y, 0);

    public void SetScale(float s) => Root.LocalScale = new Vector3(s, s, s);

    /// <summary>
    /// Last among its siblings means drawn above them.
    /// </summary>
    public void SetFirst() => Root.SetAsLastSibling();

    /// <summary>
    /// Slot 0 is the card behind the doll, not part of its body or clothes.
    /// </summary>
    public void HideBorder() => Main(0)?.Node.SetActive(false);

    /// <summary>The world point in the middle of the doll's body picture (the ground point when there is none).</summary>
    public Vector3 GetBodyCentre()
    {
        var body = Main(1)?.Node;
        return body == null ? GetWorldPos() : body.TransformPoint(new Vector3(body.RectInLocalSpace.Center, 0));
    }

    // ---- animations -------------------------------------------------------------------------

    public void JumpAni()
    {
        var node = Root;
        // The way down is computed from the height reached when the rise ends: from y 40 it goes
        // to 140 in 0.5 s and back to 40 in 0.3 s.
        node.DOLocalMoveY(node.LocalPosition.Y + 100f, 0.5f)
            .OnComplete(() => node.DOLocalMoveY(node.LocalPosition.Y - 100f, 0.3f));
    }

    public void SpeakAni()
    {
        var node = Root;
        node.Tweens().Sequence(node)
            .Append(node.DOLocalRotate(3f, 0.5f))
            .Append(node.DOLocalRotate(-3f, 0.5f))
            .Append(node.DOLocalRotate(0f, 0.5f));
    }

    public void MoveAni(int looptime)
    {
        var node = Root;
        var runner = node.Tweens();
        var seq = runner.Sequence(node);
        // Each loop lasts 0.4 s, so a looptime of 3 takes 1.2 s plus 0.2 s to straighten. Zero or
        // less skips the wobble and only straightens.
        if (looptime > 0)
        {
            var wobble = runner.Sequence(node)
                .Append(node.DOLocalRotate(3f, 0.2f).SetEase(Ease.Linear))
                .Append(node.DOLocalRotate(-3f, 0.2f).SetEase(Ease.Linear))
                .SetLoops(looptime);
            seq.Append(wobble);
        }
        // The wobble ends at −3 degrees, so this last step brings the doll upright.
        seq.Append(node.DOLocalRotate(0f, 0.2f).SetEase(Ease.Linear));
    }

    public void PlauseAni()
    {
        // One draw picks the picture and its matching sound, the other picks which of the four
        // places shows it.
        int r = PlayerData.Random.Next(0, 6);
        int k = PlayerData.Random.Next(0, 4);
        var list = PeoPleSolt[DollLayers.Plause];
        if (k >= list.Count) return;
        var img = list[k];
        var name = "plause" + r.ToString(CultureInfo.InvariantCulture);
        img.Sprite = EaseUse.LoadSprite(AssetsPath.ItemDressUI + name);
        img.SetNativeSize();
        img.Node.SetActive(true);
        GameRoutes.Doll.PlaySound(name, 2, 1f);
        var node = img.Node;
        // Starts from nothing so the picture pops up slightly past full size and settles, then
        // hides itself after 1.2 s.
        node.LocalScale = Vector3.Zero;
        node.DOScale(1f, 1.2f).SetEase(Ease.OutBack).OnComplete(() => node.SetActive(false));
    }

    public void ShowRepAni(int offsety) => GameRoutes.Doll.ShowYun(GetWorldPos(), offsety, 1);

    public void ShowBulAni()
    {
        // Centred on the front hair picture, even when hidden; the ground point serves only if the
        // slot has no image.
        var hair = Main(2);
        GameRoutes.Doll.ShowBuLing(hair?.Node.WorldPosition ?? GetWorldPos(), 550, 1, 2);
    }

    /// <summary>Runs <paramref name="action"/> after <paramref name="seconds"/> on the game's main object, so it outlives the panel.</summary>
    void RunOnMain(float seconds, Action action)
    {
        var main = GameMain._instance;
        if (main != null && main.Stage != null)
        {
            main.StartRoutine(Wait(seconds, action));
            return;
        }
        // no startup object (tools, tests): the stage's clock, with no owner that could stop it
        Root.Tweens().Delay(seconds, action);
    }

    static IEnumerator Wait(float seconds, Action action)
    {
        yield return new WaitSeconds(seconds);
        action();
    }
}
