using System.Collections;
using System.Globalization;
using System.Numerics;
using PaperDoll.Engine;
using PaperDoll.Engine.Assets;
using PaperDoll.Engine.Tweens;
using PaperDoll.Engine.Widgets;
using PaperDoll.Engine.Core;
using PaperDoll.Engine.Routines;
using PaperDoll.Game.Doll;
using PaperDoll.Game.DressUp;
using PaperDoll.Game.Framework;
using PaperDoll.Game.Services;

namespace PaperDoll.Game.Story;

/// <summary>
/// The story scene: stages a level's dolls and props on its background, then runs the scene's
/// clock second by second, doing the steps of each second in order. A prop waiting for a tap
/// stops the clock. When the time is up the dress result opens over the scene.
/// </summary>
public sealed class UiStory : UiBase
{
    public const string LoadPath = AssetsPath.UiStory;

    public static UiStory? _ins;

    public static UiStory Ins => GetIns(ref _ins, LoadPath);

    /// <summary>The panel when it has been made, without making it.</summary>
    public static UiStory? Existing => Live.Is(_ins) ? _ins : null;

    /// <summary>
    /// The scale of a scene's dolls: the size of the paper doll that the dress book's hand carries
    /// in (scale 0.5 of the paper, whose pixels are canvas units), so the put-down does not jump.
    /// </summary>
    public const float DollScale = 0.5f;

    public Image? Bg;
    public readonly List<PeoPleItem> peoPleItems = new();
    public readonly List<BodyItem> bodyItems = new();
    public StoryItem? CurstoryItem;
    public Node? peopleroot, BackBodyRoot, ForwardBodyRoot;
    public RawImage? CutImage;
    public bool ispause;

    /// <summary>The scene's second counter: the next second whose steps run.</summary>
    public int CurSecond { get; private set; }

    /// <summary>The scene being played has ended (its result was opened).</summary>
    public bool IsEnded { get; private set; }

    /// <summary>How many scenes have ended since the panel was made.</summary>
    public int EndedCount { get; private set; }

    Routine? _clock;

    public override void Init(Node obj)
    {
        base.Init(obj);
        Bg = obj.Find("Bg")?.GetComponent<Image>();
        peopleroot = obj.Find("PeopleRoot");
        BackBodyRoot = obj.Find("BackBodyRoot");
        ForwardBodyRoot = obj.Find("ForwardBodyRoot");
        CutImage = obj.Find("CutImage")?.GetComponent<RawImage>();
        if (Bg == null || peopleroot == null || BackBodyRoot == null || ForwardBodyRoot == null || CutImage == null)
            GameLog.LogError("UiStory: the template lacks one of Bg, PeopleRoot, BackBodyRoot, ForwardBodyRoot, CutImage");
        CutImage?.Node.SetActive(false);
    }

    /// <summary>Shows the panel and stages scene <paramref name="id"/> with the dressed doll; the clock waits for <see cref="PlayStory"/>.</summary>
    public void SetShow(int id, int peopleid, int[] dressdata)
    {
        Show();
        // the scene drops in over the dress book the hand is leaving
        SetPanelFirst();
        // a scene that ended while it waited for a tap must not leave the next one stopped
        StopClock();
        ispause = false;
        IsEnded = false;
        CurSecond = 0;
        CleanAllData();
        CurstoryItem = StoryLogic.GetStoryItem(id);
        if (CurstoryItem == null)
        {
            GameLog.LogError("UiStory: no story scene " + id.ToString(CultureInfo.InvariantCulture));
            return;
        }
        SetStoryPlay(peopleid, dressdata);
    }

    /// <summary>Starts the scene's clock.</summary>
    public void PlayStory()
    {
        StopClock();
        _clock = StartRoutine(PlayMove());
    }

    /// <summary>Stops (true) or restarts (false) the clock; a restart also hides the pointing hand.</summary>
    public void StartStory(bool m_ispause)
    {
        ispause = m_ispause;
        if (!m_ispause) FindHandsHide();
    }

    public void CleanAllData()
    {
        foreach (var p in peoPleItems) p.ClearData();
        foreach (var b in bodyItems) b.Clean();
        CutImage?.Node.SetActive(false);
    }

    void StopClock()
    {
        _clock?.Stop();
        _clock = null;
    }

    void SetStoryPlay(int peopleid, int[] dressdata)
    {
        var story = CurstoryItem!;
        foreach (int c in story.peoPleItems)
        {
            var doll = FreeDoll();
            if (c == peopleid) doll.SetPeoPleById(c, dressdata);
            else doll.SetPeoPleById(c);
            doll.SetScale(DollScale);
            doll._obj!.Rotation = 0;
            doll.Hide();
        }
        foreach (int p in story.bodyitem)
        {
            var prop = FreeProp();
            prop.Set(p);
            if (BackBodyRoot != null) prop._obj!.SetParent(BackBodyRoot);
            prop.Hide();
        }
        if (Bg != null)
        {
            Bg.Sprite = EaseUse.LoadSprite(AssetsPath.StorybgTexPath + story.bgname);
            if (Bg.Sprite == null) GameLog.LogError("UiStory: no background " + AssetsPath.StorybgTexPath + story.bgname);
            var screen = GameApp.Stage?.ScreenSize ?? new Vector2(1920, 1080);
            float aspect = screen.Y > 0 ? screen.X / screen.Y : 16f / 9f;
            Bg.Node.SetSize(new Vector2(1080f * aspect, 1080f));
            Bg.Node.DOKill();
            Bg.Node.LocalPosition = new Vector3(0, 2000, 0);
            Bg.Node.DOLocalMove(Vector3.Zero, 1.5f);
        }
    }

    PeoPleItem FreeDoll()
    {
        foreach (var p in peoPleItems)
            if (p.peoplenpcid == -2) return p;
        var node = UiManager.Ins.LoadItem(AssetsPath.PeoPleItem, peopleroot);
        var doll = new PeoPleItem(node);
        peoPleItems.Add(doll);
        return doll;
    }

    BodyItem FreeProp()
    {
        foreach (var b in bodyItems)
            if (!b.isuse) return b;
        var node = UiManager.Ins.LoadItem(AssetsPath.BodyItem, BackBodyRoot);
        var prop = new BodyItem(node);
        bodyItems.Add(prop);
        return prop;
    }

    static readonly WaitSeconds s_oneSecond = new(1f);

    IEnumerator PlayMove()
    {
        var story = CurstoryItem;
        int time = story?.time ?? 0;
        CurSecond = 0;
        while (true)
        {
            // A prop waiting for a tap holds the scene, also in its last second: the end comes at
            // the first tick after the tap, like the steps of any later second.
            if (!ispause)
            {
                if (CurSecond >= time) break;
                var steps = story!.StepsAt(CurSecond);
                if (steps != null)
                    for (int i = 0; i < steps.Count; i++) DoStep(steps[i]);
                CurSecond++;
            }
            yield return s_oneSecond;
        }
        _clock = null;
        EndStory();
    }

    void EndStory()
    {
        GameLog.LogError("关卡完成");
        AnalyticsControllerClient.AnalyticsStoryEnd();
        IsEnded = true;
        EndedCount++;
        OpenResult();
    }

    static void OpenResult() => UiDressEnd.Ins.SetShow(UiDressUp.Ins.GetPeoPle());

    /// <summary>The first doll of the pool playing character <paramref name="id"/>.</summary>
    public PeoPleItem? FindDoll(int id)
    {
        foreach (var p in peoPleItems)
            if (p.peoplenpcid == id) return p;
        return null;
    }

    /// <summary>The first prop of the scene showing picture <paramref name="id"/>.</summary>
    public BodyItem? FindProp(int id)
    {
        foreach (var b in bodyItems)
            if (b.isuse && b.curid == id) return b;
        return null;
    }

    void FindHandsHide() => FindProp(BodyItem.HandId)?.Hide();

    /// <summary>Runs one step of the script.</summary>
    public void DoStep(StoryStep step)
    {
        ArgumentNullException.ThrowIfNull(step);
        switch (step.type)
        {
            case 0:
            {
                var prop = FindProp(step.Int(0));
                if (prop == null) return;
                if (step.P(1) == "0")
                {
                    prop.Hide();
                    return;
                }
                var root = step.P(4) == "0" ? BackBodyRoot : ForwardBodyRoot;
                if (root != null) prop._obj!.SetParent(root);
                prop.Show();
                prop.SetPos(new Vector2(step.Dec(2), step.Dec(3)));
                break;
            }
            case 1:
            {
                var doll = FindDoll(step.Int(0));
                if (doll == null) return;
                if (step.P(1) == "0")
                {
                    doll.Hide();
                    return;
                }
                doll.Show();
                doll.SetPos(step.Dec(2), step.Dec(3));
                break;
            }
            case 2:
            {
                float duration = step.Dec(1);
                var to = new Vector3(step.Dec(2), step.Dec(3), 0);
                if (step.Int(4) == 1)
                {
                    var doll = FindDoll(step.Int(0));
                    if (doll == null) return;
                    doll._obj!.DOLocalMove(to, duration).SetEase(Ease.Linear);
                    doll.MoveAni(SwayCount(duration));
                }
                else
                {
                    var prop = FindProp(step.Int(0));
                    prop?._obj!.DOLocalMove(to, duration).SetEase(Ease.Linear);
                }
                break;
            }
            case 3:
                UiBubble.Ins.PlayBubble(step.Int(0), new Vector2(step.Dec(2), step.Dec(3)), step.Int(4), step.Dec(1), step.Int(5));
                break;
            case 4:
                FindDoll(step.Int(0))?.JumpAni();
                break;
            case 5:
                FindProp(step.Int(0))?.playani(step.Int(1));
                break;
            case 6:
                FindProp(step.Int(0))?.SetClick(step.Int(1));
                break;
            case 7:
            {
                // Several of the game's sound names hold "_" ("get_item"), the parameters' own
                // separator: the name is everything before the last parameter, the kind.
                int last = Math.Max(1, step.Parms.Count - 1);
                string name = string.Join("_", step.Parms.GetRange(0, Math.Min(last, step.Parms.Count)));
                SoundHelper.Ins.PlaySound(name, step.Int(last), 1f);
                break;
            }
            case 8:
                PlayEffect(step.Int(0), new Vector3(step.Dec(1), step.Dec(2), 0));
                break;
        }
    }

    /// <summary>A walk of <paramref name="duration"/> seconds sways once per whole 0.6 s, plus once.</summary>
    public static int SwayCount(float duration) => (int)(duration / 0.6f + 1e-4f) + 1;

    static void PlayEffect(int kind, Vector3 pos)
    {
        switch (kind)
        {
            case 1: ClickPar.Ins.ShowStar(pos, 0, 2); break;
            case 2: ClickPar.Ins.ShowYun(pos, 0, 2); break;
            case 3: ClickPar.Ins.ShowHeart(pos, 0, 2); break;
            case 4: ClickPar.Ins.ShowBuLing(pos, 0, 2, 2); break;
            case 5: UiBubble.Ins.PlayCutAni(null); break;
            case 6: ClickPar.Ins.ShowLightCirPar(pos, 0, 2); break;
        }
    }

    /// <summary>Frees a capture shown by <see cref="SetMoveAni"/> once nothing shows it any more.</summary>
    public void ReleaseCapture(Texture capture)
    {
        if (CutImage != null && ReferenceEquals(CutImage.Texture, capture))
        {
            CutImage.Texture = null;
            CutImage.Node.SetActive(false);
        }
        capture.Dispose();
    }

    /// <summary>Shows a picture over the scene, scaled so that a screen-sized capture covers the panel, then runs <paramref name="callback"/>.</summary>
    public void SetMoveAni(Texture? tex, Action? callback)
    {
        if (CutImage != null)
        {
            CutImage.Texture = tex;
            if (tex != null) CutImage.Node.SetSize(new Vector2(tex.Width, tex.Height));
            var screen = GameApp.Stage?.ScreenSize ?? new Vector2(1920, 1080);
            float s = screen.Y > 0 ? 1080f / screen.Y : 1f;
            CutImage.Node.LocalScale = new Vector3(s, s, 1f);
            CutImage.Node.SetAsLastSibling();
            CutImage.Node.SetActive(true);
        }
        callback?.Invoke();
    }
}
